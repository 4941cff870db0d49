/*
 * Checks that the file store keeps a player's progress when the disk misbehaves, and that the log
 * and append helpers bear the same faults. Each test sets up a fault on disk or through the
 * store's step hook, opens or saves, and then reads the result with a fresh store or straight from
 * the files. Three names carry the scheme: the settings file, its ".bak" backup and the ".tmp"
 * file that a save writes first. Tests that need a Linux device, the ln command or a read-only
 * folder return early where it is not available.
 */
using Rollforge.Tests;
using Rollforge.Engine;

namespace Rollforge.Game.Tests.Save;

/// <summary>The settings file under the faults a player's machine meets: lost files, odd values, full and read-only disks.</summary>
[Collection("Static")]
public sealed class StoreFaultTests : IDisposable
{
    /// <summary>
    /// Compared with whole files as text, so its layout counts as well as its values.
    /// </summary>
    const string GoodSave = "{\n  \"Level\": 7,\n  \"Money\": 308501\n}\n";
    readonly TempDir _dir = new();
    string SettingsPath => _dir.File("settings.json");
    string BackupPath => SettingsPath + ".bak";

    public StoreFaultTests() => GameStatics.ResetAll();

    public void Dispose()
    {
        GameStatics.ResetAll();
        // Must come before the directory is removed, since files in a read-only folder cannot be
        // deleted.
        ReadOnlyFolder.Undo(_dir.Path);
        _dir.Dispose();
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("folder")]
    [InlineData("unreadable")]
    public void AGoodBackupIsUsedWhenTheFileIsGoneAndIsNotOverwrittenByAnEmptierOne(string state)
    {
        // The "missing" case needs no further setup: there is a backup and no settings file.
        File.WriteAllText(BackupPath, GoodSave);
        if (state == "folder") Directory.CreateDirectory(SettingsPath);
        // The cut text still shows Level 7, the same as the backup, so it is Money that proves
        // where the values came from.
        if (state == "unreadable") File.WriteAllText(SettingsPath, "{\"Level\": 7, \"Money\"");

        var store = new FileSettingsStore(SettingsPath);

        Assert.Equal((7, 308501), (store.GetInt("Level"), store.GetInt("Money")));
        Assert.Contains(Log.Entries, e => e.IsError && e.Text.Contains(BackupPath));
        // The restored file is on disk before anything else is saved; the backup is still the good copy.
        Assert.Equal(GoodSave, File.ReadAllText(SettingsPath));
        Assert.Equal(GoodSave, File.ReadAllText(BackupPath));

        store.SetInt("Money", 308601);
        store.Save();
        // Nothing has changed since the save before. If this call renewed the backup all the same,
        // the backup would hold 308601 in place of the good save.
        store.Save();
        Assert.Equal(GoodSave, File.ReadAllText(BackupPath));
        Assert.Equal(308601, new FileSettingsStore(SettingsPath).GetInt("Money"));
    }

    [Fact]
    public void ARestoreThatMeetsAFullDiskKeepsTheBackupAndTriesAgainAtTheNextSave()
    {
        if (!File.Exists("/dev/full")) return;
        File.WriteAllText(BackupPath, GoodSave);
        // A write to the temporary file follows the link to /dev/full, where it fails for lack of
        // space.
        File.CreateSymbolicLink(SettingsPath + ".tmp", "/dev/full");

        var store = new FileSettingsStore(SettingsPath);

        Assert.Equal(308501, store.GetInt("Money"));
        // The failed restore leaves no partial file under the real name; the values live in memory
        // until a save works.
        Assert.False(File.Exists(SettingsPath));
        Assert.Contains(store.Notices.Shown, m => m.Contains("the disk is full"));
        store.SetInt("Money", 308601);
        store.Save(); // room again: the trap went with the failed write
        Assert.Equal(GoodSave, File.ReadAllText(BackupPath));
        Assert.Equal(308601, new FileSettingsStore(SettingsPath).GetInt("Money"));
    }

