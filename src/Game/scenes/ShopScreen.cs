/*
 * Builds the shop screen: a coin counter, the character on a stand, and two pages that share one
 * space and are switched by tabs. Build makes the counter first because both pages' shops take it,
 * then hands the shops to the manager, and last opens the first page. Page makes what the two
 * shops have in common, and SkinsPage and GlovesPage fill a grid with tiles from CosmeticCatalog.
 * The buying itself is left to the Shop components; the code here only gives them their tiles,
 * buttons and prices.
 */
using System.Globalization;
using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Scenes;

/// <summary>
/// The skin and glove shop: the dressed character on top, two pages below it (skins for coins, worn by
/// the character and the army alike; gloves for coins or by discovering units), each with its own tab.
/// </summary>
public static class ShopScreen
{
    static readonly Color4 TileBg = Color4.FromHex("efe5d0");
    static readonly Color4 StandBg = Color4.FromHex("8fc3ea");
    static readonly Color4 Frame = Color4.FromHex("f2c230");
    /// <summary>What a locked body skin asks for a chosen unlock (and so what it takes).</summary>
    public const int SkinTileCost = Shop.ChosenPrice;

    /// <summary>
    /// Handles to the built screen; Pages and Tabs run in the same order, skins at 0 and gloves at
    /// 1.
    /// </summary>
    public sealed class Parts
    {
        public required SceneObject Root;
        public required SkinsShop Skins;
        public required GlovesShop Gloves;
        public required SceneObject[] Pages;
        public required ShopMenu[] Tabs;
    }

    /// <summary>The screen under a parent (a panel of the menu), wearing the character of the given manager.</summary>
    public static Parts Build(SceneObject parent, SkinsManager manager, ModelStage character)
    {
        var root = UiBuild.Node("Shop", parent).Object;
        var counterPill = Pill(root, "Money", UiAnchor.TopRight, new Vector2(-60, 110), new Vector2(290, 86));
        Icon(counterPill.Object, "Coin", "coin", UiAnchor.Left, new Vector2(12, 0), 64);
        Label(counterPill.Object, "Count", "0", 44, UiAnchor.Left, new Vector2(90, 0), new Vector2(210, 86), align: UiAnchor.Left, bold: true);
        var counter = counterPill.Object.AddComponent<MoneyCounter>();
        Label(root, "Hint", "Tap to wear.", 38, UiAnchor.TopRight, new Vector2(-60, 230), new Vector2(290, 56), Grey);
        Label(root, "Hint2", "Tap a lock to buy.", 38, UiAnchor.TopRight, new Vector2(-60, 290), new Vector2(290, 56), Grey);

        var stand = Box(root, "Stand", UiAnchor.Top, new Vector2(-150, 80), new Vector2(440, 470), StandBg, 40);
        character.Show(stand.Object, "Character", UiAnchor.Center, Vector2.Zero, new Vector2(420, 470));

        var skins = SkinsPage(root, counter);
        var gloves = GlovesPage(root, counter);
        // The manager reaches the shops only through these fields, so they are set as soon as both
        // pages exist.
        manager._skinsShop = skins;
        manager._glovesShop = gloves;
        // The character and the army wear the one skin chosen: the battle takes it as the menu opens.
        skins.ItemSelected += _ => CosmeticCatalog.ApplySavedSkin();

        var pages = new[] { skins.Object, gloves.Object };
        string[] names = { "Skins", "Gloves" };
        var tabs = new ShopMenu[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // Each click needs its own copy of the index. A lambda over i itself would see its
            // final value, 2, which matches no page, so a tap on either tab would hide both.
            int page = i;
            var b = Button(root, names[i] + "Tab", names[i], Blue, UiAnchor.Top, new Vector2(-170 + 340 * i, 580), new Vector2(320, 96),
                () => Open(pages, tabs, page), 44);
            tabs[i] = b.Object.AddComponent<ShopMenu>();
            tabs[i]._menuImage = b.GetComponent<Image>();
        }
        // Both pages are built active on the same spot; this leaves only the skins showing and
        // sets the tabs to match.
        Open(pages, tabs, 0);
        return new Parts { Root = root, Skins = skins, Gloves = gloves, Pages = pages, Tabs = tabs };
    }

