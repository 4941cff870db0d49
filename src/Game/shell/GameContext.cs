using Rollforge.Engine;

namespace Rollforge.Game.Shell;

/// <summary>
/// One game's state outside the engine: what it reports, its ad settings, its random source. The
/// program (or a test) makes one, hands it to the host it runs, and every piece of the game reaches it
/// through that host; two games in one process each have their own.
/// </summary>
public sealed class GameContext
{
    GameHost? _host;
    string? _dataDirectory;
    SettingsStore? _store;
    bool _storeIsDefault;

    /// <summary>
    /// Where the game keeps its files: set from the command line (--data-dir), else
    /// $XDG_DATA_HOME/rollforge, else ~/.local/share/rollforge.
    /// </summary>
    public string DataDirectory
    {
        get => _dataDirectory ??= SettingsStore.DefaultDataDirectory();
        set
        {
            _dataDirectory = Path.GetFullPath(value);
            // The file store opened for the old place no longer applies; one set by hand stays.
            if (_storeIsDefault) { _store = null; _storeIsDefault = false; }
        }
    }

    /// <summary>The store the game uses: the settings file in the data directory unless replaced (tests).</summary>
    public SettingsStore Store
    {
        get
        {
            if (_store == null)
            {
                _store = new FileSettingsStore(Path.Combine(DataDirectory, SettingsStore.FileName));
                _storeIsDefault = true;
            }
            return _store;
        }
        set
        {
            _store = value;
            _storeIsDefault = false;
        }
    }
    Catalog? _catalog;
    Economy? _economy;

    /// <summary>The game's records, loaded from the content folder on first use unless one was set.</summary>
    public Catalog Catalog
    {
        get => _catalog ??= Catalog.Load();
        set => _catalog = value;
    }

    /// <summary>The game's economy rules, read from the content folder on first use unless set.</summary>
    public Economy Economy
    {
        get => _economy ??= Economy.Load();
        set => _economy = value;
    }

    /// <summary>The player's progress as this game plays it.</summary>
    public SaveRecord Save { get; set; } = new();

    /// <summary>What the battle carries from one scene load to the next.</summary>
    public BattleCarryOver Battle { get; } = new();

    /// <summary>Where the run stands: the stage reached, the units carried into it, its throw's seed.</summary>
    public RunRecord Run { get; } = new();

    /// <summary>The player's settings (volumes, damage numbers, speed, window) as read from the store.</summary>
    public GameSettings.Values Settings { get; } = new();

    /// <summary>Coins and gems of a reward on screen, stored but not yet taken.</summary>
    public ShownCash.Held HeldCash { get; } = new();

    /// <summary>Replaces the local clock of this game (tests of day-based rewards); null is the real one.</summary>
    public Func<DateTime>? Clock { get; set; }

    /// <summary>The saved progress has been loaded in this game (the first menu reads it).</summary>
    public bool Loaded { get; set; }

    /// <summary>Set by "Try again" on the loss panel: the menu goes straight back into the battle.</summary>
    public bool StartOnOpen { get; set; }

    /// <summary>Set by the loss panel's way to the upgrades: the menu opens once on this tab instead of the map.</summary>
    public int OpenOnTab { get; set; } = -1;

    /// <summary>The debug panel is built into the scenes (the --debug switch).</summary>
    public bool DebugPanel { get; set; }

    /// <summary>The debug panel's god mode strengthens the player at every scene change.</summary>
    public bool GodMode { get; set; }

    readonly Dictionary<Type, object> _live = new();
    readonly Dictionary<Type, object> _parts = new();

    /// <summary>A piece of this game's own state kept by one class (what it made once, a counter), made on first use.</summary>
    public T Part<T>() where T : class, new()
    {
        if (!_parts.TryGetValue(typeof(T), out var o)) _parts[typeof(T)] = o = new T();
        return (T)o;
    }

    /// <summary>The live one of a kind of screen piece in this game (the last that came alive), if any.</summary>
    public T? Live<T>() where T : class => _live.TryGetValue(typeof(T), out var o) ? (T)o : null;

    /// <summary>A screen piece came alive: it is its kind's live one.</summary>
    public void Arrive<T>(T piece) where T : class => _live[typeof(T)] = piece;

    /// <summary>A screen piece goes: its kind has no live one unless a later one took its place.</summary>
    public void Leave<T>(T piece) where T : class
    {
        if (_live.TryGetValue(typeof(T), out var o) && o == piece) _live.Remove(typeof(T));
    }

    /// <summary>Where the game's events go: in memory until the program puts a file in place.</summary>
    public IAnalyticsSink AnalyticsReporter { get; set; } = new MemoryAnalyticsSink();

    /// <summary>The ad settings this game plays with.</summary>
    public AdConfig Ads { get; set; } = AdConfig.Defaults;

    /// <summary>The game's ad manager, once made; it survives scene loads.</summary>
    public AdsWork? AdManager { get; set; }

    /// <summary>The panel that offers an ad for a reward, registered last.</summary>
    public GameAds? AdOffer { get; set; }

    /// <summary>No ad offer shows while set.</summary>
    public bool NoAdOffers { get; set; }

    /// <summary>What ads draw over the game (the ad, the banner, the loading screen).</summary>
    public AdOverlay? AdOverlay { get; set; }

    /// <summary>The host that runs this game.</summary>
    public GameHost Host => _host ?? throw new InvalidOperationException("This game has no host yet.");

    /// <summary>The game's one seeded source of randomness (the host's).</summary>
    public Random Random => Host.Random;

    /// <summary>Makes this the game the host runs.</summary>
    public GameContext Attach(GameHost host)
    {
        if (host.Game != null && host.Game != this) throw new InvalidOperationException("The host already runs another game.");
        _host = host;
        host.Game = this;
        return this;
    }

    /// <summary>The game a host runs; one made on first asking when nobody gave the host a game.</summary>
    public static GameContext Of(GameHost host) => host.Game as GameContext ?? new GameContext().Attach(host);

    /// <summary>The game of the host whose frame runs now on this thread.</summary>
    public static GameContext Current => World.HasCurrent
        ? Of(World.Current.Host)
        : throw new InvalidOperationException("No game is running: create a GameHost first.");

    /// <summary>The game that runs on this thread, if any.</summary>
    public static GameContext? TryCurrent => World.HasCurrent ? Of(World.Current.Host) : null;

    /// <summary>AnalyticsReporter file in a data directory.</summary>
    public void UseAnalyticsFile(string dataDirectory) =>
        AnalyticsReporter = new JsonLinesAnalyticsSink(Path.Combine(dataDirectory, JsonLinesAnalyticsSink.FileName));
}

public static class GameContextAccess
{
    /// <summary>The game the object's host runs.</summary>
    public static GameContext Game(this Component component) => GameContext.Of(component.Object.Host);
}
