/*
 * Checks the dice bench on its own, without a battle: one seed must replay a throw exactly, a run
 * must hand back the caller's current World, and fifteen dice must usually rest within three
 * seconds.
 */
using Rollforge.Rigs;
using Rollforge.Engine;

namespace Rollforge.Game.Tests.Battle;

/// <summary>The bench's dice lab: the tuned dice replay and settle as the figure says.</summary>
public class DiceLabTests
{
    [Fact]
    public void SameSeedReplaysTheSameThrowExactly()
    {
        var first = DiceLab.ThrowAndRecord(seed: 7, dice: 15, seconds: 3f);
        var again = DiceLab.ThrowAndRecord(seed: 7, dice: 15, seconds: 3f);
        var other = DiceLab.ThrowAndRecord(seed: 8, dice: 15, seconds: 3f);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void TheLabLeavesTheCallersWorldCurrent()
    {
        // The host makes its world current first, so a lab run that left its own world in place
        // would be noticed.
        using var host = new GameHost();
        DiceLab.ThrowAndSettle(1, 3, out _, maxSeconds: 1f);
        Assert.Same(host.World, World.Current);
    }

    [Fact]
    public void FifteenThrownDiceSettleWithinThreeSecondsOnMedian()
    {
        var times = Enumerable.Range(1, 20).Select(seed => DiceLab.ThrowAndSettle(seed, 15, out _)).OrderBy(t => t).ToArray();
        // Twenty sorted times have no single middle one, so the median is the mean of the tenth
        // and eleventh, at indexes 9 and 10.
        float median = (times[9] + times[10]) / 2f;
        Assert.True(median <= 3.0f, $"median {median:F2} s; all: {string.Join(" ", times.Select(t => t.ToString("F2")))}");
    }
}
