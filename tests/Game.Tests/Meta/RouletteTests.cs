/*
 * Checks which multiplier the arrow's angle picks, how incomplete or underpaying cells are mended,
 * and how the arrow swings and stops. xUnit builds a new instance for each test case, so every
 * case gets its own host. Make sets up a Roulette on that host, then the tests ask MultiplierAt
 * directly or step frames and read Angle.
 */
using Rollforge.Engine;

namespace Rollforge.Game.Tests.Meta;

[Collection("Static")]
public sealed class RouletteTests : IDisposable
{
    readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The object stays inactive until the start angle and cells are assigned, so activation
    /// already finds both.
    /// </summary>
    Roulette Make(float startZ, params (float Size, float Mult)[] cells)
    {
        _host.MakeCurrent();
        var o = SceneObject.Create("Roulette");
        o.SetActive(false);
        var r = o.AddComponent<Roulette>();
        r.startZ = startZ;
        r.rouletteCells = cells.Select(c => new RouletteCell { Size = c.Size, Multiply = c.Mult }).ToArray();
        o.SetActive(true);
        return r;
    }

    [Theory]
    // the game's own cells: 2, 3, 5, 3, 2 over 36 degrees each, from -90 up to +90
    [InlineData(-90, 2)]
    [InlineData(-54, 2)]
    [InlineData(-53, 3)]
    [InlineData(0, 5)]
    [InlineData(20, 3)]
    [InlineData(89.9, 2)]
    [InlineData(90, 2)]
    public void MultipliersOverTheWholeSwing(float angle, float mult)
    {
        // Cell borders lie at -54, -18, 18 and 54. A border belongs to the cell below it, so -54
        // still pays 2, and 20 falls in the fourth cell.
        var r = Make(-90, Scenes.EndPanels.RouletteCells.Select(c => (c.Size, c.Multiply)).ToArray());
        Assert.Equal(mult, r.MultiplierAt(angle));
    }

    [Fact]
    public void CellsThatFallShortOrPayLessAreMendedAtLoad()
    {
        Log.Clear();
        // 60 + 60 of a 180-degree swing: an arrow at +45 would have fallen outside every cell.
        var r = Make(-90, (60, 2), (60, 0.5f));
        // The second cell grows to 180 - 60 = 120 degrees, which takes in +45, and its 0.5 is
        // raised to 1.
        Assert.Equal(1f, r.MultiplierAt(45));
        Assert.Equal(2f, r.MultiplierAt(-45));
        Assert.Equal(120f, r.rouletteCells[1].Size);
        Assert.Contains(Log.Entries, e => e.IsError && e.Text.Contains("cover"));
        // No cells at all: the offer pays the reward once.
        Assert.Equal(1f, Make(-90).Stop());
    }

    [Theory]
    [InlineData(-90)]
    [InlineData(270)]
    [InlineData(90)]
    [InlineData(-120)]
    public void TheArrowSwingsEndToEndOverTheCellsForAnyStartAngle(float startZ)
    {
        var r = Make(startZ, (360, 3));
        float end = MathF.Abs(Roulette.Normalize(startZ));
        float lo = 0, hi = 0;
        bool crossedZero = false;
        for (int i = 0; i < 600; i++)
        {
            _host.Step();
            lo = MathF.Min(lo, r.Angle);
            hi = MathF.Max(hi, r.Angle);
            // Frames need not land exactly on zero, hence the 2-degree window.
            crossedZero |= MathF.Abs(r.Angle) < 2f;
        }
        Assert.Equal(-end, lo, 1);
        Assert.Equal(end, hi, 1);
        Assert.True(crossedZero, "the arrow passes over the middle of the cells");
        Assert.True(r.Stop() >= 1f);
        float at = r.Angle;
        _host.Step(30);
        Assert.Equal(at, r.Angle);
    }
}
