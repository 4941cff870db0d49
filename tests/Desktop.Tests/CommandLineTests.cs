/*
 * Checks how a list of arguments becomes options. The tests pass string arrays to
 * CommandLine.Parse and read the result: either Ok with Options filled in, or not Ok with null
 * Options and an error text. Some go on to what is worked out from the options: the stage budget,
 * the ad settings laid over the defaults, and the seed LaunchSeed picks. They share no state, so
 * their order does not matter.
 */
namespace Rollforge.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void NoArgumentsGiveTheDefaults()
    {
        var r = CommandLine.Parse([]);
        Assert.True(r.Ok);
        // This compares by value, so a default that differs between the parser and a plain new
        // Options() fails here.
        Assert.Equal(new Options(), r.Options);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // "-42" starts with a dash but must be read as the seed's value, while "--data-dir --seed"
        // is an error in the rows below: the parser has to tell a negative number from an option
        // name.
        var r = CommandLine.Parse(["--data-dir", "/tmp/rf", "--seed", "-42", "--screenshot", "out/a.png", "--frames", "30"]);
        Assert.True(r.Ok, r.Error);
        var o = r.Options!;
        Assert.Equal("/tmp/rf", o.DataDir);
        Assert.Equal(-42, o.Seed);
        Assert.Equal("out/a.png", o.ScreenshotPath);
        Assert.Equal(30, o.Frames);

        Assert.True(CommandLine.Parse(["--debug"]).Options!.Debug);
        Assert.False(o.Debug);

        // The "--name=value" form must give the same result as a name and a value in two
        // arguments.
        var h = CommandLine.Parse(["--headless", "--autoplay", "--stages=7", "--seed=3"]).Options!;
        Assert.True(h.Headless && h.Autoplay);
        Assert.Equal(7, h.Stages);
        Assert.Equal(3, h.Seed);

        // The budget is the stage count when one is given; with levels alone it is levels times
        // StagesPerLevel; with both, the explicit 9 stages win over the 3 levels.
        Assert.Equal(7, h.StageBudget);
        var run = CommandLine.Parse(["--headless", "--autoplay", "--levels", "3", "--bot", "careless"]).Options!;
        Assert.Equal((3, Rollforge.Game.Shell.BotStyle.Careless, 3 * Options.StagesPerLevel), (run.Levels, run.Bot, run.StageBudget));
        Assert.Equal(9, CommandLine.Parse(["--headless", "--autoplay", "--levels", "3", "--stages", "9"]).Options!.StageBudget);

        // "--ads off" must turn off all three kinds of ad, while the fill rate is still carried
        // over on its own. Options that say nothing about ads leave the defaults as they were.
        var ads = CommandLine.Parse(["--headless", "--autoplay", "--ads", "off", "--ads-fill=0.25"]).Options!;
        var config = ads.ApplyTo(Rollforge.Game.Platform.AdConfig.Defaults);
        Assert.False(config.UseInterstitial || config.UseRewarded || config.UseBanner);
        Assert.Equal(0.25, config.FillRate);
        Assert.Equal(Rollforge.Game.Platform.AdConfig.Defaults, new Options().ApplyTo(Rollforge.Game.Platform.AdConfig.Defaults));
    }

    [Fact]
    public void PlayWithoutASeedGetsAFreshOneEachLaunchWhileTheBotAndPicturesKeepTheirs()
    {
        // A fresh seed may repeat by chance, so this fails only when all three launches agree, not
        // when two do.
        var play = new[] { LaunchSeed.Choose(new Options()).Seed, LaunchSeed.Choose(new Options()).Seed, LaunchSeed.Choose(new Options()).Seed };
        Assert.True(play.Distinct().Count() > 1, "three launches played the same dice");
        Assert.Equal(9, LaunchSeed.Choose(CommandLine.Parse(["--seed", "9"]).Options!).Seed);
        // Without --seed, the bot and the screenshot both fall back to seed 1, which keeps their
        // runs repeatable.
        Assert.Equal(1, LaunchSeed.Choose(CommandLine.Parse(["--headless", "--autoplay"]).Options!).Seed);
        Assert.Equal(1, LaunchSeed.Choose(CommandLine.Parse(["--screenshot", "a.png"]).Options!).Seed);
    }

    [Fact]
    public void HelpWinsOverTheRest()
    {
        // "--nonsense" alone would be an unknown option; with --help present the parse still
        // succeeds, even though the bad argument comes after it.
        var r = CommandLine.Parse(["--seed", "5", "--help", "--nonsense"]);
        Assert.True(r.Ok);
        Assert.True(r.Options!.Help);
    }

    /// <summary>
    /// The first string of a row is the expected text and the rest become args. Rows that test a
    /// value bring the options it depends on: "--frames 0" comes with --screenshot, because
    /// --frames alone is a different error. 99999999999 is all digits but does not fit an int, and
    /// NaN must fail the 0 to 1 range check although it can be parsed as a number.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--speed'", "--speed", "2")]
    [InlineData("Unexpected argument 'play'", "play")]
    [InlineData("--seed needs a whole number, not 'abc'", "--seed", "abc")]
    [InlineData("--seed needs a whole number, not '99999999999'", "--seed", "99999999999")]
    [InlineData("--frames needs a whole number of at least 1, not '0'", "--screenshot", "a.png", "--frames", "0")]
    [InlineData("--frames needs a whole number of at least 1, not '-3'", "--screenshot", "a.png", "--frames", "-3")]
    [InlineData("--stages needs a whole number of at least 1, not '2.5'", "--headless", "--autoplay", "--stages", "2.5")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--data-dir needs a value", "--data-dir", "--seed", "1")]
    [InlineData("--screenshot needs a file path", "--screenshot", "")]
    [InlineData("--screenshot needs a value", "--screenshot=")]
    [InlineData("--headless runs the bot and needs --autoplay", "--headless")]
    [InlineData("--screenshot needs a window", "--headless", "--autoplay", "--screenshot", "a.png")]
    [InlineData("--frames goes with --screenshot FILE", "--frames", "10")]
    [InlineData("--autoplay takes no value", "--autoplay=yes")]
    [InlineData("--ads takes on or off, not 'maybe'", "--ads", "maybe")]
    [InlineData("--ads-fill needs a number from 0 to 1, not '1.5'", "--ads-fill", "1.5")]
    [InlineData("--ads-fill needs a number from 0 to 1, not 'NaN'", "--ads-fill", "NaN")]
    [InlineData("--bot takes thrifty, careless, hoarder, declining, not 'greedy'", "--headless", "--autoplay", "--bot", "greedy")]
    [InlineData("--levels needs a whole number of at least 1, not '0'", "--headless", "--autoplay", "--levels", "0")]
    [InlineData("--report belongs to the balance report: dotnet run --project report", "--headless", "--autoplay", "--report", "r.json")]
    [InlineData("--seed is given twice; give it once", "--seed", "1", "--seed", "2")]
    [InlineData("--data-dir is given twice; give it once", "--data-dir=a", "--data-dir", "b")]
    [InlineData("--autoplay is given twice; give it once", "--autoplay", "--autoplay")]
    [InlineData("--screenshot saves a PNG picture: the file name must end in .png, not 'x.bmp'", "--screenshot", "x.bmp")]
    [InlineData("--screenshot saves a PNG picture: the file name must end in .png, not 'shot'", "--screenshot", "shot")]
    public void BadCommandLinesSayWhatIsWrong(string expected, params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.False(r.Ok);
        // A failed parse hands back no half-read options that a caller could go on with.
        Assert.Null(r.Options);
        Assert.Contains(expected, r.Error);
    }
}
