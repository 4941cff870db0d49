/*
 * Runs the built program as a child process and judges it by exit code, output and the files it
 * leaves. Help must succeed, and a bad command line must give code 2 with a two-line message. The
 * headless bot run gets its own home, data and temp folders, so that anything it leaves there
 * shows up.
 */
namespace Rollforge.Desktop.Tests;

/// <summary>What the program says and returns before it opens any window.</summary>
public class ProgramExitTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void HelpPrintsTheOptionsAndSucceeds()
    {
        var r = ProgramRunner.Run(Timeout, null, "--help");
        Assert.Equal(0, r.ExitCode);
        foreach (var opt in new[] { "--data-dir", "--seed", "--screenshot", "--frames", "--headless", "--autoplay", "--stages" })
            Assert.Contains(opt, r.StdOut);
    }

    /// <summary>
    /// The first value is the expected message; the rest are gathered into args and passed to the
    /// program.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--bogus'", "--bogus")]
    [InlineData("--seed needs a whole number", "--seed", "x")]
    [InlineData("--headless runs the bot and needs --autoplay", "--headless")]
    public void ABadCommandLineExitsTwoWithOneLineAndAHint(string message, params string[] args)
    {
        var r = ProgramRunner.Run(Timeout, null, args);
        Assert.Equal(2, r.ExitCode);
        // Dropping empty entries keeps the final newline from counting as a third line.
        var lines = r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains(message, lines[0]);
        Assert.Contains("--help", lines[1]);
    }

    [Fact]
    public void HeadlessAutoplayWithoutADataDirTouchesNothingOfThePlayersAndCleansUp()
    {
        string root = Path.Combine(Path.GetTempPath(), "rollforge-test-" + Guid.NewGuid().ToString("N"));
        string home = Path.Combine(root, "home"), xdg = Path.Combine(root, "xdg"), tmp = Path.Combine(root, "tmp");
        foreach (var d in new[] { home, xdg, tmp }) Directory.CreateDirectory(d);
        try
        {
            // These folders were created empty just above, so any entry found in xdg or tmp
            // afterwards came from the run.
            var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdg, ["TMPDIR"] = tmp };
            var r = ProgramRunner.Run(Timeout, env, "--headless", "--autoplay", "--stages", "1", "--seed", "3", "--ads", "off");
            Assert.True(r.ExitCode == 0, r.StdErr);
            Assert.Contains("game_time_s", r.StdOut);
            // The player's places stay empty; the run's own folder, log included, is gone.
            Assert.Empty(Directory.GetFileSystemEntries(xdg));
            Assert.False(Directory.Exists(Path.Combine(home, ".local", "share", "rollforge")));
            Assert.Empty(Directory.GetFileSystemEntries(tmp));
        }
        finally
        {
            // Runs after a failed assertion too, so the temp tree does not pile up.
            Directory.Delete(root, recursive: true);
        }
    }
}
