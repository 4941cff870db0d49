/*
 * Checks how ad requests are served and ended, with an AdsFixture in place of a scene. A request
 * goes in through AdsWork.CallReward or CallInterstitial, is held as CurrentAd, and either opens a
 * Session on the overlay or waits behind the loading screen. Its callbacks write to a list, so a
 * joined string such as "display,reward,close" proves both which ones ran and in what order.
 * Calling UntilLoaded first gives the served path; leaving it out gives the waiting path, because
 * a load takes a second. GameAdsTests covers the offer panel that sends such requests.
 */
using Rollforge.Engine;

namespace Rollforge.Game.Tests.Ads;

public class AdsWorkTests
{
    [Theory]
    [InlineData(true, "close,reward")]
    [InlineData(false, "close")]
    public void AKindSwitchedOffEndsItsRequestAtOnce(bool rewarded, string expected)
    {
        using var f = new AdsFixture(AdsFixture.Quick.AllOff());
        // The ads are loaded first, so that the missing session can only come from the switch and
        // not from an empty network.
        f.UntilLoaded();
        var log = new List<string>();
        var r = AdsFixture.Recorded("Place", log);
        if (rewarded) AdsWork.CallReward(r); else AdsWork.CallInterstitial(r);

        Assert.Equal(expected, string.Join(",", log));
        Assert.Null(f.Manager.CurrentAd);
        Assert.Null(f.Overlay.Session);
        Assert.Empty(AdsFixture.AdEvents());
        Assert.False(f.Host.IsHeld);
    }

    [Fact]
    public void ARewardedAdWatchedToTheEndPaysOnceAndReportsEachStep()
    {
        using var f = new AdsFixture();
        f.UntilLoaded();
        var log = new List<string>();
        AdsWork.CallReward(AdsFixture.Recorded("Unit Revive", log));
        Assert.True(f.Host.IsHeld);
        Assert.True(AdOverlay.IsShowing);
        // Three of the six seconds have run: the ad has been displayed, but the reward must not be
        // paid halfway.
        f.Seconds(3);
        Assert.Equal("display", string.Join(",", log));

        f.WatchToTheEnd();
        // A rewarded ad pays before it closes, so the caller's close callback can count on the
        // reward having been given.
        Assert.Equal("display,reward,close", string.Join(",", log));
        Assert.False(f.Host.IsHeld);
        Assert.Null(f.Manager.CurrentAd);
        Assert.Equal(
            ["video_ads_available rewarded Unit Revive success", "video_ads_started rewarded Unit Revive start", "video_ads_watch rewarded Unit Revive watched"],
            AdsFixture.AdEvents().Select(AdsFixture.Describe));
        var sink = (MemoryAnalyticsSink)AnalyticsReporter.Sink;
        // Comparing the whole list also proves that the revenue was reported only once.
        Assert.Equal([(0.012m, "USD")], sink.Revenue);
        // The next rewarded ad is on its way at once.
        Assert.True(f.Network.IsLoading(f.Network.Config.RewardedUnitId));
    }

    [Fact]
    public void ATappedRewardedAdWatchedToTheEndStillPaysAndReportsTheTap()
    {
        using var f = new AdsFixture();
        f.UntilLoaded();
        var log = new List<string>();
        AdsWork.CallReward(AdsFixture.Recorded("Upgrade hero", log));
        f.Host.Step();
        // A tap changes the reported result from "watched" to "clicked" and nothing else: the
        // countdown, the reward and the order of the callbacks stay the same.
        f.Overlay.Session!.Click();
        f.WatchToTheEnd();
        Assert.Equal("display,reward,close", string.Join(",", log));
        Assert.Equal("video_ads_watch rewarded Upgrade hero clicked", AdsFixture.Describe(AdsFixture.AdEvents()[^1]));
    }

    [Theory]
    [InlineData(true, "display,reward,close")]
    [InlineData(false, "display")]
    public void QuittingOnARewardedAdPaysItOnlyOnceItsTimeHasRun(bool toTheEnd, string expected)
    {
        using var f = new AdsFixture();
        f.UntilLoaded();
        var log = new List<string>();
        AdsWork.CallReward(AdsFixture.Recorded("Upgrade 0", log));
        f.Host.Step();
        if (toTheEnd) Assert.True(f.Host.StepUntil(() => f.Overlay.CanClose, 60 * 200));
        else f.Seconds(2.5);

        // The window closes: the game's quit, no more frames.
        f.Host.Quit();
        Assert.Equal(expected, string.Join(",", log));
    }

    [Fact]
    public void SkippingARewardedAdPaysNothingAndReportsItCanceled()
    {
        using var f = new AdsFixture();
        f.UntilLoaded();
        var log = new List<string>();
        AdsWork.CallReward(AdsFixture.Recorded("Double reward", log));
        // Right after the start the ad refuses to close. Only past the skip time, at 2.5 seconds,
        // does Escape end it, and then without a reward.
        Assert.False(f.Overlay.CloseAd());
        f.Seconds(2.5);
        Assert.True(f.Overlay.CanSkip);
        f.Host.Input.TapKey(Key.Escape);
        f.Host.Step();

        Assert.Null(f.Overlay.Session);
        Assert.Equal("display,close", string.Join(",", log));
        Assert.Equal("video_ads_watch rewarded Double reward canceled", AdsFixture.Describe(AdsFixture.AdEvents()[^1]));
    }

