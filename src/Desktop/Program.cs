using Rollforge.Engine;
using Rollforge.Game;

namespace Rollforge.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"rollforge: {parsed.Error}");
            Console.Error.WriteLine(CommandLine.HelpHint);
            return 2;
        }
        var options = LaunchSeed.Choose(parsed.Options!);
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        // The bot, headless or in the window, plays in a fresh folder of its own unless told where, and its
        // log goes there too: nothing of the player's is touched.
        string? botDir = null;
        if (options.Autoplay && options.DataDir == null)
        {
            botDir = Path.Combine(Path.GetTempPath(), "rollforge-autoplay-" + Guid.NewGuid().ToString("N"));
            options = options with { DataDir = botDir };
        }

        string dataDir, logPath;
        var game = new GameContext();
        try
        {
            // The game owns the rule for the default place; the command line overrides it.
            if (options.DataDir != null) game.DataDirectory = options.DataDir;
            dataDir = game.DataDirectory;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            Console.Error.WriteLine($"rollforge: cannot use the data directory: {e.Message}");
            return 1;
        }
        logPath = Path.Combine(dataDir, "rollforge.log");
        // A folder that cannot be made or written still lets the game start: the save that can be read
        // is played, and the player is told that progress is not kept.
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (DataFiles.IsFileProblem(e))
        {
            // Headless, the run's last line says it instead.
            if (!options.Headless) Console.Error.WriteLine($"rollforge: the data directory {dataDir} cannot be made ({DataFiles.Reason(e)}); progress will not be saved.");
        }
        Log.OpenFile(logPath);

        try
        {
            Log.Line($"Rollforge starting: seed {options.Seed}, data in {dataDir}");
            if (options.Headless) return Headless.Run(options);
            game.Ads = options.ApplyTo(AdConfig.Load(dataDir));
            game.UseAnalyticsFile(dataDir);
            game.DebugPanel = options.Debug;
            return new DesktopApp(options, dataDir, game: game).Run();
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
            Console.Error.WriteLine($"rollforge: stopped by an error: {e.Message} (details in {logPath})");
            return 1;
        }
        finally
        {
            Log.CloseFile();
            if (botDir != null)
            {
                try { Directory.Delete(botDir, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
    }
}
