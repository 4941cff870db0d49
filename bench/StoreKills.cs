using System.Diagnostics;
using System.Text.Json;
using Rollforge.Game;

namespace Rollforge.KillCheck;

/// <summary>
/// Kills the real program (SIGKILL) at random moments while it plays and saves, and during the start-up
/// restore of a damaged save, then loads what is left the way the next start would. A kill loses
/// something when the store no longer loads, a save is set aside as damaged, or a value is older than
/// the last save the program had reported complete. Shared by the kill test and the bench.
/// </summary>
public static class StoreKills
{
    /// <summary>
    /// What a run of kills found. MidSave counts kills that left a save's temporary file behind (the kill
    /// came inside a save); MidRestore counts kills before the start-up restore had put the good copy back.
    /// </summary>
    public sealed record Outcome(int Kills, int Lost, int MidSave, int MidRestore, IReadOnlyList<string> Faults);

    const int GoodLevel = 7, GoodMoney = 308501;
    static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Runs the kills: two of every three during play, the third during the start-up restore.
    /// program starts the real program with the given arguments added.
    /// </summary>
    public static Outcome Run(Func<string[], ProcessStartInfo> program, int kills, int seed, string workDir)
    {
        var rng = new Random(seed);
        var faults = new List<string>();
        int lost = 0, midSave = 0, midRestore = 0;
        var playDir = Path.Combine(workDir, "play");
        Directory.CreateDirectory(playDir);
        var known = Save.None;

        for (int k = 0; k < kills; k++)
        {
            string? fault;
            if (k % 3 == 2)
            {
                var dir = Path.Combine(workDir, "restore-" + k);
                fault = KillDuringRestore(program, dir, rng, ref midRestore);
            }
            else
            {
                fault = KillDuringPlay(program, playDir, rng, seed + k, ref known, ref midSave);
            }
            if (fault == null) continue;
            lost++;
            faults.Add($"kill {k}: {fault}");
        }
        return new Outcome(kills, lost, midSave, midRestore, faults);
    }

    /// <summary>
    /// A save as far as the check needs it: the progress that only grows (levels, bought upgrades,
    /// battles started), the coins and gems that are spent on it, and which keys of the record exist.
    /// </summary>
    sealed record Save(int[] Progress, int Money, int Gems, HashSet<string> Keys)
    {
        public static readonly Save None = new(new int[ProgressKeys.Length + 1], 0, 0, new HashSet<string>());

        public static Save Of(Func<string, int> read, Func<string, bool> has, int unitLevels) => new(
            ProgressKeys.Select(read).Append(unitLevels).ToArray(), read(StoreKeys.Money), read(StoreKeys.Gems),
            RecordKeys.Where(has).ToHashSet());

        /// <summary>Why this save is older than the other (a value went back), or null.</summary>
        public string? OlderThan(Save done)
        {
            for (int i = 0; i < Progress.Length; i++)
                if (Progress[i] < done.Progress[i])
                    return $"{Name(i)} is {Progress[i]}, the last completed save had {done.Progress[i]}";
            // Coins and gems only go down when something is bought, and buying raises some progress.
            if (Progress.SequenceEqual(done.Progress) && (Money < done.Money || Gems < done.Gems))
                return $"{Money} coins and {Gems} gems, the last completed save had {done.Money} and {done.Gems}";
            var lost = done.Keys.Where(k => !Keys.Contains(k)).ToList();
            return lost.Count > 0 ? "keys lost: " + string.Join(", ", lost) : null;
        }

        static string Name(int i) => i < ProgressKeys.Length ? $"\"{ProgressKeys[i]}\"" : "the unit levels' sum";
    }

    static readonly string[] ProgressKeys =
    [
        StoreKeys.Level, StoreKeys.Training, StoreKeys.ExtraDice, StoreKeys.HealthLevel, StoreKeys.DamageLevel,
        StoreKeys.MagicLevel, "LevelStartCountAllTime",
    ];

