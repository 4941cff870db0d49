/*
 * Runs the built program as a child process and judges it from outside, by its exit code, its two
 * output streams and what it leaves on disk. The codes told apart are 0 for success, 2 for a bad
 * command line and 1 for content that stops the start. Tests that need files build a uniquely
 * named tree under the temp folder, point the child at it through environment variables or
 * options, and delete it in a finally block, so a failed assertion still cleans up.
 */
using Rollforge.Tests;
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
    /// The first value of each row is the expected message; the rest gather into args, so the
    /// second row runs the program with "--seed" and "x".
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--bogus'", "--bogus")]
    [InlineData("--seed needs a whole number", "--seed", "x")]
    [InlineData("--headless runs the bot and needs --autoplay", "--headless")]
    public void ABadCommandLineExitsTwoWithOneLineAndAHint(string message, params string[] args)
    {
        var r = ProgramRunner.Run(Timeout, null, args);
        Assert.Equal(2, r.ExitCode);
        var lines = r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Empty pieces are dropped by the split, so the final newline does not count as a third
        // line.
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
            // These go to the child, so whatever it writes to its home, data or temp folder lands
            // under root, where the checks below can see it.
            var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdg, ["TMPDIR"] = tmp };
            var r = ProgramRunner.Run(Timeout, env, "--headless", "--autoplay", "--stages", "1", "--seed", "3", "--ads", "off");
            Assert.True(r.ExitCode == 0, r.StdErr);
            // Proves the run got as far as reporting, so the empty folders are not those of a run
            // that did nothing.
            Assert.Contains("game_time_s", r.StdOut);
            // The player's places stay empty; the run's own folder, log included, is gone.
            Assert.Empty(Directory.GetFileSystemEntries(xdg));
            // Checks just the game's own folder, so other entries under home do not fail the test.
            Assert.False(Directory.Exists(Path.Combine(home, ".local", "share", "rollforge")));
            Assert.Empty(Directory.GetFileSystemEntries(tmp));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Content the game cannot be played without: the start stops with one line naming the folder,
    /// exits non-zero and plays nothing.
    /// </summary>
    [Theory]
    [InlineData("Units", "content/Units/: the folder is missing")]
    [InlineData("Bosses", "content/Bosses/: the folder is missing")]
    [InlineData("Training", "content/Training/: none of its 4 files is a usable tutorial level")]
    public void ContentTheGameCannotBePlayedWithoutStopsTheStart(string damaged, string message)
    {
        string root = Path.Combine(Path.GetTempPath(), "rollforge-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            var content = Path.Combine(root, "content");
            // The damage is done to a copy, as the content beside the test assembly is shared with
            // other tests.
            FolderCopy.Tree(Path.Combine(AppContext.BaseDirectory, "content"), content);
            var folder = Path.Combine(content, damaged);
            // Cut-off JSON keeps the files in place but unreadable, hence "none of its 4 files" in
            // the expected message; that number must follow the count of files in Training.
            if (damaged == "Training") foreach (var f in Directory.GetFiles(folder)) File.WriteAllText(f, "{ \"dices\": ");
            else Directory.Delete(folder, recursive: true);

            var r = ProgramRunner.Run(Timeout, new Dictionary<string, string?> { ["ROLLFORGE_CONTENT"] = content },
                "--headless", "--autoplay", "--stages", "3", "--data-dir", Path.Combine(root, "data"));

            Assert.Equal(1, r.ExitCode);
            // Fails on no line as well as on several, then hands back the one found.
            var line = Assert.Single(r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("rollforge: cannot start: " + message, line);
            Assert.DoesNotContain("\"stage\"", r.StdOut);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

}
