/*
 * Builds the daily reward's calendar as a panel on the menu's overlay and hands its parts to a
 * DailyReward component, which owns opening, closing and claiming. Build makes the two mark arrays
 * first, then calls DayTile once per day, and each call fills its own index in both. The veil, the
 * back action and Collect lead to the same Close, while the button on the map calls ShowPanel. The
 * panel ends up inactive, so building the menu does not show it.
 */
using System.Globalization;
using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Scenes;

/// <summary>The daily reward's calendar: seven days of gifts, today's marked, the taken ones ticked, and the ad that doubles today's.</summary>
public static class MenuDaily
{
    static readonly Vector2 Tile = new(200, 250);

    /// <summary>Builds the calendar over the menu and its button on the map.</summary>
    public static DailyReward Build(MenuScene.Parts parts, SceneObject mapPanel)
    {
        var panel = UiBuild.Node("DailyReward", parts.Overlay).Object;
        var veil = Veil(panel, "Veil");
        var card = Card(panel, "Card", UiAnchor.Center, new Vector2(0, 20), new Vector2(960, 1120)).Object;
        var daily = panel.AddComponent<DailyReward>();
        daily.panel = panel;
        panel.AddComponent<BackPanel>().OnBack = daily.Close;
        // The gift reaches the counters as the calendar goes (Collect, the ad's double, back).
        panel.AddComponent<TakesShownCash>();
        veil.Object.AddComponent<Button>().OnClick.AddListener(daily.Close);

        var ribbon = Box(card, "Ribbon", UiAnchor.Top, new Vector2(0, -50), new Vector2(600, 100), Gold, 50);
        ribbon.OutlineColor = Shapes.Shade(Gold, -0.4f);
        ribbon.OutlineWidth = 5;
        Label(ribbon.Object, "Title", "Daily reward", 58, UiAnchor.Center, Vector2.Zero, new Vector2(580, 100), Ink, bold: true);
        Label(card, "Note", "Come back every day: the gifts grow.", 40, UiAnchor.Top, new Vector2(0, 80), new Vector2(900, 60), Grey);

        // Both arrays must exist before the loop, because DayTile writes its two marks straight
        // into them by day index.
        daily.days = new SceneObject[DailyReward.Days];
        daily.takenMarks = new SceneObject[DailyReward.Days];
        for (int d = 0; d < DailyReward.Days; d++)
        {
            // Four tiles go in the first row and the rest in the second, each row centred. Tiles
            // are 200 wide with a gap of 30, hence the step of 230: d = 0 to 3 gives x = -345,
            // -115, 115, 345, and d = 4 to 6 gives -230, 0, 230. The rows are 280 apart, a tile's
            // height of 250 plus 30.
            bool top = d < 4;
            float x = top ? -345 + d * 230 : -230 + (d - 4) * 230;
            float y = top ? 170 : 450;
            DayTile(card, daily, d, new Vector2(x, y));
        }

        daily.nextText = Label(card, "Next", "", 40, UiAnchor.Top, new Vector2(0, 730), new Vector2(900, 60), Ink);
        var twice = AdButton(card, "Double", "Double daily reward", UiAnchor.Bottom, new Vector2(0, -190), new Vector2(640, 116), daily.GetForAds, 42);
        daily.doubleOffer = twice.Object;
        var collect = Button(card, "Close", "Collect", Green, UiAnchor.Bottom, new Vector2(0, -46), new Vector2(520, 116), daily.Close, 54);
        collect.Object.AddComponent<MainButton>();
        daily.closeLabel = collect.GetComponentInChildren<Text>();
        panel.SetActive(false);

        // On the map: the calendar at any time.
        var open = Button(mapPanel, "DailyButton", "", Color4.FromHex("e65100"), UiAnchor.TopRight, new Vector2(-20, 26), new Vector2(136, 136), daily.ShowPanel, 30);
        Icon(open.Object, "Gift", "gift", UiAnchor.Center, new Vector2(0, -10), 86);
        Label(open.Object, "Label", "Daily", 28, UiAnchor.Bottom, new Vector2(0, -6), new Vector2(130, 36), bold: true);
        return daily;
    }

    /// <summary>
    /// The index d counts from zero, while the object's name and the caption show d + 1, so d = 0
    /// reads "Day 1".
    /// </summary>
    static void DayTile(SceneObject card, DailyReward daily, int d, Vector2 at)
    {
        var tile = Box(card, "Day" + (d + 1), UiAnchor.Top, at, Tile, Color4.FromHex("efe5d0"), 30);
        tile.OutlineColor = CardEdge;
        tile.OutlineWidth = 4;
        // The fill is fully transparent, so only the outline shows. The box is 16 larger than the
        // tile, which puts its edge 8 outside on each side.
        var today = Box(tile.Object, "Today", UiAnchor.Center, Vector2.Zero, Tile + new Vector2(16, 16), new Color4(0, 0, 0, 0), 36);
        today.OutlineColor = Color4.FromHex("e65100");
        today.OutlineWidth = 10;
        Label(tile.Object, "Day", "Day " + (d + 1).ToString(CultureInfo.InvariantCulture), 36, UiAnchor.Top, new Vector2(0, 12), new Vector2(190, 48), Ink, bold: true);
        var (icon, text) = DailyReward.Describe(d);
        Icon(tile.Object, "Icon", icon, UiAnchor.Center, new Vector2(0, 6), 100);
        Label(tile.Object, "Gift", text, 40, UiAnchor.Bottom, new Vector2(0, -12), new Vector2(190, 52), Ink, bold: true);
        // Added last, so it lies over the icon and both texts; its partial opacity keeps the gift
        // readable below the tick.
        var taken = Box(tile.Object, "Taken", UiAnchor.Center, Vector2.Zero, Tile, new Color4(0.1f, 0.35f, 0.12f, 0.72f), 30);
        Icon(taken.Object, "Check", "check", UiAnchor.Center, Vector2.Zero, 120);
        daily.days[d] = today.Object;
        daily.takenMarks[d] = taken.Object;
        today.Object.SetActive(false);
        taken.Object.SetActive(false);
    }
}
