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

    [Theory]
    [InlineData("Unknown option '--bogus'", "--bogus")]
    [InlineData("--seed needs a whole number", "--seed", "x")]
    [InlineData("--headless runs the bot and needs --autoplay", "--headless")]
    public void ABadCommandLineExitsTwoWithOneLineAndAHint(string message, params string[] args)
    {
        var r = ProgramRunner.Run(Timeout, null, args);
        Assert.Equal(2, r.ExitCode);
        var lines = r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains(message, lines[0]);
        Assert.Contains("--help", lines[1]);
    }
}
