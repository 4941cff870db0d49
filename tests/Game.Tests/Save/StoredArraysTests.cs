/*
 * Pins down the text in which int and flag arrays are kept in the settings store, writing through
 * StoredArrays, comparing the base64 text and reading it back. A block opens with a type byte, 1
 * for ints and 2 for flags; ints follow as four bytes each, flags as a four-byte count and then
 * packed bits. The damage tests work the other way round: they plant text in the store and check
 * both the array returned and the line logged. StoredArrays is static and finds the store of the
 * current SaveFixture by itself, so the fixture must exist before any call and is disposed after
 * each test.
 */
using Rollforge.Engine;

namespace Rollforge.Game.Tests.Save;

public sealed class StoredArraysTests : IDisposable
{
    readonly SaveFixture _save = new();

    public void Dispose() => _save.Dispose();

    /// <summary>
    /// The low byte comes first: 256 is stored as 00 01 00 00. No count is stored, since the length
    /// follows from the size: { 3, -1 } takes 1 + 2 * 4 = 9 bytes, and an empty array only its type
    /// byte.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, -1 }, "01 03 00 00 00 FF FF FF FF")]
    [InlineData(new int[0], "01")]
    [InlineData(new[] { int.MinValue, int.MaxValue, 256 }, "01 00 00 00 80 FF FF FF 7F 00 01 00 00")]
    public void IntArraysUseTheStoredBlock(int[] values, string hex)
    {
        var block = Convert.FromHexString(hex.Replace(" ", ""));
        Assert.True(StoredArrays.SetIntArray("k", values));
        Assert.Equal(Convert.ToBase64String(block), _save.Store.GetString("k"));
        Assert.Equal(values, StoredArrays.GetIntArray("k"));
    }

    /// <summary>
    /// The first flag is the lowest bit, so "101" gives 1 + 4 = 05. Nine flags need a second byte,
    /// FF 01, and a flag in eighth place sets the top bit, 80. The count is needed because the
    /// bytes alone cannot tell three flags from eight.
    /// </summary>
    [Theory]
    [InlineData("101", "02 03 00 00 00 05")]
    [InlineData("", "02 00 00 00 00")]
    [InlineData("00000000000000000000000000000000", "02 20 00 00 00 00 00 00 00")]
    [InlineData("111111111", "02 09 00 00 00 FF 01")]
    [InlineData("0000000100000001", "02 10 00 00 00 80 80")]
    public void BoolArraysUseTheStoredBlock(string flags, string hex)
    {
        var block = Convert.FromHexString(hex.Replace(" ", ""));
        Assert.True(StoredArrays.SetBoolArray("k", SaveFixture.Flags(flags)));
        Assert.Equal(Convert.ToBase64String(block), _save.Store.GetString("k"));
        Assert.Equal(SaveFixture.Flags(flags), StoredArrays.GetBoolArray("k"));
    }

    [Fact]
    public void EveryLengthRoundTrips()
    {
        // The fixed seed makes a failing run repeat itself. Lengths 0 to 69 meet every remainder
        // of eight, with and without full bytes before it.
        var rng = new Random(5);
        for (int n = 0; n < 70; n++)
        {
            var ints = Enumerable.Range(0, n).Select(_ => rng.Next(int.MinValue, int.MaxValue)).ToArray();
            var flags = Enumerable.Range(0, n).Select(_ => rng.Next(2) == 1).ToArray();
            StoredArrays.SetIntArray("i", ints);
            StoredArrays.SetBoolArray("b", flags);
            Assert.Equal(ints, StoredArrays.GetIntArray("i"));
            Assert.Equal(flags, StoredArrays.GetBoolArray("b"));
            // Unused high bits of the last byte stay 0.
            var block = Convert.FromBase64String(_save.Store.GetString("b"));
            // With n = 11 the last byte holds three flags, and shifting by 3 leaves the five
            // unused bits. Multiples of eight are skipped because they leave no bits unused.
            if (n % 8 != 0) Assert.Equal(0, block[^1] >> (n % 8));
        }
    }

