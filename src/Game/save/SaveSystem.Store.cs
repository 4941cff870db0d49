using Rollforge.Engine;

namespace Rollforge.Game.Save;

// The store operations: every key the record reads or writes, and when it reaches the disk.
public partial class SaveSystem
{
    static SettingsStore Store => SettingsStore.Current;

    /// <summary>Loads the whole record. The order matters: the money and gems setters notify the displays.</summary>
    public static void LoadRecord()
    {
        var s = Store;
        GetOpenedSkins();
        GetOpenedGloves();

        CurrentSkin = s.GetInt(StoreKeys.Skin);
        CurrentGlove = s.GetInt(StoreKeys.Glove);
        CurrentLevel = s.GetInt(StoreKeys.Level);
        ExtraDice = s.GetInt(StoreKeys.ExtraDice);
        HealthLevel = s.GetInt(StoreKeys.HealthLevel);
        DamageLevel = s.GetInt(StoreKeys.DamageLevel);
        MagicLevel = s.GetInt(StoreKeys.MagicLevel);

        MoneyCount = s.GetInt(StoreKeys.Money);
        OpenedHeroes = StoredArrays.GetIntArray(StoreKeys.OpenedHeroes, longest: HeroCount);

        CurrentHero = s.GetInt(StoreKeys.CurrentHero);
        GemsCount = s.GetInt(StoreKeys.Gems);

        selectedDice = s.GetInt(StoreKeys.DiceMode);
        TrainingCompleted = s.GetInt(StoreKeys.Training);
        reward = s.GetInt(StoreKeys.RewardIndex);

        UnitsLevel = StoredArrays.GetIntArray(StoreKeys.UnitsLevel, 0, UnitsLevelLength, UnitsLevelLength);
        OpenedUpgrades = StoredArrays.GetBoolArray(StoreKeys.OpenedUpgrades, false, OpenedUpgradesLength, OpenedUpgradesLength);
        additionalTrainings = StoredArrays.GetBoolArray(StoreKeys.AdditionalTrainings, false, AdditionalTrainingsLength, AdditionalTrainingsLength);

        if (s.HasKey(StoreKeys.RewardDate))
        {
            if (LocalClock.TryParse(s.GetString(StoreKeys.RewardDate), out var date)) lastEnterDate = date;
            else
            {
                // Unreadable in this culture: treat as never taken, like a damaged array.
                Log.Error("Corrupt preference file for date");
                lastEnterDate = DateTime.MinValue;
            }
        }

        if (OpenedHeroes.Length == 0) OpenedHeroes = new int[HeroCount];
        SoundMode = !s.HasKey(StoreKeys.Sound) || s.GetInt(StoreKeys.Sound) == 1;
        CheckLoaded();
        s.Save();
    }

    public static void GetOpenedSkins()
    {
        R.OpenedSkins = StoredArrays.GetBoolArray(StoreKeys.OpenedSkins, FlagArrayLength);
        CheckArray(ref R.OpenedSkins);
    }

