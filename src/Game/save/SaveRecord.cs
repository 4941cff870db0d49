namespace Rollforge.Game.Save;

/// <summary>
/// One game's progress as it is played, before and after it goes through the settings store. The arrays
/// are null until the first load. <see cref="SaveSystem"/> reads and writes the running game's record.
/// </summary>
public sealed class SaveRecord
{
    public bool[] OpenedSkins = null!;
    public bool[] OpenedGloves = null!;
    public bool[] CheckedGloves = null!;
    public bool[] FirstLookPaid = null!;
    public int[] UnitsLevel = null!;
    public int[] OpenedHeroes = null!;
    public bool[] OpenedUpgrades = null!;
    public bool[] AdditionalTrainings = new bool[2];
    public int Money;
    public int Gems;
    public int CurrentSkin;
    public int CurrentGlove;
    public int SelectedDice;
    public int CurrentLevel;
    public int TrainingsCompleted;
    public int ExtraDice;
    public int HealthLevel;
    public int DamageLevel;
    public int MagicLevel;
    public int CurrentHero;
    public bool SoundMode;
    public DateTime LastEnterDate = DateTime.MinValue;
    public int Reward;
}
