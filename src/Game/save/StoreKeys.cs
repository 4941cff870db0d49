namespace Rollforge.Game.Save;

/// <summary>
/// The key texts of the saved record. Players' files hold them as they stand, so a value never
/// changes; a few keep names older than what they now hold.
/// </summary>
public static class StoreKeys
{
    public const string Money = "Money";
    public const string Gems = "Gems";
    public const string Level = "Level";
    /// <summary>Tutorial levels won.</summary>
    public const string Training = "Training";
    /// <summary>The extra dice earned and bought.</summary>
    public const string ExtraDice = "Stage";
    /// <summary>The dice mode (standard or elemental, locked or chosen).</summary>
    public const string DiceMode = "Dice";
    public const string HealthLevel = "HealthLvl";
    public const string DamageLevel = "DamageLevel";
    public const string MagicLevel = "MagicLevel";
    public const string CurrentHero = "Cur";
    public const string Skin = "Skin";
    public const string Glove = "Glove";
    public const string Sound = "Sound";
    /// <summary>When the last daily reward was taken, and the index of the next one.</summary>
    public const string RewardDate = "date";
    public const string RewardIndex = "rew";
    /// <summary>Level starts ever made on this device, for the analytics events.</summary>
    public const string LevelStartCount = "LevelStartCountAllTime";

    /// <summary>"Skin" and a level number: the chest bar of that level was filled (kept; nothing reads it).</summary>
    public const string SkinFilledPrefix = "Skin";
    /// <summary>The boss chest still to be opened: the level number its card was opened with.</summary>
    public const string ChestLevel = "Chest";
    /// <summary>How many of the pending chest's steps have been revealed.</summary>
    public const string ChestStep = "Chest step";
    /// <summary>1 when the boss win that filled the chest really added a die.</summary>
    public const string ChestDie = "Chest die";
    /// <summary>The gems the chest's first step shows.</summary>
    public const string ChestGems = "Chest gems";

    /// <summary>The Victory panel on show: the level and stage won, its coins and gems (see WinShown).</summary>
    public const string WinLevel = "Win level";
    public const string WinStage = "Win stage";
    public const string WinCoins = "Win coins";
    public const string WinGems = "Win gems";

    /// <summary>The last island whose end the map has celebrated.</summary>
    public const string IslandShown = "Island shown";

    // Stored arrays (see StoredArrays).
    public const string OpenedHeroes = "Opened Heroes";
    public const string UnitsLevel = "unitsLevel";
    public const string OpenedUpgrades = "Opened Upd";
    public const string AdditionalTrainings = "additional trainings";
    public const string OpenedSkins = "Opened skins";
    public const string OpenedGloves = "Opened gloves";
    public const string CheckedGloves = "Checked gloves";
    /// <summary>The kind's first-look coins were paid (by the battle's new-unit card or the glossary, whichever came first).</summary>
    public const string FirstLookPaid = "First look paid";

    // Where the run stands, so closing the game loses nothing (see RunPosition).
    public const string RunLevel = "Run level";
    public const string RunStage = "Run stage";
    public const string RunUnits = "Run units";
    public const string RunSeed = "Run seed";
    public const string RunLosses = "Run losses";

    // The player's settings beside the sound switch (see GameSettings); volumes in percent.
    public const string SoundVolume = "Sound volume";
    public const string MusicVolume = "Music volume";
    public const string DamageNumbers = "Damage numbers";
    public const string KeepSpeed = "Keep speed";
    public const string FullScreen = "Full screen";
    /// <summary>Multisampled edges: read when the window opens, so a change counts from the next start.</summary>
    public const string Antialiasing = "Antialiasing";
}
