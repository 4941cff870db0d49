using Rollforge.Engine;

namespace Rollforge.Game.Save;

/// <summary>
/// The player's whole progress: the running game's record, moved to and from the settings store by the
/// operations in SaveSystem.Store.cs. Also a scene component that loads the record when it comes alive.
/// </summary>
public partial class SaveSystem : Behaviour
{
    /// <summary>Least length of the skin and glove flag arrays after a load.</summary>
    public const int FlagArrayLength = 32;
    /// <summary>Length of the unit-level array when none is stored.</summary>
    public const int UnitsLevelLength = 40;
    /// <summary>Length of the hero-level array when none is stored.</summary>
    public const int HeroCount = 8;

    /// <summary>The running game's record.</summary>
    internal static SaveRecord R => GameContext.Current.Save;

    public static int CurrentSkin { get => R.CurrentSkin; set => R.CurrentSkin = value; }
    public static int CurrentGlove { get => R.CurrentGlove; set => R.CurrentGlove = value; }
    /// <summary>Dice mode: one of <see cref="DiceLocked"/>, <see cref="DiceUnlocked"/>, <see cref="StandardDiceChosen"/>, <see cref="ElementalDiceChosen"/>.</summary>
    public static int selectedDice { get => R.SelectedDice; set => R.SelectedDice = value; }
    /// <summary>The elemental die is locked.</summary>
    public const int DiceLocked = 0;
    /// <summary>The elemental die is unlocked, but the player has not switched yet.</summary>
    public const int DiceUnlocked = 1;
    public const int StandardDiceChosen = 2;
    public const int ElementalDiceChosen = 3;
    /// <summary>The elemental die is the one thrown.</summary>
    public static bool ElementalDiceSelected => selectedDice == ElementalDiceChosen;
    /// <summary>Skin i is owned. Null until the first load.</summary>
    public static bool[] OpenedSkins => R.OpenedSkins;
    /// <summary>Glove i is owned; also: the unit kind with index i has been discovered. Null until the first load.</summary>
    public static bool[] OpenedGloves => R.OpenedGloves;
    /// <summary>The card of the unit kind with index i has been looked at. Null until the first load.</summary>
    public static bool[] _checkedGloves { get => R.CheckedGloves; set => R.CheckedGloves = value; }
    /// <summary>The first-look coins of the unit kind with index i were paid. Null until the first load.</summary>
    public static bool[] FirstLookPaid { get => R.FirstLookPaid; private set => R.FirstLookPaid = value; }
    /// <summary>Upgrade level per unit kind, at the kind's arrayPosition. Null until the first load.</summary>
    public static int[] UnitsLevel { get => R.UnitsLevel; set => R.UnitsLevel = value; }
    /// <summary>Level per hero id; 0 is locked. Null until the first load.</summary>
    public static int[] OpenedHeroes { get => R.OpenedHeroes; set => R.OpenedHeroes = value; }
    public static int CurrentLevel { get => R.CurrentLevel; set => R.CurrentLevel = value; }
    /// <summary>Tutorial levels won.</summary>
    public static int TrainingCompleted { get => R.TrainingsCompleted; set => R.TrainingsCompleted = value; }
    /// <summary>[0]: the extra hint was dismissed; [1]: the extra tutorial level was started.</summary>
    public static bool[] additionalTrainings { get => R.AdditionalTrainings; set => R.AdditionalTrainings = value; }
    /// <summary>Extra dice earned by boss wins and bought in the shop.</summary>
    public static int ExtraDice { get => R.ExtraDice; set => R.ExtraDice = value; }
    public static int HealthLevel { get => R.HealthLevel; set => R.HealthLevel = value; }
    public static int DamageLevel { get => R.DamageLevel; set => R.DamageLevel = value; }
    public static int MagicLevel { get => R.MagicLevel; set => R.MagicLevel = value; }
    public static int CurrentHero { get => R.CurrentHero; set => R.CurrentHero = value; }
    public static bool SoundMode { get => R.SoundMode; set => R.SoundMode = value; }
    /// <summary>The shop entry with upgradeId i is unlocked before its level. Null until the first load.</summary>
    public static bool[] OpenedUpgrades { get => R.OpenedUpgrades; set => R.OpenedUpgrades = value; }
    /// <summary>When the last daily reward was taken.</summary>
    public static DateTime lastEnterDate { get => R.LastEnterDate; set => R.LastEnterDate = value; }
    /// <summary>Index of the next daily reward.</summary>
    public static int reward { get => R.Reward; set => R.Reward = value; }

    /// <summary>Coins. Write through <see cref="MoneyCount"/> so the displays refresh.</summary>
    public static int money => R.Money;
    /// <summary>Gems. Write through <see cref="GemsCount"/> so the displays refresh.</summary>
    public static int gems => R.Gems;

    public static int MoneyCount
    {
        get => R.Money;
        set
        {
            R.Money = value;
            CashController.controller?.Refresh();
            BattleController.controller?.SavedMoneyChanged();
        }
    }

    public static int GemsCount
    {
        get => R.Gems;
        set
        {
            R.Gems = value;
            BattleController.controller?.Screen.GemsUpdate(value);
            CashController.controller?.Refresh();
        }
    }

    protected override void Awake()
    {
        LoadRecord();
        Log.Line("Sound mode: " + (SoundMode ? "True" : "False"));
    }
}
