namespace Rollforge.Game.Data;

// The rules themselves. Every number they use is a key of the content file.
public sealed partial class Economy
{
    /// <summary>A key of the file: its built-in value and the range a value must keep.</summary>
    public sealed record Key(string Name, double Default, double Min, double Max, bool Whole = false);

    public static readonly Key[] Keys =
    {
        // What a stage pays.
        new("win_coins_per_level", 0, 0, 100_000, true),
        new("win_coins_per_level_squared", 10, 0, 10_000, true),
        new("loss_coins", 10, 0, 1_000_000, true),
        new("coins_per_kill_point", 3, 0, 1_000, true),
        new("boss_coins_per_level", 30, 0, 100_000, true),
        new("boss_gems", 10, 0, 10_000, true),
        // How enemies grow, as a share of their kind's stats per stage played (5 x level + stage): one share
        // up to the knee, another past it (the first levels grow slowest, while the board and shop are small).
        new("enemy_health_per_stage", 0.016, 0, 10),
        new("enemy_damage_per_stage", 0.012, 0, 10),
        new("enemy_knee_stage", 80, 0, 1_000_000, true),
        new("enemy_health_per_stage_past_knee", 0.008, 0, 10),
        new("enemy_damage_per_stage_past_knee", 0.006, 0, 10),
        // The easing after a loss: steps a loss adds and a won stage takes away, what a step takes off
        // the enemies' health and damage, and the most it takes off.
        new("easing_steps_per_loss", 5, 0, 100, true),
        new("easing_per_step", 0.02, 0, 1),
        new("easing_max", 0.4, 0, 0.9),
        // The enemy budget of a stage, in points.
        new("budget_base", 5, 1, 1_000, true),
        new("budget_per_level", 3, 0, 1_000),
        new("budget_per_stage", 3, 0, 1_000, true),
        new("budget_stage_share", 0.2, 0, 10),
        // The biggest enemy kind a level buys, in resources of its recipe: one resource on the first
        // level, one more every so many levels, as the throw grows.
        new("enemy_recipe_base", 1, 1, 1_000, true),
        new("enemy_recipe_levels_per_resource", 3, 1, 1_000),
        // The shop: prices rise by a step a level, and past an upgrade's knee also by the square of the
        // levels past it, while each level past the knee adds less.
        new("upgrade_price_base", 100, 1, 1_000_000, true),
        new("upgrade_price_per_level", 100, 0, 1_000_000, true),
        new("upgrade_price_past_knee", 20, 0, 1_000_000, true),
        new("health_knee", 30, 0, SaveSystem.MaxUpgradeLevel, true),
        new("attack_knee", 33, 0, SaveSystem.MaxUpgradeLevel, true),
        new("magic_knee", 33, 0, SaveSystem.MaxUpgradeLevel, true),
        new("health_per_level", 0.07, 0, 10),
        new("health_per_level_past_knee", 0.04, 0, 10),
        new("attack_per_level", 0.05, 0, 10),
        new("attack_per_level_past_knee", 0.03, 0, 10),
        new("magic_per_level", 0.1, 0, 10),
        new("magic_per_level_past_knee", 0.05, 0, 10),
        // The level's 2 dice and these make the 15 a throw can hold.
        new("dice_top", GameManager.MaxDice - GameManager.DefaultDice, 0, GameManager.MaxDice - GameManager.DefaultDice, true),
    };

    // ---- What a stage pays ----

    /// <summary>Coins for a won stage (and for every tutorial battle): by the level's number, so the first level pays too.</summary>
    public long WinCoins(int level)
    {
        long n = Math.Max(0, level) + 1L;
        return I("win_coins_per_level") * n + I("win_coins_per_level_squared") * n * n;
    }

    /// <summary>Coins for a lost stage.</summary>
    public long LossCoins(int level) => I("loss_coins");

    /// <summary>Coins for an enemy killed, and for a survivor cashed in after the boss, by its reward.</summary>
    public long UnitCoins(uint reward) => (long)I("coins_per_kill_point") * reward;