    public static void GetOpenedGloves()
    {
        R.OpenedGloves = StoredArrays.GetBoolArray(StoreKeys.OpenedGloves, FlagArrayLength);
        _checkedGloves = StoredArrays.GetBoolArray(StoreKeys.CheckedGloves, FlagArrayLength);
        var paid = StoredArrays.GetBoolArray(StoreKeys.FirstLookPaid, FlagArrayLength);
        CheckArray(ref R.OpenedGloves);
        CheckArray(ref R.CheckedGloves);
        CheckArray(ref paid);
        FirstLookPaid = paid;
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
    public static void SaveOpenedSkin(int index) => R.OpenedSkins[index] = true;

    public static void SaveOpenedGlove(int index)
    {
        R.OpenedGloves[index] = true;
        StoredArrays.SetBoolArray(StoreKeys.OpenedGloves, R.OpenedGloves);
    }

    public static void SaveCheckedGlove(int index)
    {
        _checkedGloves[index] = true;
        StoredArrays.SetBoolArray(StoreKeys.CheckedGloves, _checkedGloves);
    }

    public static void SaveFirstLookPaid(int index)
    {
        FirstLookPaid[index] = true;
        StoredArrays.SetBoolArray(StoreKeys.FirstLookPaid, FirstLookPaid);
    }

    public static void SaveHealthLevel(int level) => HealthLevel = level;
    public static void SaveDamageLevel(int level) => DamageLevel = level;
    public static void SaveMagicLevel(int level) => MagicLevel = level;
    public static void SaveExtraDice(int count) => ExtraDice = count;
    public static void SaveMoney(int count) => MoneyCount = count;
    public static void AddMoney(int count) => MoneyCount = Saturating.Add(MoneyCount, count);

    public static void SaveUnitsLevels()
    {
        var s = Store;
        s.SetInt(StoreKeys.Money, R.Money);
        s.SetInt(StoreKeys.Gems, R.Gems);
        StoredArrays.SetIntArray(StoreKeys.UnitsLevel, UnitsLevel);
        s.Save();
    }

    /// <summary>Stores the coins and gems at once (a battle's end), with whatever else the store holds.</summary>
    public static void SaveWallet()
    {
        var s = Store;
        s.SetInt(StoreKeys.Money, R.Money);
        s.SetInt(StoreKeys.Gems, R.Gems);
        s.Save();
    }

    public static void UpdateLevel()
    {
        CurrentLevel += 1;
        Store.SetInt(StoreKeys.Level, CurrentLevel);
    }

    /// <summary>The level as stored, not the one in memory.</summary>
    public static int GetLevel() => Store.GetInt(StoreKeys.Level);

    /// <summary>Stores the daily reward's date and index; they reach the disk at the next flush.</summary>
    public static void SaveDate()
    {
        Store.SetString(StoreKeys.RewardDate, LocalClock.Format(lastEnterDate));
        Store.SetInt(StoreKeys.RewardIndex, reward);
    }

    public static void SaveAdditional()
    {
        StoredArrays.SetBoolArray(StoreKeys.AdditionalTrainings, additionalTrainings);
        Store.Save();
    }

    /// <summary>The bulk save. The glove flags and unit levels have their own operations.</summary>
    public static void SaveChanges()
    {
        var s = Store;
        s.SetInt(StoreKeys.Sound, SoundMode ? 1 : 0);
        StoredArrays.SetIntArray(StoreKeys.OpenedHeroes, OpenedHeroes);
        s.SetInt(StoreKeys.Level, CurrentLevel);
        s.SetInt(StoreKeys.Training, TrainingCompleted);
        s.SetInt(StoreKeys.HealthLevel, HealthLevel);
        s.SetInt(StoreKeys.DamageLevel, DamageLevel);
        s.SetInt(StoreKeys.MagicLevel, MagicLevel);
        s.SetInt(StoreKeys.Money, R.Money);
        s.SetInt(StoreKeys.ExtraDice, ExtraDice);
        s.SetInt(StoreKeys.CurrentHero, CurrentHero);
        s.SetInt(StoreKeys.Gems, R.Gems);
        s.SetInt(StoreKeys.DiceMode, selectedDice);
        StoredArrays.SetBoolArray(StoreKeys.OpenedUpgrades, OpenedUpgrades);
        StoredArrays.SetBoolArray(StoreKeys.AdditionalTrainings, additionalTrainings);
        s.SetInt(StoreKeys.Skin, CurrentSkin);
        s.SetInt(StoreKeys.Glove, CurrentGlove);
        StoredArrays.SetBoolArray(StoreKeys.OpenedSkins, R.OpenedSkins);
        s.Save();
    }

    /// <summary>Debug reset: empties the store; the values not reset here are stored again by the next bulk save.</summary>
    public static void DeleteCache()
    {
        Store.DeleteAll();
        CurrentSkin = CurrentGlove = CurrentLevel = ExtraDice = 0;
        HealthLevel = DamageLevel = MagicLevel = 0;
        TrainingCompleted = CurrentHero = 0;
        MoneyCount = 0;
        OpenedHeroes = new int[HeroCount];
    }
}
