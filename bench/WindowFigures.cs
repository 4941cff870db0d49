/*
 * Takes the window figures by starting other processes, so the bench process opens no window
 * itself. A figure in All asks Plain or Msaa, which on first use run Child; that starts this same
 * program again, where RunChild opens the window, times frames and prints a JSON dictionary for
 * the parent to parse. The two sides meet only in that dictionary, so the keys RunChild writes
 * must match those All looks up. The idle figure takes another path: it starts the game program
 * and reads its CPU time from /proc, which ties it to Linux.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Raylib_cs;
using Rollforge.Desktop;
using Rollforge.Desktop.Rendering;
using Rollforge.Engine;
using Rollforge.Game;

namespace Rollforge.Bench;

/// <summary>
/// Figures of the game in a real window. Each window runs in a child process of the bench on
/// single-threaded software GL (LP_NUM_THREADS=0), where figures are steady: one without
/// multisampling (the game's default) for the game and the bare loop, one with 4x for the naive loop.
/// </summary>
static class WindowFigures
{
    /// <summary>
    /// Child passes this flag with the mode after it, and that mode is what RunChild takes.
    /// </summary>
    public const string ChildFlag = "--window-child";
    const int Warm = 90, Frames = 120;

    /// <summary>
    /// Nothing runs until a figure's function is called. A ratio of 1.5 means a game frame took 3
    /// ms where the bare loop took 2 ms. The naive ratio divides times from two separate child
    /// runs, so a change in machine load between them does not cancel out.
    /// </summary>
    public static readonly (string, Func<double>)[] All =
    {
        ("render_ratio_menu", () => Plain()["game_menu_ms"] / Plain()["bare_menu_ms"]),
        ("render_ratio_fight", () => Plain()["game_fight_ms"] / Plain()["bare_fight_ms"]),
        ("render_fight_ms", () => Plain()["game_fight_ms"]),
        ("render_fight_vs_naive", () => Plain()["game_fight_ms"] / Msaa()["naive_fight_ms"]),
        ("idle_menu_cpu_cores", IdleMenuCores),
    };

    /// <summary>
    /// Filled once, so figures of the same mode share one child run. When a child fails the field
    /// stays null, and the next figure starts it again.
    /// </summary>
    static Dictionary<string, double>? _plain, _msaa;
    static Dictionary<string, double> Plain() => _plain ??= Child("plain");
    static Dictionary<string, double> Msaa() => _msaa ??= Child("msaa");

    /// <summary>Why the window figures cannot be taken here, or null when they can.</summary>
    public static string? Unavailable()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no DISPLAY";
        // ":1.0" gives "1" and looks for the socket X1. A display with a host name, such as
        // "host:0", does not parse as a number, so the socket check is skipped.
        var n = display.TrimStart(':').Split('.')[0];
        if (int.TryParse(n, out _) && !File.Exists("/tmp/.X11-unix/X" + n)) return $"no X server at {display}";
        return null;
    }

    static ProcessStartInfo Self(params string[] args)
    {
        var path = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under the dotnet host the process path is dotnet itself, which needs the assembly as its
        // first argument; a native launcher needs only the arguments.
        if (Path.GetFileNameWithoutExtension(path) == "dotnet") psi.ArgumentList.Add(typeof(WindowFigures).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    static Dictionary<string, double> Child(string mode)
    {
        var psi = Self(ChildFlag, mode);
        psi.Environment["LP_NUM_THREADS"] = "0";
        using var p = Process.Start(psi)!;
        // Read alongside standard output: a child that filled the error pipe while the parent
        // waited on the other one would block both.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"the {mode} window run failed: {err.Result.Trim()}");
        // Only the last line is parsed, because libraries may write to standard output before the
        // result.
        return JsonSerializer.Deserialize<Dictionary<string, double>>(output.Trim().Split('\n')[^1])!;
    }

    /// <summary>In the child: opens the window, measures, prints one JSON line.</summary>
    public static int RunChild(string mode)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The multisampling hint counts only when the window is created, so it must be set before
        // InitWindow.
        Raylib.SetConfigFlags(mode == "msaa" ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(DesktopApp.DefaultWidth, DesktopApp.DefaultHeight, "Rollforge bench");
        // No frame cap, or the timings would include the wait for the next frame.
        Raylib.SetTargetFPS(0);
        var result = new Dictionary<string, double>();
        try
        {
            // Declared inside the try so that it is disposed before the finally block closes the
            // window and its GL context.
            using var view = new GameView();
            var vp = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (mode == "msaa")
            {
                using var game = BattleFigures.FullBattle(3);
                var (log, bg) = Warmed(game, view, vp, "msaa");
                using var naive = new NaiveShapes(log.Camera.Position);
                result["naive_fight_ms"] = Time(() => Replay.Naive(log, naive, view.Fonts, bg));
            }
            else
            {
                var meshes = Replay.Meshes(view.Scene.Meshes);
                foreach (var (name, start) in new (string, Func<HeadlessGame>)[] { ("menu", () => Menu(3)), ("fight", () => BattleFigures.FullBattle(3)) })
                {
                    using var game = start();
                    var (log, bg) = Warmed(game, view, vp, name);
                    // Game and bare frames take turns, so a busy machine weighs on both alike.
                    var (g, b) = TimePair(() => game.Host.Frame(1f / 60f), () => Replay.Bare(log, meshes, view.Fonts, bg));
                    result[$"game_{name}_ms"] = g;
                    result[$"bare_{name}_ms"] = b;
                    result[$"{name}_instances"] = log.Shapes.Count;
                    result[$"{name}_draws"] = view.Scene.MeshDraws;
                }
                foreach (var m in meshes) Raylib.UnloadMesh(m);
            }
        }
        finally { Raylib.CloseWindow(); }
        // Must stay the last output of the child, since Child parses the final line.
        Console.WriteLine(JsonSerializer.Serialize(result));
        return 0;
    }

    /// <summary>The menu of a player past the tutorials, left alone.</summary>
    static HeadlessGame Menu(int seed)
    {
        var game = HeadlessGame.Start(seed, new MemorySettingsStore(), s =>
        {
            s.SetInt(StoreKeys.Level, 6);
            s.SetInt(StoreKeys.Training, 99);
            s.SetInt(StoreKeys.Money, 500);
        });
        game.Host.Step(5);
        // Stops the run if another scene is active, which would otherwise be timed as the menu.
        if (game.Host.Scenes.ActiveScene != GameApp.MenuScene) throw new InvalidOperationException("the bench menu is not the menu");
        return game;
    }

    /// <summary>Runs the game's frames in the window to warm it; returns the last frame's drawing and background.</summary>
    static (DrawLog, Color) Warmed(HeadlessGame game, GameView view, Viewport vp, string name)
    {
        var host = game.Host;
        host.Input.ScreenWidth = vp.Width;
        host.Input.ScreenHeight = vp.Height;
        // Stays set after the return, so the frames timed later draw to the window as well.
        host.Render = () =>
        {
            Raylib.BeginDrawing();
            view.Draw(host, vp);
            Raylib.EndDrawing();
        };
        for (int i = 0; i < Warm; i++) host.Frame(1f / 60f);
        // Recording is on for a single frame, after the warm-up, so the log holds one frame's
        // shapes and the timed frames are not recorded.
        var log = DrawLog.Active = new DrawLog();
        host.Frame(1f / 60f);
        DrawLog.Active = null;
        if (Environment.GetEnvironmentVariable("ROLLFORGE_BENCH_SHOTS") is { Length: > 0 } dir)
            SaveShot(host, view, vp, Path.Combine(dir, $"bench-{name}.png"));
        return (log, (Camera.Main?.Background ?? Color4.White).ToRl());
    }

    static void SaveShot(GameHost host, GameView view, Viewport vp, string path)
    {
        var render = host.Render;
        host.Render = () =>
        {
            Raylib.BeginDrawing();
            view.Draw(host, vp);
            // Raylib queues draws in a batch; without this flush the screenshot could miss the
            // last of them. It is saved before EndDrawing swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            Screenshots.Save(path, out _);
            Raylib.EndDrawing();
        };
        host.Frame(1f / 60f);
        host.Render = render;
    }

    /// <summary>Median milliseconds of a frame, after warm-up frames.</summary>
    static double Time(Action frame)
    {
        for (int i = 0; i < Warm; i++) frame();
        var samples = new double[Frames];
        for (int i = 0; i < Frames; i++) samples[i] = Ms(frame);
        // The median keeps a few slow frames, such as one with a garbage collection, from shifting
        // the figure.
        return Measure.Median(samples);
    }

    static (double, double) TimePair(Action a, Action b)
    {
        // 30 rounds are enough here, as Warmed has already run the game's frames.
        for (int i = 0; i < Warm / 3; i++) { a(); b(); }
        var sa = new double[Frames];
        var sb = new double[Frames];
        for (int i = 0; i < Frames; i++) { sa[i] = Ms(a); sb[i] = Ms(b); }
        return (Measure.Median(sa), Measure.Median(sb));
    }

    static double Ms(Action frame)
    {
        long t0 = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>CPU seconds over wall seconds of the real program left alone in its menu for 10 s.</summary>
    static double IdleMenuCores()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rollforge-bench-idle-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var store = new FileSettingsStore(Path.Combine(dir, SettingsStore.FileName));
            store.SetInt(StoreKeys.Level, 6);
            store.SetInt(StoreKeys.Training, 99);
            store.Save();
            string program = Path.Combine(AppContext.BaseDirectory, "rollforge.dll");
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(program);
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(dir);
            using var p = Process.Start(psi)!;
            try
            {
                // Start-up (loading, compiling) is not idling: let it pass first.
                Thread.Sleep(4000);
                // An exited process has no usable CPU reading, so its error text is reported
                // instead.
                if (p.HasExited) throw new InvalidOperationException($"the program stopped: {p.StandardError.ReadToEnd().Trim()}");
                double cpu0 = CpuSeconds(p.Id);
                var wall = Stopwatch.StartNew();
                Thread.Sleep(10000);
                double cpu1 = CpuSeconds(p.Id);
                // 1.5 CPU seconds over 10 s give 0.15; several busy threads can push it above 1.
                // The wall time is measured because a sleep may overrun.
                return (cpu1 - cpu0) / wall.Elapsed.TotalSeconds;
            }
            finally
            {
                // The program must be gone before the outer block deletes the folder it uses.
                if (!p.HasExited) { p.Kill(); p.WaitForExit(); }
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>User and system time of a process and all its threads, from /proc.</summary>
    static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The process name stands in parentheses and may itself hold spaces or parentheses, so the
        // split starts after the last one. Field 3 becomes index 0, which puts field 14 at index
        // 11.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // Fields 14 and 15 of the line (utime, stime), counted after the name.
        long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        // Takes a tick as a hundredth of a second: 250 ticks give 2.5 s.
        return ticks / 100.0;
    }
}
