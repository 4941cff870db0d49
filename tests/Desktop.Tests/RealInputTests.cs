using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Rollforge.Engine;
using Rollforge.Game;

namespace Rollforge.Desktop.Tests;

/// <summary>
/// The real program in a real window, played with real X input as a new player plays its first lessons:
/// quick clicks in a row, keys, a slow drag that pauses on its way and a fast one. It runs in real time,
/// so it waits on what the game writes (its log and its save), never on the clock alone. It runs with no
/// other window on the display: a window over it would take its clicks.
/// </summary>
[Collection(Name)]
public sealed class RealInputTests : IDisposable
{
    public const string Name = "Real input";
    const int Seed = 5;
    static readonly TimeSpan Step = TimeSpan.FromSeconds(60), Fight = TimeSpan.FromSeconds(180);

    readonly string _dir = Path.Combine(Path.GetTempPath(), "rollforge-input-" + Guid.NewGuid().ToString("N"));
    readonly List<Running> _started = new();
    Running _game = null!;

    /// <summary>One program started by the test: its process, its data directory and its window.</summary>
    sealed class Running(Process process, string dir)
    {
        public Process Process { get; } = process;
        public string Dir { get; } = dir;
        public string Window = "";
    }

    public void Dispose()
    {
        foreach (var g in _started) Stop(g);
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    static void Stop(Running g)
    {
        if (!g.Process.HasExited)
        {
            g.Process.Kill(entireProcessTree: true);
            g.Process.WaitForExit();
        }
        g.Process.Dispose();
    }

    /// <summary>Where things are on the 540 × 960 screen, read from the same scenes run headless.</summary>
    sealed record Layout(Vector2 Table, Vector2 Pause, Vector2 Settings, Vector2 MusicMore, Func<int, int, Vector2> Cell);

    static Layout Measure()
    {
        using var game = HeadlessGame.Start(Seed, new MemorySettingsStore());
        var host = game.Host;
        var battle = game.Bot.EnterBattle();
        var cam = battle.cam!;
        var grid = battle.PlayerGrid;
        var cells = new Dictionary<(int, int), Vector2>();
        for (int x = 0; x < grid.GridSize.X; x++)
            for (int y = 0; y < grid.GridSize.Y; y++)
            {
                // A unit's body stands half a unit over its cell.
                var p = cam.WorldToScreenPoint(grid.GetPos(new Vector2Int(x, y)) + new Vector3(0, 0.5f, 0));
                cells[(x, y)] = new Vector2(p.X, p.Y);
            }
        var table = cam.WorldToScreenPoint(grid.Transform.Position);

        Vector2 Centre(string path)
        {
            var names = path.Split('/');
            var t = host.World.Objects.First(o => o.Name == names[0] && !o.IsDestroyed).Transform;
            foreach (var n in names.Skip(1)) t = t.Find(n)!;
            return t.Object.GetComponent<RectTransform>()!.ScreenRect.Center;
        }
        void Tap(Vector2 at)
        {
            host.Input.SetPointer(0, at);
            host.Step();
            host.Input.ReleasePointer(0);
            host.Step(3);
        }
        var pause = Centre("PauseButton");
        Tap(pause);
        var settings = Centre("PausePanel/Card/Settings");
        Tap(settings);
        var more = Centre("SettingsPanel/Card/MusicVolume/More");
        return new Layout(new Vector2(table.X, table.Y), pause, settings, more, (x, y) => cells[(x, y)]);
    }

    [Fact]
    public void TheFirstLessonsPlayWithRealClicksKeysAndDrags()
    {
        if (!WindowAvailable()) return;
        var at = Measure();
        GameStatics.ResetAll();
        _game = Start("game");
        WaitForLog("Training: 0, level: 0", Step);
        Assert.Contains("presses and releases are read from the X server", Log());
        FindWindow(_game);

        // Another window over the game takes its own clicks: the game under it sees them on the
        // screen and does not count them (it would throw its dice).
        var cover = Start("cover");
        WaitForLog("Training: 0, level: 0", Step, cover);
        FindWindow(cover);
        Until(() => Count("dice_spawned", cover) > 0, "the window on top to throw", () => Click(at.Table, cover), cover);
        Stop(cover);
        _started.Remove(cover);
        Xdo("windowraise", _game.Window, "windowfocus", _game.Window);

        // The pause and its settings, a click each, then one on the music's + to see them open. Each
        // click's press and release reach the window together, as a touchpad tap sends them, and with
        // the move onto the button.
        Click(at.Pause);
        WaitForLog("Battle paused", Step);
        // The game takes clicks in order: had it counted the one on the window over it, it would have thrown by now.
        Assert.Equal(0, Count("dice_spawned"));
        Until(() => SavedInt("Music volume") > 50, "the settings open and their music + taking a click", () =>
        {
            Click(at.Settings);
            Click(at.MusicMore);
        });
        // Quick clicks in a row, 40 ms apart: every one counts (a step is 10%).
        int before = SavedInt("Music volume")!.Value, expected = Math.Min(100, before + 30);
        Xdo("mousemove", "--window", _game.Window, Px(at.MusicMore.X), Px(at.MusicMore.Y), "click", "--repeat", "3", "--delay", "40", "1");
        WaitFor(() => SavedInt("Music volume") == expected, $"the music volume at {expected}% after three quick clicks on its +", Step);
        // Keys: Esc closes the settings, then the pause, sent back to back.
        Xdo("key", "--delay", "1", "Escape", "Escape");
        WaitForLog("Battle resumed", Step);

        // The throw, then the merge lesson with a slow drag that stops on the way.
        var units = Throw(at);
        Assert.True(units.Count == 2, "the first lesson throws two dice: " + string.Join("; ", units));
        SlowDrag(at.Cell(units[0].X, units[0].Y), at.Cell(units[1].X, units[1].Y));
        WaitForLog("unit_merge", Step);
        WaitForLog("OPENED NEW UNIT", Step);
        // Esc closes the new unit's card and Space starts the fight; Space again leaves the Victory panel.
        Xdo("key", "Escape");
        Until(() => Count("tutorial_start") > 0, "the fight to start", () => Xdo("key", "space"));
        WaitForLog("tutorial_finish tutorial_number: 1", Fight);
        Until(() => Count("Training: 1, level: 0") > 0, "the second lesson", () => Xdo("key", "space"));

        // The second lesson: a fast drag merges too.
        units = Throw(at);
        Assert.True(units.Count >= 2, "the second lesson throws its dice: " + string.Join("; ", units));
        int merges = Count("unit_merge");
        FastDrag(at.Cell(units[0].X, units[0].Y), at.Cell(units[1].X, units[1].Y));
        WaitFor(() => Count("unit_merge") > merges, "a merge by the fast drag", Step);
    }

    /// <summary>
    /// Does something until the game shows it took it: a screen may take its input only once it has
    /// come in (a panel that pops up, a table that waits a moment after one closes).
    /// </summary>
    void Until(Func<bool> done, string what, Action act, Running? game = null) =>
        WaitFor(() =>
        {
            if (done()) return true;
            act();
            return WaitFor(done, TimeSpan.FromSeconds(5), game ?? _game);
        }, what, Step, game);

    /// <summary>Taps the table until the throw starts, and reads the cells its units came to.</summary>
    List<Vector2Int> Throw(Layout at)
    {
        int throws = Count("Throw done:");
        int spawned = Count("dice_spawned");
        Until(() => Count("dice_spawned") > spawned, "the throw to start", () => Click(at.Table));
        WaitFor(() => Count("Throw done:") > throws, "the dice to rest", Step);
        var line = Lines().Last(l => l.StartsWith("Throw done:", StringComparison.Ordinal));
        var cells = new List<Vector2Int>();
        foreach (var part in line["Throw done:".Length..].Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var xy = part[(part.LastIndexOf(" at ", StringComparison.Ordinal) + 4)..].Split(',');
            cells.Add(new Vector2Int(int.Parse(xy[0], CultureInfo.InvariantCulture), int.Parse(xy[1], CultureInfo.InvariantCulture)));
        }
        return cells;
    }

    /// <summary>
    /// Presses, holds still a second as a player who thinks where to go, creeps a pixel at a time,
    /// stops halfway, rests on the target and lets go. The pauses are the input itself: one xdotool
    /// run plays the whole gesture.
    /// </summary>
    void SlowDrag(Vector2 from, Vector2 to)
    {
        var args = new List<string> { "mousemove", "--window", _game.Window, Px(from.X), Px(from.Y), "mousedown", "1", "sleep", "1" };
        var away = Vector2.Normalize(to - from);
        for (int px = 1; px <= 20; px++)
        {
            var p = from + away * px;
            args.AddRange(["mousemove", "--window", _game.Window, Px(p.X), Px(p.Y), "sleep", "0.06"]);
        }
        var start = from + away * 20;
        for (int i = 1; i <= 20; i++)
        {
            var p = Vector2.Lerp(start, to, i / 20f);
            args.AddRange(["mousemove", "--window", _game.Window, Px(p.X), Px(p.Y), "sleep", i == 10 ? "0.8" : "0.04"]);
        }
        args.AddRange(["sleep", "0.8", "mouseup", "1"]);
        Xdo([.. args]);
    }

    /// <summary>A quick flick from one unit to another: about a tenth of a second from press to release.</summary>
    void FastDrag(Vector2 from, Vector2 to)
    {
        var args = new List<string> { "mousemove", "--window", _game.Window, Px(from.X), Px(from.Y), "mousedown", "1" };
        for (int i = 1; i <= 6; i++)
        {
            var p = Vector2.Lerp(from, to, i / 6f);
            args.AddRange(["sleep", "0.016", "mousemove", "--window", _game.Window, Px(p.X), Px(p.Y)]);
        }
        args.AddRange(["mouseup", "1"]);
        Xdo([.. args]);
    }

    void Click(Vector2 at, Running? game = null) => Xdo("mousemove", "--window", (game ?? _game).Window, Px(at.X), Px(at.Y), "click", "1");

    static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    Running Start(string name)
    {
        string dir = Path.Combine(_dir, name);
        Directory.CreateDirectory(dir);
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(ProgramRunner.ProgramPath());
        foreach (var a in new[] { "--data-dir", dir, "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--ads", "off" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi) ?? throw new InvalidOperationException("dotnet did not start");
        var g = new Running(p, dir);
        _started.Add(g);
        p.StandardInput.Close();
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return g;
    }

    /// <summary>A program's own window (found by its process), raised over anything else on the display and given the keys.</summary>
    void FindWindow(Running g)
    {
        WaitFor(() =>
        {
            var found = Xdo(check: false, "search", "--pid", g.Process.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Rollforge$")
                .Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length == 0) return false;
            g.Window = found[^1].Trim();
            return true;
        }, "the game's window", Step, g);
        var geometry = Xdo("getwindowgeometry", g.Window);
        Assert.Contains($"{DesktopApp.DefaultWidth}x{DesktopApp.DefaultHeight}", geometry);
        // With no window manager on the display, the keys go where the focus is put.
        Xdo("windowraise", g.Window, "windowfocus", g.Window);
    }

    string Xdo(params string[] args) => Xdo(true, args);

    string Xdo(bool check, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        Process? started;
        try
        {
            started = Process.Start(psi);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("xdotool cannot be run (apt-get install xdotool; bash .ci/run installs it): " + e.Message, e);
        }
        using var p = started ?? throw new InvalidOperationException("xdotool did not start");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Step))
        {
            p.Kill();
            throw new TimeoutException("xdotool " + string.Join(' ', args) + " did not finish");
        }
        p.WaitForExit();
        if (check) Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: exit {p.ExitCode}: {stderr.Result}");
        return stdout.Result;
    }

