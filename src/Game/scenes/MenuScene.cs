using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Scenes;

/// <summary>
/// The menu between battles: coins and gems on top, the panels in the middle, the tab bar at the
/// bottom (upgrades, units, the map, heroes, skins; more tabs can join with <see cref="AddTab"/>).
/// </summary>
public static class MenuScene
{
    /// <summary>Canvas units above the panels (the currency bar) and below them (the tab bar).</summary>
    public const float TopBarHeight = 150f, TabBarHeight = 220f;

    /// <summary>What a panel builder gets: where panels go and the menu's shared pieces.</summary>
    public sealed class Parts
    {
        public required SceneObject Canvas;
        /// <summary>The area between the currency bar and the tab bar; every tab's panel fills it.</summary>
        public required SceneObject Content;
        /// <summary>Above the panels and the tab bar: pop-up panels go here.</summary>
        public required SceneObject Overlay;
        public required DownMenu Tabs;
        public required MenuController Controller;
    }

    public static void Build()
    {
        var camObj = SceneObject.Create("Main Camera");
        camObj.Transform.Position = new Vector3(0, 6.5f, -9f);
        camObj.Transform.LookAt(new Vector3(0, 0.6f, 0));
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.Background = Color4.FromHex("8fc3ea");

        var canvas = UiBuild.Canvas("MenuCanvas");
        var root = canvas.Object;
        var content = UiBuild.Node("Content", root).Stretch(top: TopBarHeight, bottom: TabBarHeight).Object;
        TopBar(root);
        var tabs = TabBar(root);
        var overlay = UiBuild.Node("Overlay", root).Object;

        camObj.AddComponent<FrameRateCap>();
        var menu = camObj.AddComponent<MenuController>();
        menu.downMenu = tabs;
        var parts = new Parts { Canvas = root, Content = content, Overlay = overlay, Tabs = tabs, Controller = menu };

        var unitPanel = UnitPanel.Build(overlay, "UnitDetails", null, "Close");
        // The tutorial's shop lesson lives beside the tabs: its hand leads across them.
        var lesson = UiBuild.Node("ShopLesson", root).Object.AddComponent<ShopLesson>();
        lesson.ShopTab = AddTab(parts, "Shop", "levelup", MenuShop.Build(parts, lesson));
        int units = AddTab(parts, "Units", "cards", MenuGlossary.Build(parts, unitPanel));
        // A red dot on the units tab while a found unit's card waits to be looked at.
        var dot = Box(tabs.Menu[units].Button.Object, "Attention", UiAnchor.TopRight, new Vector2(-34, 14), new Vector2(44, 44), Color4.FromHex("e53935"), 22);
        dot.OutlineColor = Color4.White;
        dot.OutlineWidth = 4;
        dot.Object.AddComponent<Attention>();
        var map = MenuMap.Build(parts);
        var (skins, skinsCard) = Page(parts, "SkinsPanel", "Skins");
        AddTab(parts, "Map", "map", map);
        // The dressed character stands beside Play and in the skin shop; the boss chest's card opens over everything.
        var cosmetics = MenuCosmetics.Build(map, UiAnchor.BottomLeft, new Vector2(6, -10), new Vector2(236, 420), overlay, skinsCard);
        // A hero won from a chest opens the heroes tab at once.
        cosmetics.ChestCard.Closed += menu.LockHeroTab;
        menu.chestCard = cosmetics.ChestCard;
        var heroes = AddTab(parts, "Heroes", "crown", MenuHeroes.Build(parts));
        menu.heroTab = heroes;
        // While locked, a tap on the tab says how the first hero comes instead of doing nothing.
        var toast = Toast.Build(overlay);
        var heroLock = UiBuild.Image(tabs.Menu[heroes].Button.Object, "Lock", new Color4(1, 1, 1, 0));
        heroLock.RaycastTarget = true;
        heroLock.Object.AddComponent<Button>().OnClick.AddListener(() => toast.Show(SaveSystem.TrainingCompleted < Math.Max(1, Catalog.Main.Training.Length - 1)
            ? "Your first hero joins you at the end of the lessons."
            : "Your first hero comes from a boss chest or the daily reward."));
        Icon(heroLock.Object, "Icon", "lock", UiAnchor.TopRight, new Vector2(-18, 10), 56);
        menu.heroShopLock = heroLock.Object;
        menu.heroShopLock.SetActive(false);
        AddTab(parts, "Skins", "glove:round:e53935:ffffff", skins);
        menu.dailyReward = MenuDaily.Build(parts, map);
        menu.lessonHint = HintCard.Build(map);
        lesson.Tabs = tabs;
        lesson.MapTab = MenuController.HomeTab;
        lesson.Play = map.Transform.Find("Play")?.Object;
        var hand = ScreenKit.PointingHand(root, "ShopHand");
        lesson.Hand = hand.Object.AddComponent<LessonHand>();
        hand.Object.SetActive(false);
        var daily = menu.dailyReward;
        lesson.Covered = () => daily?.panel is { ActiveInHierarchy: true } || cosmetics.ChestCard.IsOpen || unitPanel.Object.ActiveInHierarchy;
        menu.shopLesson = lesson;
        // The unit panel stays on top of every other pop-up.
        unitPanel.Transform.Parent?.SetSiblingIndex(int.MaxValue);
        // Esc with nothing open asks before quitting; the question goes over everything.
        var quit = Dialogs.Quit(overlay);
        quit.Transform.SetSiblingIndex(int.MaxValue);
        DebugPanel.BuildIfAsked(overlay, UiAnchor.TopLeft, new Vector2(10, TopBarHeight + 10));
        var keys = GameKeys.AddTo(GameApp.MenuScene);
        // From another tab, Esc goes home to the map first.
        keys.OnBackWithNothingOpen = () =>
        {
            if (tabs.Selected != MenuController.HomeTab) tabs.Press(MenuController.HomeTab);
            else quit.SetActive(true);
        };
        keys.Object.AddComponent<MusicPlayer>().Scene = GameApp.MenuScene;
    }

