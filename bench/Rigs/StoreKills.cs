using System.Diagnostics;
using System.Text.Json;
using Rollforge.Game;

namespace Rollforge.Rigs;

/// <summary>
/// Kills the real program (SIGKILL) at random moments while it plays and saves, and during the start-up
/// restore of a damaged save, then loads what is left the way the next start would. A kill loses
/// something when the store no longer loads, a save is set aside as damaged, or a value is older than
/// the last save the program had reported complete (after a restore: than the backup). Coins spent on
/// progress are no loss. Each fault names the kill's moment and what was left on disk. Shared by the
/// kill test and the bench.
/// </summary>
public static class StoreKills
{
    /// <summary>
    /// What a run of kills found. MidSave counts kills that left a save's temporary file behind (the kill
    /// came inside a save); MidRestore counts kills before the start-up restore had put the good copy back.
    /// </summary>
    public sealed record Outcome(int Kills, int Lost, int MidSave, int MidRestore, IReadOnlyList<string> Faults);

    const int GoodLevel = 7, GoodMoney = 308501;
    // Only a guard against a program that hangs: a loaded machine may take long to reach the moment.
    static readonly TimeSpan Deadline = TimeSpan.FromSeconds(120);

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
    /// battles started, the sums of the unit and hero levels), the coins and gems that are spent on it,
    /// and which keys of the record exist.
    /// </summary>
    sealed record Save(int[] Progress, int Money, int Gems, HashSet<string> Keys)
    {
        public static readonly Save None = new(new int[ProgressKeys.Length + LevelArrays.Length], 0, 0, new HashSet<string>());

        /// <summary>text gives a text key's value, or null.</summary>
        public static Save Of(Func<string, int> read, Func<string, bool> has, Func<string, string?> text) => new(
            ProgressKeys.Select(read).Concat(LevelArrays.Select(k => LevelSum(k, text(k)))).ToArray(),
            read(StoreKeys.Money), read(StoreKeys.Gems), RecordKeys.Where(has).ToHashSet());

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

        public static string Name(int i) => i < ProgressKeys.Length ? $"\"{ProgressKeys[i]}\"" : $"the sum of \"{LevelArrays[i - ProgressKeys.Length]}\"";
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

    // Levels bought with gems: of the unit kinds, and of the heroes (a hero's entry is its level, 0 while locked).
    static readonly string[] LevelArrays = [StoreKeys.UnitsLevel, StoreKeys.OpenedHeroes];

