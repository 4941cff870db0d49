/*
 * Assembles the hero panel once, as a veil and a card under one full-size node, and stores the
 * parts that change in the fields of a HeroUpgrade component on the card. Build creates that
 * component first, because the close button and the back action call it, then works down the card
 * and switches the outer node off at the end. HeroTile and Stars make the repeated pieces. Texts
 * start empty and stars unlit, to be filled in through those fields.
 */
using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Scenes;

/// <summary>
/// Builds the hero panel on a canvas, hidden: the shown hero with its stars and action, the price and the
/// two ways to upgrade, a button per hero, and the close button. Any scene hosts it with one call:
/// <c>var panel = HeroPanel.Build(canvasRoot, HeroController.controller); ... panel.Open();</c>
/// </summary>
public static class HeroPanel
{
    static readonly Color4 Purple = Color4.FromHex("7e57c2");
    static readonly Color4 StarOn = Color4.FromHex("f2c230");
    static readonly Color4 StarOff = new(0.75f, 0.72f, 0.66f, 1f);

    /// <summary>
    /// Reads the hero catalogue once, so it must be loaded before this call, and heroes added later
    /// get no tile. The controller may be null and is handed on as it is. The returned component
    /// sits on the card, not on the outer node that gets hidden.
    /// </summary>
    public static HeroUpgrade Build(SceneObject canvas, HeroController? controller)
    {
        var panel = UiBuild.Node("HeroPanel", canvas).Stretch().Object;
        Veil(panel, "Veil");
        var card = Card(panel, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(980, 1560)).Object;
        var up = card.AddComponent<HeroUpgrade>();
        up.controller = controller;

        var ribbon = Box(card, "Ribbon", UiAnchor.Top, new Vector2(0, -46), new Vector2(520, 104), Gold, 52);
        ribbon.OutlineColor = Shapes.Shade(Gold, -0.4f);
        ribbon.OutlineWidth = 5;
        Label(ribbon.Object, "Title", "Heroes", 60, UiAnchor.Center, Vector2.Zero, new Vector2(500, 104), Ink, bold: true);

        // --- the shown hero ---
        var frame = Box(card, "Portrait", UiAnchor.TopLeft, new Vector2(60, 100), new Vector2(280, 280), Color4.FromHex("efe5d0"), 40);
        frame.OutlineColor = CardEdge;
        frame.OutlineWidth = 6;
        up.heroPreview = Icon(frame.Object, "Preview", "", UiAnchor.Center, Vector2.Zero, 250);
        // The chosen hero stands in the frame as a turning figure.
        PanelModel.Replace(up.heroPreview, 2.6f, 260, 260);
        up.HeroName = Label(card, "HeroName", "", 62, UiAnchor.TopLeft, new Vector2(380, 110), new Vector2(560, 84), Ink, UiAnchor.Left, bold: true);
        up.Starts = Stars(card, "Stars", UiAnchor.TopLeft, new Vector2(380, 210), 78, 12).Transform;

        var spellBadge = Box(card, "SpellBadge", UiAnchor.TopLeft, new Vector2(380, 300), new Vector2(84, 84), Color4.FromHex("efe5d0"), 42);
        up.HeroSpell = Icon(spellBadge.Object, "Icon", "magic", UiAnchor.Center, Vector2.Zero, 66);
        up.ActionDescription = UiBuild.Text(card, "Description", "", 38, Ink);
        up.ActionDescription.Layout().Place(UiAnchor.Top, new Vector2(0, 408), new Vector2(860, 110));
        up.ActionDescription.WordWrap = true;

        // --- price and upgrades ---
        var cost = Pill(card, "Cost", UiAnchor.Top, new Vector2(-320, 546), new Vector2(220, 104));
        Icon(cost.Object, "Gem", "gem", UiAnchor.Left, new Vector2(16, 0), 64);
        up.ActionCost = Label(cost.Object, "Price", "", 50, UiAnchor.Left, new Vector2(92, 0), new Vector2(120, 104), align: UiAnchor.Left, bold: true);
        up.CostObject = cost.Object;
        up.upgradeButton = ScreenKit.Button(card, "Upgrade", "Upgrade", Green, UiAnchor.Top, new Vector2(-20, 542), new Vector2(340, 112), () => { }, 50).Object;
        var ads = ScreenKit.Button(card, "AdUpgrade", "", Purple, UiAnchor.Top, new Vector2(310, 542), new Vector2(280, 112), () => { }, 42);
        Icon(ads.Object, "Play", "play", UiAnchor.Left, new Vector2(26, 0), 56);
        // The button is made with an empty caption, and its own text is then filled and moved to
        // the right, which leaves the left side to the play icon.
        var adLabel = ads.GetComponentInChildren<Text>()!;
        adLabel.Content = "+1 level";
        adLabel.Layout().Place(UiAnchor.Right, new Vector2(-20, 0), new Vector2(190, 112));
        up.AdsButton = ads.Object;

        // --- every hero ---
        Label(card, "PickTitle", "Tap a hero to take it into battle", 36, UiAnchor.Top, new Vector2(0, 690), new Vector2(860, 50), Grey, bold: true);
        var grid = UiBuild.Node("HeroButtons", card).Place(UiAnchor.Top, new Vector2(0, 750), new Vector2(900, 560)).Object;
        up.HeroButtons = grid.Transform;
        // A clear image with only an outline, 22 larger than a tile each way so that it frames it.
        // It takes no raycasts, or it could catch taps meant for the tile. As a child of
        // HeroButtons it also turns up when that node's children are walked, ahead of the tiles.
        var select = UiBuild.Image(grid, "Selected", new Color4(1, 1, 1, 0));
        select.Layout().Place(UiAnchor.Center, Vector2.Zero, new Vector2(222, 272));
        select.CornerRadius = 30;
        select.OutlineColor = Gold;
        select.OutlineWidth = 10;
        select.RaycastTarget = false;
        select.Object.SetActive(false);
        up.selectObject = select.Transform;
        var heroes = Catalog.Main.Heroes;
        for (int i = 0; i < heroes.Length; i++)
        {
            // Four columns 225 apart, centred on the grid, with y growing downwards. Hero 5 gets
            // column 1, row 1, and so (-112.5, 142). Two rows fill the 560 height; a third would
            // be centred at 426, outside it.
            int col = i % 4, row = i / 4;
            HeroTile(grid, heroes[i], new Vector2(-337.5f + col * 225, -142 + row * 284), up);
        }

        // --- the spells the unlocked heroes bring ---
        // The caption and the badges share one centred line: there is no room above the badges.
        var line = UiBuild.Node("SpellLine", card).Place(UiAnchor.Bottom, new Vector2(0, -176), new Vector2(860, 90)).Object;
        line.AddComponent<RowLayout>().Spacing = 24;
        up.spellsCaption = Label(line, "Caption", "Spells in battle", 34, UiAnchor.Center, Vector2.Zero, new Vector2(280, 90), Grey, bold: true).Object;
        var spells = UiBuild.Node("Spells", line).Place(UiAnchor.Center, Vector2.Zero, new Vector2(0, 90)).Object;
        var badges = spells.AddComponent<RowLayout>();
        badges.Spacing = 20;
        // The node starts with width 0 and relies on the layout to size it to its badges, so that
        // caption and badges can be centred as one line.
        badges.FitWidth = true;
        // Badges follow the catalogue's order but skip heroes without a spell, so a badge's index
        // isn't the hero's index: if hero 0 has none, badge 0 belongs to hero 1. Heroes with a
        // spell beyond the fourth get no badge.
        foreach (var h in heroes.Where(h => !string.IsNullOrEmpty(h.Spell)).Take(4))
        {
            var b = Box(spells, "Spell" + h.id, UiAnchor.Center, Vector2.Zero, new Vector2(86, 86), Color4.FromHex("efe5d0"), 43);
            Icon(b.Object, "Icon", h.SpellIcon ?? "magic", UiAnchor.Center, Vector2.Zero, 66);
        }
        up.spells = spells.Transform;
        // Takes the same place as the spell line, so the two would overlap if both were shown.
        var empty = Label(card, "NoHero", "Heroes come from the daily reward and the boss chest.", 34, UiAnchor.Bottom, new Vector2(0, -176), new Vector2(900, 90), Grey);
        up.spellsEmptyObject = empty.Object;

        ScreenKit.Button(card, "Close", "Close", Blue, UiAnchor.Bottom, new Vector2(0, -40), new Vector2(360, 110), () => up.Hide(), 52);
        // Esc closes it the way its button does, saving.
        panel.AddComponent<BackPanel>().OnBack = up.Hide;
        panel.SetActive(false);
        return up;
    }