    /// <summary>Adds a tab with its panel to the bar; returns the tab's index.</summary>
    public static int AddTab(Parts parts, string label, string icon, SceneObject? panel)
    {
        var bar = parts.Tabs.Object;
        var tab = UiBuild.Image(bar, label + "Tab", new Color4(1, 1, 1, 0));
        tab.RaycastTarget = true;
        var mark = Box(tab.Object, "Selected", UiAnchor.Center, Vector2.Zero, new Vector2(170, 180), new Color4(1, 1, 1, 0.16f), 36);
        mark.Layout().Stretch(6, 6, 6, 6);
        Icon(tab.Object, "Icon", icon, UiAnchor.Top, new Vector2(0, 22), 100);
        Label(tab.Object, "Label", label, 40, UiAnchor.Bottom, new Vector2(0, -18), new Vector2(220, 56), bold: true);
        var toggle = tab.Object.AddComponent<Toggle>();
        toggle.Mark = mark.Object;
        mark.Object.SetActive(false);
        return parts.Tabs.Add(tab.Transform, panel);
    }

    static void TopBar(SceneObject root)
    {
        var bar = Box(root, "TopBar", UiAnchor.Top, Vector2.Zero, new Vector2(Canvas.ReferenceWidth, TopBarHeight), new Color4(0.07f, 0.09f, 0.15f, 0.35f));
        var money = Pill(bar.Object, "Money", UiAnchor.Left, new Vector2(28, 0), new Vector2(300, 96));
        Icon(money.Object, "Coin", "coin", UiAnchor.Left, new Vector2(12, 0), 72);
        // Filled from the store as they are made: a menu that comes in under an ad is drawn before it sets itself up.
        var gold = Label(money.Object, "Gold", Count(ShownCash.Money), 46, UiAnchor.Left, new Vector2(96, 0), new Vector2(190, 96), align: UiAnchor.Left, bold: true);
        var gems = Pill(bar.Object, "Gems", UiAnchor.Right, new Vector2(-28, 0), new Vector2(260, 96));
        Icon(gems.Object, "Gem", "gem", UiAnchor.Left, new Vector2(12, 0), 68);
        var gemsText = Label(gems.Object, "Gems", Count(ShownCash.GemsShown), 46, UiAnchor.Left, new Vector2(92, 0), new Vector2(150, 96), align: UiAnchor.Left, bold: true);
        Label(bar.Object, "Title", "Rollforge", 64, UiAnchor.Center, new Vector2(20, 0), new Vector2(420, 96), bold: true);
        var cash = bar.Object.AddComponent<CashController>();
        cash.Gold = gold;
        cash.Gems = gemsText;
    }

    static DownMenu TabBar(SceneObject root)
    {
        var bar = Box(root, "TabBar", UiAnchor.Bottom, Vector2.Zero, new Vector2(Canvas.ReferenceWidth, TabBarHeight), new Color4(0.07f, 0.09f, 0.15f, 0.92f));
        // The bar catches touches so a tap between two tabs does not reach the panel under it.
        bar.RaycastTarget = true;
        return bar.Object.AddComponent<DownMenu>();
    }

    /// <summary>A tab's page: a light card filling the panel area, with its title on a ribbon.</summary>
    public static (SceneObject panel, SceneObject card) Page(Parts parts, string name, string title)
    {
        var panel = UiBuild.Node(name, parts.Content).Object;
        var card = Card(panel, "Card", UiAnchor.Center, Vector2.Zero, Vector2.Zero);
        card.Layout().Stretch(24, 70, 24, 24);
        var ribbon = Box(card.Object, "Ribbon", UiAnchor.Top, new Vector2(0, -50), new Vector2(520, 100), Gold, 50);
        ribbon.OutlineColor = Shapes.Shade(Gold, -0.4f);
        ribbon.OutlineWidth = 5;
        Label(ribbon.Object, "Title", title, 58, UiAnchor.Center, Vector2.Zero, new Vector2(500, 100), Ink, bold: true);
        return (panel, card.Object);
    }
}
