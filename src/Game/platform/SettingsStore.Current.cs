namespace Rollforge.Game;

public abstract partial class SettingsStore
{
    public const string FileName = "settings.json";

    static string? _dataDirectory;
    static SettingsStore? _current;
    static bool _currentIsDefault;

    /// <summary>
    /// Where the game keeps its files: set from the command line (--data-dir), else
    /// $XDG_DATA_HOME/rollforge, else ~/.local/share/rollforge.
    /// </summary>
    public static string DataDirectory
    {
        get => _dataDirectory ??= DefaultDataDirectory();
        set
        {
            _dataDirectory = Path.GetFullPath(value);
            // The file store opened for the old place no longer applies; one set by hand stays.
            if (_currentIsDefault) { _current = null; _currentIsDefault = false; }
        }
    }

    /// <summary>The store the game uses: the settings file in the data directory unless replaced (tests).</summary>
    public static SettingsStore Current
    {
        get
        {
            if (_current == null)
            {
                _current = new FileSettingsStore(Path.Combine(DataDirectory, FileName));
                _currentIsDefault = true;
            }
            return _current;
        }
        set
        {
            _current = value;
            _currentIsDefault = false;
        }
    }

    /// <summary>Back to the start-up state: default directory, store opened on next use.</summary>
    public static void ResetStatics()
    {
        _dataDirectory = null;
        _current = null;
        _currentIsDefault = false;
    }

    static string DefaultDataDirectory()
    {
        // Relative values are invalid for this variable and are ignored.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "rollforge");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Directory.GetCurrentDirectory();
        return Path.Combine(home, ".local", "share", "rollforge");
    }
}
