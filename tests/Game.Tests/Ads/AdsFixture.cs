using Rollforge.Engine;

namespace Rollforge.Game.Tests.Ads;

/// <summary>
/// The ad manager as the game creates it (network, adapters, overlay) in a headless host with no
/// scene, over settings a test chooses; frames step the real clock the ads run on.
/// </summary>
public sealed class AdsFixture : IDisposable
{
    /// <summary>Quick settings: loads take a second, every load fills, short countdowns.</summary>
    public static readonly AdConfig Quick = AdConfig.Defaults with
    {
        LoadSeconds = 1, FillRate = 1, RewardedSeconds = 6, SkipAfterSeconds = 2, InterstitialSeconds = 3,
    };

    public AdsFixture(AdConfig? config = null, Action<LocalAdNetwork>? beforeStart = null)
    {
        // Everything an ad touches is this game's own: the fixture's tests run beside others.
        Host = new GameHost(5);
        SettingsStore.Current = new MemorySettingsStore();
        Manager = AdsSetup.Create(Host, config ?? Quick);
        Adapter = (MediationAdapter)Manager.Adapter!;
        beforeStart?.Invoke(Network);
    }

    public GameHost Host { get; }
    public AdsWork Manager { get; }
    public MediationAdapter Adapter { get; }
    public LocalAdNetwork Network => Adapter.Network!;
    public AdOverlay Overlay => AdOverlay.Instance!;
    public MediationInterstitialAd Interstitial => Adapter.InterstitialAd!;
    public MediationRewardAd Rewarded => Adapter.RewardAd!;

    public void Seconds(double s) => Host.Step((int)Math.Round(s * 60));

    /// <summary>Steps until both full-screen kinds are loaded.</summary>
    public void UntilLoaded() =>
        Assert.True(Host.StepUntil(() => Manager.Adapter!.IsInterstitialLoaded() && Manager.Adapter.IsRewardedLoaded(), 600), "the ads did not load");

    /// <summary>Steps through the countdown of the ad on screen, then closes it.</summary>
    public void WatchToTheEnd()
    {
        Assert.NotNull(Overlay.Session);
        Assert.True(Host.StepUntil(() => Overlay.CanClose, 60 * 200), "the countdown did not end");
        Assert.True(Overlay.CloseAd());
        Host.Step();
    }

    /// <summary>A request whose callbacks write what ran, in order, into the log list.</summary>
    public static AdRequest Recorded(string placement, List<string> log, bool reward = true, bool notWaited = true)
    {
        var r = new AdRequest(placement) { OnClose = () => log.Add("close"), OnDisplay = () => log.Add("display") };
        if (reward) r.OnReward = () => log.Add("reward");
        if (notWaited) r.OnNotWaited = () => log.Add("not waited");
        return r;
    }

    public static List<AnalyticsEvent> AdEvents() => Sent.All.Where(e => e.Name.StartsWith("video_ads", StringComparison.Ordinal)).ToList();

    public static string Describe(AnalyticsEvent e) => $"{e.Name} {e["ad_type"]} {e["placement"]} {e["result"]}";

    public void Dispose() => Host.Dispose();
}