    [Fact]
    public void ARewardedAskServedByAnInterstitialPaysAfterTheCloseAndSendsNoAvailableEvent()
    {
        // Forced results are used up in the order of the loads: the first fills the interstitial
        // and the two failures keep the rewarded ad empty, which leaves the interstitial as the
        // only ad to serve.
        using var f = new AdsFixture(beforeStart: n => { n.ForceNextLoad(true); n.ForceNextLoad(false); n.ForceNextLoad(false); });
        Assert.True(f.Host.StepUntil(() => f.Interstitial.IsLoaded(), 600));
        Assert.False(f.Rewarded.IsLoaded());
        Assert.True(f.Manager.IsRewardLoaded());
        var log = new List<string>();
        var r = AdsFixture.Recorded("Buy magic dice", log);
        // Added after the logging callback, so it runs second and records whether the manager
        // still holds the request during the close. "held" before "reward" shows that the request
        // is kept until it has been paid.
        r.OnClose += () => log.Add(f.Manager.CurrentAd == null ? "let go" : "held");
        AdsWork.CallReward(r);
        Assert.Equal(AdType.interstitial, f.Overlay.Session!.Kind);

        f.WatchToTheEnd();
        Assert.Equal("display,close,held,reward", string.Join(",", log));
        Assert.DoesNotContain(AdsFixture.AdEvents(), e => e.Name == "video_ads_available");
    }

    [Theory]
    [InlineData(true, "display,reward,close")]
    [InlineData(false, "display,close")]
    public void AnInterstitialAskServedByARewardedAdPaysOnlyAReward_TheCallerAskedFor(bool withReward, string expected)
    {
        using var f = new AdsFixture(beforeStart: n => { n.ForceNextLoad(false); n.ForceNextLoad(true); });
        Assert.True(f.Host.StepUntil(() => f.Rewarded.IsLoaded(), 600));
        var log = new List<string>();
        AdsWork.CallInterstitial(AdsFixture.Recorded("End battle", log, reward: withReward));
        Assert.Equal(AdType.rewarded, f.Overlay.Session!.Kind);

        f.WatchToTheEnd();
        Assert.Equal(expected, string.Join(",", log));
    }

    [Fact]
    public void WithNoAdReadyTheRequestWaitsBehindTheLoadingScreenAndIsServedWhenOneLoads()
    {
        using var f = new AdsFixture();
        var log = new List<string>();
        // Nothing has loaded yet, so the request is held and waits. The game is held too, from the
        // loading screen on and not just from the ad.
        AdsWork.CallReward(AdsFixture.Recorded("Unit Revive", log));
        Assert.True(f.Overlay.LoadingShown);
        Assert.True(f.Host.IsHeld);
        Assert.Same(f.Manager.Waiting, f.Manager.CurrentAd);

        Assert.True(f.Host.StepUntil(() => f.Overlay.Session != null, 600));
        Assert.False(f.Overlay.LoadingShown);
        f.WatchToTheEnd();
        Assert.Equal("display,reward,close", string.Join(",", log));
    }

    [Fact]
    public void GivingUpTheWaitRunsOnlyTheGiveUpAndALaterLoadServesNothing()
    {
        using var f = new AdsFixture();
        var log = new List<string>();
        AdsWork.CallReward(AdsFixture.Recorded("Upgrade hero", log));
        // 0.3 seconds is 18 frames, well inside the one-second load, so Escape meets the loading
        // screen and not an ad.
        f.Seconds(0.3);
        f.Host.Input.TapKey(Key.Escape);
        f.Host.Step();

        Assert.Equal("not waited", string.Join(",", log));
        Assert.False(f.Overlay.LoadingShown);
        Assert.False(f.Host.IsHeld);
        // The ads are now allowed to load, with a second to spare, to prove that the abandoned
        // request is gone and does not open a session late.
        f.UntilLoaded();
        f.Seconds(1);
        Assert.Null(f.Overlay.Session);
        Assert.Equal("not waited", string.Join(",", log));
    }

    [Fact]
    public void ANewRequestDropsTheHeldOneWithItsWaitAndOnlyTheNewOneIsServed()
    {
        using var f = new AdsFixture();
        var first = new List<string>();
        var second = new List<string>();
        AdsWork.CallReward(AdsFixture.Recorded("Double reward", first));
        // The second call replaces the held request silently: none of the first one's callbacks
        // run, not even its close or its give-up.
        AdsWork.CallReward(AdsFixture.Recorded("Unit Revive", second));
        Assert.Equal("Unit Revive", f.Manager.CurrentAd!.PlacementName);

        Assert.True(f.Host.StepUntil(() => f.Overlay.Session != null, 600));
        f.WatchToTheEnd();
        // New ads load after the second request has been served. If the first were still waiting,
        // it would take one of them here.
        f.UntilLoaded();
        f.Seconds(2);
        Assert.Empty(first);
        Assert.Equal("display,reward,close", string.Join(",", second));
        Assert.Null(f.Overlay.Session);
    }

