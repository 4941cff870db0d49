/*
 * Measures dice throws, the array codec and the settings flush; both dice figures read one cached
 * batch of throws, so whichever is asked for first pays for the two.
 */
using Rollforge.Engine;
using Rollforge.Game;
using Rollforge.Rigs;

namespace Rollforge.Bench;

/// <summary>Physics and save figures.</summary>
static class CoreFigures
{
    static (double settle, double step)? _dice;

    // 20 seeded throws of 15 dice, after one warm-up throw so the first one's JIT does not count.
    static (double settle, double step) Dice()
    {
        if (_dice is { } d) return d;
        DiceLab.ThrowAndSettle(999, 15, out _);
        var settle = new List<double>();
        var step = new List<double>();
        for (int seed = 1; seed <= 20; seed++)
        {
            settle.Add(DiceLab.ThrowAndSettle(seed, 15, out var ms));
            step.Add(ms);
        }
        // Each throw adds one mean step time, so the step figure is a median of 20 means: the
        // average of the 10th and 11th in order.
        _dice = (Measure.Median(settle), Measure.Median(step));
        return _dice.Value;
    }

    public static double DiceSettleSeconds() => Dice().settle;
    public static double DiceStepMs() => Dice().step;

    public static double CodecMs() => Measure.MedianMs(() => SaveBench.CodecOneMegabyte(), warmup: 5, runs: 30);

    public static double StoreFlushMs()
    {
        // The first warm-up call builds the store, which keeps its creation out of the timed runs.
        try { return Measure.MedianMs(SaveBench.StoreFlush, warmup: 5, runs: 50); }
        finally { SaveBench.Cleanup(); }
    }
}