    /// <summary>
    /// The first two rows are both well-formed flag blocks, yet they are reported differently.
    /// After the type byte the first has 8 bytes, which could be two ints, so only its type is
    /// wrong; the second has 5, which is no whole number of ints, and counts as corrupt.
    /// </summary>
    public static TheoryData<string, string, string> IntFailures => new()
    {
        // key, stored text, error line
        { StoreKeys.OpenedHeroes, B64("02 20 00 00 00 00 00 00 00"), "Opened Heroes is not a Int32 array" },
        { StoreKeys.OpenedHeroes, B64("02 03 00 00 00 05"), "Corrupt preference file for Opened Heroes" },
        { StoreKeys.UnitsLevel, "", "Corrupt preference file for unitsLevel" },
        { StoreKeys.UnitsLevel, "not base64!", "Corrupt preference file for unitsLevel" },
    };

    [Theory, MemberData(nameof(IntFailures))]
    public void DamagedIntArraysLogAndReadAsEmpty(string key, string text, string error)
    {
        _save.Store.SetString(key, text);
        Assert.Empty(StoredArrays.GetIntArray(key));
        Assert.True(Log.Contains(error));
        Assert.Equal(text, _save.Store.GetString(key)); // the stored text stays until the next write
    }

    /// <summary>
    /// The first row is a sound int block, so only its type is reported. The second breaks off
    /// inside its four-byte count.
    /// </summary>
    public static TheoryData<string, string> BoolFailures => new()
    {
        { B64("01 03 00 00 00 FF FF FF FF"), "k is not a boolean array" },
        { B64("02 03 00 00"), "Corrupt preference file for k" },
        { B64("02 FF FF FF FF 01"), "Corrupt preference file for k" },  // negative count
        { B64("02 FF FF FF 7F 01"), "Corrupt preference file for k" },  // count far past the flags present
        { "%%%", "Corrupt preference file for k" },
    };

    [Theory, MemberData(nameof(BoolFailures))]
    public void DamagedBoolArraysLogAndReadAsEmpty(string text, string error)
    {
        _save.Store.SetString("k", text);
        Assert.Empty(StoredArrays.GetBoolArray("k"));
        Assert.True(Log.Contains(error));
    }

    [Fact]
    public void ACountPastTheFlagBytesReadsTheMissingFlagsAsFalseAndSaysSo()
    {
        // Ten flags are claimed but one byte is present: its eight set bits read as true and the
        // last two flags as false.
        _save.PutBlock("k", 0x02, 10, 0, 0, 0, 0xFF);
        Assert.Equal(SaveFixture.Flags("1111111100"), StoredArrays.GetBoolArray("k"));
        Assert.True(Log.Contains("Saved \"k\" claims 10 flags but holds bytes for 8; the rest read as false."));
        // Far more than it holds, read by the game: cut to what it uses.
        _save.PutBlock("k", 0x02, 0x60, 0xEA, 0, 0, 0x01);
        // 60 EA is 0xEA60, or 60000 flags, with one byte behind them. Only the first flag is set,
        // and the result stops at the length asked for.
        Assert.Equal(SaveFixture.Flags("1" + new string('0', 31)), StoredArrays.GetBoolArray("k", SaveSystem.FlagArrayLength));
        Assert.True(Log.Contains("Saved \"k\" holds 60000 entries; cut to the 32 the game uses."));
        // Drops the lines of the two reads above, so that the check for errors below judges the
        // last read alone.
        Log.Clear();
        _save.PutBlock("k", 0x02, 3, 0, 0, 0, 0xFF, 0xFF); // surplus bits are ignored
        Assert.Equal(SaveFixture.Flags("111"), StoredArrays.GetBoolArray("k"));
        Assert.DoesNotContain(Log.Entries, e => e.IsError);
    }

