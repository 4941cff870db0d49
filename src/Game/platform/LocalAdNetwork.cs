using Rollforge.Engine;

namespace Rollforge.Game.Platform;

/// <summary>
/// The game's own ad network on the desktop, standing where a mobile ad SDK would: a key, an
/// initialisation, loads that take time and may not fill, readiness, shows with their notifications,
/// and a banner. Its ads are house ads drawn in the window. Time is the real clock, and its chance
/// comes from its own generator, so a seeded game plays the same with ads or without.
/// </summary>
public sealed class LocalAdNetwork
{
    enum State { Idle, Loading, Ready, Showing }

    sealed class Unit
    {
        public required AdType Kind;
        public State State;
        public double LoadDone;
        public AdCreative? Creative;
        public AdSession? Session;
    }

    readonly Dictionary<string, Unit> _units = new(StringComparer.Ordinal);
    // The same units in the order they were first asked for, walked every tick without a copy.
    readonly List<(string Id, Unit Unit)> _order = new();
    readonly Random _random;
    readonly Func<double> _clock;
    readonly Func<Random, AdType, AdCreative> _creatives;
    bool _initStarted, _initialized;
    string? _bannerId;
    bool _bannerWanted;
    double _bannerRetryAt = double.PositiveInfinity;
    readonly Queue<bool> _forced = new();

    /// <param name="clock">Real seconds now.</param>
    /// <param name="creatives">Makes the house ad for a load.</param>
    public LocalAdNetwork(AdConfig config, int seed, Func<double> clock, Func<Random, AdType, AdCreative> creatives)
    {
        Config = config;
        _random = new Random(seed);
        _clock = clock;
        _creatives = creatives;
    }

    public AdConfig Config { get; set; }
    public IAdDisplay? Display { get; set; }
    public string? SdkKey { get; private set; }
    public bool IsInitialized => _initialized;
    /// <summary>Seconds a banner that failed to load waits before trying again.</summary>
    public const double BannerRetrySeconds = 10;

    // --- notifications ---
    public event Action? SdkInitialized;
    public event Action<AdInfo>? Loaded;
    public event Action<string, string>? LoadFailed;
    public event Action<AdInfo>? Displayed;
    public event Action<string, string>? DisplayFailed;
    public event Action<AdInfo>? Clicked;
    public event Action<AdInfo>? Hidden;
    public event Action<AdInfo>? RewardReceived;
    public event Action<AdInfo>? RevenuePaid;
    public event Action<AdInfo>? BannerLoaded;
    public event Action<string, string>? BannerLoadFailed;
    /// <summary>The banner went on screen with an ad in it.</summary>
    public event Action<AdInfo>? BannerDisplayed;

    // --- set-up ---

    public void SetSdkKey(string key) => SdkKey = key;

    /// <summary>Starts the network; it reports itself ready on the next tick.</summary>
    public void Initialize()
    {
        if (string.IsNullOrEmpty(SdkKey)) Log.Error("Ad network started without a key.");
        _initStarted = true;
    }

    // --- loads ---

    /// <summary>The next loads fill (true) or fail (false) whatever the fill rate says, in order (the debugger).</summary>
    public void ForceNextLoad(bool fill) => _forced.Enqueue(fill);

    public int ForcedLoads => _forced.Count;

    /// <summary>Starts loading an ad for a unit; a unit already loading, loaded or on screen stays as it is.</summary>
    public void Load(string unitId)
    {
        var u = UnitOf(unitId);
        if (u == null)
        {
            LoadFailed?.Invoke(unitId, "unknown ad unit");
            return;
        }
        if (u.State != State.Idle) return;
        u.State = State.Loading;
        u.LoadDone = _clock() + Config.LoadSeconds;
    }

    public bool IsReady(string unitId) => _initialized && UnitOf(unitId) is { State: State.Ready };

    public bool IsLoading(string unitId) => UnitOf(unitId) is { State: State.Loading };

    Unit? UnitOf(string unitId)
    {
        if (!_initialized) return null;
        if (_units.TryGetValue(unitId, out var u)) return u;
        AdType? kind = unitId == Config.InterstitialUnitId ? AdType.interstitial
            : unitId == Config.RewardedUnitId ? AdType.rewarded
            : unitId == Config.BannerUnitId ? AdType.banner : null;
        if (kind == null) return null;
        var unit = _units[unitId] = new Unit { Kind = kind.Value };
        _order.Add((unitId, unit));
        return unit;
    }

    bool Fills()
    {
        // Drawn every time, so forcing one load leaves the later ones as they would have been.
        double roll = _random.NextDouble();
        if (_forced.Count > 0) return _forced.Dequeue();
        return roll < Config.FillRate;
    }

