using System.Globalization;
using Rollforge.Engine;

namespace Rollforge.Game.Battle;

/// <summary>
/// The unit panel: name, portrait, role, stats and recipe of one unit kind. The battle shows it when
/// a merge opens a kind; the first look at a kind, in battle or in the glossary, pays a small coin bonus once.
/// </summary>
public sealed class CheckUnit : Behaviour
{
    /// <summary>Coins paid the first time a kind is shown.</summary>
    public const int FirstLookBonus = 50;

    public Text? DescriptionText;
    public Text? Health, Damage, AttackSpeed, MoveSpeed;
    /// <summary>The damage figure's name and picture: what it does for the kind's role (strikes, heals, boosts).</summary>
    public Text? DamageLabel;
    public Image? DamageIcon;
    /// <summary>The recipe's heading: away for a kind no merge makes (a boss).</summary>
    public SceneObject? RecipeTitle;
    public SceneObject? Splash, Heal, Buff, Distance, None;
    /// <summary>The totem's badge, the mass roles' one and the element's (each says in words what the colour says).</summary>
    public SceneObject? Defender, Mass, Burns, Freezes, Lightning;
    public Image? preview;
    public Text? UnitName;
    public Transform? recipe;
    /// <summary>Recipe pictures (icon names): standard health, magic and sword; elemental fire, earth and ice.</summary>
    public string? HealSp, ArrowSp, SwordSp, FireSp, EarthSp, IceSp;
    public Image? attackType;
    /// <summary>Role pictures (icon names).</summary>
    public string? AtckDamage, AtckHeal, AtckBuff, AtckDefend;
    public SceneObject? goldReward, gemsReward;

    /// <summary>Fills the panel for a kind, with the health and damage a unit of it has on the player's side now.</summary>
    public void ShowUnit(UnitObject unit) => ShowUnit(unit, null);

    /// <summary>Fills the panel for a kind; opened from a unit in battle, the health and damage are that unit's own.</summary>
    public void ShowUnit(UnitObject unit, SimpleUnit? live)
    {
        HideAbilities();
        if (UnitName != null) UnitName.Content = unit.UnitName;
        FirstLook(unit);
        Role(unit);
        Stats(unit, live);
        if (preview != null) preview.Icon = unit.UnitIcon;
        Recipe(unit);
    }

    void FirstLook(UnitObject unit)
    {
        if (goldReward == null) return;
        // A kind pays once: the battle's new-unit card and the glossary's first look are the same look.
        // A card looked at before the paid flags were kept has been paid by that look.
        var checkedFlags = SaveSystem._checkedGloves;
        var paid = SaveSystem.FirstLookPaid;
        bool seen = unit.index < 0 || checkedFlags == null || paid == null || unit.index >= checkedFlags.Length
            || unit.index >= paid.Length || checkedFlags[unit.index] || paid[unit.index];
        gemsReward?.SetActive(false);
        if (seen)
        {
            goldReward.SetActive(false);
            return;
        }
        ShownCash.Hold(() => SaveSystem.AddMoney(FirstLookBonus));
        SaveSystem.SaveFirstLookPaid(unit.index);
        goldReward.SetActive(true);
        goldReward.GetComponentInChildren<ParticleEffect>(true)?.Play();
        SaveSystem.SaveChanges();
    }