    /// <summary>
    /// Shows one page and hides the rest. Index i pairs a page with its tab, so the two arrays must
    /// keep the same order and length. A page's note, grid and unlock button are its children and
    /// go with it.
    /// </summary>
    static void Open(SceneObject[] pages, ShopMenu[] tabs, int page)
    {
        for (int i = 0; i < pages.Length; i++)
        {
            pages[i].SetActive(i == page);
            if (i == page) tabs[i].SetActive(); else tabs[i].SetInactive();
        }
    }

    /// <summary>
    /// Makes a page object with its shop component and the parts both shops need: the counter, the
    /// selection frame and the random unlock button. The caller adds the grid and puts its tiles
    /// into _closedItems.
    /// </summary>
    static T Page<T>(SceneObject root, string name, MoneyCounter counter, string unlockLabel) where T : Shop, new()
    {
        var page = UiBuild.Node(name, root).Object;
        var shop = page.AddComponent<T>();
        shop._moneyCounter = counter;
        // A gold frame around the chosen tile.
        var frame = Box(page, "Backlight", UiAnchor.Center, Vector2.Zero, new Vector2(10, 10), Color4.Clear, 30);
        frame.OutlineColor = Frame;
        frame.OutlineWidth = 9f;
        // Stretching replaces the 10 by 10 size given above. The extra 18 leaves 9 on each side of
        // whatever the frame is parented to, the same as the outline's width, and the clear fill
        // keeps the picture inside visible.
        frame.Layout().Stretch();
        frame.Layout().SizeDelta = new Vector2(18, 18);
        frame.Object.SetActive(false);
        shop._currentBacklight = frame.Object;
        // The click passed here is empty; the shop gets the button itself through _unlockButton.
        var unlock = Button(page, "Unlock", unlockLabel, Green, UiAnchor.Bottom, new Vector2(0, -36), new Vector2(640, 120), () => { }, 46);
        // Fetched before the price is added, while the button's own label is its only text.
        var label = unlock.GetComponentInChildren<Text>()!;
        label.Layout().Place(UiAnchor.Left, new Vector2(40, 0), new Vector2(380, 120));
        label.Alignment = UiAnchor.Left;
        Icon(unlock.Object, "Coin", "coin", UiAnchor.Right, new Vector2(-170, 0), 60);
        // The price takes 36 to 166 from the right edge, and the coin starts at 170, just to its
        // left.
        Label(unlock.Object, "Price", Shop.RandomPrice.ToString(CultureInfo.InvariantCulture), 46, UiAnchor.Right, new Vector2(-36, 0), new Vector2(130, 120),
            align: UiAnchor.Right, bold: true);
        shop._unlockButton = unlock;
        return shop;
    }

    static SkinsShop SkinsPage(SceneObject root, MoneyCounter counter)
    {
        var shop = Page<SkinsShop>(root, "SkinsPage", counter, "Random skin");
        var grid = UiBuild.Node("Grid", shop.Object).Place(UiAnchor.Top, new Vector2(0, 720), new Vector2(980, 400)).Object;
        // A tile's index is its skin's position in this list, so reordering the catalog changes
        // which skin an index means.
        var skins = CosmeticCatalog.Skins;
        for (int i = 0; i < skins.Count; i++)
        {
            var s = skins[i];
            // Five tiles of 176 with four gaps of 24 make 976, which fits the grid's 980. A skin
            // without a pattern asks for the picture "skin:none:" followed by its colour.
            var tile = Tile(grid, i, 5, 176f, 24f, "skin:" + (s.pattern ?? "none") + ":" + s.color, s.name);
            // The cost set on the tile and the price drawn on it come from the same constant, so
            // they can't drift apart.
            tile.cost = SkinTileCost;
            // A locked skin's tile sells that skin.
            tile._event = () => { if (!tile.IsOpen) shop.MoneyUnlock(tile); };
            Price(tile, SkinTileCost);
            // Every tile is listed as closed here, whatever the player owns; this code doesn't
            // look at the save.
            shop._closedItems.Add(tile);
        }
        Label(shop.Object, "Note", "You and your army wear the skin you pick.", 34, UiAnchor.Bottom, new Vector2(0, -166), new Vector2(960, 50), Grey);
        return shop;
    }

