namespace Rollforge.Game.Tests;

/// <summary>The analytics events a test's game has reported (the in-memory sink every test starts with).</summary>
public static class Sent
{
    static MemoryAnalyticsSink Sink => AnalyticsReporter.Sink as MemoryAnalyticsSink
        ?? throw new InvalidOperationException("The analytics sink is not the in-memory one.");

    public static IEnumerable<AnalyticsEvent> All => Sink.All;

    public static List<AnalyticsEvent> Events(string name) => Sink.All.Where(e => e.Name == name).ToList();

    public static AnalyticsEvent Single(string name) => Assert.Single(Events(name));
}
