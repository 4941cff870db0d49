/*
 * Runs two headless games side by side and checks that money, stored settings, analytics events,
 * ads and catalog stay apart. Static members such as SaveSystem act on whichever game is current,
 * so the test calls MakeCurrent before using them, and looks at the other game through its
 * Context.
 */
using Rollforge.Engine;

namespace Rollforge.Game.Tests;

/// <summary>Each game keeps its own state: a second game in the process neither sees nor changes the first's.</summary>
public class GameContextTests
{
    [Fact]
    public void TwoGamesInOneProcessKeepTheirOwnRecordStoreAdsAndEvents()
    {
        // The games start with different amounts, 100 and 900, so a value read from the wrong one
        // shows.
        using var a = HeadlessGame.Start(1, new MemorySettingsStore(), st => st.SetInt(StoreKeys.Money, 100));
        using var b = HeadlessGame.Start(2, new MemorySettingsStore(), st => st.SetInt(StoreKeys.Money, 900));
        a.Host.Step(3);
        b.Host.Step(3);

        a.Host.MakeCurrent();
        Assert.Equal(100, SaveSystem.money);
        SaveSystem.MoneyCount = 150;
        SaveSystem.SaveChanges();
        AnalyticsReporter.Send("only_in_a");
        a.Host.Step();

        b.Host.MakeCurrent();
        Assert.Equal(900, SaveSystem.money);
        Assert.Equal(900, b.Context.Store.GetInt(StoreKeys.Money));
        // Sent.All is read while the second game is current, so the first game's event must be
        // absent.
        Assert.DoesNotContain(Sent.All, e => e.Name == "only_in_a");
        b.Host.Step();

        Assert.Equal(150, a.Context.Store.GetInt(StoreKeys.Money));
        Assert.Contains(((MemoryAnalyticsSink)a.Context.AnalyticsReporter).All, e => e.Name == "only_in_a");
        Assert.NotNull(a.Context.AdManager);
        Assert.NotNull(b.Context.AdManager);
        Assert.NotSame(a.Context.AdManager, b.Context.AdManager);
        Assert.NotSame(a.Context.Catalog, b.Context.Catalog);
    }

    [Fact]
    public void AGameThatHasGoneIsNoLongerTheOneThatRuns()
    {
        var host = new GameHost();
        SaveSystem.MoneyCount = 5;
        host.Dispose();
        // With its host disposed no game is current, so the read must throw rather than return the
        // old 5.
        Assert.Throws<InvalidOperationException>(() => SaveSystem.money);
    }
}
