/*
 * Runs the local ad network together with the ad units, manager and overlay above it, mostly
 * through an AdsFixture. A typical test waits until ads are loaded, asks for one through AdsWork
 * with a recorded request, steps the host and compares the callbacks, which land in a list as
 * "display", "reward" and "close". Failures are staged through the fill rate, FailNextShow and
 * ForceNextLoad. Results arrive on a later step and not inside the call, so a step must come
 * before they are checked.
 */
namespace Rollforge.Game.Tests.Ads;

public class AdNetworkTests
{
    [Fact]
    public void FailedLoadsWaitTwoFourEightUpToSixtyFourSecondsAndASuccessStartsOver()
    {
        using var f = new AdsFixture(AdsFixture.Quick with { FillRate = 0 });
        var delays = new List<double>();
        double last = -1;
        // Seven failures in a row, each seen once as its wait begins.
        while (delays.Count < 7)
        {
            f.Host.Step();
            // A wait lasts many steps, so a new failure is recognised by its changed RetryAt;
            // otherwise the same delay would be added on every step.
            if (f.Interstitial.IsWaitingToRetry && f.Interstitial.RetryAt != last)
            {
                last = f.Interstitial.RetryAt;
                delays.Add(f.Interstitial.RetryDelay);
            }
            // The six waits before the seventh failure add up to 126 seconds, so this limit leaves
            // ample room and only ends a loop that would otherwise never finish.
            Assert.True(f.Host.Time.RealTime < 1000, "the loads stopped retrying");
        }
        // The delay doubles with each failure and stops at 64: the seventh would be 128 without
        // the cap.
        Assert.Equal([2.0, 4, 8, 16, 32, 64, 64], delays);

        f.Network.Config = f.Network.Config with { FillRate = 1 };
        // The last 64-second wait is still running when the fill rate changes. At 60 steps a
        // second this allows 200 seconds, enough for it to run out and the load to succeed.
        Assert.True(f.Host.StepUntil(() => f.Interstitial.IsLoaded(), 60 * 200));
        Assert.Equal(0, f.Interstitial.RetryAttempt);
        Assert.Equal(2.0, FullScreenAdUnit.BackOff(1));
    }

    [Fact]
    public void ARewardedAdThatFailsToShowEndsItsRequestUnpaidAndLoadsAgain()
    {
        using var f = new AdsFixture();
        f.UntilLoaded();
        var log = new List<string>();
        f.Network.FailNextShow = true;
        AdsWork.CallReward(AdsFixture.Recorded("Unit Revive", log));
        f.Host.Step();

        // No "display" and no "reward": the request learns only that it is over. The game must not
        // stay held for an ad that never appeared, and the unit reloads straight away.
        Assert.Equal("close", string.Join(",", log));
        Assert.Null(f.Manager.CurrentAd);
        Assert.False(f.Host.IsHeld);
        Assert.True(f.Network.IsLoading(f.Network.Config.RewardedUnitId));
    }

    [Theory]
    [InlineData(AdType.rewarded)]
    [InlineData(AdType.interstitial)]
    public void AnAdThatFailsToShowIsToldAfterTheShowCallAndReportedAsAFailure(AdType kind)
    {
        using var f = new AdsFixture();
        f.UntilLoaded();
        var log = new List<string>();
        var r = AdsFixture.Recorded("Place", log);
        f.Network.FailNextShow = true;
        if (kind == AdType.rewarded) AdsWork.CallReward(r); else AdsWork.CallInterstitial(r);

        // Nothing comes back inside the call, as from a network that answers later.
        Assert.Empty(log);
        // Until the next step the request still occupies the manager, though its show has already
        // failed.
        Assert.Same(r, f.Manager.CurrentAd);
        f.Host.Step();
        Assert.Equal("close", string.Join(",", log));
        Assert.Null(f.Manager.CurrentAd);
        var available = AdsFixture.AdEvents().Where(e => e.Name == "video_ads_available").Select(AdsFixture.Describe);
        Assert.Equal([$"video_ads_available {kind} Place not_available"], available);
    }

    [Fact]
    public void AnInterstitialThatFailsToShowNeverPaysACrossServedRewardAndLoadsAgain()
    {
        // Only the interstitial fills, so the rewarded ask goes to it.
        using var f = new AdsFixture(beforeStart: n => { n.ForceNextLoad(true); n.ForceNextLoad(false); n.ForceNextLoad(false); });
        Assert.True(f.Host.StepUntil(() => f.Interstitial.IsLoaded(), 600));
        var log = new List<string>();
        f.Network.FailNextShow = true;
        AdsWork.CallReward(AdsFixture.Recorded("Double reward", log));
        f.Host.Step();

        Assert.Equal("close", string.Join(",", log));
        // Shows that the interstitial really was tried for this reward request; the lone "close"
        // above could not tell that apart from having no ad at all.
        Assert.Contains(AdsFixture.AdEvents(), e => AdsFixture.Describe(e) == "video_ads_started interstitial Double reward start");
        Assert.True(f.Network.IsLoading(f.Network.Config.InterstitialUnitId));
    }

