/*
 * Pins down how SaveSystem moves the player's record between static memory and the settings store:
 * defaults, repair of arrays of the wrong length or content, key texts, dates and the separate
 * save calls. SaveFixture gives each test its own game, an in-memory store and an empty log. A
 * typical test stores values, calls LoadRecord and checks memory, or changes memory, saves, swaps
 * in a new SaveRecord and loads again. That swap matters, because otherwise a value left in memory
 * could pass for one read from the store.
 */
using System.Globalization;
using Rollforge.Engine;

namespace Rollforge.Game.Tests.Save;

public sealed class SaveSystemTests : IDisposable
{
    readonly SaveFixture _save = new();

    public void Dispose() => _save.Dispose();

    [Fact]
    public void AFreshProcessHoldsTheInitialValues()
    {
        Assert.False(SaveSystem.SoundMode);
        Assert.Equal(new bool[2], SaveSystem.additionalTrainings);
        Assert.Equal(DateTime.MinValue, SaveSystem.lastEnterDate);
        // Most arrays do not exist before the first load, so code that indexes them must run after
        // LoadRecord; the tutorial flags are there from the start.
        Assert.Null(SaveSystem.OpenedSkins);
        Assert.Null(SaveSystem.OpenedHeroes);
        Assert.Equal(0, SaveSystem.MoneyCount);
    }

    [Fact]
    public void FirstStartLoadsTheDefaults()
    {
        SaveSystem.LoadRecord();

        Assert.All(new[]
        {
            SaveSystem.CurrentSkin, SaveSystem.CurrentGlove, SaveSystem.selectedDice, SaveSystem.CurrentLevel,
            SaveSystem.TrainingCompleted, SaveSystem.ExtraDice, SaveSystem.HealthLevel, SaveSystem.DamageLevel,
            SaveSystem.MagicLevel, SaveSystem.MoneyCount, SaveSystem.GemsCount, SaveSystem.CurrentHero, SaveSystem.reward,
        }, v => Assert.Equal(0, v));
        // The default differs from the false of a fresh record, so sound is on only once the load
        // has run.
        Assert.True(SaveSystem.SoundMode);
        Assert.Equal(new bool[32], SaveSystem.OpenedSkins);
        Assert.Equal(new bool[32], SaveSystem.OpenedGloves);
        Assert.Equal(new bool[32], SaveSystem._checkedGloves);
        Assert.Equal(new int[40], SaveSystem.UnitsLevel);
        Assert.Equal(new int[8], SaveSystem.OpenedHeroes);
        Assert.Equal(new bool[3], SaveSystem.OpenedUpgrades);
        Assert.Equal(new bool[2], SaveSystem.additionalTrainings);
        Assert.Equal(DateTime.MinValue, SaveSystem.lastEnterDate);
        // The load flushes the store once even though it has set no key.
        Assert.Equal(1, _save.Store.SaveCount);
        Assert.Empty(_save.Store.Keys); // loading writes nothing
    }

    // The skin and glove flags under 32 are replaced (their entries dropped); the arrays the game
    // indexes at fixed places are padded to their default length (their entries kept), with an error line.
    [Theory]
    [InlineData(StoreKeys.OpenedSkins, 10, 32, false)]
    [InlineData(StoreKeys.OpenedSkins, 31, 32, false)]
    [InlineData(StoreKeys.OpenedGloves, 10, 32, false)]
    [InlineData(StoreKeys.OpenedUpgrades, 0, 3, true)]
    [InlineData(StoreKeys.AdditionalTrainings, 1, 2, true)]
    public void ShortStoredFlagArraysAreReplacedOrPadded(string key, int stored, int loaded, bool kept)
    {
        StoredArrays.SetBoolArray(key, Enumerable.Repeat(true, stored).ToArray());
        SaveSystem.LoadRecord();
        // Picks the loaded array that belongs to the key; the tutorial flags are the fallback, so
        // a new row with another key needs its own arm.
        var array = key switch
        {
            StoreKeys.OpenedSkins => SaveSystem.OpenedSkins,
            StoreKeys.OpenedGloves => SaveSystem.OpenedGloves,
            StoreKeys.CheckedGloves => SaveSystem._checkedGloves,
            StoreKeys.OpenedUpgrades => SaveSystem.OpenedUpgrades,
            _ => SaveSystem.additionalTrainings,
        };
        Assert.Equal(loaded, array.Length);
        // The stored entries are all true and padding is false, so the count tells the two repairs
        // apart: 10 skin flags leave 0 true, 1 tutorial flag leaves 1.
        Assert.Equal(kept ? stored : 0, array.Count(f => f));
        Assert.True(Log.Entries.Any(e => e.IsError && e.Text.Contains($"\"{key}\"")) == (kept && stored < loaded));
        // The stored text stays until the next save.
        Assert.Equal(stored, StoredArrays.GetBoolArray(key).Length);
    }