    [Fact]
    public void OddValuesInAHandEditedFileReadAsWhatTheyMeanOrTheDefault()
    {
        File.WriteAllText(SettingsPath, """
            {"Money": "308501", "Gems": "-12", "Level": "seven", "Stage": true, "Cur": 1.5, "Dice": null,
             "HealthLvl": 99999999999, "DamageLevel": "-99999999999", "MagicLevel": [3], "date": 5, "Training": 1e2}
            """);

        var store = new FileSettingsStore(SettingsPath);

        // The text is valid JSON, so odd values alone must not get the file set aside as damaged.
        Assert.DoesNotContain(_dir.Names(), n => n.Contains(".corrupt-"));
        // Whole numbers are accepted as a number, in quotes or with an exponent: 1e2 gives 100
        // without an error. Values beyond the int range go to the nearest limit with an error, so
        // 99999999999 reads as int.MaxValue. The other kinds, and the fraction 1.5, give 0 with an
        // error.
        var cases = new (string Key, int Expected, bool Error)[]
        {
            ("Money", 308501, false), ("Gems", -12, false), ("Level", 0, true), ("Stage", 0, true), ("Cur", 0, true),
            ("Dice", 0, true), ("HealthLvl", int.MaxValue, true), ("DamageLevel", int.MinValue, true), ("MagicLevel", 0, true),
            ("Training", 100, false),
        };
        foreach (var (key, expected, error) in cases)
        {
            // Cleared for each key, so that an error found below belongs to this read.
            Log.Clear();
            Assert.Equal(expected, store.GetInt(key));
            // Works both ways: a missing error fails, and so does an error for a value that was
            // understood.
            Assert.True(error == Log.Entries.Any(e => e.IsError && e.Text.Contains($"\"{key}\"")), key);
        }
        Assert.Equal("", store.GetString("date"));

        // Until a key is written, its odd value stays in the file as it was.
        store.SetInt("Money", 1);
        store.Save();
        // The save rewrites the file as a whole, so the untouched entries must have been kept in
        // their raw form and not as the defaults that were read.
        var text = File.ReadAllText(SettingsPath);
        Assert.Contains("\"Level\": \"seven\"", text);
        Assert.Contains("\"Stage\": true", text);
        Assert.Contains("\"MagicLevel\": [3]", text);
        Assert.Equal(1, new FileSettingsStore(SettingsPath).GetInt("Money"));
    }

    [Fact]
    public void AFullDiskKeepsTheLastGoodFileSaysSoOnceAndRetries()
    {
        if (!File.Exists("/dev/full")) return; // the full-disk device exists on Linux only
        var store = new FileSettingsStore(SettingsPath);
        store.SetInt("Money", 10);
        store.Save();
        var good = File.ReadAllText(SettingsPath);

        // The new file is written beside the old one first: make that write meet a full disk.
        for (int money = 20; money <= 30; money += 10)
        {
            // A failed save removes its half-written file, so the trap is laid again each time.
            File.CreateSymbolicLink(SettingsPath + ".tmp", "/dev/full");
            store.SetInt("Money", money);
            store.Save();
        }

        Assert.Equal(good, File.ReadAllText(SettingsPath));
        Assert.True(store.SaveFailing);
        // Two saves failed, with 20 and with 30, yet there is one log line and one notice for the
        // whole spell of failure.
        Assert.Single(Log.Entries, e => e.IsError && e.Text.Contains("the disk is full"));
        Assert.Single(store.Notices.Shown, m => m.Contains("the disk is full"));

        // The link must be gone as well, or the next save would run into the full device again.
        Assert.False(File.Exists(SettingsPath + ".tmp"));
        // No value is set before this call: the change from the failed save is still pending and
        // must be written now.
        store.Save();
        Assert.False(store.SaveFailing);
        Assert.Equal(30, new FileSettingsStore(SettingsPath).GetInt("Money"));
        Assert.Empty(store.Notices.Shown);
    }

