using System.Diagnostics;
using System.Numerics;
using Rollforge.Engine;
using Rollforge.Game;

namespace Rollforge.Bench;

/// <summary>Whole-game figures: a full battle's frame, a stage's speed against real time, memory over a long run.</summary>
static class BattleFigures
{
    public static readonly (string, Func<double>)[] All =
    {
        ("battle_frame_ms_full", FrameMsFull),
        ("battle_frame_p99_ms", FrameP99),
        ("battle_frame_ms_60v60", FrameMs60v60),
        ("battle_body_us_36v30", () => Crowd().PerBody36),
        ("battle_body_us_60v60", () => Crowd().PerBody60),
        ("battle_alloc_bytes_per_frame", () => Alloc().Game),
        ("physics_alloc_bytes_per_frame", () => Alloc().Physics),
        ("stage_speedup", StageSpeedup),
        ("autoplay_process_speedup", () => ProcessSpeedup(PublishedGame)),
        ("autoplay_process_speedup_build", () => ProcessSpeedup(BuiltGame)),
        ("soak_100_stages_mem_growth_pct", SoakMemoryGrowthPct),
    };

    /// <summary>A save past the tutorials at a level, so the bot plays regular stages.</summary>
    static Action<SettingsStore> Save(int level) => s =>
    {
        s.SetInt(StoreKeys.Level, level);
        s.SetInt(StoreKeys.Training, 99);
        s.SetInt(StoreKeys.Money, 500);
    };

    /// <summary>The real battle scene with every player's cell taken and 30 enemies, the fight just started.</summary>
    public static HeadlessGame FullBattle(int seed) => Crowd(seed, 0, 30);

    /// <summary>
    /// The full board plus extra player's units standing behind it (beyond what a level makes), against
    /// that many enemies, the fight just started; nobody falls while it is measured. Past what a board
    /// holds, both sides stand on rows of cells continued behind their own board, as far apart as on
    /// it: a bigger crowd, not a denser one. (Left where they were spawned, the extra enemies found no
    /// free cell and stood inside the enemies that had one, and the extra player's units stood among
    /// the enemy rows: five times the contacts a step for 1.7 times the bodies.)
    /// </summary>
    static HeadlessGame Crowd(int seed, int extraPlayerUnits, int enemies)
    {
        var game = HeadlessGame.Start(seed, new MemorySettingsStore(), Save(20));
        var battle = game.Bot.EnterBattle();
        foreach (var e in battle.Enemies.ToArray()) SceneObject.Destroy(e.Object);
        battle.Enemies.Clear();
        game.Host.Step(1);
        var units = BattleController.AllUnits!;
        for (int x = 0; x < 6; x++)
            for (int y = 0; y < 6; y++)
                battle.SpawnPlayerUnit(units[(x * 6 + y) % units.Length], new Vector2Int(x, y), true);
        int columns = battle.PlayerGrid.GridSize.X;
        for (int i = 0; i < extraPlayerUnits; i++)
        {
            var at = battle.PlayerGrid.GetPos(new Vector2Int(i % columns, -1 - i / columns)) - battle.PlayerParent.Position;
            if (units[(i * 7) % units.Length].SpawnUnit(battle.PlayerParent, at, true, true) is { } u) battle.PlayerUnits.Add(u);
        }
        var enemyCells = battle.EnemyGrid.GridSize;
        int cells = enemyCells.X * enemyCells.Y;
        for (int i = 0; i < enemies; i++)
        {
            int past = i - cells;
            var at = past < 0
                ? new Vector3(Rng.Range(-3.6f, 3.6f), 0, Rng.Range(-2.5f, 2.2f))
                : battle.EnemyGrid.GetPos(new Vector2Int(past % enemyCells.X, enemyCells.Y + past / enemyCells.X)) - battle.EnemyParent.Position;
            battle.SpawnEnemy(units[(i * 5) % units.Length], at);
        }
        battle.DicePhase.ThrowOver = true;
        battle.Fight.Start();
        // The bodies of a group join their side's list at the end of the first frame.
        game.Host.Step(1);
        // Nobody falls while it is measured, so the board stays full.
        foreach (var u in battle.PlayerUnits.Concat(battle.Enemies)) { u.startHp = 1e9f; u.unitProperty.Health = 1e9f; }
        game.Host.Step(29);
        return game;
    }

    public static double FrameMsFull() => Measure.Median(Frames(FullBattle, 5, 30, 10));

