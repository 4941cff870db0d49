/*
 * Builds the unit card once, as a hidden panel, and hands back a CheckUnit that holds references
 * to the parts that change from unit to unit. Build lays out a veil and a card, calls Badge and
 * Stat for the repeated pieces, then adds the closing behaviour and the clips from ShowClip and
 * CoinPop. Nothing here picks a unit: texts start empty and badges start hidden until the returned
 * component is used. Clips and lookups find their targets by object name, so the name strings are
 * part of the wiring.
 */
using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Scenes;

/// <summary>
/// The unit panel: a card with a unit kind's name, portrait, role, stats and recipe. The battle shows
/// it when a merge opens a kind, the glossary when a card is tapped.
/// </summary>
public static class UnitPanel
{
    /// <summary>
    /// The panel, hidden, under a parent; the card (holding the CheckUnit) is the child of the panel
    /// object, which plays "unitShow". A ribbon title is optional.
    /// </summary>
    public static CheckUnit Build(SceneObject parent, string name, string? ribbonTitle, string closeLabel)
    {
        // The names "Veil" and "Card" are the targets ShowClip animates, so renaming either object
        // means changing the clip too. The card must stay a direct child of the panel, because the
        // unit info view reaches the whole panel through the parent of the returned CheckUnit.
        var panel = UiBuild.Node(name, parent).Object;
        Veil(panel, "Veil");
        var card = Card(panel, "Card", UiAnchor.Center, new Vector2(0, 10), new Vector2(940, 1380)).Object;
        var check = card.AddComponent<CheckUnit>();
        // CheckUnit receives picture names here, the same kind of name Icon takes, not finished
        // images.
        check.HealSp = "heart"; check.ArrowSp = "magic"; check.SwordSp = "sword";
        check.FireSp = "fire"; check.EarthSp = "earth"; check.IceSp = "ice";
        check.AtckDamage = "sword"; check.AtckHeal = "heart"; check.AtckBuff = "star"; check.AtckDefend = "shield";

        // With a null title the ribbon is left out and nothing below moves up. With one, it starts
        // 46 above the card's top edge and reaches 58 into it, clear of the unit name at 84.
        if (ribbonTitle != null)
        {
            var ribbon = Box(card, "Ribbon", UiAnchor.Top, new Vector2(0, -46), new Vector2(560, 104), Gold, 52);
            ribbon.OutlineColor = Shapes.Shade(Gold, -0.4f);
            ribbon.OutlineWidth = 5;
            Label(ribbon.Object, "Title", ribbonTitle, 60, UiAnchor.Center, Vector2.Zero, new Vector2(540, 104), Ink, bold: true);
        }
        check.UnitName = Label(card, "UnitName", "", 76, UiAnchor.Top, new Vector2(0, 84), new Vector2(860, 100), Ink, bold: true);

        // Blocks sit at fixed distances from the card's top and do not push each other: the
        // portrait ends at 196 + 300 = 496, the badges run from 524 to 600, and the description
        // starts at 620. Making one taller means moving those below by hand.
        var frame = Box(card, "Portrait", UiAnchor.Top, new Vector2(0, 196), new Vector2(300, 300), Color4.FromHex("efe5d0"), 40);
        frame.OutlineColor = CardEdge;
        frame.OutlineWidth = 6;
        check.preview = Icon(frame.Object, "Preview", "", UiAnchor.Center, Vector2.Zero, 270);
        // Clears the picture, so the portrait stays empty until a unit is set.
        check.preview.Icon = null;
        var roleBadge = Box(frame.Object, "Role", UiAnchor.TopRight, new Vector2(40, -30), new Vector2(110, 110), Color4.White, 55);
        roleBadge.OutlineColor = CardEdge;
        roleBadge.OutlineWidth = 6;
        check.attackType = Icon(roleBadge.Object, "Icon", "sword", UiAnchor.Center, Vector2.Zero, 74);

        var badges = UiBuild.Node("Abilities", card).Place(UiAnchor.Top, new Vector2(0, 524), new Vector2(860, 76)).Object;
        badges.AddComponent<RowLayout>().Spacing = 20;
        check.Distance = Badge(badges, "Distance", "Ranged", Color4.FromHex("3f7fd6"));
        check.Splash = Badge(badges, "Splash", "Area damage", Color4.FromHex("e65100"));
        check.None = Badge(badges, "None", "Melee", Color4.FromHex("6c7686"));
        check.Heal = Badge(badges, "Heal", "Healer", Color4.FromHex("2e7d32"));
        check.Buff = Badge(badges, "Buff", "Support", Color4.FromHex("7e57c2"));
        check.Defender = Badge(badges, "Defender", "Defender", Color4.FromHex("8d6e63"));
        check.Mass = Badge(badges, "Mass", "Whole army", Color4.FromHex("00897b"));
        check.Burns = Badge(badges, "Burns", "Burns", Color4.FromHex("c62828"), "fire");
        check.Freezes = Badge(badges, "Freezes", "Freezes", Color4.FromHex("0277bd"), "ice");
        check.Lightning = Badge(badges, "Lightning", "Lightning", Color4.FromHex("f9a825"), "bolt");

        check.DescriptionText = UiBuild.Text(card, "Description", "", 40, Ink);
        check.DescriptionText.Layout().Place(UiAnchor.Top, new Vector2(0, 620), new Vector2(820, 110));
        check.DescriptionText.WordWrap = true;

        // Cells are 400 wide and centred 215 to either side, which leaves a gap of 30 between the
        // two columns.
        check.Health = Stat(card, "Health", "Health", "heart", new Vector2(-215, 760));
        check.Damage = Stat(card, "Damage", "Damage", "sword", new Vector2(215, 760));
        // Stat returns just the value text, so the damage cell's caption and picture are looked up
        // by the names Stat gives them. This needs a cell built with an icon; without one there is
        // no "Icon" child and the lookup fails on null.
        check.DamageLabel = card.Transform.Find("Damage")!.Find("Name")!.Object.GetComponent<Text>();
        check.DamageIcon = card.Transform.Find("Damage")!.Find("Icon")!.Object.GetComponent<Image>();
        check.AttackSpeed = Stat(card, "AttackSpeed", "Attack time (s)", null, new Vector2(-215, 880));
        check.MoveSpeed = Stat(card, "MoveSpeed", "Speed", null, new Vector2(215, 880));

        check.RecipeTitle = Label(card, "RecipeTitle", "Recipe", 38, UiAnchor.Top, new Vector2(0, 1004), new Vector2(400, 50), Grey, bold: true).Object;
        var recipe = UiBuild.Node("Recipe", card).Place(UiAnchor.Top, new Vector2(0, 1058), new Vector2(860, 90)).Object;
        recipe.AddComponent<RowLayout>().Spacing = 14;
        // The slots are named Slot0 to Slot5, and CheckUnit gets their parent rather than a list
        // of images.
        for (int i = 0; i < 6; i++) Icon(recipe, "Slot" + i, "heart", UiAnchor.Center, Vector2.Zero, 84);
        check.recipe = recipe.Transform;

        // The first-look coins and the close button share the bottom row, centred whichever shows.
        var bottom = UiBuild.Node("Bottom", card).Place(UiAnchor.Bottom, new Vector2(0, -40), new Vector2(860, 104)).Object;
        bottom.AddComponent<RowLayout>().Spacing = 40;
        var gold = Box(bottom, "GoldReward", UiAnchor.Center, Vector2.Zero, new Vector2(300, 96), Color4.FromHex("efe5d0"), 48);
        Icon(gold.Object, "Coin", "coin", UiAnchor.Left, new Vector2(18, 0), 70);
        Label(gold.Object, "Amount", "+" + CheckUnit.FirstLookBonus, 50, UiAnchor.Left, new Vector2(100, 0), new Vector2(180, 96), Ink, UiAnchor.Left, bold: true);
        // The clip scales the child named "Coin", and starts whenever this box becomes active.
        gold.Object.AddComponent<AnimationPlayer>().Add(CoinPop()).PlayOnEnable = true;
        check.goldReward = gold.Object;
        // Closing hides the panel without destroying it, so the same card can be shown again.
        Button(bottom, "Close", closeLabel, Green, UiAnchor.Center, Vector2.Zero, new Vector2(360, 104), () => panel.SetActive(false), 52)
            .Object.AddComponent<MainButton>();
        // Esc closes it like its button.
        panel.AddComponent<BackPanel>();
        // The first-look coins reach the counter as the card goes.
        panel.AddComponent<TakesShownCash>();

        // Clip time runs from 0 to 1 over 0.45 s. The veil is fully dark at 0.4 (0.18 s), while
        // the card grows from 0.3 to 1.1 at 0.65 and settles to 1 at the end.
        panel.AddComponent<AnimationPlayer>().Add(ShowClip());
        panel.SetActive(false);
        return check;
    }

