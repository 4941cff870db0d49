using Rollforge.Engine;

namespace Rollforge.Game.Ads;

/// <summary>
/// The one way the game asks for ads. One request is held at a time; a kind switched off ends its
/// request at once (a rewarded one is paid without an ad); a request may be served by a loaded ad of
/// the other kind; and with no ad ready it may wait behind a loading screen until one loads.
/// </summary>
public class AdsWork : Behaviour
{
    /// <summary>The running game's ad manager, if any.</summary>
    public static AdsWork? Manager => GameContext.Current.AdManager;

    public bool UseInterstitial;
    public bool UseRewarded;
    public bool UseBanner;
    public bool AllowCrossAd;
    public bool AllowInterstitialLongLoad;
    public bool AllowRewardedLongLoad;

    /// <summary>Shown during a long wait; its close control calls <see cref="CloseLoading"/>.</summary>
    public IAdLoadingScreen? _loadingScreen;

    IAdAdapter? _adAdapter;
    IAdInterstitial? _adInterstitial;
    IAdRewarded? _adRewarded;
    IAdBanner? _adBanner;
    IAdAnalytic? _adAnalytic;

    AdRequest? currentAd;
    // The one request waiting behind the loading screen, and the kind it waits for.
    AdRequest? _waiting;
    AdType _waitingFor;

    public IAdAdapter? Adapter => _adAdapter;

    /// <summary>The request waiting for an ad to load, if any.</summary>
    public AdRequest? Waiting => _waiting;

    /// <summary>The manager keeps running while an ad holds the game.</summary>
    protected override bool RunsWhileHeld => true;

    /// <summary>The request being served. Writing one over another that is held is an error.</summary>
    public AdRequest? CurrentAd
    {
        get => currentAd;
        set
        {
            if (value != null && currentAd != null && currentAd != value)
                throw new InvalidOperationException("Current ad request not null");
            currentAd = value;
        }
    }

    // --- the static entry points every offer uses ---

    /// <summary>Asks for an interstitial; the outcome arrives through the request's callbacks.</summary>
    public static void CallInterstitial(AdRequest request)
    {
        if (Manager is { IsDestroyed: false } m) m.ShowInterstitial(request);
        else request.Close();
    }

    /// <summary>Asks for a rewarded ad; the reward callback runs only if the player earned it.</summary>
    public static void CallReward(AdRequest request)
    {
        if (Manager is { IsDestroyed: false } m) m.ShowRewarded(request);
        else request.Close();
    }

    /// <summary>Where the static entry point hands an interstitial request; a test's manager may answer it itself.</summary>
    protected virtual void ShowInterstitial(AdRequest request) => RequestInterstitial(request);

    /// <summary>Where the static entry point hands a rewarded request; a test's manager may answer it itself.</summary>
    protected virtual void ShowRewarded(AdRequest request) => RequestReward(request);

    // --- start-up ---

    protected override void Awake()
    {
        if (Manager != null && Manager != this && !Manager.IsDestroyed)
        {
            SceneObject.Destroy(Object);
            return;
        }
        this.Game().AdManager = this;
        SceneObject.DontDestroyOnLoad(Object);
        // The adapter adds the other pieces to this object, so it starts first.
        _adAdapter = GetComponent<IAdAdapter>();
        _adAdapter?.Init();
        _adInterstitial = GetComponent<IAdInterstitial>();
        _adRewarded = GetComponent<IAdRewarded>();
        _adBanner = GetComponent<IAdBanner>();
        _adAnalytic = GetComponent<IAdAnalytic>();
        if (_adInterstitial != null) _adInterstitial.OnAdLoad = () => AdLoaded(AdType.interstitial);
        if (_adRewarded != null) _adRewarded.OnAdLoad = () => AdLoaded(AdType.rewarded);
    }

    protected override void OnDestroy()
    {
        var game = this.Game();
        if (game.AdManager == this) game.AdManager = null;
    }

    // --- requests ---

