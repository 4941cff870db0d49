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
        var known = new PlayState(0, 0, new HashSet<string>());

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

    readonly record struct PlayState(int Level, int Money, HashSet<string> Keys);

    // The keys of the bulk save: once stored, the game never removes them (other keys come and go).
    static readonly string[] RecordKeys =
    [
        StoreKeys.Sound, StoreKeys.OpenedHeroes, StoreKeys.Level, StoreKeys.Training, StoreKeys.HealthLevel,
        StoreKeys.DamageLevel, StoreKeys.MagicLevel, StoreKeys.Money, StoreKeys.ExtraDice, StoreKeys.CurrentHero,
        StoreKeys.Gems, StoreKeys.DiceMode, StoreKeys.OpenedUpgrades, StoreKeys.AdditionalTrainings, StoreKeys.Skin,
        StoreKeys.Glove, StoreKeys.OpenedSkins,
    ];

    // The bot plays on from whatever the last kill left; it never spends, so coins and level only grow.
    static string? KillDuringPlay(Func<string[], ProcessStartInfo> program, string dir, Random rng, int seed, ref PlayState known, ref int midSave)
    {
        using var run = new ProgramRun(program(["--headless", "--autoplay", "--stages", "3000", "--seed", seed.ToString(), "--data-dir", dir]));
        // After a few reported stages (each one saved), at an arbitrary point of the next.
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

        var last = run.LastStage();
        if (File.Exists(Path.Combine(dir, "settings.json.tmp")) || File.Exists(Path.Combine(dir, "settings.json.bak.tmp"))) midSave++;
        var store = Load(dir, play: true, out var problem);
        if (store == null) return problem;
        int level = store.GetInt(StoreKeys.Level), money = store.GetInt(StoreKeys.Money);
        int needLevel = Math.Max(known.Level, last?.Level ?? 0), needMoney = Math.Max(known.Money, last?.Money ?? 0);
        if (level < needLevel || money < needMoney)
            return $"the store holds level {level}, {money} coins; the last completed save had level {needLevel}, {needMoney} coins";
        var missing = known.Keys.Where(key => !store.HasKey(key)).ToList();
        if (missing.Count > 0) return "keys lost: " + string.Join(", ", missing);
        known = new PlayState(level, money, RecordKeys.Where(store.HasKey).ToHashSet());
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

        public ProgramRun(ProcessStartInfo info)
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
                    lock (_lines) _lines.Add(line);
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

        /// <summary>The last stage line the program printed: that stage's save had completed.</summary>
        public (int Level, int Money)? LastStage()
        {
            lock (_lines)
                for (int i = _lines.Count - 1; i >= 0; i--)
                {
                    try
                    {
                        using var doc = JsonDocument.Parse(_lines[i]);
                        var root = doc.RootElement;
                        if (root.TryGetProperty("level", out var level) && root.TryGetProperty("money", out var money))
                            return (level.GetInt32(), money.GetInt32());
                    }
                    catch (JsonException) { }
                }
            return null;
        }

        public string Stderr() => _stderr.Wait(TimeSpan.FromSeconds(5)) ? _stderr.Result : "";

        public void Dispose()
        {
            if (!_process.HasExited) Kill();
            _process.Dispose();
        }
    }
}
