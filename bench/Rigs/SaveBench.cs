using Rollforge.Engine;
using Rollforge.Game;

namespace Rollforge.Rigs;

/// <summary>One iteration each of the save figures the bench program measures.</summary>
public static class SaveBench
{
    const int HalfMegabyte = 512 * 1024;

    static int[]? _ints;
    static bool[]? _flags;
    static FileSettingsStore? _store;
    static string? _dir;
    static int _counter;

    /// <summary>
    /// Encodes and decodes 1 MB of stored arrays: an int block and a bool block of 512 KB each, to their
    /// Base64 text and back. Returns the decoded element count.
    /// </summary>
    public static int CodecOneMegabyte()
    {
        _ints ??= Enumerable.Range(0, (HalfMegabyte - 1) / 4).Select(i => i * 7919 - 100000).ToArray();
        _flags ??= Enumerable.Range(0, (HalfMegabyte - 5) * 8).Select(i => (i * 31 & 5) == 1).ToArray();
        var intText = Convert.ToBase64String(StoredArrays.EncodeIntBlock(_ints));
        var flagText = Convert.ToBase64String(StoredArrays.EncodeBoolBlock(_flags));
        var ints = StoredArrays.DecodeIntText("bench ints", intText)!;
        var flags = StoredArrays.DecodeBoolText("bench flags", flagText)!;
        return ints.Length + flags.Length;
    }

    /// <summary>
    /// Flushes a settings file holding a full save record (a new money value each time) in a private
    /// temporary folder. The first call builds the record through the save system, which resets its
    /// in-memory values and the settings store in use: call it from the bench process only.
    /// </summary>
    public static void StoreFlush()
    {
        _store ??= CreateFullStore();
        _store.SetInt(StoreKeys.Money, ++_counter);
        _store.Save();
    }

    /// <summary>The settings file <see cref="StoreFlush"/> writes, once it exists.</summary>
    public static string? StoreFilePath => _store?.FilePath;

    /// <summary>Removes the temporary folder of <see cref="StoreFlush"/>.</summary>
    public static void Cleanup()
    {
        if (_dir != null && Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
        _store = null;
        _dir = null;
        _counter = 0;
    }

    static FileSettingsStore CreateFullStore()
    {
        _dir = Path.Combine(Path.GetTempPath(), $"rollforge-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(_dir);
        var store = new FileSettingsStore(Path.Combine(_dir, SettingsStore.FileName));
        // The record belongs to a game: one that lives as long as the record is built.
        using var host = new GameHost();
        SettingsStore.Current = store;
        SaveSystem.LoadRecord();
        SaveSystem.SaveChanges();
        SaveSystem.SaveUnitsLevels();
        SaveSystem.SaveOpenedGlove(0);
        SaveSystem.SaveCheckedGlove(0);
        SaveSystem.lastEnterDate = LocalClock.Now;
        SaveSystem.SaveDate();
        store.SetInt(StoreKeys.LevelStartCount, 1);
        store.Save();
        return store;
    }
}