    [Theory]
    [InlineData(StoreKeys.UnitsLevel, 12, 40)]
    [InlineData(StoreKeys.OpenedHeroes, 0, 8)]
    [InlineData(StoreKeys.OpenedHeroes, 3, 8)]
    public void ShortStoredIntArraysArePaddedKeepingTheirEntries(string key, int stored, int loaded)
    {
        // The entries are 2 so that they stand out from the zeros of the padding.
        StoredArrays.SetIntArray(key, Enumerable.Repeat(2, stored).ToArray());
        SaveSystem.LoadRecord();
        var array = key == StoreKeys.UnitsLevel ? SaveSystem.UnitsLevel : SaveSystem.OpenedHeroes;
        Assert.Equal(loaded, array.Length);
        // Order counts as well: 12 unit levels must load as 12 twos followed by 28 zeros, and an
        // empty hero list as 8 zeros.
        Assert.Equal(Enumerable.Repeat(2, stored).Concat(Enumerable.Repeat(0, loaded - stored)), array);
    }

    // Entries past what the game indexes are never used: they are cut, with an error line, and the
    // cut form is what the store holds from then on.
    [Theory]
    [InlineData(StoreKeys.OpenedSkins, 40, 32)]
    [InlineData(StoreKeys.CheckedGloves, 33, 32)]
    [InlineData(StoreKeys.OpenedUpgrades, 5, 3)]
    [InlineData(StoreKeys.UnitsLevel, 50, 40)]
    [InlineData(StoreKeys.OpenedHeroes, 9, 8)]
    public void LongStoredArraysAreCutToWhatTheGameUses(string key, int stored, int loaded)
    {
        // The entry type has to match the key, since an array of the other type is reported as
        // damaged and replaced by the default, and would never reach the cut.
        if (key is StoreKeys.UnitsLevel or StoreKeys.OpenedHeroes) StoredArrays.SetIntArray(key, Enumerable.Repeat(1, stored).ToArray());
        else StoredArrays.SetBoolArray(key, Enumerable.Repeat(true, stored).ToArray());
        SaveSystem.LoadRecord();
        Array array = key switch
        {
            StoreKeys.OpenedSkins => SaveSystem.OpenedSkins,
            StoreKeys.CheckedGloves => SaveSystem._checkedGloves,
            StoreKeys.OpenedUpgrades => SaveSystem.OpenedUpgrades,
            StoreKeys.UnitsLevel => SaveSystem.UnitsLevel,
            _ => SaveSystem.OpenedHeroes,
        };
        Assert.Equal(loaded, array.Length);
        Assert.True(Log.Contains($"Saved \"{key}\" holds {stored} entries; cut to the {loaded} the game uses."));
        // Unlike a short array, whose stored text waits for the next save, a long one is already
        // shortened in the store by the load.
        int storedNow = key is StoreKeys.UnitsLevel or StoreKeys.OpenedHeroes ? StoredArrays.GetIntArray(key).Length : StoredArrays.GetBoolArray(key).Length;
        Assert.Equal(loaded, storedNow);
    }

    /// <summary>
    /// Each row pairs a spoilt block with the error it must cause: some hold the wrong type of
    /// array for the key, others are too short or have a senseless length. The expected messages
    /// quote the key text, so they change if a key is renamed.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedArrays => new()
    {
        { StoreKeys.OpenedHeroes, Hex("02 20 00 00 00 00 00 00 00"), "Opened Heroes is not a Int32 array" },
        { StoreKeys.OpenedHeroes, Hex("02 03 00 00 00 05"), "Corrupt preference file for Opened Heroes" },
        { StoreKeys.OpenedSkins, Hex("01 03 00 00 00 FF FF FF FF"), "Opened skins is not a boolean array" },
        { StoreKeys.CheckedGloves, Hex("02 03"), "Corrupt preference file for Checked gloves" },
        { StoreKeys.UnitsLevel, Hex("01 03 00"), "Corrupt preference file for unitsLevel" },
        { StoreKeys.OpenedUpgrades, Hex("01 03 00 00 00 FF FF FF FF"), "Opened Upd is not a boolean array" },
        { StoreKeys.AdditionalTrainings, Hex("02 FF FF FF FF 00"), "Corrupt preference file for additional trainings" },
    };

