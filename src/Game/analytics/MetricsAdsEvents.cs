/*
 * Turns each ad callback into one analytics event through a shared private Send, which adds the
 * connection state as read at that moment; a watched ad may also report revenue.
 */
using Rollforge.Engine;

namespace Rollforge.Game.Analytics;

/// <summary>The ad events, reported for the ad layer.</summary>
public sealed class MetricsAdsEvents : Behaviour, IAdAnalytic
{
    public bool ConnectionStatus => Reachability.Connected;

    public void VideoAdsAvailable(AdType adType, string placement, AdResult result) => Send("video_ads_available", adType, placement, result);

    public void VideoAdsStarted(AdType adType, string placement, AdResult result) => Send("video_ads_started", adType, placement, result);

    public void VideoAdsWatch(AdType adType, string placement, AdResult result, AdRevenue revenueData)
    {
        Send("video_ads_watch", adType, placement, result);
        // Revenue goes to the sink separately from the event and only when above zero, so a watch
        // that earned 0 still leaves its event but no revenue entry.
        if (revenueData.Revenue > 0) AnalyticsReporter.ReportRevenue(revenueData.Revenue, revenueData.Currency);
    }

    void Send(string name, AdType adType, string placement, AdResult result) =>
        AnalyticsReporter.Send(name, ("ad_type", adType.ToString()), ("placement", placement), ("result", result.ToString()), ("connection", ConnectionStatus));

    protected override bool RunsWhileHeld => true;
}
