/*
 * Exercises the settings stores and the parts of the game that sit on them, mostly against real
 * files in a temporary directory. The usual path is to change values in one store, save, and then
 * open a fresh store on the same path, so that an assertion sees what reached the disk and not
 * what the first instance remembers. Several tests also write damaged text to the file between
 * those two steps. Log entries and the game's statics are shared by the whole process, so they are
 * reset before and after each test.
 */
using System.Text.Json;
using Rollforge.Engine;

namespace Rollforge.Game.Tests.Save;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which keeps another
/// class in it from adding log entries or replacing statics in the middle of a test.
/// </summary>
[Collection("Static")]
public sealed class SettingsStoreTests : IDisposable
{
    readonly TempDir _dir = new();
    string SettingsPath => _dir.File("settings.json");

    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// statics are reset.
    /// </summary>
    readonly GameHost _game = new();

    public SettingsStoreTests() => GameStatics.ResetAll();

    public void Dispose()
    {
        _game.Dispose();
        GameStatics.ResetAll();
        _dir.Dispose();
    }

    /// <summary>
    /// Each call builds a new store from the file, so unsaved values of an earlier instance cannot
    /// show up in it.
    /// </summary>
    FileSettingsStore Open() => new(SettingsPath);

    [Fact]
    public void ValuesSurviveASaveAsAFlatJsonObject()
    {
        var store = Open();
        store.SetInt(StoreKeys.Money, -42);
        store.SetString(StoreKeys.OpenedSkins, "AgMAAAAF+/=");
        store.SetString(StoreKeys.RewardDate, "3.11.2024 17:05:09 – ü");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        store.Save();

        using (var doc = JsonDocument.Parse(File.ReadAllBytes(SettingsPath)))
        {
            var root = doc.RootElement;
            // Money, OpenedSkins and RewardDate remain; a deleted key that was still written would
            // make it four.
            Assert.Equal(3, root.EnumerateObject().Count());
            Assert.Equal(JsonValueKind.Number, root.GetProperty(StoreKeys.Money).ValueKind);
            Assert.Equal(JsonValueKind.String, root.GetProperty(StoreKeys.RewardDate).ValueKind);
        }
        Assert.Contains("AgMAAAAF+/=", File.ReadAllText(SettingsPath)); // Base64 is written as it stands

        var again = Open();
        Assert.Equal(-42, again.GetInt(StoreKeys.Money));
        Assert.Equal("AgMAAAAF+/=", again.GetString(StoreKeys.OpenedSkins));
        Assert.Equal("3.11.2024 17:05:09 – ü", again.GetString(StoreKeys.RewardDate));
        Assert.False(again.HasKey("gone"));
    }

    [Fact]
    public void AKeyReadAsTheOtherKindGivesTheDefaultWithAnErrorLine()
    {
        var store = new MemorySettingsStore();
        store.SetInt("n", 5);
        store.SetString("t", "abc");
        Assert.Equal("", store.GetString("n"));
        Assert.Equal(0, store.GetInt("t"));
        // The second read of "t" is deliberate. Four odd or absent reads must give two error
        // lines: one for "n", one for "t", none for the repeat and none for the absent key.
        Assert.Equal(0, store.GetInt("t"));
        Assert.Equal(0, store.GetInt("absent"));
        Assert.True(store.HasKey("n") && store.HasKey("t"));
        // One line per odd key, not one per read.
        Assert.Equal(2, Log.Entries.Count(e => e.IsError));
        // Writing replaces the kind along with the value, so the key then reads as text.
        store.SetString("n", "now text");
        Assert.Equal("now text", store.GetString("n"));
    }

    [Fact]
    public void EachSaveKeepsThePreviousFileAsTheBackup()
    {
        var store = Open();
        store.SetInt("v", 1);
        store.Save();
        // The first save had no earlier file to keep.
        Assert.False(File.Exists(SettingsPath + ".bak"));
        var first = File.ReadAllText(SettingsPath);
        store.SetInt("v", 2);
        store.Save();
        Assert.Equal(first, File.ReadAllText(SettingsPath + ".bak"));
        // The exact list also shows that a save leaves no temporary file behind.
        Assert.Equal(new[] { "settings.json", "settings.json.bak" }, _dir.Names());

        store.DeleteAll();
        store.Save();
        // A saved empty store counts as a good file. Falling back to the backup here would bring
        // back v = 2.
        Assert.Empty(Open().Keys);
    }

    [Fact]
    public void AFileChangedUnderTheStoreIsNotCarriedIntoTheBackup()
    {
        var store = Open();
        store.SetInt("v", 1);
        store.Save();
        store.SetInt("v", 2);
        store.Save();
        // This is the text for v = 2, the last one the store wrote itself.
        var written = File.ReadAllText(SettingsPath);
        // Changed in place by someone else: the backup must still be what the store wrote, not this.
        File.WriteAllText(SettingsPath, "{\"v\": 99, \"torn");
        store.SetInt("v", 3);
        store.Save();
        Assert.Equal(written, File.ReadAllText(SettingsPath + ".bak"));
        Assert.Equal(3, Open().GetInt("v"));

        // And the backup stays the old save once the file is replaced.
        store.SetInt("v", 4);
        store.Save();
        // The backup is opened as a settings file in its own right, and must hold the save before
        // the last one.
        Assert.Equal(3, new FileSettingsStore(SettingsPath + ".bak").GetInt("v"));
        Assert.Equal(4, Open().GetInt("v"));
        Assert.Equal(new[] { "settings.json", "settings.json.bak" }, _dir.Names());
    }