    [Fact]
    public void ARequestPaysAtMostOnceWhateverTheNetworkReportsAfterItsEnd()
    {
        using var f = new AdsFixture();
        f.UntilLoaded();
        var log = new List<string>();
        var r = AdsFixture.Recorded("Unit Revive", log);
        AdsWork.CallReward(r);
        f.WatchToTheEnd();
        // Asked again once it is over: nothing more happens, not even a new ad.
        AdsWork.CallReward(r);
        // A new ad is ready before the extra second passes, so a finished request that wrongly
        // asked again would have something to show.
        f.UntilLoaded();
        f.Seconds(1);
        Assert.Equal("display,reward,close", string.Join(",", log));
        Assert.Null(f.Overlay.Session);
        Assert.True(r.IsFinished && r.IsRewarded);
    }

    [Fact]
    public void ASeededNetworkFillsTheSameLoadsWhateverTheGameDraws()
    {
        static List<bool> Fills(int seed, bool drawInBetween)
        {
            // With no load time and a clock fixed at zero, a load is settled by the next Tick, so
            // each round below gives its outcome without waiting.
            var n = new LocalAdNetwork(AdConfig.Defaults with { FillRate = 0.5, LoadSeconds = 0 }, seed, () => 0, HouseAds.Make);
            var outcomes = new List<bool>();
            n.Loaded += _ => outcomes.Add(true);
            n.LoadFailed += (_, _) => outcomes.Add(false);
            n.SetSdkKey(AdConfig.Defaults.SdkKey);
            n.Initialize();
            n.Tick();
            var game = new Random(seed);
            for (int i = 0; i < 20; i++)
            {
                if (drawInBetween) game.Next();
                n.Load(AdConfig.Defaults.RewardedUnitId);
                n.Tick();
                // A filled ad is shown at once so that it is not left waiting when the next round
                // loads.
                if (n.IsReady(AdConfig.Defaults.RewardedUnitId)) n.Show(AdConfig.Defaults.RewardedUnitId);
            }
            return outcomes;
        }
        Assert.Equal(Fills(3, false), Fills(3, true));
        // Both outcomes must occur, or a network that always filled or always failed would pass
        // the comparison above.
        Assert.Contains(true, Fills(3, false));
        Assert.Contains(false, Fills(3, false));
    }

    [Fact]
    public void TheDebuggerOpensOnF2AndForcesTheNextLoads()
    {
        using var f = new AdsFixture(AdsFixture.Quick with { FillRate = 0 });
        f.Host.Input.TapKey(Engine.Key.F2);
        f.Host.Step();
        Assert.True(f.Overlay.DebuggerShown);
        Assert.True(AdOverlay.IsShowing);
        Assert.True(f.Host.StepUntil(() => f.Overlay.DebuggerText.Contains("retry in"), 600));
        Assert.Contains("Interstitial: failed 1x, retry in", f.Overlay.DebuggerText);
        Assert.Contains("Cross-ad on", f.Overlay.DebuggerText);

        // The fill rate is still 0, so the two full-screen units can load only through these two
        // forced fills, one each.
        f.Network.ForceNextLoad(true);
        f.Network.ForceNextLoad(true);
        Assert.True(f.Host.StepUntil(() => f.Interstitial.IsLoaded() && f.Rewarded.IsLoaded(), 60 * 20));
        f.Host.Input.TapKey(Engine.Key.Escape);
        f.Host.Step();
        Assert.False(f.Overlay.DebuggerShown);
        Assert.False(f.Host.IsHeld);
    }

    [Fact]
    public void EscClosesTheDebuggerOverAnAdFirstAndOnlyThenTheAd()
    {
        using var f = new AdsFixture();
        f.UntilLoaded();
        var log = new List<string>();
        AdsWork.CallReward(AdsFixture.Recorded("Unit Revive", log));
        // Past the point where the ad may be skipped: Esc could close it.
        f.Seconds(AdsFixture.Quick.SkipAfterSeconds + 0.5);
        Assert.True(f.Overlay.CanSkip);
        f.Host.Input.TapKey(Engine.Key.F2);
        f.Host.Step();
        Assert.True(f.Overlay.DebuggerShown);

        // The debugger is drawn over the ad: it is what Esc closes.
        f.Host.Input.TapKey(Engine.Key.Escape);
        f.Host.Step();
        Assert.False(f.Overlay.DebuggerShown);
        Assert.NotNull(f.Overlay.Session);
        Assert.DoesNotContain("close", log);

        f.Host.Input.TapKey(Engine.Key.Escape);
        f.Host.Step();
        Assert.Null(f.Overlay.Session);
        // Skipping before the end closes the request without paying it.
        Assert.Equal("display,close", string.Join(",", log));
    }
}