    /// <summary>The 99th percentile of single frames of full battles, collections included.</summary>
    public static double FrameP99()
    {
        var samples = Frames(FullBattle, 5, 300, 1);
        samples.Sort();
        return samples[(int)(samples.Count * 0.99)];
    }

    /// <summary>
    /// Milliseconds a frame of battles from a few seeds, after a warm-up battle: one sample per batch of
    /// frames (a single frame can be below the timer's grain).
    /// </summary>
    static List<double> Frames(Func<int, HeadlessGame> start, int seeds, int batches, int batch, int firstSeed = 1, bool warm = true)
    {
        if (warm)
        {
            using (var w = start(7)) w.Host.Step(600);
            SettleJit();
        }
        var samples = new List<double>();
        for (int seed = firstSeed; seed < firstSeed + seeds; seed++)
        {
            using var game = start(seed);
            for (int i = 0; i < batches; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                game.Host.Step(batch);
                samples.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds / batch);
            }
        }
        return samples;
    }

    static double MedianFrame(Func<int, HeadlessGame> start) => Measure.Median(Frames(start, 3, 30, 10));

    static HeadlessGame Crowd60(int seed) => Crowd(seed, 24, 60);

    public static double FrameMs60v60() => MedianFrame(Crowd60);

    static (double PerBody36, double PerBody60)? _crowd;

    /// <summary>
    /// Microseconds of a frame per fighting body, at 36 against 30 and at 60 against 60 (a group unit
    /// fights as several bodies). The two take turns seed by seed, so a busy machine weighs on both alike.
    /// </summary>
    static (double PerBody36, double PerBody60) Crowd()
    {
        if (_crowd is { } c) return c;
        int bodies36, bodies60;
        using (var small36 = FullBattle(1)) bodies36 = Fighters();
        using (var warm = Crowd60(7))
        {
            bodies60 = Fighters();
            warm.Host.Step(600);
        }
        SettleJit();
        var small = new List<double>();
        var large = new List<double>();
        for (int round = 0; round < 4; round++)
            for (int seed = 1; seed <= 2; seed++)
            {
                small.AddRange(Frames(FullBattle, 1, 15, 10, firstSeed: seed, warm: false));
                large.AddRange(Frames(Crowd60, 1, 15, 10, firstSeed: seed, warm: false));
            }
        _crowd = (Measure.Median(small) * 1000 / bodies36, Measure.Median(large) * 1000 / bodies60);
        return _crowd.Value;
    }

    static int Fighters() => BattleController.controller is { } b ? b.PlayerUnits.Count + b.Enemies.Count : 0;

    static (double Game, double Physics)? _alloc;

    /// <summary>Bytes a warm 36-against-30 frame allocates: in our code, and inside the solver library's step.</summary>
    static (double Game, double Physics) Alloc()
    {
        if (_alloc is { } a) return a;
        using var game = FullBattle(3);
        // Warm: lists have grown to what the fight needs, kept effects, sounds and number labels exist.
        // The fight is slow enough that its last first-time growth comes after about 4,000 frames.
        game.Host.Step(6000);
        var physics = game.Host.World.Physics;
        const int frames = 1200;
        long p0 = physics.SolverAllocatedBytes;
        long t0 = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Step(frames);
        long total = GC.GetAllocatedBytesForCurrentThread() - t0;
        long solver = physics.SolverAllocatedBytes - p0;
        _alloc = ((total - solver) / (double)frames, solver / (double)frames);
        return _alloc.Value;
    }

    /// <summary>
    /// Game seconds over wall seconds of the whole program playing 25 stages headless with ads off, from a
    /// fresh save: start-up, scene loads and the menu between levels included. The median of three runs.
    /// </summary>
    static double ProcessSpeedup(Func<ProcessStartInfo> program)
    {
        var ratios = new List<double>();
        for (int run = 0; run < 3; run++)
        {
            string dir = Path.Combine(Path.GetTempPath(), "rollforge-bench-process-" + Guid.NewGuid().ToString("N"));
            try
            {
                var psi = program();
                psi.UseShellExecute = false;
                psi.RedirectStandardOutput = psi.RedirectStandardError = true;
                foreach (var a in new[] { "--headless", "--autoplay", "--stages", "25", "--seed", "7", "--ads", "off", "--data-dir", dir })
                    psi.ArgumentList.Add(a);
                var wall = Stopwatch.StartNew();
                using var p = Process.Start(psi)!;
                var err = p.StandardError.ReadToEndAsync();
                string output = p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                double seconds = wall.Elapsed.TotalSeconds;
                if (p.ExitCode != 0) throw new InvalidOperationException($"autoplay exited {p.ExitCode}: {err.Result.Trim()}");
                using var summary = System.Text.Json.JsonDocument.Parse(output.Trim().Split('\n')[^1]);
                ratios.Add(summary.RootElement.GetProperty("game_time_s").GetDouble() / seconds);
            }
            finally
            {
                try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
            }
        }
        return Measure.Median(ratios);
    }

    /// <summary>The program as built beside the bench, started through the dotnet host.</summary>
    static ProcessStartInfo BuiltGame()
    {
        var psi = new ProcessStartInfo("dotnet");
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "rollforge.dll"));
        return psi;
    }

    static readonly Lazy<string> _published = new(Publish);

    /// <summary>The program as a player gets it: published for this machine (its own runtime, precompiled), started directly.</summary>
    static ProcessStartInfo PublishedGame() => new(_published.Value);

    // Published once per bench run into the bench's own folder; a publish with nothing changed only checks.
    static string Publish()
    {
        string project = typeof(BattleFigures).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .Cast<System.Reflection.AssemblyMetadataAttribute>().Single(a => a.Key == "DesktopProject").Value!;
        string outDir = Path.Combine(AppContext.BaseDirectory, "published-game");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", PortableRid(),
                     "-o", outDir, "--nologo", "-v", "quiet" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"publishing the game failed: {(output + err.Result).Trim()}");
        return Path.Combine(outDir, OperatingSystem.IsWindows() ? "rollforge.exe" : "rollforge");
    }

    // The platform as the published runtimes name it (a distribution's own build of .NET may report its own name).
    static string PortableRid()
    {
        string os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        return os + "-" + System.Runtime.InteropServices.RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();
    }

    /// <summary>Simulated seconds over wall seconds for whole stages, throw to end panel, at levels 0 to 2.</summary>
    public static double StageSpeedup()
    {
        // Long enough a warm-up that the hot paths run compiled at full optimisation, as in a long run.
        using (var warm = HeadlessGame.Start(99, new MemorySettingsStore(), Save(0)))
            for (int i = 0; i < 30; i++) warm.Bot.PlayStage();
        SettleJit();
        var ratios = new List<double>();
        for (int seed = 1; seed <= 9; seed++)
        {
            using var game = HeadlessGame.Start(seed, new MemorySettingsStore(), Save(seed % 3));
            for (int i = 0; i < 3; i++)
            {
                var r = game.Bot.PlayStage();
                ratios.Add(r.SimSeconds / (r.WallMs / 1000.0));
            }
        }
        return Measure.Median(ratios);
    }

    /// <summary>Managed memory after 100 autoplayed stages against after 10, in percent.</summary>
    public static double SoakMemoryGrowthPct()
    {
        var analytics = Directory.CreateTempSubdirectory("rollforge-soak-");
        try { return SoakMemoryGrowthPct(analytics.FullName); }
        finally { analytics.Delete(recursive: true); }
    }

    static double SoakMemoryGrowthPct(string analyticsDir)
    {
        using var game = HeadlessGame.Start(5, new MemorySettingsStore(), Save(0));
        // The events go to their file, as in the game a player runs: the in-memory recorder of the
        // tests keeps the last 4096 of them, which would read here as growth until it is full.
        game.Context.UseAnalyticsFile(analyticsDir);
        // Both readings in the menu (after a boss win or a loss), so a bigger later battle on the
        // board is not counted as growth: what is left is what the run kept.
        long after10 = 0, after100 = 0;
        for (int i = 1; i <= 200 && after100 == 0; i++)
        {
            game.Bot.PlayStage();
            if (game.Host.Scenes.ActiveScene != GameApp.MenuScene) continue;
            if (after10 == 0 && i >= 10) after10 = Settled();
            else if (after10 != 0 && i >= 100) after100 = Settled();
        }
        if (after100 == 0) throw new InvalidOperationException("The run never came back to the menu.");
        return (after100 - after10) * 100.0 / after10;
    }

    /// <summary>The runtime recompiles hot code in the background a moment after it gets hot; give it that moment.</summary>
    static void SettleJit() => Thread.Sleep(1500);

    static long Settled()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }
}
