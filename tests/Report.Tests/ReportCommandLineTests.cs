/*
 * Feeds argument lists to `ReportCommandLine.Parse`, which returns a pair: options with a null
 * error, or null options with a message. Good lines are checked for values and defaults, bad ones
 * for the message.
 */
using Rollforge.Report;

namespace Rollforge.Report.Tests;

public class ReportCommandLineTests
{
    [Fact]
    public void EveryOptionIsReadAndTheRestKeepTheirDefaults()
    {
        // Covers both ways to give a value, with "=" or as the next argument. "-4" must be taken
        // as the seed's value though it starts with a dash, and the repeated style is dropped
        // while the order given is kept.
        var (o, error) = ReportCommandLine.Parse(["--headless", "--autoplay", "--report=out/r.json", "--runs", "2", "--levels", "3", "--bots", "careless, thrifty,careless", "--seed", "-4"]);
        Assert.Null(error);
        Assert.Equal(("out/r.json", 2, 3, -4), (o!.File, o.Runs, o.Levels, o.Seed));
        Assert.Equal([BotStyle.Careless, BotStyle.Thrifty], o.Styles);
        Assert.Equal((0, Environment.ProcessorCount, false), (o.Stages, o.Jobs, o.Redraw));

        Assert.Equal(BotStyles.All, ReportCommandLine.Parse(["--report", "r.json"]).options!.Styles);
        // Help wins over other mistakes: neither the bad "x" nor the missing report file stops it.
        Assert.True(ReportCommandLine.Parse(["--runs", "x", "--help"]).options!.Help);
    }

    [Theory]
    [InlineData("--report FILE is needed", "--runs", "2")]
    [InlineData("--runs is given twice; give it once", "--report", "r.json", "--runs", "2", "--runs", "3")]
    [InlineData("Unexpected argument 'play'", "--report", "r.json", "play")]
    [InlineData("Unknown option '--speed'", "--report", "r.json", "--speed", "2")]
    [InlineData("--jobs needs a whole number of at least 1, not '0'", "--report", "r.json", "--jobs", "0")]
    [InlineData("--runs needs a value", "--report", "r.json", "--runs")]
    [InlineData("--bots takes thrifty, careless, hoarder, declining, not 'greedy'", "--report", "r.json", "--bots", "thrifty,greedy")]
    [InlineData("--bots needs at least one style", "--report", "r.json", "--bots", ",")]
    [InlineData("--redraw takes no value", "--report", "r.json", "--redraw=yes")]
    public void BadCommandLinesSayWhatIsWrong(string expected, params string[] args)
    {
        var (options, error) = ReportCommandLine.Parse(args);
        Assert.Null(options);
        // Only part of the message has to match, so text around it may change without breaking
        // these rows.
        Assert.Contains(expected, error);
    }
}
