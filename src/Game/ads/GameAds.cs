using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Ads;

/// <summary>
/// A ready-made panel that offers the player an ad for a reward: any screen may call
/// <see cref="ShowAds"/> with a placement, a line of text and what the reward does.
/// </summary>
public sealed class GameAds : Behaviour
{
    /// <summary>The running game's panel, registered last.</summary>
    public static GameAds? gameAds => GameContext.Current.AdOffer;

    /// <summary>No offer shows while set.</summary>
    public static bool doNotShowAds
    {
        get => GameContext.Current.NoAdOffers;
        set => GameContext.Current.NoAdOffers = value;
    }

    public SceneObject? AdsContent;
    public Button? WatchButton;
    public Text? Message;
    Action? _offer;

    protected override void Awake() => this.Game().AdOffer = this;

    protected override void OnDestroy()
    {
        var game = this.Game();
        if (game.AdOffer == this) game.AdOffer = null;
    }

    public static void ShowAds(string name, string text, Action onWatched)
    {
        if (!doNotShowAds) gameAds?.Show(name, text, onWatched);
    }

    /// <summary>Opens the panel; its watch control serves only this latest offer.</summary>
    public void Show(string name, string text, Action onWatched)
    {
        AdsContent?.SetActive(true);
        if (Message != null) Message.Content = text;
        if (WatchButton == null) return;
        if (_offer != null) WatchButton.OnClick.RemoveListener(_offer);
        _offer = () => AdsShow(name, text, onWatched);
        WatchButton.OnClick.AddListener(_offer);
    }

    public void Hide() => AdsContent?.SetActive(false);

    /// <summary>Asks for the ad; the panel stays open after it, and the reward decides what follows.</summary>
    public void AdsShow(string name, string text, Action onWatched) =>
        AdsWork.CallReward(new AdRequest(name) { OnReward = onWatched, OnNotWaited = Hide });

    /// <summary>The panel on its own canvas under the ads, which survive loads.</summary>
    public static GameAds Build(SceneObject parent)
    {
        var canvas = UiBuild.Canvas("GameAdsCanvas", AdOverlay.SortOrder - 50);
        canvas.Object.Transform.SetParent(parent.Transform, false);
        var content = UiBuild.Node("AdsContent", canvas.Object).Object;
        var veil = UiBuild.Image(content, "Veil", Dim);
        veil.RaycastTarget = true;
        var card = Card(content, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(860, 640)).Object;
        Icon(card, "Icon", "play", UiAnchor.Top, new Vector2(0, 50), 130);
        var message = Label(card, "Message", "", 44, UiAnchor.Top, new Vector2(0, 210), new Vector2(760, 150), Ink, bold: true);
        message.WordWrap = true;
        var watch = Button(card, "Watch", "Watch an ad", Blue, UiAnchor.Bottom, new Vector2(0, -170), new Vector2(560, 120), () => { }, 50);
        watch.OnClick.RemoveAllListeners();
        var panel = canvas.Object.AddComponent<GameAds>();
        Button(card, "NoThanks", "No thanks", Grey, UiAnchor.Bottom, new Vector2(0, -40), new Vector2(420, 100), panel.Hide, 42);
        panel.AdsContent = content;
        panel.WatchButton = watch;
        panel.Message = message;
        content.SetActive(false);
        return panel;
    }
}