    [Fact]
    public void ABlockLongerThanTheGameUsesIsCutToItWithAnErrorLine()
    {
        var levels = Enumerable.Range(0, 50).ToArray();
        StoredArrays.SetIntArray("i", levels);
        // The 0 and 40 describe the default array for an absent key; it is longest that cuts the
        // fifty stored entries.
        Assert.Equal(levels[..40], StoredArrays.GetIntArray("i", 0, 40, longest: 40));
        Assert.True(Log.Contains("Saved \"i\" holds 50 entries; cut to the 40 the game uses."));
        StoredArrays.SetBoolArray("b", Enumerable.Repeat(true, 100).ToArray());
        Assert.Equal(Enumerable.Repeat(true, 32), StoredArrays.GetBoolArray("b", longest: 32));

        // A hand-edited text of megabytes: only its head is read.
        var huge = Enumerable.Range(0, 1_500_000).ToArray();
        StoredArrays.SetIntArray("i", huge);
        Assert.True(_save.Store.GetString("i").Length > 8_000_000);
        Log.Clear();
        // Decoding the whole text would allocate about 6 MB, while forty ints take 160 bytes, so
        // the limit of 10,000 tells the two apart with room for the log line.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(huge[..40], StoredArrays.GetIntArray("i", 0, 40, longest: 40));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 10_000, "the whole text was decoded");
        // No total is given here, unlike the 50 above.
        Assert.True(Log.Contains("Saved \"i\" holds far more than it uses; cut to the 40 the game uses."));
    }

    [Fact]
    public void TheRecordCutsOverlongArraysAndTheNextSaveStoresThemShort()
    {
        StoredArrays.SetIntArray(StoreKeys.UnitsLevel, Enumerable.Repeat(1, 400_000).ToArray());
        StoredArrays.SetBoolArray(StoreKeys.OpenedSkins, Enumerable.Repeat(true, 5_000).ToArray());

        SaveSystem.LoadRecord();
        Assert.Equal(SaveSystem.UnitsLevelLength, SaveSystem.UnitsLevel.Length);
        Assert.Equal(SaveSystem.FlagArrayLength, SaveSystem.OpenedSkins.Length);
        SaveSystem.SaveChanges();

        // Loading alone shortens only the arrays in memory; the store is checked after
        // SaveChanges, which must write forty entries in place of 400,000.
        Assert.Equal(Convert.ToBase64String(StoredArrays.EncodeIntBlock(Enumerable.Repeat(1, 40).ToArray())), _save.Store.GetString(StoreKeys.UnitsLevel));
        Assert.Equal(SaveSystem.FlagArrayLength, StoredArrays.GetBoolArray(StoreKeys.OpenedSkins).Length);
    }

    [Fact]
    public void DefaultsApplyToAbsentKeysOnly()
    {
        Assert.Empty(StoredArrays.GetIntArray("none"));
        Assert.Equal(new[] { 7, 7, 7 }, StoredArrays.GetIntArray("none", 7, 3));
        Assert.Equal(new[] { true, true }, StoredArrays.GetBoolArray("none", true, 2));
        StoredArrays.SetIntArray("i", [1]);
        // A stored array is returned at its own length and not padded to the default's 40. The
        // empty one below likewise counts as present, so it does not become three flags.
        Assert.Equal(new[] { 1 }, StoredArrays.GetIntArray("i", 0, 40));
        StoredArrays.SetBoolArray("b", []);
        Assert.Empty(StoredArrays.GetBoolArray("b", false, 3));
    }

    [Fact]
    public void DamagedTextUnderADefaultedKeyGivesTheDefaultArray()
    {
        _save.Store.SetString(StoreKeys.UnitsLevel, B64("02 03 00 00 00 05"));
        // Damage falls back to the same default as an absent key; without default arguments the
        // result is empty, as in the tests above.
        Assert.Equal(new int[40], StoredArrays.GetIntArray(StoreKeys.UnitsLevel, 0, 40));
        _save.Store.SetInt(StoreKeys.OpenedUpgrades, 5); // an integer where text belongs reads as ""
        Assert.Equal(new bool[3], StoredArrays.GetBoolArray(StoreKeys.OpenedUpgrades, false, 3));
        // The log names the key by its stored text, which differs from the constant's name.
        Assert.True(Log.Contains("Corrupt preference file for Opened Upd"));
    }

    [Fact]
    public void StoringNothingReportsFailure()
    {
        Assert.False(StoredArrays.SetIntArray("i", null!));
        Assert.False(StoredArrays.SetBoolArray("b", null!));
        Assert.False(_save.Store.HasKey("i"));
    }

    /// <summary>
    /// Convert.FromHexString rejects spaces, so they are taken out first.
    /// </summary>
    static string B64(string hex) => Convert.ToBase64String(Convert.FromHexString(hex.Replace(" ", "")));
}
