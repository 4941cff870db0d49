namespace Rollforge.Desktop;

/// <summary>Runs the game with no window: the bot plays the stages asked for.</summary>
public static class Headless
{
    public static int Run(Options options) =>
        Rollforge.Game.Shell.Autoplay.Run(options.StageBudget, options.Seed, options.DataDir, Console.Out, options.ApplyTo, options.Bot, options.Levels);
}
