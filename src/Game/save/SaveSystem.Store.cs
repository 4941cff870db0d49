using Rollforge.Engine;

namespace Rollforge.Game;

// The store operations: every key the record reads or writes, and when it reaches the disk.
public partial class SaveSystem
{
    static SettingsStore Store => SettingsStore.Current;

    /// <summary>Loads the whole record. The order matters: the money and gems setters notify the displays.</summary>
    public static void UpdatePrefs()
    {
        var s = Store;
        GetOpenedSkins();
        GetOpenedGloves();

        CurrentSkin = s.GetInt("Skin");
        CurrentGlove = s.GetInt("Glove");
        CurrentLevel = s.GetInt("Level");
        CurrentDices = s.GetInt("Stage");
        HealthLevel = s.GetInt("HealthLvl");
        DamageLevel = s.GetInt("DamageLevel");
        MagicLevel = s.GetInt("MagicLevel");

        MoneyCount = s.GetInt("Money");
        OpenedHeroes = StoredArrays.GetIntArray("Opened Heroes");

        CurrentHero = s.GetInt("Cur");
        GemsCount = s.GetInt("Gems");

        selectedDice = s.GetInt("Dice");
        TrainingComplited = s.GetInt("Training");
        reward = s.GetInt("rew");

        UnitsLevel = StoredArrays.GetIntArray("unitsLevel", 0, UnitsLevelLength);
        OpenedUpgrages = StoredArrays.GetBoolArray("Opened Upd", false, 3);
        additionalTrainings = StoredArrays.GetBoolArray("additional trainings", false, 2);

        if (s.HasKey("date"))
        {
            if (LocalClock.TryParse(s.GetString("date"), out var date)) lastEnterDate = date;
            else
            {
                // Unreadable in this culture: treat as never taken, like a damaged array.
                Log.Error("Corrupt preference file for date");
                lastEnterDate = DateTime.MinValue;
            }
        }

        if (OpenedHeroes.Length == 0) OpenedHeroes = new int[HeroCount];
        SoundMode = !s.HasKey("Sound") || s.GetInt("Sound") == 1;
        s.Save();
    }

    public static void GetOpenedSkins()
    {
        _openedSkins = StoredArrays.GetBoolArray("Opened skins");
        CheckArray(ref _openedSkins);
    }

    public static void GetOpenedGloves()
    {
        _openedGloves = StoredArrays.GetBoolArray("Opened gloves");
        _checkedGloves = StoredArrays.GetBoolArray("Checked gloves");
        CheckArray(ref _openedGloves);
        CheckArray(ref _checkedGloves);
    }

    /// <summary>An array shorter than 32 entries becomes 32 false entries; its old entries are dropped.</summary>
    public static void CheckArray(ref bool[] array)
    {
        if (array == null || array.Length < FlagArrayLength) array = new bool[FlagArrayLength];
    }

    /// <summary>Unlocks the first locked hero and returns its id; -1 when every hero is unlocked.</summary>
    public static int UnlockNextHero()
    {
        if (OpenedHeroes == null || OpenedHeroes.Length == 0) OpenedHeroes = new int[HeroCount];
        int i = Array.IndexOf(OpenedHeroes, 0);
        if (i >= 0) OpenedHeroes[i] = 1;
        return i;
    }

    public static void SaveCurrentSkin(int index) => CurrentSkin = index;
    public static void SaveCurrentGlove(int index) => CurrentGlove = index;
    public static void SaveOpenedSkin(int index) => _openedSkins[index] = true;

    public static void SaveOpenedGlove(int index)
    {
        _openedGloves[index] = true;
        StoredArrays.SetBoolArray("Opened gloves", _openedGloves);
    }

    public static void SaveCheckedGlove(int index)
    {
        _checkedGloves[index] = true;
        StoredArrays.SetBoolArray("Checked gloves", _checkedGloves);
    }

    public static void SaveHealthLevel(int level) => HealthLevel = level;
    public static void SaveDamageLevel(int level) => DamageLevel = level;
    public static void SaveMagicLevel(int level) => MagicLevel = level;
    public static void SaveDices(int count) => CurrentDices = count;
    public static void SaveSoundMode(bool enabled) => SoundMode = enabled;
    public static void SetLevel(int lvl) => CurrentLevel = lvl;
    public static void SaveMoney(int count) => MoneyCount = count;
    public static void AddMoney(int count) => MoneyCount += count;

    public static void SaveUnitsLevels()
    {
        var s = Store;
        s.SetInt("Money", _money);
        s.SetInt("Gems", _gems);
        StoredArrays.SetIntArray("unitsLevel", UnitsLevel);
        s.Save();
    }

    public static void UpdateLevel()
    {
        CurrentLevel += 1;
        Store.SetInt("Level", CurrentLevel);
    }

    /// <summary>The level as stored, not the one in memory.</summary>
    public static int GetLevel() => Store.GetInt("Level");

    /// <summary>Stores the daily reward's date and index; they reach the disk at the next flush.</summary>
    public static void SaveDate()
    {
        Store.SetString("date", LocalClock.Format(lastEnterDate));
        Store.SetInt("rew", reward);
    }

    public static void SaveAdditional()
    {
        StoredArrays.SetBoolArray("additional trainings", additionalTrainings);
        Store.Save();
    }

    /// <summary>The bulk save. The glove flags and unit levels have their own operations.</summary>
    public static void SaveChanges()
    {
        var s = Store;
        s.SetInt("Sound", SoundMode ? 1 : 0);
        StoredArrays.SetIntArray("Opened Heroes", OpenedHeroes);
        s.SetInt("Level", CurrentLevel);
        s.SetInt("Training", TrainingComplited);
        s.SetInt("HealthLvl", HealthLevel);
        s.SetInt("DamageLevel", DamageLevel);
        s.SetInt("MagicLevel", MagicLevel);
        s.SetInt("Money", _money);
        s.SetInt("Stage", CurrentDices);
        s.SetInt("Cur", CurrentHero);
        s.SetInt("Gems", _gems);
        s.SetInt("Dice", selectedDice);
        StoredArrays.SetBoolArray("Opened Upd", OpenedUpgrages);
        StoredArrays.SetBoolArray("additional trainings", additionalTrainings);
        s.SetInt("Skin", CurrentSkin);
        s.SetInt("Glove", CurrentGlove);
        StoredArrays.SetBoolArray("Opened skins", _openedSkins);
        s.Save();
    }

    /// <summary>Debug reset: empties the store; the values not reset here are stored again by the next bulk save.</summary>
    public static void DeleteCache()
    {
        Store.DeleteAll();
        CurrentSkin = CurrentGlove = CurrentLevel = CurrentDices = 0;
        HealthLevel = DamageLevel = MagicLevel = 0;
        TrainingComplited = CurrentHero = 0;
        MoneyCount = 0;
        OpenedHeroes = new int[HeroCount];
    }

    /// <summary>Debug action: replay the tutorial's last level and extras.</summary>
    public static void DeleteTrainings()
    {
        additionalTrainings = new bool[2];
        // Never below 0: a negative count would name a tutorial level that does not exist.
        TrainingComplited = Math.Max(0, TrainingComplited - 1);
        StoredArrays.SetBoolArray("additional trainings", additionalTrainings);
        Store.SetInt("Training", TrainingComplited);
    }
}
