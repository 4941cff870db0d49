namespace Rollforge.Game.Battle;

/// <summary>
/// A rough reckoning of how a board fares against the side it faces, for the merge hint. Each side's
/// health and damage a second are summed: a side wins by wearing the other's health down before its
/// own goes. Every body of a group counts. A splash blow hits as many as its splash reaches, never more
/// than stand there; a healer with someone to heal cancels part of the damage its side takes and a
/// buffer adds its amount to a fighter's blows, but either one alone only strikes; a totem only stands.
/// </summary>
public static class BoardStrength
{
    /// <summary>One body as the reckoning sees it: its health, one blow (or heal, or buff), seconds between them, splash and role.</summary>
    public readonly record struct Fighter(float Health, float Damage, float Cadence, float Splash, UnitType Role);

    /// <summary>
    /// How long the other side needs to wear ours down, over how long ours needs for theirs: above 1
    /// ours should win, and a stronger board has a larger margin. With nothing to fight the margin is endless.
    /// </summary>
    public static double Margin(IReadOnlyList<Fighter> ours, IReadOnlyList<Fighter> theirs)
    {
        double toWin = TimeToFall(theirs, ours);
        double toLose = TimeToFall(ours, theirs);
        if (toWin == 0) return double.PositiveInfinity;
        if (double.IsPositiveInfinity(toWin)) return 0;
        return toLose / toWin;
    }

    /// <summary>Seconds the attackers need to take all of the defenders' health; endless when healing outruns them.</summary>
    static double TimeToFall(IReadOnlyList<Fighter> defenders, IReadOnlyList<Fighter> attackers)
    {
        double health = 0;
        foreach (var f in defenders) health += Math.Max(0, f.Health);
        if (health <= 0) return 0;
        double net = Side(attackers, defenders.Count).Damage - Side(defenders, attackers.Count).Healing;
        return net > 0 ? health / net : double.PositiveInfinity;
    }

    /// <summary>A side's damage a second against this many opponents, and its healing a second.</summary>
    static (double Damage, double Healing) Side(IReadOnlyList<Fighter> side, int opponents)
    {
        int fighters = 0;
        foreach (var f in side) if (f.Role == UnitType.Damage && f.Damage > 0) fighters++;
        double damage = 0, healing = 0;
        foreach (var f in side)
        {
            double rate = Math.Max(0, f.Damage) / Math.Max(0.1f, f.Cadence);
            switch (f.Role)
            {
                case UnitType.Damage:
                    damage += rate * Math.Min(opponents, 1 + Math.Max(0, f.Splash));
                    break;
                // A healer heals another while there is one, else strikes for half.
                case UnitType.Heal when side.Count > 1:
                    healing += rate;
                    break;
                case UnitType.MassHeal when fighters > 0:
                    healing += rate * side.Count;
                    break;
                case UnitType.Heal or UnitType.MassHeal:
                    damage += rate / 2;
                    break;
                // A buffer's amount goes onto fighters' blows, or into its own with none to lift.
                case UnitType.MassBuff when fighters > 0:
                    damage += rate * fighters;
                    break;
                case UnitType.Buff or UnitType.MassBuff:
                    damage += rate;
                    break;
            }
        }
        return (damage, healing);
    }
}
