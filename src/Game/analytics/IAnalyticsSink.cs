namespace Rollforge.Game.Analytics;

/// <summary>Where analytics go: events are queued and delivered on <see cref="SendBuffered"/>.</summary>
public interface IAnalyticsSink
{
    void Report(AnalyticsEvent e);
    /// <summary>Delivers the queued events now.</summary>
    void SendBuffered();
    void ReportRevenue(decimal amount, string currency);
}
