using System.Globalization;
using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>A slice of the roulette: how many degrees it spans and the reward multiplier it stands for.</summary>
public sealed class RouletteCell
{
    public float Size;
    public float Multiply = 1f;
}

/// <summary>
/// The swinging arrow of the battle's double-reward offer: it sweeps back and forth over the cells, and
/// stopping it picks the multiplier the ad then pays.
/// </summary>
public sealed class Roulette : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float arrowSpeed = 180f;
    /// <summary>One end of the swing; the arrow runs between this angle and its opposite.</summary>
    public float startZ = -90f;
    public RouletteCell[] rouletteCells = Array.Empty<RouletteCell>();
    public bool left;
    public bool stopped;
    /// <summary>The arrow; turns about its depth axis.</summary>
    public Transform? arrow;
    /// <summary>Shows the multiplier under the arrow as it swings.</summary>
    public Text? multiplierText;
    /// <summary>Shows what the multiplier under the arrow would pay for the battle's coins.</summary>
    public Text? amountText;
    /// <summary>The battle's coins the multiplier applies to.</summary>
    public int Reward;

    float _angle;

    protected override void Awake()
    {
        startZ = Normalize(startZ);
        CheckCells();
        _angle = startZ;
        Pose();
    }

    /// <summary>
    /// The cells must cover the whole swing and never pay less than the reward itself: a multiplier
    /// below 1 is raised to 1, and a swing the cells do not cover widens the last cell.
    /// </summary>
    public void CheckCells()
    {
        float swing = 2f * MathF.Abs(startZ), total = 0;
        foreach (var c in rouletteCells)
        {
            if (!(c.Multiply >= 1f))
            {
                Log.Error($"Roulette cell multiplier {c.Multiply} is below 1; it pays 1.");
                c.Multiply = 1f;
            }
            if (!(c.Size > 0f)) c.Size = 0f;
            total += c.Size;
        }
        if (rouletteCells.Length == 0)
        {
            Log.Error("The roulette has no cells; it pays 1.");
            rouletteCells = new[] { new RouletteCell { Size = swing, Multiply = 1f } };
        }
        else if (total < swing)
        {
            Log.Error($"The roulette cells cover {total} of the {swing} degrees the arrow swings; the last cell takes the rest.");
            rouletteCells[^1].Size += swing - total;
        }
    }

    /// <summary>An angle in (-180, 180].</summary>
    public static float Normalize(float degrees)
    {
        float a = degrees % 360f;
        if (a > 180f) a -= 360f;
        else if (a <= -180f) a += 360f;
        return a;
    }

    public float Angle
    {
        get => _angle;
        set { _angle = Normalize(value); Pose(); }
    }

    protected override void Update()
    {
        if (stopped) return;
        // The arrow goes straight from one end of the swing to the other, over the cells, whatever the angles' signs.
        float target = left ? -startZ : startZ;
        _angle = MathX.MoveTowards(_angle, target, arrowSpeed * GameTime.DeltaTime);
        if (_angle == target) left = !left;
        Pose();
    }

    void Pose()
    {
        if (arrow != null) arrow.LocalRotation = MathX.FromEuler(new System.Numerics.Vector3(0, 0, _angle));
        float mp = MultiplierAt(_angle);
        if (multiplierText != null) multiplierText.Content = "x" + mp.ToString("0.#", CultureInfo.InvariantCulture);
        if (amountText != null && Reward > 0) amountText.Content = "+" + ((int)(mp * Reward)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The multiplier of the cell under an angle; the cells run from the lower end of the swing upward.</summary>
    public float MultiplierAt(float angle)
    {
        float a = Normalize(angle);
        float edge = -MathF.Abs(startZ);
        foreach (var c in rouletteCells)
        {
            edge += c.Size;
            if (edge >= a) return c.Multiply;
        }
        // Past every cell (cannot happen once the cells are checked): the reward stays as it is.
        return 1f;
    }

    /// <summary>Stops the arrow for good and gives the multiplier under it.</summary>
    public float Stop()
    {
        stopped = true;
        return MultiplierAt(_angle);
    }

    /// <summary>Stops the arrow and asks for the ad that pays the battle's reward that many times.</summary>
    public void Begin()
    {
        if (stopped) return;
        float mp = Stop();
        BattleController.controller?.WatchAdsForDoubleReward(mp);
    }
}