    /// <summary>Serves an interstitial request.</summary>
    public void RequestInterstitial(AdRequest request)
    {
        if (!TakeHold(request)) return;
        if (!UseInterstitial)
        {
            request.Close();
            return;
        }
        request.ReportAvailable = AdType.interstitial;
        if (_adInterstitial != null && _adInterstitial.TryCallInterstitial(request)) return;
        request.ReportAvailable = null;
        // A rewarded ad shown for an interstitial ask pays only if the caller asked for a reward.
        if (AllowCrossAd && _adAdapter?.IsRewardedLoaded() == true && _adRewarded != null && _adRewarded.TryCallRewarded(request))
            return;
        if (AllowInterstitialLongLoad)
        {
            StartLongWait(request, AdType.interstitial);
            return;
        }
        NoAd(request);
    }

    /// <summary>Serves a rewarded request.</summary>
    public void RequestReward(AdRequest request)
    {
        if (!TakeHold(request)) return;
        if (!UseRewarded)
        {
            // Rewarded ads are off: the player gets the reward without an ad.
            request.Close();
            request.Reward();
            return;
        }
        request.ReportAvailable = AdType.rewarded;
        if (_adRewarded != null && _adRewarded.TryCallRewarded(request)) return;
        request.ReportAvailable = null;
        if (AllowCrossAd && _adAdapter?.IsInterstitialLoaded() == true && _adInterstitial != null)
        {
            // The interstitial never pays by itself: the reward comes when it closes, and only then.
            request.PayOnWatchedClose = true;
            if (_adInterstitial.TryCallInterstitial(request)) return;
            request.PayOnWatchedClose = false;
        }
        if (AllowRewardedLongLoad)
        {
            StartLongWait(request, AdType.rewarded);
            return;
        }
        NoAd(request);
    }

    /// <summary>Holds the request, dropping any other; false if the request is already over.</summary>
    bool TakeHold(AdRequest request)
    {
        if (request.IsFinished)
        {
            Log.Error($"Ad request '{request.PlacementName}' is already over; asked again, it is ignored.");
            return false;
        }
        if (currentAd != null && currentAd != request)
        {
            var old = currentAd;
            if (_waiting == old) EndWait();
            old.Drop();
        }
        currentAd = request;
        request.AfterClose = Let;
        Log.Line("Ad request: " + request.PlacementName);
        return true;
    }

    /// <summary>The request is over: the manager lets go of it.</summary>
    void Let(AdRequest request)
    {
        if (currentAd == request) currentAd = null;
        if (_waiting == request) EndWait();
    }

    void NoAd(AdRequest request)
    {
        _loadingScreen?.ShowNoAd();
        request.Close();
    }

    // --- the long wait ---

    void StartLongWait(AdRequest request, AdType kind)
    {
        _waiting = request;
        _waitingFor = kind;
        _loadingScreen?.ShowLoading();
    }

    void EndWait()
    {
        _waiting = null;
        _loadingScreen?.HideLoading();
    }

    /// <summary>An ad of a kind finished loading: the request waiting for it is tried again.</summary>
    void AdLoaded(AdType kind)
    {
        var request = _waiting;
        if (request == null || _waitingFor != kind) return;
        EndWait();
        if (request != currentAd || request.IsFinished) return;
        if (kind == AdType.interstitial) RequestInterstitial(request);
        else RequestReward(request);
    }

    /// <summary>The player gives up waiting: only the request's give-up callbacks run.</summary>
    public void CloseLoading()
    {
        var request = currentAd;
        EndWait();
        currentAd = null;
        request?.GiveUp();
    }

    // --- what is ready ---

    public bool IsInterstitialLoaded() =>
        _adAdapter != null && (_adAdapter.IsInterstitialLoaded() || (AllowCrossAd && _adAdapter.IsRewardedLoaded()));

    public bool IsRewardLoaded() =>
        _adAdapter != null && (_adAdapter.IsRewardedLoaded() || (AllowCrossAd && _adAdapter.IsInterstitialLoaded()));

    // --- the banner ---

    /// <summary>Shows or hides the banner.</summary>
    public virtual void SetBannerStatus(bool status)
    {
        if (_adBanner == null) return;
        if (status && UseBanner)
        {
            if (!_adBanner.IsOpen) _adBanner.ShowBanner();
        }
        else if (_adBanner.IsOpen) _adBanner.HideBanner();
    }
}
