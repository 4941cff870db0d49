using System.Globalization;
using Rollforge.Engine;

namespace Rollforge.Game.Meta;

/// <summary>
/// One entry of the upgrade shop: its value now and after the next level, its price in coins, a
/// rewarded ad for a free level when the coins fall short, and a lock cover until its level comes
/// (or an ad opens it early).
/// </summary>
public sealed class ShopProp : Behaviour
{
    public Text? Level, Cost;
    /// <summary>Index into the saved early unlocks; -1 for an entry that is never locked.</summary>
    public int upgradeId = -1;
    /// <summary>The highest level; 0 means no maximum.</summary>
    public int maxLevel;
    /// <summary>The level index from which the entry is open without an early unlock.</summary>
    public int openLevel;
    public int cost;
    public Button? buyButton;
    public propType PropType;
    public SceneObject? FreeUpgradeButton;
    public SceneObject? lockObject;
    /// <summary>Says the magic upgrade waits for a hero while none is unlocked.</summary>
    public SceneObject? heroNote;

    bool _listening;

    protected override void Start()
    {
        Refresh();
        // The price is measured against the coins: any change of them (or of the gems) refreshes the entry.
        if (CashController.controller is { } cash && !_listening)
        {
            cash.onCashChanged += Refresh;
            _listening = true;
        }
    }

    protected override void OnDestroy()
    {
        if (_listening && CashController.controller is { } cash) cash.onCashChanged -= Refresh;
    }

    /// <summary>Price of the next level of a kind from a level.</summary>
    public static int PriceAt(propType kind, int level) => Economy.Main.UpgradePrice(kind, level);

    /// <summary>Whether the entry is still behind its lock.</summary>
    public bool Locked => IsLocked(upgradeId, openLevel);

    public bool AtMax => IsAtMax(PropType, GetLevel(), maxLevel);

    /// <summary>An entry is locked before its level unless an ad opened it early.</summary>
    public static bool IsLocked(int upgradeId, int openLevel)
    {
        var opened = SaveSystem.OpenedUpgrades;
        bool early = opened != null && upgradeId >= 0 && upgradeId < opened.Length && opened[upgradeId];
        return !early && SaveSystem.CurrentLevel < openLevel;
    }

    public static bool IsAtMax(propType kind, int level, int maxLevel) => (maxLevel != 0 && level >= maxLevel)
        || (kind == propType.Dice && level + GameManager.DefaultDice >= GameManager.MaxDice);

    /// <summary>
    /// The cheapest upgrade the coins buy now (open and below its top), or none; with nothing to buy,
    /// the price of the cheapest one still to come. The loss panel leads to the shop with it.
    /// </summary>
    public static (propType Kind, string Name, int Price, bool Affordable)? CheapestUpgrade(long coins)
    {
        (propType, string, int, bool)? best = null;
        foreach (var e in Scenes.MenuShop.Entries)
        {
            int level = LevelOf(e.Kind);
            if (IsLocked(e.UpgradeId, e.OpenLevel) || IsAtMax(e.Kind, level, Economy.Main.UpgradeTop(e.Kind))) continue;
            int price = PriceAt(e.Kind, level);
            if (best == null || price < best.Value.Item3) best = (e.Kind, e.Name, price, price <= coins);
        }
        return best;
    }

    /// <summary>Shows the entry as it stands: locked, open with its price, or at its maximum.</summary>
    public void Refresh()
    {
        if (IsDestroyed) return;
        if (Locked)
        {
            lockObject?.SetActive(true);
            return;
        }
        lockObject?.SetActive(false);
        int level = GetLevel();
        if (Level != null) Level.Content = LevelCaption();
        cost = PriceAt(PropType, level);
        if (Cost != null) Cost.Content = cost.ToString(CultureInfo.InvariantCulture);
        bool affordable = cost <= SaveSystem.money;
        FreeUpgradeButton?.SetActive(!affordable);
        if (buyButton != null) buyButton.Interactable = affordable;
        if (AtMax)
        {
            if (buyButton != null) buyButton.Interactable = false;
            FreeUpgradeButton?.SetActive(false);
            if (Cost != null) Cost.Content = "Max";
        }
        heroNote?.SetActive(PropType == propType.Magic && !AnyHero());
    }

