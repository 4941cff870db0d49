using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Scenes;

/// <summary>The win and loss panels; the win panel's bar opens the boss chest's card when the level's last stage is won.</summary>
public static class EndPanels
{
    public sealed class Parts
    {
        public required WinObject Win;
        public required SceneObject WinPanel, LossPanel;
        public UnitRevive? FullRevive;
        public required RewardList ChestCard;
        public required ChestProgressBar ChestBar;
    }

    public static Parts Build(SceneObject canvas, bool adsOffered)
    {
        // The panels' owner stays active so it is alive before the first panel shows.
        var root = UiBuild.Node("EndPanels", canvas).Object;
        var win = root.AddComponent<WinObject>();
        var winPanel = BuildWin(root, win, adsOffered);
        var (loosePanel, fullRevive) = BuildLoss(root, win, adsOffered);
        // The chest's card goes over the win panel it opens from.
        var card = ChestCard.Build(root);
        var bar = ChestCard.Bar(winPanel.Transform.Find("Card")!.Object, UiAnchor.Top, new Vector2(0, 268), card);
        win.ChestBar = bar.Object;
        return new Parts { Win = win, WinPanel = winPanel, LossPanel = loosePanel, FullRevive = fullRevive, ChestCard = card, ChestBar = bar };
    }

    static BattleController? Battle => BattleController.controller;

