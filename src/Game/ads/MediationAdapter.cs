using Rollforge.Engine;

namespace Rollforge.Game.Ads;

/// <summary>
/// Binds the ad manager to the ad network: adds the analytics sink and the three ad kinds to the
/// manager's object, starts the network with the key and hands each kind its unit id once it is up.
/// F2 opens the ad debugger.
/// </summary>
public sealed class MediationAdapter : Behaviour, IAdAdapter
{
    public LocalAdNetwork? Network;
    /// <summary>Opens the debugger panel (set by whoever draws it).</summary>
    public Action? OpenDebugger;

    MediationInterstitialAd? _interstitialAd;
    MediationRewardAd? _rewardAd;
    MediationBanner? _bannerAd;

    public MediationInterstitialAd? InterstitialAd => _interstitialAd;
    public MediationRewardAd? RewardAd => _rewardAd;
    public MediationBanner? BannerAd => _bannerAd;

    protected override bool RunsWhileHeld => true;

    public void Init()
    {
        var sink = Object.AddComponent<MetricsAdsEvents>();
        _interstitialAd = Object.AddComponent<MediationInterstitialAd>();
        _interstitialAd.Analytic = sink;
        _rewardAd = Object.AddComponent<MediationRewardAd>();
        _rewardAd.Analytic = sink;
        _bannerAd = Object.AddComponent<MediationBanner>();
        _bannerAd.Analytic = sink;
        if (Network is not { } net)
        {
            Log.Error("Ads: no ad network to start.");
            return;
        }
        var config = net.Config;
        net.SdkInitialized += () =>
        {
            _interstitialAd.InitializeInterstitialAds(net, config.InterstitialUnitId);
            _rewardAd.InitializeRewardedAds(net, config.RewardedUnitId);
            _bannerAd.InitializeBannerAds(net, config.BannerUnitId);
        };
        net.SetSdkKey(config.SdkKey);
        net.Initialize();
    }

    protected override void Update()
    {
        Network?.Tick();
        if (Input.GetKeyDown(Key.F2)) CallDebug();
    }

    public void CallDebug()
    {
        if (OpenDebugger != null) OpenDebugger();
        else Log.Line("Ad debugger: nothing to draw it on.");
    }

    public bool IsInterstitialLoaded() => Network != null && Network.IsReady(Network.Config.InterstitialUnitId);

    public bool IsRewardedLoaded() => Network != null && Network.IsReady(Network.Config.RewardedUnitId);
}
