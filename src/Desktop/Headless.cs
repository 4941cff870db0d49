namespace Rollforge.Desktop;

/// <summary>Runs the game with no window: the bot plays the stages asked for.</summary>
public static class Headless
{
    public static int Run(Options options)
    {
        // The bot is part of the game; until it is there, say so instead of idling forever.
        Console.Error.WriteLine("rollforge: --autoplay is not available in this build yet (the game has no bot).");
        return 1;
    }
}