    // Each text is written one byte per character, so "\u00ff" below is a lone 0xFF byte: invalid UTF-8.
    [Theory]
    [InlineData("{\"Money\": 10")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("\0\0\0\0")]
    [InlineData("{\"date\": \"\u00ff\"}")]
    [InlineData("{\"Mon\u00ffey\": 8}")]
    [InlineData("{\"date\": \"\\ud800\"}")]
    [InlineData("{\"\\udc00\": 1}")]
    [InlineData("{\"Money\": 8, \"x\": {\"y\": [[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]}}")]
    public void ADamagedFileIsSetAsideAndTheBackupUsed(string damaged)
    {
        // The two saves leave 8 in the file and 7 in the backup, so the value read later tells
        // which of them was used.
        var store = Open();
        store.SetInt(StoreKeys.Money, 7);
        store.Save();
        store.SetInt(StoreKeys.Money, 8);
        store.Save(); // backup holds 7
        File.WriteAllBytes(SettingsPath, System.Text.Encoding.Latin1.GetBytes(damaged));

        var loaded = Open();

        // Some of the damaged texts hold a readable Money of 8 or 10 before the bad part, so 7
        // also shows that nothing is taken from a half-read file.
        Assert.Equal(7, loaded.GetInt(StoreKeys.Money));
        var aside = _dir.Names().Single(n => n.StartsWith("settings.json.corrupt-"));
        // Compared as bytes, because decoding invalid UTF-8 to text would hide differences.
        Assert.Equal(System.Text.Encoding.Latin1.GetBytes(damaged), File.ReadAllBytes(_dir.File(aside)));
        Assert.Contains(Log.Entries, e => e.IsError && e.Text.Contains(SettingsPath) && e.Text.Contains(aside));
        // A good file is back in place, so the next start reads it directly.
        Assert.Equal(7, Open().GetInt(StoreKeys.Money));
    }

    [Fact]
    public void ADamagedFileAndBackupAreBothKeptAndTheStoreStartsEmpty()
    {
        File.WriteAllText(SettingsPath, "{");
        File.WriteAllText(SettingsPath + ".bak", "}");

        var store = Open();

        Assert.Empty(store.Keys);
        Assert.Contains(_dir.Names(), n => n.StartsWith("settings.json.corrupt-"));
        Assert.Contains(_dir.Names(), n => n.StartsWith("settings.json.bak.corrupt-"));
        Assert.True(Log.Entries.Count(e => e.IsError) >= 2);

        // Damaged again later: a second set-aside copy does not overwrite the first.
        File.WriteAllText(SettingsPath, "{{");
        // The earlier copy is still in the folder, so the new one has to get a different name.
        Open();
        Assert.Equal(2, _dir.Names().Count(n => n.StartsWith("settings.json.corrupt-")));
    }

    [Fact]
    public void AFailedSaveIsReportedNotThrown()
    {
        File.WriteAllText(_dir.File("blocker"), "a file where the folder should be");
        // The parent of this path is a plain file, so no folder can be made there and the save
        // must fail.
        var store = new FileSettingsStore(Path.Combine(_dir.File("blocker"), "settings.json"));
        store.SetInt("v", 1);
        store.Save();
        Assert.Contains(Log.Entries, e => e.IsError && e.Text.StartsWith("The settings could not be saved"));
        // The failed save does not cost the value held in memory.
        Assert.Equal(1, store.GetInt("v"));
    }

    [Fact]
    public void TheDataDirectoryFollowsTheOverrideThenXdgThenHome()
    {
        // The variable belongs to the whole process, so its old value is put back in the finally
        // block.
        var before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", _dir.Path);
            Assert.Equal(Path.Combine(_dir.Path, "rollforge"), new GameContext().DataDirectory);

            // A relative path is not accepted, and the folder under the home directory is used
            // instead.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/place");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", "rollforge"), new GameContext().DataDirectory);

            var game = new GameContext { DataDirectory = _dir.File("chosen") };
            var current = Assert.IsType<FileSettingsStore>(game.Store);
            Assert.Equal(Path.Combine(_dir.Path, "chosen", "settings.json"), current.FilePath);
            game.DataDirectory = _dir.File("other");
            // A store the context made itself is tied to its directory, so a new directory brings
            // a new store.
            Assert.NotSame(current, game.Store);

            var memory = new MemorySettingsStore();
            game.Store = memory;
            game.DataDirectory = _dir.File("third");
            // A store assigned from outside stays in place when the directory changes.
            Assert.Same(memory, game.Store);
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", before); }
    }

    [Fact]
    public void TheSaveRecordReachesTheFileOnlyWhenFlushed()
    {
        SettingsStore.Current = Open();
        SaveSystem.LoadRecord();
        SaveSystem.MoneyCount = 77;
        SaveSystem.UpdateLevel(); // stores "Level" without a flush
        // The new level is so far in memory alone, so a fresh store finds no key and gives 0.
        Assert.Equal(0, Open().GetInt(StoreKeys.Level));
        SaveSystem.SaveChanges();
        var disk = Open();
        Assert.Equal((77, 1), (disk.GetInt(StoreKeys.Money), disk.GetInt(StoreKeys.Level)));
        // The test never set this key: a flush writes the rest of the record too.
        Assert.True(disk.HasKey(StoreKeys.OpenedHeroes));
    }
}