    /// <summary>A badge for every role, the sentence of what the kind does, and the role's picture.</summary>
    void Role(UnitObject unit)
    {
        if (UnitDescription.IsTotem(unit)) Defender?.SetActive(true);
        else switch (unit.unitType)
        {
            case UnitType.Damage:
                var p = unit.unitProperty;
                bool ranged = UnitDescription.IsRanged(unit);
                if (ranged) Distance?.SetActive(true);
                if (p.Splash > 0) Splash?.SetActive(true);
                else if (!ranged) None?.SetActive(true);
                break;
            case UnitType.Buff:
            case UnitType.MassBuff:
                Buff?.SetActive(true);
                break;
            case UnitType.Heal:
            case UnitType.MassHeal:
                Heal?.SetActive(true);
                break;
        }
        if (unit.unitType is UnitType.MassBuff or UnitType.MassHeal) Mass?.SetActive(true);
        if (!UnitDescription.IsTotem(unit) && unit.unitType == UnitType.Damage)
            (unit.attackSingularity switch
            {
                attackSingularity.burn => Burns,
                attackSingularity.frozen => Freezes,
                attackSingularity.electric => Lightning,
                _ => null,
            })?.SetActive(true);
        if (DescriptionText != null) DescriptionText.Content = UnitDescription.Sentence(unit);
        if (attackType != null) attackType.Icon = UnitDescription.IsTotem(unit) ? AtckDefend : unit.unitType switch
        {
            UnitType.Heal or UnitType.MassHeal => AtckHeal,
            UnitType.Buff or UnitType.MassBuff => AtckBuff,
            _ => AtckDamage,
        };
    }

    /// <summary>
    /// Health and damage as a unit really has them (the kind's working copy, the shop's levels, the
    /// card's level), written as the hover card writes them, so the two cards always agree.
    /// </summary>
    void Stats(UnitObject unit, SimpleUnit? live)
    {
        var p = unit.unitProperty;
        float health, damage;
        if (live is { unitProperty: not null }) (health, _, damage) = live.CardStats();
        else
        {
            var working = p.BalancedPropertyCopy();
            (health, damage) = SimpleUnit.PlayerStats(working.Health, working.Damage, SaveSystem.HealthLevel, SaveSystem.DamageLevel, UnitCard.LevelOf(unit));
        }
        if (Health != null) Health.Content = UnitDescription.Whole(health);
        if (Damage != null) Damage.Content = UnitDescription.DamageText(unit, damage);
        var (label, icon) = UnitDescription.ActionStat(unit);
        if (DamageLabel != null) DamageLabel.Content = label;
        if (DamageIcon != null) DamageIcon.Icon = icon;
        SetNumber(AttackSpeed, p.AttackSpeed);
        SetNumber(MoveSpeed, p.MoveSpeed);
    }

    /// <summary>General format: up to 7 significant digits, no trailing zeros.</summary>
    public static string Number(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    static void SetNumber(Text? text, float value)
    {
        if (text != null) text.Content = Number(value);
    }

    /// <summary>First-resource icons, then third-resource ones, then second-resource ones; the rest hidden.</summary>
    void Recipe(UnitObject unit)
    {
        if (recipe == null) return;
        RecipeTitle?.SetActive(unit.HpCost + unit.MagicCost + unit.SwordCost > 0);
        int first = 0, second = 0, third = 0;
        for (int i = 0; i < recipe.ChildCount; i++)
        {
            if (first < unit.HpCost) { SetRecipeStat(0, unit.elemental, i); first++; }
            else if (second < unit.MagicCost) { SetRecipeStat(1, unit.elemental, i); second++; }
            else if (third < unit.SwordCost) { SetRecipeStat(2, unit.elemental, i); third++; }
            else recipe.GetChild(i).Object.SetActive(false);
        }
    }

    /// <summary>Shows recipe icon number recipeChild as the picture of a resource.</summary>
    public void SetRecipeStat(int stat, bool elemental, int recipeChild)
    {
        if (recipe == null || recipeChild < 0 || recipeChild >= recipe.ChildCount) return;
        var child = recipe.GetChild(recipeChild).Object;
        child.SetActive(true);
        var icon = elemental
            ? stat switch { 0 => FireSp, 1 => IceSp, _ => EarthSp }
            : stat switch { 0 => HealSp, 1 => ArrowSp, _ => SwordSp };
        if (child.GetComponent<Image>() is { } image) image.Icon = icon;
    }

    /// <summary>Hides the five ability badges.</summary>
    public void HideAbilities()
    {
        Splash?.SetActive(false);
        Heal?.SetActive(false);
        Buff?.SetActive(false);
        Distance?.SetActive(false);
        None?.SetActive(false);
        foreach (var b in new[] { Defender, Mass, Burns, Freezes, Lightning }) b?.SetActive(false);
    }
}
