using System.Globalization;
using Rollforge.Engine;

namespace Rollforge.Game.Meta;

/// <summary>One card of the glossary: a unit kind's name, portrait, recipe, level and gem upgrade.</summary>
public sealed class UnitCard : Behaviour
{
    /// <summary>The highest unit level ("Lv.5").</summary>
    public const int MaxLevel = 4;
    /// <summary>Wait before a flipped card shows its new unit (the flip's first half).</summary>
    public const float FillDelay = 0.5f;

    public AnimationPlayer? animation;
    public SceneObject? Lock, attention;
    public new Text? Name;
    public Image? Icon;
    public Image[] Symbol = Array.Empty<Image>();
    /// <summary>Recipe pictures: [0] health, [1] sword, [2] magic, [3] to [5] their elemental counterparts.</summary>
    public string[] SymbolSprite = { "heart", "sword", "magic", "fire", "earth", "ice" };
    public SceneObject? back;
    public SceneObject? lockButton, UpgradeButton, MaxLevelButton;
    public Text? cost, Lvl;
    public UnitObject? shownUnit;
    /// <summary>Blacks the portrait out while the unit is not found.</summary>
    public UnitSilhouette? silhouette;

    Routine? _fill;
    bool _listening;

    protected override void OnEnable()
    {
        Transform.LocalScale = System.Numerics.Vector3.One;
        back?.SetActive(false);
    }

    protected override void Start()
    {
        if (CashController.controller is { } cash && !_listening)
        {
            cash.onCashChanged += RefreshUpgradeButton;
            _listening = true;
        }
    }

    protected override void OnDestroy()
    {
        if (_listening && CashController.controller is { } cash) cash.onCashChanged -= RefreshUpgradeButton;
    }

    public void ChangeCard(UnitObject unit)
    {
        animation?.Play();
        StopRoutine(_fill);
        _fill = StartRoutine(Fill(unit));
    }

    IEnumerator<object?> Fill(UnitObject unit)
    {
        shownUnit = unit;
        yield return new WaitSeconds(FillDelay);
        Show(unit);
    }

    /// <summary>Fills the card for a unit at once.</summary>
    public void Show(UnitObject unit)
    {
        shownUnit = unit;
        int level = LevelOf(unit);
        if (Lvl != null) Lvl.Content = LevelText(level);
        if (Name != null) Name.Content = unit.UnitName;
        bool tracked = unit.index != -1;
        bool found = IsFound(unit);
        Lock?.SetActive(tracked && !found);
        lockButton?.SetActive(!found);
        UpgradeButton?.SetActive(found && level < MaxLevel);
        MaxLevelButton?.SetActive(found && level >= MaxLevel);
        if (found && level < MaxLevel) RefreshUpgradeButton();
        if (GetComponent<Button>() is { } button) button.Interactable = found;
        attention?.SetActive(tracked && found && !IsChecked(unit));
        if (Icon != null) Icon.Icon = unit.UnitIcon;
        // An undiscovered unit shows as a black silhouette.
        if (silhouette != null)
        {
            silhouette.unit = unit;
            silhouette.Refresh();
        }
        Recipe(unit);
    }

    public static string LevelText(int level) => "Lv." + (level + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Untracked kinds count as found.</summary>
    public static bool IsFound(UnitObject unit)
    {
        if (unit.index < 0) return true;
        var opened = SaveSystem.OpenedGloves;
        return opened != null && unit.index < opened.Length && opened[unit.index];
    }

    public static bool IsChecked(UnitObject unit)
    {
        var flags = SaveSystem._checkedGloves;
        return unit.index < 0 || (flags != null && unit.index < flags.Length && flags[unit.index]);
    }

    /// <summary>The saved level of a kind; 0 where the save has no slot for it.</summary>
    public static int LevelOf(UnitObject unit)
    {
        var levels = SaveSystem.UnitsLevel;
        if (levels == null || unit.arrayPosition < 0 || unit.arrayPosition >= levels.Length) return 0;
        return Math.Clamp(levels[unit.arrayPosition], 0, MaxLevel);
    }

    void Recipe(UnitObject unit)
    {
        int off = unit.elemental ? 3 : 0;
        int hp = (int)unit.HpCost, sword = (int)unit.SwordCost, magic = (int)unit.MagicCost;
        for (int k = 0; k < Symbol.Length; k++)
        {
            int pic = k < hp ? 0 : k < hp + sword ? 1 : k < hp + sword + magic ? 2 : -1;
            Symbol[k].Object.SetActive(pic >= 0);
            if (pic >= 0 && pic + off < SymbolSprite.Length) Symbol[k].Icon = SymbolSprite[pic + off];
        }
    }

    public int GetCost() => PriceAt(shownUnit == null ? 0 : LevelOf(shownUnit));

    public static int PriceAt(int level) => GameManager.UnitLevelUpgradeCost * level + GameManager.UnitUpgradeDefaultCost;

    /// <summary>The price on the upgrade button, which works only while the gems cover it.</summary>
    public void RefreshUpgradeButton()
    {
        if (IsDestroyed || shownUnit == null) return;
        int price = GetCost();
        if (cost != null) cost.Content = price.ToString(CultureInfo.InvariantCulture);
        if (UpgradeButton?.GetComponent<Button>() is { } b) b.Interactable = SaveSystem.gems >= price;
    }

    /// <summary>
    /// One unit level for gems. The gems are checked at the tap itself (a button refreshed a moment ago
    /// may be out of date), so they never go below 0.
    /// </summary>
    public void UnitLevelUp()
    {
        if (shownUnit == null || !BuyLevel(shownUnit)) return;
        int level = LevelOf(shownUnit);
        if (Lvl != null) Lvl.Content = LevelText(level);
        if (level >= MaxLevel)
        {
            UpgradeButton?.SetActive(false);
            MaxLevelButton?.SetActive(true);
        }
    }

    /// <summary>Raises a found kind one level for gems, stored at once; false when it cannot be bought now.</summary>
    public static bool BuyLevel(UnitObject unit)
    {
        var levels = SaveSystem.UnitsLevel;
        if (levels == null || unit.arrayPosition < 0 || unit.arrayPosition >= levels.Length || !IsFound(unit)) return false;
        int level = LevelOf(unit);
        if (level >= MaxLevel) return false;
        int price = PriceAt(level);
        if (SaveSystem.gems < price) return false;
        levels[unit.arrayPosition] = level + 1;
        SaveSystem.GemsCount = SaveSystem.gems - price;
        SaveSystem.SaveUnitsLevels();
        UpgradeEvents.SendBuyUpgrade(unit.UnitName + " upgrade", level + 1, SaveSystem.CurrentLevel);
        return true;
    }
}
