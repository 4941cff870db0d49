using System.Globalization;
using Rollforge.Engine;

namespace Rollforge.Game.Meta;

/// <summary>
/// The swinging arrow of the battle's double-reward offer: it sweeps back and forth over the cells. A
/// press on the offer holds the arrow on the cell under it, and that cell's multiplier is the one the
/// ad pays; a press that ends without a click lets it swing on.
/// </summary>
public sealed class Roulette : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float arrowSpeed = 180f;
    /// <summary>One end of the swing; the arrow runs between this angle and its opposite, over the top.</summary>
    public float startZ = -90f;
    public RouletteCell[] rouletteCells = Array.Empty<RouletteCell>();
    public bool left;
    /// <summary>The arrow stands still on the cell it was held on.</summary>
    public bool stopped;
    /// <summary>The arrow; turns about its depth axis.</summary>
    public Transform? arrow;
    /// <summary>Shows the multiplier under the arrow as it swings.</summary>
    public Text? multiplierText;
    /// <summary>Shows what the stage pays in all with the multiplier under the arrow.</summary>
    public Text? amountText;
    /// <summary>The battle's coins the multiplier applies to.</summary>
    public int Reward;

    bool _asked, _paid;

    /// <summary>The multiplier the arrow is held on (or stands over now, while it swings).</summary>
    public float Locked => MultiplierAt(_angle);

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
        // Wider than a half turn, the short way between the ends would leave the cells.
        if (MathF.Abs(startZ) > 90f)
        {
            Log.Error($"The roulette swings from {startZ} degrees, more than a half turn; it swings from {MathF.CopySign(90f, startZ)}.");
            startZ = MathF.CopySign(90f, startZ);
        }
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
        float target = left ? -startZ : startZ;
        _angle = Normalize(_angle + Step(_angle, target, arrowSpeed * GameTime.DeltaTime));
        if (_angle == Normalize(target)) left = !left;
        Pose();
    }

    /// <summary>
    /// The turn towards a target by at most maxDelta, the short way round; with the target a half turn
    /// away (the two ends of a half-round swing) the way over the cells.
    /// </summary>
    public static float Step(float from, float target, float maxDelta)
    {
        float d = Normalize(target - from);
        if (d == 180f && from > 0f) d = -180f;
        return Math.Clamp(d, -maxDelta, maxDelta);
    }

    void Pose()
    {
        if (arrow != null) arrow.LocalRotation = MathX.FromEuler(new System.Numerics.Vector3(0, 0, _angle));
        float mp = MultiplierAt(_angle);
        if (multiplierText != null) multiplierText.Content = "x" + mp.ToString("0.#", CultureInfo.InvariantCulture);
        if (amountText != null && Reward > 0) amountText.Content = "+" + Pays(mp).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The stage's coins the offer multiplies; the button shows what they come to at once.</summary>
    public void SetReward(int coins)
    {
        Reward = coins;
        Pose();
    }

    /// <summary>What the stage pays in all with a multiplier: its coins and the ad's extra on top.</summary>
    public int Pays(float mp) => Saturating.Add(Reward, Economy.AdExtra(Reward, mp));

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

    /// <summary>Stops the arrow and gives the multiplier under it.</summary>
    public float Stop()
    {
        stopped = true;
        Pose();
        return Locked;
    }

    /// <summary>A finger on the offer: the arrow stops where the player saw it.</summary>
    public void Hold() => Stop();

    /// <summary>The finger is lifted; until an ad has been asked for, the arrow swings on (a click comes after this).</summary>
    public void Release()
    {
        if (!_asked && !_paid) stopped = false;
    }

    /// <summary>
    /// Asks for the ad that pays the multiplier the arrow stands on. The arrow stays there until the ad
    /// pays; an ad that pays nothing leaves the same offer to take again.
    /// </summary>
    public void Begin()
    {
        if (_paid) return;
        float mp = Stop();
        _asked = true;
        BattleController.controller?.Outcome.WatchAdsForDoubleReward(mp, () => _paid = true);
    }
}
