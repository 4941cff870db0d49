using Rollforge.Engine;

namespace Rollforge.Game.Ads;

/// <summary>
/// One full-screen ad kind over the ad network: keeps one ad loaded, retries failed loads with a
/// growing wait (2, 4, 8 ... 64 seconds of real time), shows it for a request and turns the network's
/// notifications into the request's callbacks and the analytics events.
/// </summary>
public abstract class FullScreenAdUnit : Behaviour
{
    public const string Placeholder = "YOUR_AD_UNIT_ID";
    /// <summary>The longest wait between failed loads is 2 to this power seconds.</summary>
    public const int MaxBackOffPower = 6;

    public IAdAnalytic? Analytic { get; set; }
    public Action? OnAdLoad { get; set; }

    protected string _adUnitId = Placeholder;
    protected int _retryAttempt;
    protected AdRequest? _request;
    LocalAdNetwork? _network;
    Routine? _retry;

    protected abstract AdType Kind { get; }

    /// <summary>Seconds of the wait now running before the next load, 0 if none.</summary>
    public double RetryDelay { get; private set; }
    /// <summary>Real time at which the waiting load starts.</summary>
    public double RetryAt { get; private set; }
    public int RetryAttempt => _retryAttempt;
    public string AdUnitId => _adUnitId;
    /// <summary>The last load failed and its retry is waiting.</summary>
    public bool IsWaitingToRetry => _retry is { IsDone: false };

    protected LocalAdNetwork Network => _network ?? throw new InvalidOperationException("The ad unit has no network.");

    /// <summary>Ads go on while the game stands still (they are what holds it).</summary>
    protected override bool RunsWhileHeld => true;

    /// <summary>The wait before the next load after this many failures in a row: 2, 4, 8, 16, 32, 64, 64 ...</summary>
    public static double BackOff(int attempt) => Math.Pow(2, Math.Min(MaxBackOffPower, Math.Max(1, attempt)));

    /// <summary>Takes the unit id, listens to the network and loads the first ad.</summary>
    public void Initialize(LocalAdNetwork network, string unitId)
    {
        _network = network;
        _adUnitId = unitId;
        network.Loaded += i => { if (i.UnitId == _adUnitId) AdLoaded(); };
        network.LoadFailed += (id, _) => { if (id == _adUnitId) AdLoadFailed(); };
        network.Displayed += i => { if (i.UnitId == _adUnitId) AdDisplayed(); };
        network.DisplayFailed += (id, _) => { if (id == _adUnitId) DisplayFailed(); };
        network.Clicked += i => { if (i.UnitId == _adUnitId) AdClicked(); };
        network.RewardReceived += i => { if (i.UnitId == _adUnitId) AdRewarded(); };
        network.Hidden += i => { if (i.UnitId == _adUnitId) AdHidden(new AdRevenue((decimal)i.Revenue, "USD")); };
        Load();
    }

    public bool IsLoaded() => _network != null && _adUnitId != Placeholder && _network.IsReady(_adUnitId);

    /// <summary>Asks the network for an ad (the retry's delayed call lands here too).</summary>
    public void Load()
    {
        if (_network == null || _adUnitId == Placeholder) return;
        StopRoutine(_retry);
        _retry = null;
        RetryDelay = 0;
        _network.Load(_adUnitId);
    }

    /// <summary>Shows the ad for the request when one is ready; false, and nothing kept, when none is.</summary>
    protected bool TryShow(AdRequest request)
    {
        if (!IsLoaded()) return false;
        _request = request;
        Network.Show(_adUnitId);
        return true;
    }

    /// <summary>
    /// The request whose ad is over, let go of: a finished request kept here held on to its caller's
    /// callbacks, and through them the battle that asked, for as long as the game ran.
    /// </summary>
    protected AdRequest? TakeRequest()
    {
        var r = _request;
        _request = null;
        return r;
    }

    void AdLoaded()
    {
        _retryAttempt = 0;
        OnAdLoad?.Invoke();
    }

    void AdLoadFailed()
    {
        _retryAttempt++;
        RetryDelay = BackOff(_retryAttempt);
        RetryAt = GameTime.RealTime + RetryDelay;
        StopRoutine(_retry);
        _retry = StartRoutine(Retry(RetryDelay));
    }

    IEnumerator<object?> Retry(double seconds)
    {
        yield return new WaitRealSeconds((float)seconds);
        _retry = null;
        Load();
    }

    protected virtual void AdDisplayed()
    {
        ReportAvailable(AdResult.success);
        _request?.Display();
    }

    void DisplayFailed()
    {
        ReportAvailable(AdResult.not_available);
        AdDisplayFailed();
    }

    void ReportAvailable(AdResult result)
    {
        if (_request?.ReportAvailable is { } kind) Analytic?.VideoAdsAvailable(kind, _request.PlacementName, result);
    }

    protected abstract void AdDisplayFailed();
    protected virtual void AdClicked() { }
    protected virtual void AdRewarded() { }
    protected abstract void AdHidden(AdRevenue revenue);
}
