namespace Rollforge.Game;

/// <summary>
/// A rough reckoning of how a board fares against the side it faces, for the merge hint. Each side's
/// health and damage a second are summed: a side wins by wearing the other's health down before its
/// own goes. A healer's healing cancels part of the damage its side takes; a splash blow hits as many
/// as its splash reaches, never more than stand there; a wall or a buffer adds only its health.
/// </summary>
public static class BoardStrength
{
    /// <summary>One unit as the reckoning sees it: its health, one blow, seconds between blows, splash and role.</summary>
    public readonly record struct Fighter(float Health, float Damage, float Cadence, float Splash, UnitType Role);

    /// <summary>Share of a healer's amount that heals (the rest of its action is spent on the target).</summary>
    const float HealShare = 0.5f;

    /// <summary>
    /// How long the other side needs to wear ours down, over how long ours needs for theirs: above 1
    /// ours should win, and a stronger board has a larger margin. With nothing to fight the margin is endless.
    /// </summary>
    public static double Margin(IReadOnlyCollection<Fighter> ours, IReadOnlyCollection<Fighter> theirs)
    {
        double toWin = TimeToFall(theirs, ours);
        double toLose = TimeToFall(ours, theirs);
        if (toWin == 0) return double.PositiveInfinity;
        if (double.IsPositiveInfinity(toWin)) return 0;
        return toLose / toWin;
    }

    /// <summary>Seconds the attackers need to take all of the defenders' health; endless when healing outruns them.</summary>
    static double TimeToFall(IReadOnlyCollection<Fighter> defenders, IReadOnlyCollection<Fighter> attackers)
    {
        double health = 0, healing = 0, damage = 0;
        foreach (var f in defenders)
        {
            health += Math.Max(0, f.Health);
            if (f.Role is UnitType.Heal or UnitType.MassHeal) healing += PerSecond(f) * HealShare;
        }
        if (health <= 0) return 0;
        foreach (var f in attackers)
            if (f.Role == UnitType.Damage) damage += PerSecond(f) * Math.Min(defenders.Count, 1 + Math.Max(0, f.Splash));
        double net = damage - healing;
        return net > 0 ? health / net : double.PositiveInfinity;
    }

    static double PerSecond(Fighter f) => Math.Max(0, f.Damage) / Math.Max(0.1f, f.Cadence);
}
