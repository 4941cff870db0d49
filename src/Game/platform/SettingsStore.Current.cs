namespace Rollforge.Game.Platform;

public abstract partial class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>Where the running game keeps its files (see <see cref="GameContext.DataDirectory"/>).</summary>
    public static string DataDirectory
    {
        get => GameContext.Current.DataDirectory;
        set => GameContext.Current.DataDirectory = value;
    }

    /// <summary>The store the running game uses (see <see cref="GameContext.Store"/>).</summary>
    public static SettingsStore Current
    {
        get => GameContext.Current.Store;
        set => GameContext.Current.Store = value;
    }

    internal static string DefaultDataDirectory()
    {
        // Relative values are invalid for this variable and are ignored.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "rollforge");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Directory.GetCurrentDirectory();
        return Path.Combine(home, ".local", "share", "rollforge");
    }
}