    /// <summary>Finishes the loads that are due; called every frame with the real clock.</summary>
    public void Tick()
    {
        if (_initStarted && !_initialized)
        {
            _initialized = true;
            SdkInitialized?.Invoke();
        }
        TellShown();
        double now = _clock();
        for (int i = 0; i < _order.Count; i++)
        {
            var (id, u) = _order[i];
            if (u.State != State.Loading || now < u.LoadDone) continue;
            bool banner = u.Kind == AdType.banner;
            if (Fills())
            {
                u.State = State.Ready;
                u.Creative = _creatives(_random, u.Kind);
                if (banner)
                {
                    BannerLoaded?.Invoke(new AdInfo(id, 0));
                    if (_bannerWanted) PutBannerUp(u);
                }
                else Loaded?.Invoke(new AdInfo(id, 0));
            }
            else
            {
                u.State = State.Idle;
                if (banner)
                {
                    _bannerRetryAt = now + BannerRetrySeconds;
                    BannerLoadFailed?.Invoke(id, "no fill");
                }
                else LoadFailed?.Invoke(id, "no fill");
            }
        }
        if (_bannerId != null && now >= _bannerRetryAt)
        {
            _bannerRetryAt = double.PositiveInfinity;
            Load(_bannerId);
        }
    }

    // --- shows ---

    /// <summary>The next show fails (the debugger), as an ad that expired would.</summary>
    public bool FailNextShow { get; set; }

    /// <summary>Shows the loaded ad of a unit; the outcome comes as notifications after the call returns.</summary>
    public void Show(string unitId)
    {
        var u = UnitOf(unitId);
        if (u is not { State: State.Ready } || u.Creative == null || u.Kind == AdType.banner)
        {
            FailLater(unitId, "no ad ready");
            return;
        }
        double seconds = u.Kind == AdType.rewarded ? Config.RewardedSeconds : Config.InterstitialSeconds;
        double skip = u.Kind == AdType.rewarded ? Math.Min(Config.SkipAfterSeconds, Config.RewardedSeconds) : double.PositiveInfinity;
        var session = new AdSession(this, u.Kind, unitId, u.Creative, seconds, skip);
        bool failed = FailNextShow;
        FailNextShow = false;
        // A shown ad is used up either way.
        u.State = State.Idle;
        u.Creative = null;
        if (failed || Display == null || !Display.ShowFullScreen(session))
        {
            FailLater(unitId, failed ? "ad expired" : "nowhere to show the ad");
            return;
        }
        u.State = State.Showing;
        u.Session = session;
        // As from a real network, the displayed notice comes a moment after the show call returns.
        _shown.Enqueue(() => Displayed?.Invoke(new AdInfo(unitId, 0)));
    }

    // The outcomes of shows, told on the next tick: a caller never hears of one inside its show call.
    readonly Queue<Action> _shown = new();

    void FailLater(string unitId, string reason) => _shown.Enqueue(() => DisplayFailed?.Invoke(unitId, reason));

    void TellShown()
    {
        while (_shown.Count > 0) _shown.Dequeue()();
    }

    public AdSession? Showing(string unitId) => UnitOf(unitId) is { State: State.Showing } u ? u.Session : null;

    internal void SessionClicked(AdSession s) => Clicked?.Invoke(new AdInfo(s.UnitId, 0));

    internal void SessionClosed(AdSession s, bool completed)
    {
        // An ad closed at once is still reported displayed first.
        TellShown();
        if (UnitOf(s.UnitId) is { } u && u.Session == s)
        {
            u.State = State.Idle;
            u.Session = null;
        }
        double revenue = (double)(s.Kind == AdType.rewarded ? Config.RewardedRevenue : Config.InterstitialRevenue);
        var info = new AdInfo(s.UnitId, revenue);
        if (s.Kind == AdType.rewarded && completed) RewardReceived?.Invoke(info);
        RevenuePaid?.Invoke(info);
        Hidden?.Invoke(info);
    }

    // --- the banner ---

    /// <summary>Creates the banner of a unit; it loads on its own and stays hidden until shown.</summary>
    public void CreateBanner(string unitId)
    {
        _bannerId = unitId;
        Load(unitId);
    }

    public void ShowBanner(string unitId)
    {
        if (unitId != _bannerId || _bannerWanted) return;
        _bannerWanted = true;
        if (UnitOf(unitId) is { State: State.Ready } u)
        {
            // Each time the banner comes back it carries another house ad.
            if (_bannerShownOnce) u.Creative = _creatives(_random, AdType.banner);
            PutBannerUp(u);
        }
    }

    bool _bannerShownOnce;

    void PutBannerUp(Unit u)
    {
        if (u.Creative == null || Display == null) return;
        Display.ShowBanner(u.Creative);
        _bannerShownOnce = true;
        BannerDisplayed?.Invoke(new AdInfo(_bannerId!, 0));
    }

    public void HideBanner(string unitId)
    {
        if (unitId != _bannerId) return;
        _bannerWanted = false;
        Display?.HideBanner();
    }

    /// <summary>For the debugger: what a unit is doing ("loaded", "loading", "on screen", "idle").</summary>
    public string StateOf(string unitId) => UnitOf(unitId)?.State switch
    {
        State.Ready => "loaded",
        State.Loading => "loading",
        State.Showing => "on screen",
        State.Idle => "idle",
        _ => _initialized ? "unknown unit" : "starting",
    };
}