    /// <summary>A coloured badge with its word (and a picture for an element, so no badge is told by colour alone).</summary>
    static SceneObject Badge(SceneObject row, string name, string label, Color4 color, string? icon = null)
    {
        // Width is estimated from the letter count, with a floor of 180 and 60 more for an icon:
        // "Melee" gives 5 * 22 + 60 = 170, raised to 180; "Ranged" gives 192; "Burns" with its
        // icon gives 180 + 60 = 240.
        float w = Math.Max(180, label.Length * 22 + 60) + (icon != null ? 60 : 0);
        var b = Box(row, name, UiAnchor.Center, Vector2.Zero, new Vector2(w, 76), color, 38);
        if (icon != null)
        {
            Icon(b.Object, "Icon", icon, UiAnchor.Left, new Vector2(14, 0), 56);
            // The 90 taken off is the icon's 14 + 56 on the left plus the margin of 20 on the
            // right, so word and icon do not overlap.
            Label(b.Object, "Label", label, 36, UiAnchor.Right, new Vector2(-20, 0), new Vector2(w - 90, 76), bold: true);
        }
        else Label(b.Object, "Label", label, 36, UiAnchor.Center, Vector2.Zero, b.Layout().SizeDelta, bold: true);
        b.Object.SetActive(false);
        return b.Object;
    }