    // The keys of the bulk save: once stored, the game never removes them (other keys come and go).
    static readonly string[] RecordKeys =
    [
        StoreKeys.Sound, StoreKeys.OpenedHeroes, StoreKeys.Level, StoreKeys.Training, StoreKeys.HealthLevel,
        StoreKeys.DamageLevel, StoreKeys.MagicLevel, StoreKeys.Money, StoreKeys.ExtraDice, StoreKeys.CurrentHero,
        StoreKeys.Gems, StoreKeys.DiceMode, StoreKeys.OpenedUpgrades, StoreKeys.AdditionalTrainings, StoreKeys.Skin,
        StoreKeys.Glove, StoreKeys.OpenedSkins,
    ];

    static Save FromStore(SettingsStore store) =>
        Save.Of(k => store.GetInt(k), store.HasKey, UnitLevels(store.HasKey(StoreKeys.UnitsLevel) ? store.GetString(StoreKeys.UnitsLevel) : null));

    // The settings file as it stands on disk, read without the store (which would repair it): it is
    // replaced whole by a rename, so a reader sees one complete save or another. Null when unreadable.
    static Save? FromFile(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            int Read(string k) => root.TryGetProperty(k, out var v) && v.TryGetInt32(out var i) ? i : 0;
            bool Has(string k) => root.TryGetProperty(k, out _);
            string? units = root.TryGetProperty(StoreKeys.UnitsLevel, out var u) ? u.GetString() : null;
            return Save.Of(Read, Has, UnitLevels(units));
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static int UnitLevels(string? text) =>
        text == null ? 0 : (StoredArrays.DecodeIntText(StoreKeys.UnitsLevel, text) ?? []).Sum(l => (long)l) is var sum && sum > int.MaxValue ? int.MaxValue : (int)sum;

    // The bot plays on from whatever the last kill left.
    static string? KillDuringPlay(Func<string[], ProcessStartInfo> program, string dir, Random rng, int seed, ref Save known, ref int midSave)
    {
        var settings = Path.Combine(dir, "settings.json");
        Save done = known;
        string? torn = null;
        // Each stage line comes after that stage's save: the file then holds it, or a later one.
        void OnLine()
        {
            if (!File.Exists(settings)) return;
            if (FromFile(settings) is { } seen) done = seen;
            else torn ??= "the settings file was unreadable while the program ran";
        }
        using var run = new ProgramRun(program(["--headless", "--autoplay", "--stages", "3000", "--seed", seed.ToString(), "--data-dir", dir]), OnLine);
        // After a few reported stages, at an arbitrary point of the next.
        int stages = rng.Next(0, 5);
        if (!run.WaitForLines(stages)) return "the program reported no stages: " + run.Stderr();
        if (stages > 0 && rng.Next(2) == 0)
        {
            // Aimed at a save: as soon as the next new file is being written, then a little later.
            var temp = Path.Combine(dir, "settings.json.tmp");
            int after = rng.Next(0, 1500);
            run.KillWhen(() => File.Exists(temp), TimeSpan.FromMicroseconds(after));
        }
        else
        {
            Spin(TimeSpan.FromMicroseconds(rng.Next(0, stages == 0 ? 300_000 : 25_000)));
            run.Kill();
        }
        if (torn != null) return torn;

        if (File.Exists(Path.Combine(dir, "settings.json.tmp")) || File.Exists(Path.Combine(dir, "settings.json.bak.tmp"))) midSave++;
        var store = Load(dir, play: true, out var problem);
        if (store == null) return problem;
        var now = FromStore(store);
        var older = now.OlderThan(done);
        if (older != null) return older;
        known = now;
        return null;
    }

    // A damaged or missing settings file beside a good backup: the program restores it as it starts.
    static string? KillDuringRestore(Func<string[], ProcessStartInfo> program, string dir, Random rng, ref int midRestore)
    {
        Directory.CreateDirectory(dir);
        var main = Path.Combine(dir, "settings.json");
        var good = $"{{\n  \"Level\": {GoodLevel},\n  \"Money\": {GoodMoney},\n  \"Training\": 99\n}}\n";
        File.WriteAllText(main + ".bak", good);
        int damage = rng.Next(4);
        switch (damage)
        {
            case 0: break; // missing
            case 1: File.WriteAllText(main, good[..rng.Next(1, good.Length - 2)]); break;
            case 2:
                var bytes = System.Text.Encoding.UTF8.GetBytes(good);
                bytes[rng.Next(bytes.Length)] = 0xFF;
                File.WriteAllBytes(main, bytes);
                break;
            default: Directory.CreateDirectory(main); break;
        }

        using (var run = new ProgramRun(program(["--headless", "--autoplay", "--stages", "3000", "--data-dir", dir])))
        {
            // Half the kills as soon as the damaged file is set aside, the moment before the good copy is
            // written back; the others at a random moment of the start.
            if (damage != 0 && rng.Next(2) == 0) run.KillWhen(() => Directory.EnumerateFileSystemEntries(dir, "*.corrupt-*").Any());
            else
            {
                Spin(TimeSpan.FromMicroseconds(rng.Next(0, 400_000)));
                run.Kill();
            }
        }
        if (!File.Exists(main) || Directory.EnumerateFiles(dir, "*.tmp").Any()) midRestore++;
        var store = Load(dir, play: false, out var problem);
        if (store == null) return problem;
        int level = store.GetInt(StoreKeys.Level), money = store.GetInt(StoreKeys.Money);
        return level >= GoodLevel && money >= GoodMoney
            ? null
            : $"after a kill during the restore the store holds level {level}, {money} coins instead of the backup's {GoodLevel}, {GoodMoney}";
    }

    // The next start's load. During play no kill may leave a file that has to be set aside as damaged.
    static FileSettingsStore? Load(string dir, bool play, out string problem)
    {
        int before = Directory.EnumerateFileSystemEntries(dir, "*.corrupt-*").Count();
        problem = "";
        FileSettingsStore store;
        try { store = new FileSettingsStore(Path.Combine(dir, "settings.json")); }
        catch (Exception e)
        {
            problem = "the store did not load: " + e.Message;
            return null;
        }
        if (play && Directory.EnumerateFileSystemEntries(dir, "*.corrupt-*").Count() > before)
        {
            problem = "the kill left a damaged save: " + string.Join(", ", Directory.EnumerateFileSystemEntries(dir, "*.corrupt-*").Select(Path.GetFileName));
            return null;
        }
        return store;
    }

    static void Spin(TimeSpan wait)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < wait) Thread.SpinWait(50);
    }

    /// <summary>One run of the program, its stage lines read as they come.</summary>
    sealed class ProgramRun : IDisposable
    {
        readonly Process _process;
        readonly List<string> _lines = new();
        readonly Task<string> _stderr;
        readonly Thread _reader;

        public ProgramRun(ProcessStartInfo info, Action? onLine = null)
        {
            info.RedirectStandardOutput = true;
            info.RedirectStandardError = true;
            info.RedirectStandardInput = true;
            info.UseShellExecute = false;
            _process = Process.Start(info) ?? throw new InvalidOperationException("the program did not start");
            _process.StandardInput.Close();
            _stderr = _process.StandardError.ReadToEndAsync();
            _reader = new Thread(() =>
            {
                string? line;
                while ((line = _process.StandardOutput.ReadLine()) != null)
                {
                    onLine?.Invoke();
                    lock (_lines) _lines.Add(line);
                }
            }) { IsBackground = true };
            _reader.Start();
        }

        public bool WaitForLines(int count)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < Deadline)
            {
                lock (_lines) if (_lines.Count >= count) return true;
                if (_process.HasExited) return false;
                Thread.Sleep(1);
            }
            return false;
        }

        public void KillWhen(Func<bool> moment, TimeSpan after = default)
        {
            var clock = Stopwatch.StartNew();
            while (!moment() && !_process.HasExited && clock.Elapsed < Deadline) Thread.SpinWait(20);
            Spin(after);
            Kill();
        }

        public void Kill()
        {
            try { _process.Kill(); } catch (InvalidOperationException) { }
            _process.WaitForExit();
            _reader.Join();
        }

        public string Stderr() => _stderr.Wait(TimeSpan.FromSeconds(5)) ? _stderr.Result : "";

        public void Dispose()
        {
            if (!_process.HasExited) Kill();
            _process.Dispose();
        }
    }
}