    [Theory, MemberData(nameof(DamagedArrays))]
    public void DamagedArraysLoadAsTheirDefaults(string key, byte[] block, string error)
    {
        _save.PutBlock(key, block);
        SaveSystem.LoadRecord();
        Assert.True(Log.Contains(error));
        // The keys not under test are absent and load as defaults too, so the same lengths hold
        // for each row, whichever array was damaged.
        Assert.Equal(8, SaveSystem.OpenedHeroes.Length);
        Assert.Equal(32, SaveSystem.OpenedSkins.Length);
        Assert.Equal(32, SaveSystem._checkedGloves.Length);
        Assert.Equal(40, SaveSystem.UnitsLevel.Length);
        Assert.Equal(3, SaveSystem.OpenedUpgrades.Length);
        Assert.Equal(2, SaveSystem.additionalTrainings.Length);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void SoundIsOnWhenAbsentOrOne(int? stored, bool on)
    {
        // A null row leaves the key out of the store, which is the case of a first start.
        if (stored is int v) _save.Store.SetInt(StoreKeys.Sound, v);
        SaveSystem.LoadRecord();
        Assert.Equal(on, SaveSystem.SoundMode);
    }

    [Fact]
    public void ComingAliveLoadsAndLogsTheSoundMode()
    {
        _save.Store.SetInt(StoreKeys.Sound, 0);
        _save.Store.SetInt(StoreKeys.Money, 25);
        // LoadRecord is not called here: adding the component must trigger the load, or the coins
        // would still be 0.
        SceneObject.Create("save").AddComponent<SaveSystem>();
        Assert.Equal(25, SaveSystem.MoneyCount);
        Assert.True(Log.Contains("Sound mode: False", error: false));
    }

    [Fact]
    public void EverySaveWritesUnderTheKeyTextsPlayersFilesHold()
    {
        // The one place the texts stand as literals: renaming a key would orphan every player's save.
        SaveSystem.LoadRecord();
        // The bulk save does not cover unit levels, glove flags or the date, so each needs its own
        // call for its key to appear.
        SaveSystem.SaveChanges();
        SaveSystem.SaveUnitsLevels();
        SaveSystem.SaveOpenedGlove(0);
        SaveSystem.SaveCheckedGlove(0);
        SaveSystem.SaveDate();
        // The store's keys are passed as the larger set: each literal below must be among them,
        // while further keys are allowed.
        Assert.Subset(new HashSet<string>(_save.Store.Keys), new HashSet<string>
        {
            "Money", "Gems", "Level", "Training", "Stage", "Dice", "HealthLvl", "DamageLevel", "MagicLevel", "Cur",
            "Skin", "Glove", "Sound", "date", "rew", "Opened Heroes", "unitsLevel", "Opened Upd",
            "additional trainings", "Opened skins", "Opened gloves", "Checked gloves",
        });
    }

    [Fact]
    public void EveryScalarRoundTripsThroughTheBulkSave()
    {
        // Loading first creates the arrays that the skin, upgrade, tutorial and hero lines below
        // write into.
        SaveSystem.LoadRecord();
        SaveSystem.CurrentLevel = 4;
        SaveSystem.SaveExtraDice(3);
        SaveSystem.SaveHealthLevel(5);
        SaveSystem.SaveDamageLevel(6);
        SaveSystem.SaveMagicLevel(7);
        SaveSystem.SaveMoney(500);
        // Adds to the 500 just saved, so 520 must come back.
        SaveSystem.AddMoney(20);
        SaveSystem.GemsCount = 9;
        SaveSystem.CurrentHero = 2;
        SaveSystem.selectedDice = 3;
        SaveSystem.TrainingCompleted = 4;
        SaveSystem.SaveCurrentSkin(5);
        SaveSystem.SaveCurrentGlove(6);
        SaveSystem.SaveOpenedSkin(31);
        SaveSystem.SoundMode = false;
        SaveSystem.OpenedUpgrades[1] = true;
        SaveSystem.additionalTrainings[0] = true;
        SaveSystem.UnlockNextHero();
        SaveSystem.SaveChanges();

        Assert.Equal(4, _save.Store.GetInt(StoreKeys.Level));
        Assert.Equal(3, _save.Store.GetInt(StoreKeys.ExtraDice));
        Assert.Equal(5, _save.Store.GetInt(StoreKeys.HealthLevel));
        Assert.Equal(2, _save.Store.GetInt(StoreKeys.CurrentHero));
        Assert.Equal(0, _save.Store.GetInt(StoreKeys.Sound));
        // These arrays are written by SaveUnitsLevels and SaveOpenedGlove; a caller that changes
        // them and uses only SaveChanges does not store them.
        Assert.False(_save.Store.HasKey(StoreKeys.UnitsLevel)); // not part of the bulk save
        Assert.False(_save.Store.HasKey(StoreKeys.OpenedGloves));

        GameContext.Current.Save = new SaveRecord();
        SaveSystem.LoadRecord();
        // The values within each tuple differ, so two keys swapped between saving and loading
        // would show.
        Assert.Equal((4, 3, 5, 6, 7, 520, 9), (SaveSystem.CurrentLevel, SaveSystem.ExtraDice, SaveSystem.HealthLevel,
            SaveSystem.DamageLevel, SaveSystem.MagicLevel, SaveSystem.MoneyCount, SaveSystem.GemsCount));
        Assert.Equal((2, 3, 4, 5, 6), (SaveSystem.CurrentHero, SaveSystem.selectedDice, SaveSystem.TrainingCompleted,
            SaveSystem.CurrentSkin, SaveSystem.CurrentGlove));
        Assert.False(SaveSystem.SoundMode);
        Assert.True(SaveSystem.OpenedSkins[31]);
        Assert.True(SaveSystem.OpenedUpgrades[1]);
        Assert.True(SaveSystem.additionalTrainings[0]);
        Assert.Equal(1, SaveSystem.OpenedHeroes[0]);
    }

    [Fact]
    public void GloveFlagsAndUnitLevelsHaveTheirOwnWrites()
    {
        SaveSystem.LoadRecord();
        SaveSystem.SaveOpenedGlove(3);
        SaveSystem.SaveCheckedGlove(4);
        // Taken after the glove calls, so the difference counts the flushes of SaveUnitsLevels
        // alone.
        int saves = _save.Store.SaveCount;
        SaveSystem.UnitsLevel[7] = 2;
        // Coins and gems change in memory only. SaveUnitsLevels must carry them along in its
        // single flush, so that an upgrade and its price are stored together.
        SaveSystem.MoneyCount = 11;
        SaveSystem.GemsCount = 12;
        SaveSystem.SaveUnitsLevels();
        Assert.Equal(saves + 1, _save.Store.SaveCount);

        GameContext.Current.Save = new SaveRecord();
        SaveSystem.LoadRecord();
        Assert.True(SaveSystem.OpenedGloves[3]);
        Assert.True(SaveSystem._checkedGloves[4]);
        Assert.Equal(2, SaveSystem.UnitsLevel[7]);
        Assert.Equal((11, 12), (SaveSystem.MoneyCount, SaveSystem.GemsCount));
    }

    [Fact]
    public void UnlockNextHeroTakesTheFirstLockedOne()
    {
        Assert.Equal(0, SaveSystem.UnlockNextHero()); // absent: becomes 8 zeros first
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0, 0, 0 }, SaveSystem.OpenedHeroes);

