using System.Globalization;
using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Ads;

/// <summary>
/// The ads as the player sees them, on a canvas above every scene: the full-screen house ad with its
/// countdown, the loading screen of a long wait, the "no ad" notice, the banner strip and the F2
/// debugger. While a full-screen piece shows it takes every touch and key and holds the game.
/// </summary>
public sealed partial class AdOverlay : Behaviour, IAdDisplay, IAdLoadingScreen
{
    /// <summary>Above every scene's canvas.</summary>
    public const int SortOrder = 1100;
    /// <summary>Height of the banner strip on the canvas.</summary>
    public const float BannerHeight = 150f;
    /// <summary>Real seconds the "no ad" notice stays.</summary>
    public const float NoticeSeconds = 2.5f;

    static AdOverlay? Registered => GameContext.Current.AdOverlay;

    /// <summary>A full-screen ad, the loading screen or the debugger is up: the game takes no input and stands still.</summary>
    public static bool IsShowing => Registered is { IsDestroyed: false } o && o.Blocking;

    /// <summary>The live overlay, if any.</summary>
    public static AdOverlay? Instance => Registered is { IsDestroyed: false } o ? o : null;

    /// <summary>Canvas height the banner takes at the bottom now (0 when it is hidden); layouts keep their controls above it.</summary>
    public static float BannerInset => Registered is { IsDestroyed: false } o && o._bannerRoot.ActiveSelf ? BannerHeight : 0f;

    SceneObject _full = null!, _loading = null!, _notice = null!, _bannerRoot = null!, _debugger = null!;
    AdSession? _session;
    double _sessionStart, _noticeUntil, _loadingStart;
    int _shownSecond = -1;
    FullScreenParts _f = null!;
    Text _loadingDots = null!, _loadingHint = null!, _noticeText = null!, _debugText = null!;
    /// <summary>Real seconds of waiting after which the loading screen says the ad may not come.</summary>
    public const float SlowWaitSeconds = 10f;
    BannerParts _b = null!;
    bool _bannerOpen;

    protected override bool RunsWhileHeld => true;

    bool Blocking => _full.ActiveSelf || _loading.ActiveSelf || _debugger.ActiveSelf;

    /// <summary>The ad on screen, if any.</summary>
    public AdSession? Session => _session;
    public bool LoadingShown => _loading.ActiveSelf;
    public bool NoticeShown => _notice.ActiveSelf;
    public bool DebuggerShown => _debugger.ActiveSelf;
    /// <summary>The banner strip is on screen now.</summary>
    public bool BannerShown => _bannerRoot.ActiveSelf;
    /// <summary>The ad network has a banner up, shown or stepped aside for a panel.</summary>
    public bool BannerOpen => _bannerOpen;
    /// <summary>The close control of the ad on screen (shown once its countdown ends) and its early skip.</summary>
    public SceneObject CloseControl => _f.Close;
    public SceneObject SkipControl => _f.Skip;

    /// <summary>Builds the overlay on a new canvas under the given object (the ad manager's, which survives loads).</summary>
    public static AdOverlay Build(SceneObject parent)
    {
        var canvas = UiBuild.Canvas("AdCanvas", SortOrder);
        canvas.Object.Transform.SetParent(parent.Transform, false);
        var o = canvas.Object.AddComponent<AdOverlay>();
        o.BuildParts(canvas.Object);
        return o;
    }

    void BuildParts(SceneObject root)
    {
        _bannerRoot = BuildBanner(root, out _b);
        _full = BuildFullScreen(root, out _f);
        _loading = BuildLoading(root, out _loadingDots, out _loadingHint);
        _notice = BuildNotice(root, out _noticeText);
        _debugger = BuildDebugger(root, out _debugText);
        foreach (var o in new[] { _bannerRoot, _full, _loading, _notice, _debugger }) o.SetActive(false);
    }

    protected override void Awake() => this.Game().AdOverlay = this;

    // Closing the game on an ad whose time has run is the player's close: a rewarded ad pays before the
    // last save. Before that it is a skip, and pays nothing.
    protected override void OnApplicationQuit()
    {
        if (CanClose) CloseAd();
    }

    protected override void OnDestroy()
    {
        var game = this.Game();
        if (game.AdOverlay == this) game.AdOverlay = null;
        World.Current.Host.Release(this);
    }

    // --- the full-screen ad ---

    public bool ShowFullScreen(AdSession session)
    {
        if (_session != null || Object.IsDestroyed) return false;
        _session = session;
        _sessionStart = GameTime.RealTime;
        _shownSecond = -1;
        Fill(_f, session);
        _full.SetActive(true);
        Refresh();
        return true;
    }

