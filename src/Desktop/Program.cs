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
        var options = parsed.Options!;
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        string dataDir, logPath;
        try
        {
            // The settings store owns the rule for the default place; the command line overrides it.
            if (options.DataDir != null) SettingsStore.DataDirectory = options.DataDir;
            dataDir = SettingsStore.DataDirectory;
            Directory.CreateDirectory(dataDir);
            logPath = Path.Combine(dataDir, "rollforge.log");
            Log.OpenFile(logPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"rollforge: cannot use the data directory: {e.Message}");
            return 1;
        }

        try
        {
            Log.Line($"Rollforge starting: seed {options.Seed}, data in {dataDir}");
            return options.Headless ? Headless.Run(options) : new DesktopApp(options, dataDir).Run();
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
        }
    }
}
