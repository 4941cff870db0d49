namespace Rollforge.Game.Ads;

/// <summary>Where ad events are reported.</summary>
public interface IAdAnalytic
{
    /// <summary>The machine has some network reachability.</summary>
    bool ConnectionStatus { get; }
    void VideoAdsAvailable(AdType adType, string placement, AdResult result);
    void VideoAdsStarted(AdType adType, string placement, AdResult result);
    void VideoAdsWatch(AdType adType, string placement, AdResult result, AdRevenue revenueData);
}