    /// <summary>Real seconds the ad has been on screen.</summary>
    public double Elapsed => _session == null ? 0 : GameTime.RealTime - _sessionStart;
    /// <summary>The countdown ran out: the close control shows (and a rewarded ad has earned its reward).</summary>
    public bool CanClose => _session != null && Elapsed >= _session.Seconds;
    /// <summary>The small skip of a rewarded ad shows (an early, unpaid close).</summary>
    public bool CanSkip => _session != null && !CanClose && Elapsed >= _session.SkipAfter;

    /// <summary>Closes the ad if its close or skip control shows; true if it closed.</summary>
    public bool CloseAd()
    {
        if (_session is not { } s || !(CanClose || CanSkip)) return false;
        bool completed = CanClose;
        _session = null;
        _full.SetActive(false);
        Refresh();
        s.Close(completed);
        return true;
    }

    void ClickAd()
    {
        if (_session is not { } s || s.Clicked) return;
        s.Click();
        // Short enough for the button: a longer line ran past both its ends.
        _f.Action.Content = "Coming soon!";
    }

    // --- the loading screen and the notice ---

    public void ShowLoading()
    {
        _loadingStart = GameTime.RealTime;
        _loading.SetActive(true);
        Refresh();
    }

    public void HideLoading()
    {
        _loading.SetActive(false);
        Refresh();
    }

    public void ShowNoAd()
    {
        _noticeText.Content = "No ad available right now. Try again soon.";
        _noticeUntil = GameTime.RealTime + NoticeSeconds;
        _notice.SetActive(true);
    }

    /// <summary>The player gives up waiting for the ad.</summary>
    public void GiveUpWaiting()
    {
        if (AdsWork.Manager is { } m) m.CloseLoading();
        else HideLoading();
    }

    // --- the banner ---

    public void ShowBanner(AdCreative creative)
    {
        _b.Title.Content = creative.Title;
        _b.Line.Content = creative.Line;
        _b.Icon.Icon = creative.Icon;
        _b.Action.Color = creative.Accent;
        _bannerOpen = true;
        PlaceBanner();
    }

    public void HideBanner()
    {
        _bannerOpen = false;
        PlaceBanner();
    }

    /// <summary>
    /// A panel covers the game (the pause, settings, a card, the end of a battle): the strip steps aside
    /// while it shows, so nothing of the panel lies under it, and comes back when the last one closes.
    /// </summary>
    void PlaceBanner()
    {
        bool show = _bannerOpen && !World.Current.Host.Panels.AnyOpen;
        if (_bannerRoot.ActiveSelf != show) _bannerRoot.SetActive(show);
    }

    // --- every frame ---

    // The wait's caption with its growing dots, made once rather than every frame of the wait.
    static readonly string[] LoadingTexts = { "Loading the ad", "Loading the ad.", "Loading the ad..", "Loading the ad..." };

    protected override void Update()
    {
        double now = GameTime.RealTime;
        PlaceBanner();
        if (_notice.ActiveSelf && now >= _noticeUntil) _notice.SetActive(false);
        if (_loading.ActiveSelf)
        {
            string text = LoadingTexts[(int)((now - _loadingStart) * 3) % LoadingTexts.Length];
            if (_loadingDots.Content != text) _loadingDots.Content = text;
            string hint = now - _loadingStart >= SlowWaitSeconds ? SlowHint : WaitHint;
            if (_loadingHint.Content != hint) _loadingHint.Content = hint;
        }
        if (_session != null) Tick();
        if (_debugger.ActiveSelf) RefreshDebugger();

        // Esc closes the top-most thing the overlay shows: the debugger lies over the ad and the wait.
        if (Input.GetKeyDown(Key.Escape))
        {
            if (_debugger.ActiveSelf) CloseDebugger();
            else if (_session != null) CloseAd();
            else if (_loading.ActiveSelf) GiveUpWaiting();
        }
    }

    void Tick()
    {
        var s = _session!;
        double left = Math.Max(0, s.Seconds - Elapsed);
        int second = (int)Math.Ceiling(left);
        _f.Ring.FillAmount = s.Seconds <= 0 ? 0 : (float)(left / s.Seconds);
        if (second == _shownSecond) return;
        _shownSecond = second;
        bool rewarded = s.Kind == AdType.rewarded;
        _f.Count.Content = second.ToString(CultureInfo.InvariantCulture);
        _f.Countdown.SetActive(!CanClose);
        _f.Close.SetActive(CanClose);
        _f.Skip.SetActive(CanSkip);
        _f.Status.Content = rewarded
            ? CanClose ? "Reward earned! Close the ad to collect it." : $"Reward in {second} s"
            : CanClose ? "Thanks for watching!" : $"You can close the ad in {second} s";
    }

    /// <summary>The game stands still and takes no input while a full-screen piece shows.</summary>
    void Refresh()
    {
        var host = World.Current.Host;
        if (Blocking) host.Hold(this);
        else host.Release(this);
    }
}
