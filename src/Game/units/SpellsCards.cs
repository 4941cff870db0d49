using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Units;

/// <summary>
/// The hand of spell cards at the bottom of the screen: the cards in it spread out, each lowered and
/// tilted by its distance from the middle, and glide there smoothly; a held card leaves it for the
/// finger, and a cast one leaves its place empty.
/// </summary>
public sealed class SpellsCards : Behaviour
{
    public readonly List<Spell> cards = new();
    /// <summary>Cards in the fan this frame.</summary>
    public int count;
    /// <summary>Spacing of the cards, in canvas units.</summary>
    public float distance = 250f;
    /// <summary>Smoothing rate per second.</summary>
    public float speed = 10f;
    /// <summary>The widest the fan may spread, so a full hand stays on the screen.</summary>
    public float maxSpan = 820f;

    protected override void OnEnable()
    {
        // Only the cards of unlocked heroes show, and they rise into place from below the screen.
        foreach (var c in cards)
        {
            c.Object.SetActive(c.Available);
            if (c.Available && c.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(0, 1000);
        }
    }

    protected override void Update()
    {
        // Each card of the hand dealt for this fight keeps its place: a cast one leaves a gap, so the
        // card beside it stays where the player sees it and a drag from there still takes it.
        count = 0;
        int dealt = 0;
        foreach (var c in cards)
        {
            if (InFan(c)) count++;
            if (Dealt(c)) dealt++;
        }
        float a = (1 - dealt) * 0.5f;
        float step = dealt > 1 ? MathF.Min(distance, maxSpan / (dealt - 1)) : distance;
        float t = Math.Clamp(speed * GameTime.DeltaTime, 0f, 1f);
        float turn = Math.Clamp(speed * 10f * GameTime.DeltaTime, 0f, 1f);
        foreach (var c in cards)
        {
            float slot = a;
            if (Dealt(c)) a += 1;
            var rt = c.GetComponent<RectTransform>();
            if (rt == null) continue;
            var now = rt.AnchoredPosition;
            // Screen y grows downward: the outer cards sit lower.
            Vector2 goal = !InFan(c) ? new Vector2(0, -100) : dealt > 1 ? new Vector2(slot * step, MathF.Abs(now.X) / 10f) : Vector2.Zero;
            rt.AnchoredPosition = now + (goal - now) * t;
            var tilt = MathX.FromEuler(new Vector3(0, 0, rt.AnchoredPosition.X / 50f));
            c.Transform.LocalRotation = Quaternion.Slerp(c.Transform.LocalRotation, tilt, turn);
        }
    }

    static bool InFan(Spell c) => c.Object.ActiveSelf && !c.moving && !c.Active;

    /// <summary>In the hand of this fight: its hero is unlocked, cast or not.</summary>
    static bool Dealt(Spell c) => HeroLogic.LevelOf(c.CurrentSpell) >= 1;
}