    /// <summary>
    /// Builds one tile centred on the given point and passes its changing parts to a HeroButton,
    /// whose Select runs on a tap.
    /// </summary>
    static void HeroTile(SceneObject grid, HeroObject hero, Vector2 at, HeroUpgrade up)
    {
        var b = UiBuild.Button(grid, "Hero" + hero.id, CardBg);
        b.Layout().Place(UiAnchor.Center, at, new Vector2(200, 250));
        var img = b.GetComponent<Image>()!;
        img.CornerRadius = 26;
        img.OutlineColor = CardEdge;
        img.OutlineWidth = 5;
        var tile = b.Object.AddComponent<HeroButton>();
        tile.hero = hero;
        Icon(b.Object, "Portrait", "unit:" + hero.gameObject, UiAnchor.Top, new Vector2(0, 14), 130);
        tile.HeroName = Label(b.Object, "Name", hero.HeroName, 26, UiAnchor.Top, new Vector2(0, 150), new Vector2(196, 36), Ink, bold: true);
        tile.starts = Stars(b.Object, "Stars", UiAnchor.Bottom, new Vector2(0, -14), 30, 4).Transform;
        // Sits over the middle of the portrait (30 + 48 = 78 against 14 + 65 = 79) and is left
        // active here; the tile keeps it in lockObj to switch it.
        var lockIcon = Icon(b.Object, "Lock", "lock", UiAnchor.Top, new Vector2(0, 30), 96);
        tile.lockObj = lockIcon.Object;
        b.OnClick.AddListener(tile.Select);
    }

    /// <summary>Five star slots; each slot's first child is its lit star.</summary>
    static RectTransform Stars(SceneObject parent, string name, UiAnchor anchor, Vector2 at, float size, float gap)
    {
        var row = UiBuild.Node(name, parent).Place(anchor, at, new Vector2(5 * size + 4 * gap, size));
        for (int i = 0; i < 5; i++)
        {
            // Centres the five slots on the row: with size 30 and gap 4 they fall at -68, -34, 0,
            // 34 and 68.
            var x = -2 * (size + gap) + i * (size + gap);
            var slot = Icon(row.Object, "Slot" + i, "rating", UiAnchor.Center, new Vector2(x, 0), size);
            slot.Color = StarOff;
            // The lit star covers its grey slot exactly, so a rating is shown by switching these
            // children on, without recolouring the slots.
            var lit = Icon(slot.Object, "Lit", "rating", UiAnchor.Center, Vector2.Zero, size);
            lit.Color = StarOn;
            lit.Object.SetActive(false);
        }
        return row;
    }
}