    static bool AnyHero() => SaveSystem.OpenedHeroes is { } heroes && heroes.Any(l => l > 0);

    /// <summary>Buys one level for coins; does nothing when they fall short, the entry is locked or at its maximum.</summary>
    public void Upgrade()
    {
        if (Locked || AtMax) return;
        int price = PriceAt(PropType, GetLevel());
        if (SaveSystem.money < price) return;
        SaveSystem.SaveMoney(SaveSystem.money - price);
        LevelUp();
    }

    /// <summary>A free level for watching a rewarded ad.</summary>
    public void AdsUnlock()
    {
        var request = new AdRequest("Free upgrade");
        request.OnReward += () =>
        {
            if (!IsDestroyed && !AtMax) LevelUp();
        };
        AdsWork.CallReward(request);
    }

    /// <summary>Opens the entry before its level for watching a rewarded ad.</summary>
    public void AdsOpen()
    {
        var request = new AdRequest("Open " + upgradeId.ToString(CultureInfo.InvariantCulture));
        request.OnReward += () =>
        {
            var opened = SaveSystem.OpenedUpgrades;
            if (opened == null || upgradeId < 0 || upgradeId >= opened.Length) return;
            opened[upgradeId] = true;
            SaveSystem.SaveChanges();
            if (!IsDestroyed) Refresh();
        };
        AdsWork.CallReward(request);
    }

    /// <summary>One level more, reported and stored.</summary>
    public void LevelUp()
    {
        switch (PropType)
        {
            case propType.Health:
                SaveSystem.SaveHealthLevel(SaveSystem.HealthLevel + 1);
                Report("Health", SaveSystem.HealthLevel, SaveSystem.CurrentLevel);
                break;
            case propType.Attack:
                SaveSystem.SaveDamageLevel(SaveSystem.DamageLevel + 1);
                Report("Attack", SaveSystem.DamageLevel, SaveSystem.CurrentLevel);
                break;
            case propType.Dice:
                SaveSystem.SaveExtraDice(SaveSystem.ExtraDice + 1);
                Report("Dice", SaveSystem.ExtraDice, SaveSystem.CurrentLevel);
                break;
            case propType.Magic:
                SaveSystem.SaveMagicLevel(SaveSystem.MagicLevel + 1);
                break;
        }
        SaveSystem.SaveChanges();
        Refresh();
    }

    static void Report(string type, int level, int gameLevel) => UpgradeEvents.SendBuyUpgrade(type, level, gameLevel);

    /// <summary>The saved level of the entry's kind.</summary>
    public int GetLevel() => LevelOf(PropType);

    public static int LevelOf(propType kind) => kind switch
    {
        propType.Health => SaveSystem.HealthLevel,
        propType.Attack => SaveSystem.DamageLevel,
        propType.Dice => SaveSystem.ExtraDice,
        propType.Magic => SaveSystem.MagicLevel,
        _ => 0,
    };

    public string LevelCaption() => ValueText(PropType, GetLevel(), maxLevel);

    /// <summary>
    /// "now>next" with the current value coloured; at the top level only "now", as there is no next.
    /// Percentages are worked out in whole numbers: 7% a level is 7 x level, so level 15 reads 205%,
    /// not the 204% a float product truncates to.
    /// </summary>
    public static string ValueText(propType kind, int level, int maxLevel)
    {
        static string S(int v) => v.ToString(CultureInfo.InvariantCulture);
        bool top = maxLevel != 0 && level >= maxLevel;
        int now, step;
        string unit = "%";
        switch (kind)
        {
            case propType.Dice:
                // Boss wins add dice past the shop's last level; a throw still holds no more than 15.
                (now, step, unit) = (Math.Min(level + GameManager.DefaultDice, GameManager.MaxDice), 1, "");
                top |= now >= GameManager.MaxDice;
                break;
            default:
                // Health, attack and magic.
                now = Economy.Main.UpgradePercent(kind, level);
                step = Economy.Main.UpgradePercent(kind, level + 1) - now;
                break;
        }
        string shown = $"<color=darkblue>{S(now)}{unit}</color>";
        return top ? shown : $"{shown}>{S(now + step)}{unit}";
    }
}
