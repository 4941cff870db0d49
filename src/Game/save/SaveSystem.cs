using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>
/// The player's whole progress: one process-wide record, moved to and from the settings store by the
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

    static bool[] _openedSkins = null!;
    static bool[] _openedGloves = null!;
    static int _money;
    static int _gems;

    public static int CurrentSkin { get; set; }
    public static int CurrentGlove { get; set; }
    /// <summary>Dice mode: one of <see cref="DiceLocked"/>, <see cref="DiceUnlocked"/>, <see cref="StandardDiceChosen"/>, <see cref="ElementalDiceChosen"/>.</summary>
    public static int selectedDice { get; set; }
    /// <summary>The elemental die is locked.</summary>
    public const int DiceLocked = 0;
    /// <summary>The elemental die is unlocked, but the player has not switched yet.</summary>
    public const int DiceUnlocked = 1;
    public const int StandardDiceChosen = 2;
    public const int ElementalDiceChosen = 3;
    /// <summary>The elemental die is the one thrown.</summary>
    public static bool ElementalDiceSelected => selectedDice == ElementalDiceChosen;
    /// <summary>Skin i is owned. Null until the first load.</summary>
    public static bool[] OpenedSkins => _openedSkins;
    /// <summary>Glove i is owned; also: the unit kind with index i has been discovered. Null until the first load.</summary>
    public static bool[] OpenedGloves => _openedGloves;
    /// <summary>The card of the unit kind with index i has been looked at. Null until the first load.</summary>
    public static bool[] _checkedGloves = null!;
    /// <summary>The first-look coins of the unit kind with index i were paid. Null until the first load.</summary>
    public static bool[] FirstLookPaid { get; private set; } = null!;
    /// <summary>Upgrade level per unit kind, at the kind's arrayPosition. Null until the first load.</summary>
    public static int[] UnitsLevel { get; set; } = null!;
    /// <summary>Level per hero id; 0 is locked. Null until the first load.</summary>
    public static int[] OpenedHeroes { get; set; } = null!;
    public static int CurrentLevel { get; set; }
    /// <summary>Tutorial levels won.</summary>
    public static int TrainingComplited { get; set; }
    /// <summary>[0]: the extra hint was dismissed; [1]: the extra tutorial level was started.</summary>
    public static bool[] additionalTrainings { get; set; } = new bool[2];
    /// <summary>Extra dice earned by boss wins and bought in the shop.</summary>
    public static int CurrentDices { get; set; }
    public static int HealthLevel { get; set; }
    public static int DamageLevel { get; set; }
    public static int MagicLevel { get; set; }
    public static int CurrentHero { get; set; }
    public static bool SoundMode { get; set; }
    /// <summary>The shop entry with upgId i is unlocked before its level. Null until the first load.</summary>
    public static bool[] OpenedUpgrages { get; set; } = null!;
    /// <summary>When the last daily reward was taken.</summary>
    public static DateTime lastEnterDate { get; set; } = DateTime.MinValue;
    /// <summary>Index of the next daily reward.</summary>
    public static int reward { get; set; }

    /// <summary>Coins. Write through <see cref="MoneyCount"/> so the displays refresh.</summary>
    public static int money => _money;
    /// <summary>Gems. Write through <see cref="GemsCount"/> so the displays refresh.</summary>
    public static int gems => _gems;

    public static int MoneyCount
    {
        get => _money;
        set
        {
            _money = value;
            CashController.controller?.Upd();
            BattleController.controller?.SavedMoneyChanged();
        }
    }

    public static int GemsCount
    {
        get => _gems;
        set
        {
            _gems = value;
            BattleController.controller?.GemsUpdate(_gems);
            CashController.controller?.Upd();
        }
    }

    /// <summary>Back to the values a fresh process starts with (tests).</summary>
    public static void ResetStatics()
    {
        _openedSkins = null!;
        _openedGloves = null!;
        _checkedGloves = null!;
        FirstLookPaid = null!;
        UnitsLevel = null!;
        OpenedHeroes = null!;
        OpenedUpgrages = null!;
        additionalTrainings = new bool[2];
        CurrentSkin = CurrentGlove = selectedDice = 0;
        CurrentLevel = TrainingComplited = CurrentDices = 0;
        HealthLevel = DamageLevel = MagicLevel = 0;
        CurrentHero = reward = 0;
        _money = _gems = 0;
        SoundMode = false;
        lastEnterDate = DateTime.MinValue;
    }

    protected override void Awake()
    {
        UpdatePrefs();
        Log.Line("Sound mode: " + (SoundMode ? "True" : "False"));
    }
}