    static Save FromStore(SettingsStore store) =>
        Save.Of(k => store.GetInt(k), store.HasKey, k => store.HasKey(k) ? store.GetString(k) : null);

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
            string? Text(string k) => root.TryGetProperty(k, out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
            return Save.Of(Read, Has, Text);
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static int LevelSum(string key, string? text) =>
        text == null ? 0 : (StoredArrays.DecodeIntText(key, text) ?? []).Sum(l => (long)l) is var sum && sum > int.MaxValue ? int.MaxValue : (int)sum;

    // The bot plays on from whatever the last kill left.
    static string? KillDuringPlay(Func<string[], ProcessStartInfo> program, string dir, Random rng, int seed, ref Save known, ref int midSave)
    {
        var settings = Path.Combine(dir, "settings.json");
        Save done = known;
        string doneFrom = "the load after the previous kill";
        string? torn = null;
        int lines = 0;
        // Each stage line comes after that stage's save: the file then holds it, or a later one.
        void OnLine()
        {
            lines++;
            if (!File.Exists(settings)) return;
            if (FromFile(settings) is { } seen) { done = seen; doneFrom = $"the file read at stage line {lines}"; }
            else torn ??= "the settings file was unreadable while the program ran";
        }
        using var run = new ProgramRun(program(["--headless", "--autoplay", "--stages", "3000", "--seed", seed.ToString(), "--data-dir", dir]), OnLine);
        // After a few reported stages, at an arbitrary point of the next; with none, anywhere in the start
        // (it loads the save and saves it back) or the first stage.
        int stages = rng.Next(0, 5);
        if (!run.WaitForLines(stages)) return $"during play, the program reported {run.Lines} of {stages} stages in {run.Elapsed.TotalSeconds:0.0} s: " + run.Stderr();
        string moment;
        if (stages > 0 && rng.Next(2) == 0)
        {
            // Aimed at a save: as soon as the next new file is being written, then a little later.
            var temp = Path.Combine(dir, "settings.json.tmp");
            int after = rng.Next(0, 1500);
            run.KillWhen(() => File.Exists(temp), TimeSpan.FromMicroseconds(after));
            moment = $"{after} µs after settings.json.tmp appeared, after stage line {stages}";
        }
        else
        {
            int wait = rng.Next(0, stages == 0 ? 1_500_000 : 25_000);
            Spin(TimeSpan.FromMicroseconds(wait));
            run.Kill();
            moment = $"{wait} µs after stage line {stages}";
        }
        moment = $"during play, {moment} ({run.Elapsed.TotalMilliseconds:0} ms after the start, {run.Lines} lines read); compared with {doneFrom}";
        if (torn != null) return $"{torn}; {moment}{Files(dir)}";

        if (File.Exists(Path.Combine(dir, "settings.json.tmp")) || File.Exists(Path.Combine(dir, "settings.json.bak.tmp"))) midSave++;
        var files = Files(dir);
        var store = Load(dir, play: true, out var problem);
        if (store == null) return $"{problem}; {moment}{files}";
        var now = FromStore(store);
        var older = now.OlderThan(done);
        if (older != null) return $"{older}; {moment}{files}";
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

        string moment;
        var backup = Save.Of(k => k switch { StoreKeys.Level => GoodLevel, StoreKeys.Money => GoodMoney, StoreKeys.Training => 99, _ => 0 },
            k => k is StoreKeys.Level or StoreKeys.Money or StoreKeys.Training, _ => null);
        using (var run = new ProgramRun(program(["--headless", "--autoplay", "--stages", "3000", "--data-dir", dir])))
        {
            // A quarter of the kills as soon as the damaged file is set aside, the moment before the good
            // copy is written back; a quarter once the bot's first upgrade bought with the restored coins is
            // on disk; the others a little after the program first touches the save (set aside, put back,
            // or its first saves). A start takes far longer than the restore, so a moment counted from the
            // start would rarely land in it.
            var temp = main + ".tmp";
            bool Touched() => Directory.EnumerateFileSystemEntries(dir, "*.corrupt-*").Any() || File.Exists(temp) || File.Exists(main) && damage == 0;
            bool Bought() => File.Exists(main) && FromFile(main) is { } s && s.Progress[2..5].Any(l => l > 0);
            int aim = rng.Next(4);
            int after = rng.Next(0, 150_000);
            if (aim == 0 && damage != 0)
            {
                run.KillWhen(() => Directory.EnumerateFileSystemEntries(dir, "*.corrupt-*").Any());
                moment = "as the damaged file was set aside";
            }
            else if (aim == 1)
            {
                run.KillWhen(Bought, TimeSpan.FromMicroseconds(after / 100));
                moment = $"{after / 100} µs after the first upgrade bought with the restored coins was on disk";
            }
            else
            {
                run.KillWhen(Touched, TimeSpan.FromMicroseconds(after));
                moment = $"{after} µs after the program first touched the save";
            }
            moment = $"during the restore of a {Damages[damage]} file, {moment} ({run.Elapsed.TotalMilliseconds:0} ms after the start, {run.Lines} lines read)";
        }
        if (!File.Exists(main) || Directory.EnumerateFiles(dir, "*.tmp").Any()) midRestore++;
        var files = Files(dir);
        var store = Load(dir, play: false, out var problem);
        if (store == null) return $"{problem}; {moment}{files}";
        // The program may have played on and spent the restored coins on upgrades: that is no loss.
        var older = FromStore(store).OlderThan(backup);
        return older == null ? null : $"after a kill during the restore, {older} (the backup's); {moment}{files}";
    }

    static readonly string[] Damages = ["missing", "truncated", "0xFF-byte", "folder-in-place"];

    // What the kill left in the folder: every entry, what each settings file holds, the log's end.
    static string Files(string dir)
    {
        var text = new System.Text.StringBuilder();
        foreach (var path in Directory.EnumerateFileSystemEntries(dir).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(path);
            if (Directory.Exists(path)) { text.Append($"\n    {name}/ (folder)"); continue; }
            var info = new FileInfo(path);
            text.Append($"\n    {name} {info.Length} B {info.LastWriteTimeUtc:HH:mm:ss.fff}");
            if (!name.StartsWith("settings.json", StringComparison.Ordinal)) continue;
            text.Append(FromFile(path) is { } s
                ? $": {string.Join(", ", s.Progress.Select((p, i) => $"{Save.Name(i)} {p}"))}, Money {s.Money}, Gems {s.Gems}, {s.Keys.Count} record keys"
                : ": unreadable");
        }
        var log = Path.Combine(dir, "rollforge.log");
        if (File.Exists(log))
            foreach (var line in File.ReadLines(log).TakeLast(12)) text.Append("\n    | ").Append(line);
        return text.ToString();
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
        readonly Stopwatch _clock = Stopwatch.StartNew();
        TimeSpan? _killedAt;

        public int Lines { get { lock (_lines) return _lines.Count; } }
        /// <summary>From the start to the kill (or to now).</summary>
        public TimeSpan Elapsed => _killedAt ?? _clock.Elapsed;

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
            _killedAt ??= _clock.Elapsed;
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
