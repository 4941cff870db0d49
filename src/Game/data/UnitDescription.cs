namespace Rollforge.Game.Data;

/// <summary>One true sentence about what a unit kind does in a fight, from its role, reach, splash and element.</summary>
public static class UnitDescription
{
    /// <summary>Reach beyond which a damage dealer fights from afar.</summary>
    public const float RangedFrom = 1f;

    public static bool IsRanged(UnitObject u) => u.unitProperty.AttackRange > RangedFrom;

    /// <summary>A post that neither strikes nor moves: it only stands and takes blows.</summary>
    public static bool IsTotem(UnitObject u) =>
        u.unitType == UnitType.SemiDamage || (u.unitType == UnitType.Damage && u.unitProperty.Damage <= 0 && u.unitProperty.MoveSpeed <= 0);

    /// <summary>
    /// Health or damage as the cards write it: whole, rounded up (a unit with a sliver of health left is
    /// not shown dead), never below 0. Float noise (120.00001) is not a point more.
    /// </summary>
    public static string Whole(float v) => Math.Max(0, (int)MathF.Ceiling(MathF.Round(v, 2))).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// What a kind's damage figure stands for, in words and as a picture: a healer's heals an ally by it,
    /// a support's adds it to an ally's blows; every other kind strikes for it.
    /// </summary>
    public static (string Label, string Icon) ActionStat(UnitObject u) => IsTotem(u) ? ("Damage", "sword") : u.unitType switch
    {
        UnitType.Heal or UnitType.MassHeal => ("Heals", "heal"),
        UnitType.Buff or UnitType.MassBuff => ("Boost", "star"),
        _ => ("Damage", "sword"),
    };

    /// <summary>A card's damage: a totem's "-", else the whole number.</summary>
    public static string DamageText(UnitObject u, float damage) => IsTotem(u) ? "-" : Whole(damage);

    public static string Sentence(UnitObject u)
    {
        if (IsTotem(u)) return "Stands its ground and draws the enemies' blows; it never strikes back.";
        return u.unitType switch
        {
            UnitType.Heal => "Heals one wounded ally at a time while the fight goes on.",
            UnitType.MassHeal => "Heals every ally on the field at once, again and again.",
            UnitType.Buff => "Makes the nearest fighter hit harder with every charm.",
            UnitType.MassBuff => "Makes every fighter on its side hit harder at once.",
            _ => Fighter(u),
        };
    }

    static string Fighter(UnitObject u)
    {
        bool ranged = IsRanged(u), splash = u.unitProperty.Splash > 0;
        var s = ranged ? "Attacks the nearest enemy from afar" : "Runs at the nearest enemy and strikes it up close";
        s += u.attackSingularity switch
        {
            attackSingularity.electric when splash => " with lightning that also hits every enemy near it",
            attackSingularity.electric => " with lightning",
            _ when splash => ", hurting the enemies around its target too",
            _ => "",
        };
        s += u.attackSingularity switch
        {
            attackSingularity.burn => "; its blows set them burning",
            attackSingularity.frozen => "; its blows freeze them for a moment",
            _ => "",
        };
        return s + ".";
    }
}