        // A level of 0 means locked. The search skips the owned heroes and sets the first locked
        // one to 1, so the calls return 1 and then 3.
        SaveSystem.OpenedHeroes = [3, 0, 2, 0];
        Assert.Equal(1, SaveSystem.UnlockNextHero());
        Assert.Equal(3, SaveSystem.UnlockNextHero());
        Assert.Equal(new[] { 3, 1, 2, 1 }, SaveSystem.OpenedHeroes);

        // With none locked the result is -1 and the array stays as it is, so callers must check it
        // before using it as an index.
        Assert.Equal(-1, SaveSystem.UnlockNextHero());
        Assert.Equal(new[] { 3, 1, 2, 1 }, SaveSystem.OpenedHeroes);
    }

    [Fact]
    public void GetLevelReadsTheStoredLevel()
    {
        SaveSystem.LoadRecord();
        Assert.Equal(0, SaveSystem.GetLevel());
        // Setting the property changes memory only, so GetLevel still gives the stored 0.
        // UpdateLevel then raises 7 to 8 and stores it, and both agree.
        SaveSystem.CurrentLevel = 7;
        Assert.Equal(0, SaveSystem.GetLevel());
        SaveSystem.UpdateLevel();
        Assert.Equal((8, 8), (SaveSystem.CurrentLevel, SaveSystem.GetLevel()));
    }

    [Fact]
    public void DeleteCacheEmptiesTheStoreButTheBulkSaveStoresWhatMemoryKept()
    {
        SaveSystem.LoadRecord();
        SaveSystem.MoneyCount = 300;
        SaveSystem.GemsCount = 40;
        SaveSystem.CurrentLevel = 5;
        SaveSystem.selectedDice = 2;
        SaveSystem.OpenedHeroes[2] = 3;
        SaveSystem.SaveChanges();
        SaveSystem.SaveUnitsLevels();

        // Clears the store, but in memory only part of the record: coins, level and heroes go back
        // to zero while gems and dice mode stay.
        SaveSystem.DeleteCache();
        Assert.Empty(_save.Store.Keys);
        Assert.Equal((0, 0, 40, 2), (SaveSystem.MoneyCount, SaveSystem.CurrentLevel, SaveSystem.GemsCount, SaveSystem.selectedDice));
        Assert.Equal(new int[8], SaveSystem.OpenedHeroes);

        // The gems and dice mode that survived in memory are written back, so a deletion followed
        // by a save does not leave an empty record.
        SaveSystem.SaveChanges();
        Assert.Equal(40, _save.Store.GetInt(StoreKeys.Gems));
        Assert.Equal(2, _save.Store.GetInt(StoreKeys.DiceMode));
        Assert.Equal(0, _save.Store.GetInt(StoreKeys.Money));
    }

    [Theory]
    [InlineData("en-US", "en-GB")]
    [InlineData("en-GB", "en-US")]
    [InlineData("de-DE", "ja-JP")]
    [InlineData("ar-SA", "de-DE")]
    [InlineData("", "fr-FR")]
    public void TheDateWrittenInOneCultureReadsTheSameInAnother(string writer, string reader)
    {
        // The 750 milliseconds are there to be lost: the stored text ends at whole seconds, so the
        // date read back is exactly that much earlier.
        var when = new DateTime(2027, 1, 4, 17, 5, 9, 750);
        InCulture(writer, () =>
        {
            SaveSystem.LoadRecord();
            SaveSystem.lastEnterDate = when;
            SaveSystem.reward = 4;
            SaveSystem.SaveDate();
        });

        InCulture(reader, () =>
        {
            // Without a new record the writer's date would still be in memory, and a failed read
            // could go unnoticed.
            GameContext.Current.Save = new SaveRecord();
            SaveSystem.LoadRecord();
        });
        Assert.Equal(when.AddMilliseconds(-750), SaveSystem.lastEnterDate);
        Assert.Equal(4, SaveSystem.reward);
        // The text is the same for each writer. Under ar-SA a date formatted by the culture would
        // use another calendar, with a different year.
        Assert.Equal("2027-01-04T17:05:09", _save.Store.GetString(StoreKeys.RewardDate));
    }

    [Theory]
    [InlineData("en-US", "1/4/2027 5:05:09 PM")]
    [InlineData("de-DE", "04.01.2027 17:05:09")]
    [InlineData("ja-JP", "2027/01/04 17:05:09")]
    public void ADateStoredInTheCulturesOwnFormStillReads(string culture, string text)
    {
        _save.Store.SetString(StoreKeys.RewardDate, text);
        // Text in a local form is read under the culture that wrote it, since the order of day and
        // month depends on it: 1/4 is January 4 in en-US, and 04.01 is the same day in de-DE.
        InCulture(culture, SaveSystem.LoadRecord);
        Assert.Equal(new DateTime(2027, 1, 4, 17, 5, 9), SaveSystem.lastEnterDate);
    }

    /// <summary>
    /// Runs the action under the given culture and restores the former one even if it throws, so
    /// later code on the thread is not affected. The action must finish before it returns, or its
    /// rest runs under the old culture.
    /// </summary>
    static void InCulture(string culture, Action act)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try { act(); }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void AnAbsentDateKeepsTheValueAndAnUnreadableOneFallsBackToTheMinimum()
    {
        var kept = new DateTime(2023, 1, 2, 3, 4, 5);
        // Set before the load, to show that an absent key leaves memory untouched and does not
        // reset the date to the minimum.
        SaveSystem.lastEnterDate = kept;
        SaveSystem.LoadRecord();
        Assert.Equal(kept, SaveSystem.lastEnterDate);

        // A text that is present but unreadable does overwrite the kept date, and is reported.
        _save.Store.SetString(StoreKeys.RewardDate, "the day after tomorrow");
        SaveSystem.LoadRecord();
        Assert.Equal(DateTime.MinValue, SaveSystem.lastEnterDate);
        Assert.True(Log.Contains("Corrupt preference file for date"));
    }

    /// <summary>
    /// The spaces keep the bytes legible in the rows above; Convert.FromHexString throws on them,
    /// so they are removed first.
    /// </summary>
    static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));
}