    string Log(Running? game = null)
    {
        string path = Path.Combine((game ?? _game).Dir, "rollforge.log");
        if (!File.Exists(path)) return "";
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(f, Encoding.UTF8);
        return r.ReadToEnd();
    }

    string[] Lines(Running? game = null) => Log(game).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    int Count(string start, Running? game = null) => Lines(game).Count(l => l.StartsWith(start, StringComparison.Ordinal));

    int? SavedInt(string key)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_game.Dir, "settings.json")));
            return doc.RootElement.TryGetProperty(key, out var v) && v.TryGetInt32(out int n) ? n : null;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            // Not written yet, or caught halfway through its replacement.
            return null;
        }
    }

    void WaitForLog(string start, TimeSpan timeout, Running? game = null) =>
        WaitFor(() => Count(start, game) > 0, $"the log line \"{start}\"", timeout, game);

    /// <summary>Waits for the game to show it is there; fails with the log's end if it never does.</summary>
    void WaitFor(Func<bool> done, string what, TimeSpan timeout, Running? game = null)
    {
        var g = game ?? _game;
        if (WaitFor(done, timeout, g)) return;
        var tail = string.Join('\n', Lines(g).TakeLast(15));
        string focus = Xdo(check: false, "getwindowfocus").Trim();
        Assert.Fail($"Not within {timeout.TotalSeconds:0} s: {what}. The game {(g.Process.HasExited ? $"exited ({g.Process.ExitCode})" : "runs")}, "
            + $"its window {g.Window}, the keys' window {focus}; its log ends:\n{tail}");
    }

    static bool WaitFor(Func<bool> done, TimeSpan timeout, Running game)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (done()) return true;
            if (game.Process.HasExited) return done();
            Thread.Sleep(50);
        }
        return done();
    }

    static bool WindowAvailable()
    {
        if (Environment.GetEnvironmentVariable("ROLLFORGE_SKIP_WINDOW") == "1") return false;
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "DISPLAY is not set: run the window tests under Xvfb (bash .ci/run does that), or set ROLLFORGE_SKIP_WINDOW=1 to skip them.");
        return true;
    }
}

[CollectionDefinition(RealInputTests.Name, DisableParallelization = true)]
public sealed class RealInputCollection;
