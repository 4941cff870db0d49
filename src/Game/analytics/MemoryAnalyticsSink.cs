namespace Rollforge.Game.Analytics;

/// <summary>Keeps what it is sent in memory (tests, runs with no data directory).</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    readonly List<AnalyticsEvent> _queued = new();
    public List<AnalyticsEvent> Sent { get; } = new();
    public List<(decimal Amount, string Currency)> Revenue { get; } = new();
    /// <summary>Keeps only the most recent events, so a long run does not grow.</summary>
    public int MaxKept { get; set; } = 4096;

    public IReadOnlyList<AnalyticsEvent> Queued => _queued;

    public void Report(AnalyticsEvent e) => _queued.Add(e);

    public void SendBuffered()
    {
        Sent.AddRange(_queued);
        _queued.Clear();
        if (Sent.Count > MaxKept) Sent.RemoveRange(0, Sent.Count - MaxKept);
    }

    public void ReportRevenue(decimal amount, string currency) => Revenue.Add((amount, currency));

    /// <summary>Everything reported so far, delivered or not, oldest first.</summary>
    public IEnumerable<AnalyticsEvent> All => Sent.Concat(_queued);
}
