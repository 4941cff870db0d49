namespace Rollforge.Desktop;

/// <summary>Where the player's saves, the log and screenshots live.</summary>
public static class DataDirectory
{
    public const string AppFolder = "rollforge";

    /// <summary>The --data-dir value if given, else $XDG_DATA_HOME/rollforge, else ~/.local/share/rollforge.</summary>
    public static string Resolve(string? option, Func<string, string?> env)
    {
        if (!string.IsNullOrEmpty(option)) return Path.GetFullPath(option);
        // A relative XDG_DATA_HOME is to be ignored, so saves do not follow the working directory.
        string? xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder);
        string? home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) throw new InvalidOperationException("No home directory is known; give --data-dir DIR.");
        return Path.Combine(home, ".local", "share", AppFolder);
    }

    public static string Resolve(string? option) => Resolve(option, Environment.GetEnvironmentVariable);
}