    /// <summary>
    /// Makes one stat cell with a caption above its value, and returns the value text for the
    /// caller to fill in.
    /// </summary>
    static Text Stat(SceneObject card, string name, string label, string? icon, Vector2 at)
    {
        var cell = Box(card, name, UiAnchor.Top, at, new Vector2(400, 104), Color4.FromHex("efe5d0"), 24);
        float x = 22;
        if (icon != null)
        {
            Icon(cell.Object, "Icon", icon, UiAnchor.Left, new Vector2(16, 0), 64);
            // The icon ends at 16 + 64 = 80, so 96 leaves a gap of 16; the texts, 300 wide, then
            // end at 396 inside the cell's 400.
            x = 96;
        }
        Label(cell.Object, "Name", label, 32, UiAnchor.TopLeft, new Vector2(x, 8), new Vector2(300, 40), Grey, UiAnchor.Left);
        return Label(cell.Object, "Value", "", 48, UiAnchor.TopLeft, new Vector2(x, 44), new Vector2(300, 56), Ink, UiAnchor.Left, bold: true);
    }

    /// <summary>The panel pops in: the veil darkens as the card springs up from small.</summary>
    static AnimationClip ShowClip() => new AnimationClip("unitShow", 0.45f)
        .Fade(t => MathX.Clamp01(t * 2.5f), "Veil")
        .Scale(t => t < 0.65f ? 0.3f + t / 0.65f * 0.8f : 1.1f - (t - 0.65f) / 0.35f * 0.1f, "Card");

    /// <summary>The first-look coins bounce once.</summary>
    static AnimationClip CoinPop() => new AnimationClip("coinPop", 0.6f)
        .Scale(t => 1f + 0.3f * MathF.Sin(MathF.PI * t), "Coin");
}
