/*
 * Builds the overlay's visual pieces and hands back the parts that change later. BuildParts calls
 * each builder once and then switches its root off, so showing an ad, a wait or a banner only
 * toggles and refills existing objects. Fill writes a session's creative into the full-screen
 * parts before they appear, and Tick then drives the countdown, the controls and the status line.
 * Offsets grow to the right and downwards, which is why pieces anchored at the bottom or right use
 * negative ones.
 */
using System.Numerics;
using Rollforge.Engine;
using Rollforge.Game.Scenes;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Ads;

// How the overlay's pieces look, laid out on the 1080 x 1920 canvas.
public sealed partial class AdOverlay
{
    /// <summary>
    /// The pieces that Fill, Tick and ClickAd rewrite while an ad is up; whatever stays fixed after
    /// building is left out.
    /// </summary>
    sealed class FullScreenParts
    {
        public required Image Card, Portrait, Ring;
        public required Text Title, Line, Status, Count, Action, Badge;
        /// <summary>
        /// Kept as scene objects because they are only switched on and off. Countdown and Close
        /// share one corner, so Tick shows one or the other.
        /// </summary>
        public required SceneObject Countdown, Close, Skip;
    }

    sealed class BannerParts
    {
        public required Image Icon, Action;
        public required Text Title, Line;
    }

    static readonly Color4 Night = new(0.03f, 0.04f, 0.08f, 0.96f);

    SceneObject BuildFullScreen(SceneObject root, out FullScreenParts parts)
    {
        var full = UiBuild.Node("FullScreenAd", root).Object;
        // The veil catches every touch, so nothing under the ad moves.
        var veil = UiBuild.Image(full, "Veil", Night);
        veil.RaycastTarget = true;

        var card = Box(full, "Card", UiAnchor.Center, new Vector2(0, -40), new Vector2(940, 1380), Blue, 48);
        card.RaycastTarget = true;
        // The whole card is clickable as well as its action button. Both lead to ClickAd, which
        // ignores a session already marked as clicked.
        card.Object.AddComponent<Button>().OnClick.AddListener(ClickAd);
        // A corner radius of half the size, 310 of 620, makes the square a circle; the other round
        // pieces here follow the same rule.
        var glow = Box(card.Object, "Glow", UiAnchor.Top, new Vector2(0, 120), new Vector2(620, 620), new Color4(1, 1, 1, 0.18f), 310);
        var portrait = Icon(glow.Object, "Portrait", "dice", UiAnchor.Center, Vector2.Zero, 520);
        var badge = Box(card.Object, "AdBadge", UiAnchor.TopLeft, new Vector2(36, 36), new Vector2(96, 56), Gold, 14);
        var badgeText = Label(badge.Object, "Text", "Ad", 34, UiAnchor.Center, Vector2.Zero, new Vector2(96, 56), Ink, bold: true);
        var title = Label(card.Object, "Title", "", 72, UiAnchor.Top, new Vector2(0, 790), new Vector2(860, 100), bold: true);
        var line = Label(card.Object, "Line", "", 42, UiAnchor.Top, new Vector2(0, 900), new Vector2(820, 130));
        line.WordWrap = true;
        var action = Button(card.Object, "Action", "Play now", Green, UiAnchor.Bottom, new Vector2(0, -80), new Vector2(620, 140), ClickAd, 56);

        // The countdown: a ring that empties and the seconds left in it.
        var countdown = Box(full, "Countdown", UiAnchor.TopRight, new Vector2(-40, 60), new Vector2(120, 120), new Color4(0, 0, 0, 0.55f), 60);
        // A full disc; the 92-wide hole laid over it leaves a visible band of (120 - 92) / 2 = 14.
        var ring = Box(countdown.Object, "Ring", UiAnchor.Center, Vector2.Zero, new Vector2(120, 120), Gold, 60);
        // Lets Tick empty the ring through FillAmount, the share of time left: 3 s of a 15 s ad
        // gives 0.2.
        ring.FillMethod = FillMethod.Radial;
        var hole = Box(countdown.Object, "Hole", UiAnchor.Center, Vector2.Zero, new Vector2(92, 92), new Color4(0.08f, 0.09f, 0.14f), 46);
        var count = Label(hole.Object, "Count", "", 50, UiAnchor.Center, Vector2.Zero, new Vector2(92, 92), bold: true);

        // Same anchor, offset and size as the countdown, so it appears exactly where the ring was.
        // CloseAd checks again whether closing is allowed, and the lambda drops its bool result.
        var close = Button(full, "Close", "\u00d7", Grey, UiAnchor.TopRight, new Vector2(-40, 60), new Vector2(120, 120), () => CloseAd(), 80);
        close.GetComponent<Image>()!.CornerRadius = 60;
        var skip = Button(full, "Skip", "Skip", new Color4(0.2f, 0.22f, 0.28f, 0.9f), UiAnchor.TopLeft, new Vector2(40, 70), new Vector2(180, 100), () => CloseAd(), 40);
        var status = Label(full, "Status", "", 44, UiAnchor.Bottom, new Vector2(0, -60), new Vector2(1000, 80), bold: true);

        parts = new FullScreenParts
        {
            Card = card, Portrait = portrait, Ring = ring, Title = title, Line = line, Status = status, Count = count,
            Action = action.GetComponentInChildren<Text>()!, Badge = badgeText,
            Countdown = countdown.Object, Close = close.Object, Skip = skip.Object,
        };
        return full;
    }