    /// <summary>What killing a boss adds on top of its unit coins, by the level's number.</summary>
    public (long Coins, int Gems) BossCoins(int level) => ((long)I("boss_coins_per_level") * (Math.Max(0, level) + 1L), I("boss_gems"));

    /// <summary>
    /// What an ad that multiplies a stage's coins by mp adds to the coins the stage earned: an offer never
    /// takes coins away, so a multiplier under 1 (or none) adds nothing.
    /// </summary>
    public static double AdExtra(long earned, float mp) => mp >= 1f ? (double)(mp - 1) * earned : 0;

    // ---- Enemies and the easing ----

    /// <summary>
    /// The factors on enemy health and damage at a level scale (5 x level + stage) with the easing
    /// steps the run holds: grown with the stages played, then eased, never below the floor.
    /// </summary>
    public (float Health, float Damage) EnemyFactors(int levelScale, int easingSteps)
    {
        float eased = 1 - Easing(easingSteps);
        int s = Math.Max(0, levelScale);
        int below = Math.Min(s, I("enemy_knee_stage")), past = s - below;
        return ((1 + below * F("enemy_health_per_stage") + past * F("enemy_health_per_stage_past_knee")) * eased,
                (1 + below * F("enemy_damage_per_stage") + past * F("enemy_damage_per_stage_past_knee")) * eased);
    }

    /// <summary>The share taken off enemy health and damage by the easing steps, at most the cap.</summary>
    public float Easing(int easingSteps) => Math.Clamp(Math.Max(0, easingSteps) * F("easing_per_step"), 0, F("easing_max"));

    /// <summary>The easing steps after a lost stage: a loss adds its steps.</summary>
    public int EasingAfterLoss(int steps) => (int)Math.Min((long)Math.Max(0, steps) + I("easing_steps_per_loss"), 10_000);

    /// <summary>
    /// The easing steps after a won stage: a win takes one step away, so the easing follows the run to the
    /// stage that was lost. The boss's fall ends it (the caller starts the next level at 0).
    /// </summary>
    public static int EasingAfterWin(int steps) => Math.Max(0, steps - 1);

    /// <summary>A revive that undoes the loss takes its steps back.</summary>
    public int EasingAfterRevive(int steps) => Math.Max(0, steps - I("easing_steps_per_loss"));

    /// <summary>
    /// A stage's enemy budget in points: the level's, up to what the throw of that level fields
    /// (the dice the bosses have given by then, at a die's room each); each later stage adds a step and a
    /// share of the first stage's, whichever is more, as the survivors it carries grow with the throw.
    /// The boss stage has stage 1's, the boss comes on top.
    /// </summary>
    public int Budget(int level, int stage)
    {
        int l = Math.Max(0, level);
        int s = stage == GameManager.BossStage ? 0 : Math.Clamp(stage, 0, GameManager.BossStage);
        long throwDice = Math.Min((long)GameManager.DefaultDice + l, GameManager.MaxDice);
        double first = Math.Min(Math.Floor(I("budget_base") + _values["budget_per_level"] * l), GameManager.PointsPerResource * throwDice);
        double step = Math.Max(I("budget_per_stage"), _values["budget_stage_share"] * first);
        return (int)Math.Min(first + Math.Floor(s * step), int.MaxValue);
    }

    /// <summary>
    /// The most resources in the recipe of an enemy kind a level buys: the first levels meet only what
    /// their few dice can make. The fraction is the share of enemies that may already be one resource bigger,
    /// so each size comes in over a few levels.
    /// </summary>
    public double EnemyRecipeTop(int level) => I("enemy_recipe_base") + Math.Max(0, level) / _values["enemy_recipe_levels_per_resource"];