    [Fact]
    public void TheLogNeverThrowsOnAFullDiskAndSaysSoOnceInMemory()
    {
        if (!File.Exists("/dev/full")) return;
        try
        {
            Log.OpenFile("/dev/full");
            for (int i = 0; i < 50; i++) Log.Error("a line that finds no room " + i);
            // The failure is reported once for 50 lines, and in memory, since the file cannot take
            // it.
            Assert.Single(Log.Entries, e => e.IsError && e.Text.StartsWith("The log file /dev/full cannot be written"));
        }
        finally { Log.CloseFile(); }
    }

    [Fact]
    public void TheLogIsRotatedKeepingAFewFilesOfBoundedSize()
    {
        // These limits are static, so they are restored at the end for the tests that follow.
        var (max, kept) = (Log.MaxFileBytes, Log.KeptFiles);
        var path = _dir.File("rollforge.log");
        try
        {
            Log.MaxFileBytes = 2000;
            Log.KeptFiles = 2;
            Log.OpenFile(path);
            // Each line has at least 46 bytes with its line end, so 400 lines come to about 19,000
            // bytes. Three files of 2,000 cannot hold that, and the oldest text has to be dropped.
            for (int i = 0; i < 400; i++) Log.Line($"stage {i} ended with a fairly long line of text");
            Log.CloseFile();
            // KeptFiles counts the old files beside the current one, so 2 gives three names.
            Assert.Equal(new[] { "rollforge.log", "rollforge.log.1", "rollforge.log.2" }, _dir.Names());
            Assert.All(_dir.Names(), n => Assert.InRange(new FileInfo(_dir.File(n)).Length, 1, 2000));
            Assert.EndsWith("stage 399 ended with a fairly long line of text\n", File.ReadAllText(path));
        }
        finally
        {
            Log.CloseFile();
            (Log.MaxFileBytes, Log.KeptFiles) = (max, kept);
        }
    }

    [Fact]
    public void AReadOnlySaveFolderIsPlayedFromAndTheScreenSaysProgressIsNotKept()
    {
        File.WriteAllText(SettingsPath, GoodSave);
        if (!ReadOnlyFolder.Make(_dir.Path)) return; // cannot make a folder read-only here

        var store = new FileSettingsStore(SettingsPath);
        Assert.Equal(308501, store.GetInt("Money"));
        // The notice is there right after opening, before a save has been tried.
        Assert.Contains(store.Notices.Shown, m => m.StartsWith("Progress cannot be saved"));

        store.SetInt("Money", 1);
        store.Save();
        store.Save();
        Assert.Equal(GoodSave, File.ReadAllText(SettingsPath));
        // Two failed saves add no second notice.
        Assert.Single(store.Notices.Shown);
        // A log file that cannot be created must not throw either.
        Log.OpenFile(_dir.File("rollforge.log"));
        Log.Line("still running");
        Log.CloseFile();
        Assert.True(DataFiles.TryAppend(_dir.File("analytics.jsonl"), "{}\n", "analytics") == false);
    }