    [Fact]
    public void WithNoWaitAllowedAndNoAdTheOfferSaysSoAndTheRequestEndsUnpaid()
    {
        // Both ways out are shut: the request may not wait for a load, and an interstitial may not
        // stand in for the rewarded ad. All that is left is the notice and a close without a
        // reward.
        using var f = new AdsFixture(AdsFixture.Quick with { AllowRewardedLongLoad = false, AllowCrossAd = false });
        var log = new List<string>();
        AdsWork.CallReward(AdsFixture.Recorded("Unit Revive", log));
        Assert.Equal("close", string.Join(",", log));
        Assert.True(f.Overlay.NoticeShown);
        // The notice does not count as a showing ad, and it goes away by itself after
        // NoticeSeconds.
        Assert.False(AdOverlay.IsShowing);
        f.Seconds(AdOverlay.NoticeSeconds + 0.5);
        Assert.False(f.Overlay.NoticeShown);
    }

    [Fact]
    public void WritingTheCurrentRequestOverAHeldOneIsAnError()
    {
        using var f = new AdsFixture();
        AdsWork.CallReward(new AdRequest("One"));
        var held = f.Manager.CurrentAd;
        // The setter refuses to overwrite a held request, which would otherwise lose its callbacks
        // unnoticed. Null is always accepted and lets the request go, while CallReward can replace
        // one, as the test before this shows.
        var e = Assert.Throws<InvalidOperationException>(() => f.Manager.CurrentAd = new AdRequest("Two"));
        Assert.Equal("Current ad request not null", e.Message);
        Assert.Same(held, f.Manager.CurrentAd);
        f.Manager.CurrentAd = null;
        Assert.Null(f.Manager.CurrentAd);
    }

    [Fact]
    public void TheBannerShowsOnceAndHidesWhenSwitchedOff()
    {
        using var f = new AdsFixture();
        f.Manager.SetBannerStatus(true);
        // The repeated call must not open a second banner: the single "available" event below
        // counts the openings.
        f.Manager.SetBannerStatus(true);
        Assert.True(f.Host.StepUntil(() => f.Overlay.BannerShown, 600));
        Assert.Equal(AdOverlay.BannerHeight, AdOverlay.BannerInset);
        Assert.Single(AdsFixture.AdEvents(), e => e.Name == "video_ads_available" && (string)e["ad_type"]! == "banner");
        Assert.DoesNotContain(AdsFixture.AdEvents(), e => e.Name == "video_ads_watch");

        // With UseBanner off, even a request to show the banner hides it and gives its inset back
        // to the layout.
        f.Manager.UseBanner = false;
        f.Manager.SetBannerStatus(true);
        Assert.False(f.Overlay.BannerShown);
        Assert.Equal(0f, AdOverlay.BannerInset);
    }
}

public class GameAdsTests
{
    [Fact]
    public void ThePanelServesItsLatestOfferStaysOpenAfterTheAdAndClosesWhenTheWaitIsGivenUp()
    {
        using var f = new AdsFixture();
        var paid = new List<string>();
        GameAds.ShowAds("First", "Watch for a gift", () => paid.Add("first"));
        GameAds.ShowAds("Second", "Watch for a bigger gift", () => paid.Add("second"));
        var panel = GameAds.gameAds!;
        Assert.True(panel.AdsContent!.ActiveSelf);
        Assert.Equal("Watch for a bigger gift", panel.Message!.Content);
        // A second offer must replace the first one's listener. With two listeners, one press
        // would send both requests.
        Assert.Equal(1, panel.WatchButton!.OnClick.ListenerCount);

        // No ad has loaded yet: the wait, given up, closes the panel and pays nothing.
        panel.WatchButton.OnClick.Invoke();
        Assert.True(f.Overlay.LoadingShown);
        // Giving up closes the panel, whereas a watched ad, further down, leaves it open for
        // another.
        f.Overlay.GiveUpWaiting();
        Assert.False(panel.AdsContent.ActiveSelf);
        Assert.Empty(paid);

        GameAds.ShowAds("Second", "Again", () => paid.Add("second"));
        f.UntilLoaded();
        panel.WatchButton.OnClick.Invoke();
        f.WatchToTheEnd();
        Assert.Equal(["second"], paid);
        Assert.True(panel.AdsContent.ActiveSelf);
        Assert.Equal("Second", AdsFixture.AdEvents()[^1]["placement"]);

        GameAds.doNotShowAds = true;
        // The panel is still open from the last ad, so it is hidden first. Otherwise the final
        // check could not tell a refused offer from one that was shown.
        panel.Hide();
        GameAds.ShowAds("Third", "No", () => paid.Add("third"));
        Assert.False(panel.AdsContent.ActiveSelf);
    }
}