    /// <summary>
    /// Buys enemies with the points: from a random start in catalog order, the first affordable kind, a
    /// damage dealer first; at most <paramref name="maxUnits"/> of them, however many points a huge level has.
    /// Kinds bigger than <paramref name="recipeTop"/> resources are not for sale; of the next size up, the
    /// fraction of <paramref name="recipeTop"/> is the chance each enemy may be one.
    /// </summary>
    /// <param name="draw">A uniform draw from 0 to the argument less one.</param>
    public static List<UnitObject> BuyEnemies(int points, IReadOnlyList<UnitObject> catalog, int maxUnits, Func<int, int> draw, double recipeTop = int.MaxValue)
    {
        double whole = Math.Floor(Math.Max(1, recipeTop)), part = Math.Max(1, recipeTop) - whole;
        var forSale = catalog.Where(u => u.RecipeSize <= whole + (part > 0 ? 1 : 0)).ToList();
        if (forSale.Count > 0) catalog = forSale;
        int n = catalog.Count;
        var list = new List<UnitObject>();
        while (n > 0 && points >= 1 && list.Count < maxUnits)
        {
            int a = draw(n);
            bool bigger = part > 0 && draw(1000) < part * 1000;
            UnitObject? found = null, last = null;
            for (int k = 0; k < n; k++)
            {
                var kind = catalog[(a + k) % n];
                if (kind.RecipeSize > whole && !bigger) continue;
                last = kind;
                if ((last.unitType == UnitType.Damage || list.Count > 0) && last.PointCost <= points)
                {
                    found = last;
                    break;
                }
            }
            // A kind that costs nothing would be bought for ever.
            if ((found ?? last) is not { } candidate || candidate.PointCost > points || candidate.PointCost == 0) break;
            list.Add(candidate);
            points -= (int)candidate.PointCost;
        }
        return list;
    }

    // ---- The shop ----

    /// <summary>Where an upgrade's prices start to climb and its levels to add less; none for dice, which have a top instead.</summary>
    public int Knee(propType kind) => kind switch
    {
        propType.Health => I("health_knee"),
        propType.Attack => I("attack_knee"),
        propType.Magic => I("magic_knee"),
        _ => int.MaxValue,
    };

    /// <summary>Price of the next level of an upgrade from its level.</summary>
    public int UpgradePrice(propType kind, int level)
    {
        long l = Math.Max(0, level);
        long past = Math.Max(0, l - Knee(kind));
        double price = I("upgrade_price_base") + (double)I("upgrade_price_per_level") * l + (double)I("upgrade_price_past_knee") * past * past;
        return (int)Math.Min(price, int.MaxValue);
    }

    /// <summary>The highest level of an upgrade, 0 for none: only dice stop (a throw holds at most 15).</summary>
    public int UpgradeTop(propType kind) => kind == propType.Dice ? I("dice_top") : 0;

    /// <summary>What an upgrade's levels add, as a factor: a step a level up to the knee, a smaller one past it.</summary>
    float Factor(int level, int knee, string perLevel, string pastKnee)
    {
        int l = Math.Max(0, level);
        int below = Math.Min(l, knee);
        return 1 + below * F(perLevel) + (l - below) * F(pastKnee);
    }

    /// <summary>A player's unit's health and damage factors from the shop's health and attack levels.</summary>
    public (float Health, float Damage) UpgradeFactors(int healthLevel, int attackLevel) =>
        (Factor(healthLevel, Knee(propType.Health), "health_per_level", "health_per_level_past_knee"),
         Factor(attackLevel, Knee(propType.Attack), "attack_per_level", "attack_per_level_past_knee"));

    /// <summary>The factor on the heroes' spells from the shop's magic level.</summary>
    public float MagicFactor(int magicLevel) => Factor(magicLevel, Knee(propType.Magic), "magic_per_level", "magic_per_level_past_knee");

    /// <summary>The shop's value of a health, attack or magic level, in whole percents (100 at level 0).</summary>
    public int UpgradePercent(propType kind, int level)
    {
        float f = kind switch
        {
            propType.Health => UpgradeFactors(level, 0).Health,
            propType.Attack => UpgradeFactors(0, level).Damage,
            _ => MagicFactor(level),
        };
        return (int)Math.Round(f * 100);
    }
}