    [Fact]
    public void ABackupExistsAtEveryInstantOfASave()
    {
        var store = new FileSettingsStore(SettingsPath);
        // Both files have to exist before the watcher starts, and it takes two saves to get a
        // backup.
        store.SetInt("v", 0);
        store.Save();
        store.SetInt("v", 1);
        store.Save();

        int missing = 0;
        using var stop = new CancellationTokenSource();
        var watcher = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
                if (!File.Exists(BackupPath) || !File.Exists(SettingsPath)) Interlocked.Increment(ref missing);
        });
        watcher.Start();
        for (int i = 2; i < 400; i++)
        {
            store.SetInt("v", i);
            store.Save();
        }
        // The watcher loops until it is told to stop, so Join would wait forever without this.
        // After Join the counter can be read without a race.
        stop.Cancel();
        watcher.Join();
        Assert.Equal(0, missing);
        // The last save wrote 399, so the backup holds the one before it.
        Assert.Equal(398, new FileSettingsStore(BackupPath).GetInt("v"));
    }

    /// <summary>
    /// Stands for a process kill. The test catches it outside Save, whereas nothing here catches
    /// the injected IOException, so Save has to handle that one itself.
    /// </summary>
    sealed class Killed : Exception;

    // A save stopped at each step that changes the folder, by a kill (nothing after it runs) or by a disk
    // that fails there; then the live file is written over in place, as damage or an editor that writes
    // through the file's name would; then the next start must still find an untouched backup.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASaveStoppedAtAnyStepLeavesABackupThatDamageToTheLiveFileCannotReach(bool diskFails)
    {
        int steps = 0;
        var probe = SavedTwice(_dir.File("probe"));
        // Set after the two preparing saves, so the count covers the third save alone.
        probe.BeforeFileStep = (_, _) => steps++;
        probe.SetInt("v", 3);
        probe.Save();
        // The lower bound guards the loop below: if the hook were not called, hardly a stop would
        // be tested.
        Assert.InRange(steps, 3, 20);

        // The last round, k equal to steps, is never stopped and covers a completed save. With 5
        // steps, k from 0 to 4 stops the save and 5 lets it finish.
        for (int k = 0; k <= steps; k++)
        {
            var dir = _dir.File("stop-" + k);
            var store = SavedTwice(dir);
            int step = 0;
            store.BeforeFileStep = (_, _) =>
            {
                // Throws at call number k, counted from 0, and lets later calls pass, so clean-up
                // after a failed step can run.
                if (step++ != k) return;
                if (diskFails) throw new IOException("injected");
                throw new Killed();
            };
            store.SetInt("v", 3);
            try { store.Save(); } catch (Killed) { }

            var main = Path.Combine(dir, "settings.json");
            var left = new FileSettingsStore(main).GetInt("v");
            // Either the old value 2 or the new value 3 is fine; 1 would mean a completed save was
            // lost.
            Assert.True(left >= 2, $"stopped at step {k}: the start found v = {left}");

            var backup = File.ReadAllBytes(main + ".bak");
            // Opening the existing file writes into it in place. If the backup were a second name
            // for the same file, it would change too.
            using (var fs = new FileStream(main, FileMode.Open, FileAccess.Write))
                fs.Write("garbage"u8);
            Assert.True(backup.AsSpan().SequenceEqual(File.ReadAllBytes(main + ".bak")), $"stopped at step {k}: damage to the live file reached the backup");
            Log.Clear();
            var restored = new FileSettingsStore(main).GetInt("v");
            // The value now comes from the backup, which may be one save older than the live file,
            // so 1 is accepted here.
            Assert.True(restored >= 1, $"stopped at step {k}: after damage the start found v = {restored}");
            Assert.DoesNotContain(Log.Entries, e => e.Text.Contains("damaged too"));
        }
    }

    // A backup that is a second name of the live file, as an older build could leave it, is made a file
    // of its own at the start.
    [Fact]
    public void AStartSeparatesABackupThatIsASecondNameOfTheLiveFile()
    {
        if (!OperatingSystem.IsLinux()) return;
        File.WriteAllText(SettingsPath, GoodSave);
        // Without -s, ln makes a hard link: two names for one file.
        using (var ln = System.Diagnostics.Process.Start("ln", [SettingsPath, BackupPath])) ln.WaitForExit();
        Assert.True(File.Exists(BackupPath));

        // Opening the store is the step that separates the two names; the value check only
        // confirms a normal start.
        Assert.Equal(308501, new FileSettingsStore(SettingsPath).GetInt("Money"));
        using (var fs = new FileStream(SettingsPath, FileMode.Open, FileAccess.Write))
            fs.Write("garbage"u8);

        // The live file is garbage now, so this value can come from the backup alone, which shows
        // that the write did not reach it.
        Assert.Equal(308501, new FileSettingsStore(SettingsPath).GetInt("Money"));
    }

    // Saved with v = 1 and v = 2, so the next save replaces a file the store wrote itself and keeps a backup.
    static FileSettingsStore SavedTwice(string dir)
    {
        Directory.CreateDirectory(dir);
        var store = new FileSettingsStore(Path.Combine(dir, "settings.json"));
        for (int v = 1; v <= 2; v++)
        {
            store.SetInt("v", v);
            store.Save();
        }
        return store;
    }
}
