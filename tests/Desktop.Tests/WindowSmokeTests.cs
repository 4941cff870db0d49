namespace Rollforge.Desktop.Tests;

/// <summary>The real program in a real window (Xvfb in CI): it starts, draws the table and saves the picture.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    readonly string _dir = Path.Combine(Path.GetTempPath(), "rollforge-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>False (skip) only when the run says so; a missing display is otherwise a failure.</summary>
    static bool WindowAvailable()
    {
        if (Environment.GetEnvironmentVariable("ROLLFORGE_SKIP_WINDOW") == "1") return false;
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "DISPLAY is not set: run the window tests under Xvfb (bash .ci/run does that), or set ROLLFORGE_SKIP_WINDOW=1 to skip them.");
        return true;
    }

    [Fact]
    public void TheProgramDrawsTheTableAndSavesTheScreenshot()
    {
        if (!WindowAvailable()) return;
        string shot = Path.Combine(_dir, "pictures", "shot.png");
        var r = ProgramRunner.Run(Timeout, null, "--data-dir", _dir, "--seed", "1", "--screenshot", shot, "--frames", "30");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}; stderr: {r.StdErr}");
        Assert.True(File.Exists(shot), "no screenshot at " + shot);
        Assert.True(File.Exists(Path.Combine(_dir, "rollforge.log")), "no log in the data directory");

        var png = PngImage.Load(shot);
        Assert.Equal((DesktopApp.DefaultWidth, DesktopApp.DefaultHeight), (png.Width, png.Height));

        // The camera looks down at the board: the middle of the picture is table, the top edge is
        // the background beyond it. A blank or one-colour frame fails both checks.
        var sky = png.Mean(0.3, 0.0, 0.7, 0.04);
        var table = png.Mean(0.4, 0.45, 0.6, 0.6);
        Assert.True(PngImage.Distance(sky, table) > 40, $"the centre {table} looks like the background {sky}");
        int colours = DistinctColours(png);
        Assert.True(colours >= 3, $"only {colours} distinct colours: the frame is nearly blank");
    }

    [Fact]
    public void TheBotPlaysAStageInTheWindowAndReportsIt()
    {
        if (!WindowAvailable()) return;
        var r = ProgramRunner.Run(Timeout, null, "--autoplay", "--stages", "1", "--seed", "7", "--ads", "off", "--data-dir", _dir);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}; stderr: {r.StdErr}");
        var lines = r.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        using var stage = System.Text.Json.JsonDocument.Parse(lines[0]);
        Assert.Equal(0, stage.RootElement.GetProperty("level").GetInt32());
        using var summary = System.Text.Json.JsonDocument.Parse(lines[1]);
        Assert.Equal(1, summary.RootElement.GetProperty("stages").GetInt32());
        // It played in real time, as a watcher sees it, and its progress is in the save it was given.
        Assert.True(stage.RootElement.GetProperty("wall_ms").GetDouble() > 1000);
        Assert.True(File.Exists(Path.Combine(_dir, "settings.json")));
    }

    [Fact]
    public void AScreenshotThatCannotBeWrittenFailsTheRun()
    {
        if (!WindowAvailable()) return;
        // A file where the folder should be: the picture has nowhere to go.
        Directory.CreateDirectory(_dir);
        string blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var r = ProgramRunner.Run(Timeout, null, "--data-dir", _dir, "--screenshot", Path.Combine(blocker, "shot.png"), "--frames", "2");
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("could not save the screenshot", r.StdErr);
    }

    static int DistinctColours(PngImage png)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
            {
                var p = png[x, y];
                seen.Add((p.R >> 3) << 10 | (p.G >> 3) << 5 | (p.B >> 3));
            }
        return seen.Count;
    }
}
