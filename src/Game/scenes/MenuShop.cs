using System.Globalization;
using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Scenes;

/// <summary>The upgrade tab: health, attack, dice and magic, each bought with coins or one free level for an ad.</summary>
public static class MenuShop
{
    /// <summary>The entries: kind, name, picture, early-unlock slot and the level it opens at (the tops are the economy's).</summary>
    public static readonly (propType Kind, string Name, string Icon, int UpgradeId, int OpenLevel)[] Entries =
    {
        (propType.Health, "Health", "heart", -1, 0),
        (propType.Attack, "Attack", "sword", 0, 1),
        (propType.Dice, "Dice", "dice", 1, 2),
        (propType.Magic, "Magic", "magic", 2, 3),
    };

    /// <summary>The level at which the entry with this early-unlock slot opens by itself; none for a slot no entry has.</summary>
    public static int OpenLevelOf(int upgradeId)
    {
        foreach (var e in Entries) if (e.UpgradeId == upgradeId) return e.OpenLevel;
        return int.MinValue;
    }

    const float RowHeight = 270f, RowGap = 26f;

    /// <summary>The upgrade tab; the shop lesson gets its line (in place of the page's note) and the entry it teaches.</summary>
    public static SceneObject Build(MenuScene.Parts parts, ShopLesson? lesson = null)
    {
        var (panel, card) = MenuScene.Page(parts, "ShopPanel", "Upgrades");
        var note = Label(card, "Note", "Every upgrade lasts for good.", 40, UiAnchor.Top, new Vector2(0, 80), new Vector2(900, 60), Grey);
        var entries = new ShopProp[Entries.Length];
        for (int i = 0; i < Entries.Length; i++)
            entries[i] = Entry(card, Entries[i], new Vector2(0, 170 + i * (RowHeight + RowGap)));
        if (lesson != null)
        {
            var caption = LessonCaption(card, UiAnchor.Top, new Vector2(0, 62), new Vector2(960, 100), 34, 30);
            lesson.Caption = caption;
            lesson.CaptionBox = caption.Transform.Parent!.Object;
            lesson.Note = note.Object;
            lesson.Entry = Array.Find(entries, e => e.PropType == propType.Health);
        }
        return panel;
    }

    static ShopProp Entry(SceneObject card, (propType Kind, string Name, string Icon, int UpgradeId, int OpenLevel) e, Vector2 at)
    {
        var row = Box(card, e.Name + "Entry", UiAnchor.Top, at, new Vector2(960, RowHeight), Color4.FromHex("efe5d0"), 36);
        row.OutlineColor = CardEdge;
        row.OutlineWidth = 4;
        var o = row.Object;
        var prop = o.AddComponent<ShopProp>();
        prop.PropType = e.Kind;
        prop.upgradeId = e.UpgradeId;
        prop.openLevel = e.OpenLevel;
        prop.maxLevel = Economy.Main.UpgradeTop(e.Kind);

        var badge = Box(o, "Badge", UiAnchor.Left, new Vector2(28, 0), new Vector2(150, 150), Color4.White, 75);
        badge.OutlineColor = CardEdge;
        badge.OutlineWidth = 5;
        Icon(badge.Object, "Icon", e.Icon, UiAnchor.Center, Vector2.Zero, 100);
        Label(o, "Name", e.Name, 54, UiAnchor.TopLeft, new Vector2(205, 36), new Vector2(380, 66), Ink, UiAnchor.Left, bold: true);
        prop.Level = Label(o, "Level", "", 48, UiAnchor.TopLeft, new Vector2(205, 110), new Vector2(380, 60), Ink, UiAnchor.Left);
        prop.heroNote = Label(o, "HeroNote", "Works with heroes", 32, UiAnchor.TopLeft, new Vector2(205, 180), new Vector2(380, 50), Grey, UiAnchor.Left).Object;
        prop.heroNote.SetActive(false);

        var buy = Button(o, "Buy", "", Green, UiAnchor.TopRight, new Vector2(-28, 30), new Vector2(330, 110), prop.Upgrade, 50);
        var label = buy.GetComponentInChildren<Text>()!;
        label.Layout().Place(UiAnchor.Right, new Vector2(-24, 0), new Vector2(210, 110));
        label.Alignment = UiAnchor.Center;
        Icon(buy.Object, "Coin", "coin", UiAnchor.Left, new Vector2(20, 0), 70);
        prop.buyButton = buy;
        prop.Cost = label;

        var free = AdButton(o, "FreeUpgrade", "Free upgrade", UiAnchor.BottomRight, new Vector2(-28, -24), new Vector2(330, 90), prop.AdsUnlock, 36);
        prop.FreeUpgradeButton = free.Object;
        free.Object.SetActive(false);

        // The lock cover hides the whole entry until its level, with an ad that opens it now.
        var cover = Box(o, "Lock", UiAnchor.Center, Vector2.Zero, new Vector2(960, RowHeight), new Color4(0.16f, 0.17f, 0.22f, 1f), 36);
        cover.RaycastTarget = true;
        Icon(cover.Object, "Lock", "lock", UiAnchor.Left, new Vector2(50, 0), 110);
        Label(cover.Object, "Name", e.Name, 50, UiAnchor.TopLeft, new Vector2(205, 40), new Vector2(400, 64), Color4.White, UiAnchor.Left, bold: true);
        Label(cover.Object, "Opens", "Opens at level " + (e.OpenLevel + 1).ToString(CultureInfo.InvariantCulture), 38,
            UiAnchor.TopLeft, new Vector2(205, 120), new Vector2(420, 56), new Color4(1, 1, 1, 0.85f), UiAnchor.Left);
        AdButton(cover.Object, "OpenNow", "Open now", UiAnchor.Right, new Vector2(-28, 0), new Vector2(300, 110), prop.AdsOpen, 40);
        prop.lockObject = cover.Object;
        cover.Object.SetActive(false);
        return prop;
    }
}
