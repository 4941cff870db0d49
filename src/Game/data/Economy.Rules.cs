namespace Rollforge.Game;

// The rules themselves. Every number they use is a key of the content file.
public sealed partial class Economy
{
    /// <summary>A key of the file: its built-in value and the range a value must keep.</summary>
    public sealed record Key(string Name, double Default, double Min, double Max, bool Whole = false);

    public static readonly Key[] Keys =
    {
        // What a stage pays.
        new("win_coins_base", 0, 0, 1_000_000, true),
        new("win_coins_per_level_squared", 10, 0, 10_000, true),
        new("loss_coins", 10, 0, 1_000_000, true),
        new("coins_per_kill_point", 3, 0, 1_000, true),
        new("boss_coins_per_level", 30, 0, 100_000, true),
        new("boss_gems", 10, 0, 10_000, true),
        // How enemies grow and how much a loss weakens them.
        new("enemy_health_per_stage", 0.08, 0, 10),
        new("enemy_damage_per_stage", 0.06, 0, 10),
        new("enemy_level_bonus", 0.2, 0, 10),
        new("easing_per_loss", 0.5, 0, 10),
        // The enemy budget of a stage, in fantasy points.
        new("budget_base", 5, 1, 1_000, true),
        new("budget_per_level", 3, 0, 1_000, true),
        new("budget_per_stage", 3, 0, 1_000, true),
        // The shop.
        new("upgrade_price_base", 100, 1, 1_000_000, true),
        new("upgrade_price_per_level", 100, 0, 1_000_000, true),
        new("health_per_level", 0.07, 0, 10),
        new("attack_per_level", 0.05, 0, 10),
        new("health_top", 30, 0, SaveSystem.MaxUpgradeLevel, true),
        new("attack_top", 33, 0, SaveSystem.MaxUpgradeLevel, true),
        new("dice_top", GameManager.MaxDices - GameManager.DefaultDices, 0, GameManager.MaxDices - GameManager.DefaultDices, true),
        new("magic_top", 33, 0, SaveSystem.MaxUpgradeLevel, true),
    };

    // ---- What a stage pays ----

    /// <summary>Coins for a won stage (and for every tutorial battle) at a level index.</summary>
    public long WinCoins(int level)
    {
        long l = Math.Max(0, level);
        return I("win_coins_base") + I("win_coins_per_level_squared") * l * l;
    }

    /// <summary>Coins for a lost stage.</summary>
    public long LossCoins(int level) => I("loss_coins");

    /// <summary>Coins for an enemy killed, and for a survivor cashed in after the boss, by its reward.</summary>
    public long UnitCoins(uint reward) => (long)I("coins_per_kill_point") * reward;

    /// <summary>What killing a boss adds on top of its unit coins.</summary>
    public (long Coins, int Gems) BossCoins(int level) => ((long)I("boss_coins_per_level") * Math.Max(0, level), I("boss_gems"));

    /// <summary>
    /// What an ad that multiplies a stage's coins by mp adds to the coins the stage earned: an offer never
    /// takes coins away, so a multiplier under 1 (or none) adds nothing.
    /// </summary>
    public static double AdExtra(long earned, float mp) => mp >= 1f ? (double)(mp - 1) * earned : 0;

    // ---- Enemies ----

    /// <summary>
    /// The enemies' health and damage levels at a level scale (5 x level + stage) after losses in a row;
    /// <see cref="EnemyStat"/> turns a level into a stat.
    /// </summary>
    public (float Health, float Damage) EnemyLevels(int levelScale, int losses) =>
        (levelScale * F("enemy_health_per_stage") - losses * F("easing_per_loss"),
         levelScale * F("enemy_damage_per_stage") - losses * F("easing_per_loss"));

    /// <summary>An enemy's stat at an enemy level.</summary>
    public float EnemyStat(float stat, float level) => stat + stat * level * F("enemy_level_bonus");

    /// <summary>A stage's enemy budget in fantasy points; the boss stage has stage 1's, the boss comes on top.</summary>
    public int Budget(int level, int stage)
    {
        int s = stage == GameManager.BossStage ? 1 : stage;
        long points = I("budget_base") + (long)I("budget_per_level") * Math.Max(0, level) + (long)I("budget_per_stage") * s;
        return (int)Math.Min(points, int.MaxValue);
    }

    /// <summary>
    /// Buys enemies with the points: from a random start in catalog order, the first affordable kind, a
    /// damage dealer first; at most <paramref name="maxUnits"/> of them, however many points a huge level has.
    /// </summary>
    /// <param name="draw">A uniform start index from 0 to the argument less one.</param>
    public static List<UnitObject> BuyEnemies(int points, IReadOnlyList<UnitObject> catalog, int maxUnits, Func<int, int> draw)
    {
        int n = catalog.Count;
        var list = new List<UnitObject>();
        while (n > 0 && points >= 1 && list.Count < maxUnits)
        {
            int a = draw(n);
            UnitObject? found = null, last = null;
            for (int k = 0; k < n; k++)
            {
                last = catalog[(a + k) % n];
                if ((last.unitType == UnitType.Damage || list.Count > 0) && last.FantasyCost <= points)
                {
                    found = last;
                    break;
                }
            }
            var candidate = found ?? last!;
            // A kind that costs nothing would be bought for ever.
            if (candidate.FantasyCost > points || candidate.FantasyCost == 0) break;
            list.Add(candidate);
            points -= (int)candidate.FantasyCost;
        }
        return list;
    }

    // ---- The shop ----

    /// <summary>Price of the next level of an upgrade from its level.</summary>
    public int UpgradePrice(propType kind, int level)
    {
        long price = I("upgrade_price_base") + (long)I("upgrade_price_per_level") * Math.Max(0, level);
        return (int)Math.Min(price, int.MaxValue);
    }

    /// <summary>The highest level of an upgrade; dice count the level's own two as well (a throw holds at most 15).</summary>
    public int UpgradeTop(propType kind) => kind switch
    {
        propType.Health => I("health_top"),
        propType.Attack => I("attack_top"),
        propType.Dice => I("dice_top"),
        propType.Magic => I("magic_top"),
        _ => 0,
    };

    /// <summary>A player's unit's health and damage factors from the shop's health and attack levels.</summary>
    public (float Health, float Damage) UpgradeFactors(int healthLevel, int attackLevel) =>
        (1 + healthLevel * F("health_per_level"), 1 + attackLevel * F("attack_per_level"));

    /// <summary>The shop's value of a health or attack level, in whole percents (100 at level 0).</summary>
    public int UpgradePercent(propType kind, int level)
    {
        var (h, d) = UpgradeFactors(level, level);
        return (int)Math.Round((kind == propType.Health ? h : d) * 100);
    }
}