    static GlovesShop GlovesPage(SceneObject root, MoneyCounter counter)
    {
        var shop = Page<GlovesShop>(root, "GlovesPage", counter, "Random gloves");
        var grid = UiBuild.Node("Grid", shop.Object).Place(UiAnchor.Top, new Vector2(0, 706), new Vector2(1000, 480)).Object;
        var gloves = CosmeticCatalog.Gloves;
        for (int i = 0; i < gloves.Count; i++)
        {
            var g = gloves[i];
            // Eight tiles of 110 with seven gaps of 10 make 950 of the grid's 1000. Unlike skins,
            // glove tiles get no cost, click event or price tag here, and no caption.
            shop._closedItems.Add(Tile(grid, i, 8, 110f, 10f, $"glove:{g.shape}:{g.color}:{g.cuff}", null));
        }
        Label(shop.Object, "Note", "Make a new unit in battle to win its gloves.", 34, UiAnchor.Bottom, new Vector2(0, -166), new Vector2(960, 50), Grey);
        return shop;
    }

    /// <summary>A tile: its background (the button), the item's picture, a lock, and a name under it when given.</summary>
    static Item Tile(SceneObject grid, int index, int columns, float size, float gap, string icon, string? caption)
    {
        // Tiles fill row by row. For skins, index 7 in 5 columns is column 2, row 1: x = -488 + 88
        // + 2 * 200 = 0, the middle, and y = 176 + 24 + 40 = 240.
        int col = index % columns, row = index / columns;
        float width = columns * size + (columns - 1) * gap;
        var x = -width / 2 + size / 2 + col * (size + gap);
        // A captioned row is 40 taller, which makes room for the name hung below the tile.
        var y = row * (size + gap + (caption != null ? 40 : 0));
        var b = UiBuild.Button(grid, "Tile" + index, TileBg);
        b.Layout().Place(UiAnchor.Top, new Vector2(x, y), new Vector2(size, size));
        var bg = b.GetComponent<Image>()!;
        bg.CornerRadius = size * 0.18f;
        bg.OutlineColor = CardEdge;
        bg.OutlineWidth = 4f;
        var tile = b.Object.AddComponent<Item>();
        tile._index = index;
        tile._image = Icon(b.Object, "Picture", icon, UiAnchor.Center, Vector2.Zero, size * 0.78f);
        var lockIcon = Icon(b.Object, "Lock", "lock", UiAnchor.BottomRight, new Vector2(-4, -4), size * 0.38f);
        tile._lock = lockIcon.Object;
        if (caption != null) Label(b.Object, "Name", caption, 30, UiAnchor.Bottom, new Vector2(0, 34), new Vector2(size + gap, 36), Ink, bold: true);
        return tile;
    }

    /// <summary>A locked tile's price, shown with the lock.</summary>
    static void Price(Item tile, int price)
    {
        // The tag is a child of the lock, so it disappears with it when the lock is hidden. Tile
        // must have set _lock before this runs.
        var tag = Box(tile._lock!, "Tag", UiAnchor.Right, new Vector2(-70, 0), new Vector2(96, 40), PillBg, 20);
        Label(tag.Object, "Amount", price.ToString(CultureInfo.InvariantCulture), 28, UiAnchor.Center, Vector2.Zero, new Vector2(96, 40), Gold, bold: true);
    }
}