    /// <summary>
    /// Runs before the ad is switched on and must reset whatever the previous ad changed, such as
    /// the action text that ClickAd replaces.
    /// </summary>
    static void Fill(FullScreenParts f, AdSession s)
    {
        f.Card.Color = s.Creative.Accent;
        f.Card.OutlineColor = Shapes.Shade(s.Creative.Accent, -0.35f);
        f.Card.OutlineWidth = 8;
        f.Portrait.Icon = s.Creative.Icon;
        f.Title.Content = s.Creative.Title;
        f.Line.Content = s.Creative.Line;
        f.Action.Content = s.Creative.Action;
        f.Badge.Content = s.Kind == AdType.rewarded ? "Ad \u00b7 reward" : "Ad";
        // The longer reward text needs a 230-wide badge, the plain one 96.
        f.Badge.Layout().SizeDelta = new Vector2(s.Kind == AdType.rewarded ? 230 : 96, 56);
        // The gold box is the label's parent and must take the same size, or the text and its
        // background would no longer match.
        f.Badge.Object.Transform.Parent!.Object.GetComponent<RectTransform>()!.SizeDelta = f.Badge.Layout().SizeDelta;
        // The starting state for a new ad. Tick touches these three only when the shown second
        // changes, and ShowFullScreen resets that second to -1 so the first Tick sets them.
        f.Close.SetActive(false);
        f.Skip.SetActive(false);
        f.Countdown.SetActive(true);
    }

    /// <summary>
    /// Both labels are handed back because Update rewrites them during the wait.
    /// </summary>
    SceneObject BuildLoading(SceneObject root, out Text dots, out Text hint)
    {
        var loading = UiBuild.Node("Loading", root).Object;
        var veil = UiBuild.Image(loading, "Veil", Dim);
        veil.RaycastTarget = true;
        var card = Card(loading, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(820, 600)).Object;
        Icon(card, "Icon", "dice", UiAnchor.Top, new Vector2(0, 50), 150);
        // Matches the first of LoadingTexts. Update moves on three steps a second, so at 0.5 s the
        // index is 1 and one dot shows.
        dots = Label(card, "Text", "Loading the ad", 56, UiAnchor.Top, new Vector2(0, 230), new Vector2(700, 80), Ink, bold: true);
        hint = Label(card, "Hint", WaitHint, 36, UiAnchor.Top, new Vector2(0, 320), new Vector2(740, 60), Ink);
        // Goes through the manager when there is one, so the waiting request gets its give-up
        // callback instead of the screen merely closing.
        Button(card, "GiveUp", "Not now", Grey, UiAnchor.Bottom, new Vector2(0, -50), new Vector2(420, 110), GiveUpWaiting, 44);
        return loading;
    }

    /// <summary>
    /// Update shows this until the wait reaches SlowWaitSeconds, then switches to SlowHint.
    /// </summary>
    const string WaitHint = "It will start as soon as it is ready.";
    const string SlowHint = "No ad yet. You can try again later.";

    /// <summary>
    /// Has no veil and is not part of Blocking, so the game runs on under it; Update hides it once
    /// NoticeSeconds have passed.
    /// </summary>
    static SceneObject BuildNotice(SceneObject root, out Text text)
    {
        var pill = Box(root, "NoAdNotice", UiAnchor.Center, new Vector2(0, 300), new Vector2(900, 110), PillBg, 55);
        text = Label(pill.Object, "Text", "", 40, UiAnchor.Center, Vector2.Zero, new Vector2(860, 110), bold: true);
        return pill.Object;
    }

    static SceneObject BuildBanner(SceneObject root, out BannerParts parts)
    {
        var strip = UiBuild.Image(root, "Banner", Color4.White);
        // Anchored across the full width at y = 1, the bottom edge, with the pivot on the strip's
        // own bottom so that it grows upwards.
        strip.Layout().Anchor(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        // With stretched anchors a width of 0 adds nothing to the canvas width. The height must
        // stay BannerHeight, which BannerInset reports to layouts.
        strip.Layout().SizeDelta = new Vector2(0, BannerHeight);
        strip.Layout().AnchoredPosition = Vector2.Zero;
        // The strip keeps touches off whatever is under it.
        strip.RaycastTarget = true;
        Box(strip.Object, "Edge", UiAnchor.Top, Vector2.Zero, new Vector2(1080, 4), new Color4(0.8f, 0.82f, 0.86f), 0);
        var icon = Icon(strip.Object, "Icon", "dice", UiAnchor.Left, new Vector2(30, 0), 120);
        var badge = Box(strip.Object, "AdBadge", UiAnchor.TopLeft, new Vector2(8, 8), new Vector2(60, 36), Gold, 8);
        Label(badge.Object, "Text", "Ad", 24, UiAnchor.Center, Vector2.Zero, new Vector2(60, 36), Ink, bold: true);
        // The text column ends at 170 + 640 = 810, and the Play box starts at 1080 - 30 - 220 =
        // 830, leaving a gap of 20.
        var title = Label(strip.Object, "Title", "", 40, UiAnchor.TopLeft, new Vector2(170, 20), new Vector2(640, 54), Ink, UiAnchor.Left, bold: true);
        // A long line takes a second row instead of running under the Play button.
        var line = Label(strip.Object, "Line", "", 28, UiAnchor.TopLeft, new Vector2(170, 76), new Vector2(640, 68), Grey, UiAnchor.Left);
        line.WordWrap = true;
        var action = Box(strip.Object, "Action", UiAnchor.Right, new Vector2(-30, 0), new Vector2(220, 90), Blue, 45);
        Label(action.Object, "Text", "Play", 40, UiAnchor.Center, Vector2.Zero, new Vector2(220, 90), bold: true);
        // Only what ShowBanner takes from the creative is kept; the badge and the "Play" text stay
        // as built.
        parts = new BannerParts { Icon = icon, Action = action, Title = title, Line = line };
        return strip.Object;
    }
}