    static SceneObject BuildWin(SceneObject root, WinObject win, bool adsOffered)
    {
        var (panel, card) = Panel(root, "WinPanel", "Victory!", Color4.FromHex("2e7d32"), 1250, out win.WinLevelProgress);

        // The rows that are there stand together in the middle of the space between the strip and the buttons.
        var rewards = UiBuild.Node("Rewards", card).Place(UiAnchor.Top, new Vector2(0, 370), new Vector2(600, 540)).Object;
        rewards.AddComponent<RowStack>().Spacing = 20f;
        win.MoneyObj = RewardRow(rewards, "MoneyRow", "coin", Vector2.Zero, out win.moneyCount);
        win.GemsObj = RewardRow(rewards, "GemsRow", "gem", Vector2.Zero, out win.gemsCount);

        // The doubled reward is an ad offer; with no ads it stays away, but its number is still kept.
        // The gauge's hub and arc stand clear of the button under them.
        var offer = UiBuild.Node("DoubleOffer", rewards).Place(UiAnchor.Top, Vector2.Zero, new Vector2(560, 296)).Object;
        var roulette = RouletteGauge(offer);
        win.Roulette = roulette;
        var doubled = Button(offer, "DoubleReward", "", Blue, UiAnchor.Bottom, Vector2.Zero, new Vector2(560, 104), roulette.Begin, 46);
        doubled.Object.AddComponent<RouletteButton>().roulette = roulette;
        var label = doubled.GetComponentInChildren<Text>()!;
        label.Content = "Watch for";
        label.Layout().Place(UiAnchor.Left, new Vector2(80, 0), new Vector2(200, 104));
        label.Alignment = UiAnchor.Left;
        label.FontSize = 38;
        Icon(doubled.Object, "Ad", "play", UiAnchor.Left, new Vector2(22, 0), 50);
        roulette.multiplierText = Label(doubled.Object, "Multiplier", "x2", 44, UiAnchor.Left, new Vector2(268, 0), new Vector2(90, 104), Gold, UiAnchor.Left, bold: true);
        Icon(doubled.Object, "Coin", "coin", UiAnchor.Right, new Vector2(-150, 0), 52);
        win.DoubmoneyCount = Label(doubled.Object, "DoubmoneyCount", "", 42, UiAnchor.Right, new Vector2(-20, 0), new Vector2(126, 104),
            align: UiAnchor.Right, bold: true);
        roulette.amountText = win.DoubmoneyCount;
        win.DoubleButton = doubled.Object;
        win.DoublePaid = Label(offer, "DoublePaid", "", 50, UiAnchor.Bottom, Vector2.Zero, new Vector2(560, 104), Color4.FromHex("2e7d32"), bold: true);
        win.DoublePaid.Object.SetActive(false);
        offer.SetActive(adsOffered);

        var battleButtons = UiBuild.Node("BattleButtons", card).Object;
        Button(battleButtons, "Continue", "Continue", Green, UiAnchor.Bottom, new Vector2(0, -160), new Vector2(600, 130),
            () => Battle?.Outcome.InterstitialReload(), 58).Object.AddComponent<MainButton>();
        win.MenuButton = Button(battleButtons, "Menu", "Menu", Grey, UiAnchor.Bottom, new Vector2(0, -40), new Vector2(600, 100), LeaveToMenu, 46).Object;
        win.BattleButtons = battleButtons;

        var trainingButtons = UiBuild.Node("TrainingButtons", card).Object;
        // A lesson's card: its strip of lessons, a star, which lesson is done, what it taught and what comes next.
        Icon(trainingButtons, "Star", "star", UiAnchor.Top, new Vector2(0, 290), 180);
        win.LessonDone = Label(trainingButtons, "Done", "Lesson complete!", 56, UiAnchor.Top, new Vector2(0, 490), new Vector2(820, 80), Ink, bold: true);
        win.LessonLearnt = Label(trainingButtons, "Learnt", "", 38, UiAnchor.Top, new Vector2(0, 580), new Vector2(800, 110), Ink);
        win.LessonLearnt.WordWrap = true;
        var brought = UiBuild.Node("Brought", trainingButtons).Place(UiAnchor.Top, new Vector2(0, 705), new Vector2(600, 216)).Object;
        brought.AddComponent<RowStack>().Spacing = 16f;
        win.LessonCoins = RewardRow(brought, "CoinsRow", "coin", Vector2.Zero, out win.LessonCoinsText);
        win.LessonHero = RewardRow(brought, "HeroRow", "crown", Vector2.Zero, out win.LessonHeroText);
        // The hero's row says who joins: a name, not a count.
        win.LessonHero.Transform.Find("Plus")?.Object.SetActive(false);
        win.LessonHeroText.Layout().Place(UiAnchor.Left, new Vector2(120, 0), new Vector2(420, 100));
        win.LessonHeroText.FontSize = 40;
        win.LessonNext = Label(trainingButtons, "Next", "", 38, UiAnchor.Top, new Vector2(0, 935), new Vector2(820, 60), Color4.FromHex("2e7d32"), bold: true);
        Button(trainingButtons, "Continue", "Continue", Green, UiAnchor.Bottom, new Vector2(0, -100), new Vector2(600, 140),
            () => Battle?.Outcome.InterstitialReload(), 60).Object.AddComponent<MainButton>();
        trainingButtons.SetActive(false);
        win.TrainingButtons = trainingButtons;

        // Back from a won stage is its Menu button; where the panel has none, back waits for its way on.
        panel.AddComponent<BackPanel>().OnBack = () =>
        {
            if (win.BattleButtons is { ActiveSelf: true } && win.MenuButton is { ActiveSelf: true }) LeaveToMenu();
        };
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Leaving a won stage for the menu keeps the coins and the run: Play goes on at the next stage.</summary>
    static void LeaveToMenu()
    {
        var battle = Battle;
        if (battle == null) return;
        battle.Outcome.gotoMenu = true;
        battle.Outcome.InterstitialReload();
    }

    /// <summary>The loss card's height: every row has its place on it, shown or not.</summary>
    public const float LossHeight = 1120f;

    static (SceneObject, UnitRevive?) BuildLoss(SceneObject root, WinObject win, bool adsOffered)
    {
        // One layout on every visit: each offer and button keeps its own place whether it shows or not,
        // so nothing moves under a finger, and an ad never comes up where a free button was.
        var (panel, card) = Panel(root, "LossPanel", "Defeat", Color4.FromHex("c62828"), LossHeight, out win.LossLevelProgress);
        Label(card, "Note", "The enemies grow weaker after a defeat.", 38, UiAnchor.Top, new Vector2(0, 290), new Vector2(820, 56), Ink);
        Label(card, "Note2", "The level starts again from stage 1.", 38, UiAnchor.Top, new Vector2(0, 346), new Vector2(820, 56), Ink);

        UnitRevive? revive = null;
        var slot = UiBuild.Node("ReviveSlot", card).Place(UiAnchor.Top, new Vector2(0, 425), new Vector2(820, 170)).Object;
        if (adsOffered)
        {
            revive = BattleScreen.ReviveOffer(slot, "FullRevive", false, UiAnchor.Left, new Vector2(20, 0));
            // The lost units are back and the fight goes on: the panel makes way for it.
            revive.reviveActions.Add(() => panel.SetActive(false));
            var offered = Label(slot, "Offered", "Bring your army back\nand fight on", 38, UiAnchor.Left, new Vector2(220, 0), new Vector2(580, 150),
                Ink, UiAnchor.Left, bold: true);
            // A second loss after the revive has no offer: its place says why and stays empty of buttons.
            var spent = Label(slot, "Spent", "Your army came back once already.", 36, UiAnchor.Center, Vector2.Zero, new Vector2(800, 150), Grey);
            var note = slot.AddComponent<OfferNote>();
            note.Offer = revive.Object;
            note.Offered = offered.Object;
            note.Spent = spent.Object;
        }

        UpgradeRow(card, new Vector2(0, 625));

        Button(card, "TryAgain", "Try again", Green, UiAnchor.Top, new Vector2(0, 810), new Vector2(600, 130), () =>
        {
            MenuController.StartOnOpen = true;
            Battle?.Outcome.InterstitialReloadLost();
        }, 58).Object.AddComponent<MainButton>();
        // The menu is always a way out, also on a first level.
        Button(card, "Menu", "Menu", Grey, UiAnchor.Top, new Vector2(0, 975), new Vector2(600, 100), () => Battle?.Outcome.InterstitialReloadLost(), 46);
        panel.AddComponent<BackPanel>().OnBack = () => Battle?.Outcome.InterstitialReloadLost();
        panel.SetActive(false);
        return (panel, revive);
    }

    /// <summary>The row that says what the coins buy and leads to the shop when they cover an upgrade.</summary>
    static void UpgradeRow(SceneObject card, Vector2 at)
    {
        var row = Box(card, "Upgrade", UiAnchor.Top, at, new Vector2(820, 150), Color4.FromHex("efe5d0"), 40);
        var lead = row.Object.AddComponent<UpgradeLead>();
        lead.Icon = Icon(row.Object, "Icon", "coin", UiAnchor.Left, new Vector2(28, 0), 84);
        lead.Headline = Label(row.Object, "Headline", "", 38, UiAnchor.TopLeft, new Vector2(130, 22), new Vector2(660, 54), Ink, UiAnchor.Left, bold: true);
        lead.Detail = Label(row.Object, "Detail", "", 32, UiAnchor.TopLeft, new Vector2(130, 80), new Vector2(660, 48), Grey, UiAnchor.Left);
        var shop = Button(row.Object, "Shop", "Shop", Color4.FromHex("ef8f00"), UiAnchor.Right, new Vector2(-22, 0), new Vector2(200, 104), UpgradeLead.GoToShop, 44);
        lead.ShopButton = shop.Object;
        shop.Object.SetActive(false);
    }

    /// <summary>An end panel: a veil over the screen, a card with a title and its own stage strip.</summary>
    static (SceneObject panel, SceneObject card) Panel(SceneObject root, string name, string title, Color4 titleColor, float height, out LevelProgress? strip)
    {
        var panel = UiBuild.Node(name, root).Object;
        Veil(panel, "Veil");
        var card = Card(panel, "Card", UiAnchor.Center, new Vector2(0, 40), new Vector2(900, height)).Object;
        Label(card, "Title", title, 88, UiAnchor.Top, new Vector2(0, 36), new Vector2(800, 110), titleColor, bold: true);
        var s = StageStrip(card, "Strip", UiAnchor.Top, new Vector2(0, 150), 112f, 24f);
        // On a light card the steps to come read better a little darker.
        s.DefColor = Color4.FromHex("d9d4c8");
        foreach (var img in s.images) img.Color = s.DefColor;
        if (s.Object.Transform.Find("Line")?.Object.GetComponent<Image>() is { } line) line.Color = Color4.FromHex("c9bfa9");
        strip = s;
        return (panel, card);
    }

    /// <summary>The cells of the double-reward roulette, from the right end of its arc to the left: the middle pays most.</summary>
    public static readonly (float Size, float Multiply, string Colour)[] RouletteCells =
    {
        (36, 2, "43a047"), (36, 3, "3f7fd6"), (36, 5, "e65100"), (36, 3, "3f7fd6"), (36, 2, "43a047"),
    };

    /// <summary>A half-round gauge of coloured cells with an arrow that swings over them.</summary>
    static Roulette RouletteGauge(SceneObject offer)
    {
        const float R = 140f;
        var gauge = UiBuild.Node("Roulette", offer).Place(UiAnchor.Top, Vector2.Zero, new Vector2(2 * R, R + 6)).Object;
        var roulette = gauge.AddComponent<Roulette>();
        roulette.startZ = -90f;
        roulette.arrowSpeed = 150f;
        float edge = -90f;
        var cells = new List<RouletteCell>();
        foreach (var (size, mult, colour) in RouletteCells)
        {
            var cell = UiBuild.Image(gauge, "Cell" + cells.Count, Color4.FromHex(colour));
            var rt = cell.Layout();
            rt.Anchor(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f));
            rt.SizeDelta = new Vector2(2 * R);
            rt.AnchoredPosition = new Vector2(0, -6);
            cell.CornerRadius = R;
            cell.RaycastTarget = false;
            cell.FillMethod = FillMethod.Radial;
            cell.FillAmount = size / 360f;
            // The fill runs clockwise from the top: turned to the cell's far edge it ends at the near one.
            cell.Transform.LocalRotation = MathX.FromEuler(new Vector3(0, 0, edge + size));
            float mid = (edge + size / 2f) * MathX.Deg2Rad;
            var at = new Vector2(-MathF.Sin(mid), -MathF.Cos(mid)) * R * 0.68f;
            Label(gauge, "Label" + cells.Count, "x" + mult, 34, UiAnchor.Bottom, new Vector2(at.X, at.Y + 20 - 6), new Vector2(80, 40), bold: true);
            cells.Add(new RouletteCell { Size = size, Multiply = mult });
            edge += size;
        }
        var hub = Box(gauge, "Hub", UiAnchor.Bottom, new Vector2(0, 22), new Vector2(44, 44), Ink, 22);
        var arrow = UiBuild.Node("Arrow", gauge);
        arrow.Anchor(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        arrow.SizeDelta = new Vector2(16, R * 0.95f);
        arrow.AnchoredPosition = new Vector2(0, -6);
        var needle = Box(arrow.Object, "Needle", UiAnchor.Center, Vector2.Zero, new Vector2(16, R * 0.95f), Color4.White, 8);
        needle.OutlineColor = Ink;
        needle.OutlineWidth = 4;
        hub.Transform.SetSiblingIndex(int.MaxValue);
        roulette.rouletteCells = cells.ToArray();
        roulette.arrow = arrow.Object.Transform;
        return roulette;
    }

    static SceneObject RewardRow(SceneObject card, string name, string icon, Vector2 at, out Text count)
    {
        var row = Box(card, name, UiAnchor.Top, at, new Vector2(560, 100), Color4.FromHex("efe5d0"), 50);
        Icon(row.Object, "Icon", icon, UiAnchor.Left, new Vector2(30, 0), 72);
        Label(row.Object, "Plus", "+", 56, UiAnchor.Left, new Vector2(120, 0), new Vector2(40, 100), Ink, bold: true);
        count = Label(row.Object, "Count", "0", 56, UiAnchor.Left, new Vector2(160, 0), new Vector2(360, 100), Ink, UiAnchor.Left, bold: true);
        return row.Object;
    }
}

/// <summary>An offer's place on a card: its words while it stands, a note once it is spent.</summary>
public sealed class OfferNote : Behaviour
{
    public SceneObject? Offer, Offered, Spent;

    protected override void LateUpdate()
    {
        if (Offer == null) return;
        bool on = Offer.ActiveSelf;
        if (Offered != null && Offered.ActiveSelf != on) Offered.SetActive(on);
        if (Spent != null && Spent.ActiveSelf == on) Spent.SetActive(!on);
    }
}
