/*
 * Builds the units tab and wires its controls to one UnitCardsGlossary component on the panel.
 * Build passes in the two unit lists, then adds the die choice, the page tabs and one shared set
 * of cards that serves both pages. The die menu is a separate hidden object on the overlay, with
 * its own model stage for the turning die. Texts, pictures and locks are left blank or at a
 * starting state here; the components receive references to them. Die index 0 means standard and 1
 * elemental throughout, and the arrays of icons, locks and slots must keep that order.
 */
using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Scenes;

/// <summary>The units tab: the found count, the die choice, the page switch and a scrolling grid of unit cards.</summary>
public static class MenuGlossary
{
    /// <summary>
    /// Three cards of 300 with two gaps of 24 make a row 948 wide, so a change to the size or the
    /// column count has to be checked against the width of the page.
    /// </summary>
    static readonly Vector2 CardSize = new(300, 450);
    const int Columns = 3;

    public static SceneObject Build(MenuScene.Parts parts, CheckUnit unitPanel)
    {
        var (panel, card) = MenuScene.Page(parts, "UnitsPanel", "Units");
        var glossary = panel.AddComponent<UnitCardsGlossary>();
        glossary.unitPanel = unitPanel;
        var catalog = Catalog.Main;
        glossary.SimplePage = catalog.Units;
        glossary.ElementPage = catalog.Elements;

        var found = Box(card, "Found", UiAnchor.TopLeft, new Vector2(36, 74), new Vector2(360, 84), Color4.FromHex("efe5d0"), 42);
        Label(found.Object, "Caption", "Found", 32, UiAnchor.Left, new Vector2(26, 0), new Vector2(120, 84), Grey, UiAnchor.Left);
        glossary.unlockUnits = Label(found.Object, "Count", "", 44, UiAnchor.Right, new Vector2(-26, 0), new Vector2(200, 84), Ink, UiAnchor.Right, bold: true);

        DieChoice(card, glossary, parts.Overlay);
        PageTabs(card, glossary);

        // Made with no size because the stretch below sets it from the page's edges. The inset of
        // 270 clears the page tabs, which end at 176 + 80 = 256.
        var view = Box(card, "Cards", UiAnchor.Center, Vector2.Zero, Vector2.Zero, new Color4(0, 0, 0, 0.04f), 24);
        view.Layout().Stretch(18, 270, 18, 18);
        // The whole viewport catches drags, also between the cards.
        view.RaycastTarget = true;
        var scroll = view.Object.AddComponent<ScrollView>();
        var content = UiBuild.Node("Content", view.Object);
        var grid = content.Object.AddComponent<GridLayout>();
        grid.CellSize = CardSize;
        grid.Spacing = new Vector2(24, 24);
        grid.Columns = Columns;
        grid.PaddingTop = grid.PaddingBottom = 20;
        grid.FitHeight = true;
        scroll.Content = content;

        // The pages share the cards, so there must be enough for the longer list: with 12 units on
        // one and 9 on the other, 12 cards are built. The shorter page then has cards without a
        // unit.
        int slots = Math.Max(catalog.Units.Length, catalog.Elements.Length);
        glossary.Card = new UnitCard[slots];
        for (int i = 0; i < slots; i++) glossary.Card[i] = UnitCardView(content.Object, i);
        return panel;
    }

    /// <summary>
    /// Lays out one card and fills the fields of its UnitCard. It knows only the slot number, not
    /// the unit, because the same card shows different units as the page changes.
    /// </summary>
    static UnitCard UnitCardView(SceneObject parent, int i)
    {
        var bg = UiBuild.Image(parent, "Card" + i, Color4.White);
        bg.CornerRadius = 28;
        bg.OutlineColor = CardEdge;
        bg.OutlineWidth = 5;
        var o = bg.Object;
        var button = o.AddComponent<Button>();
        var card = o.AddComponent<UnitCard>();

        card.Name = Label(o, "Name", "", 34, UiAnchor.Top, new Vector2(0, 14), new Vector2(280, 46), Ink, bold: true);
        var portrait = Box(o, "Portrait", UiAnchor.Top, new Vector2(0, 66), new Vector2(200, 200), Color4.FromHex("efe5d0"), 100);
        card.Icon = Icon(portrait.Object, "Icon", "", UiAnchor.Center, Vector2.Zero, 180);
        // The icon is created with an empty name and then cleared, so the card has no picture
        // until a unit is put in it.
        card.Icon.Icon = null;
        card.silhouette = portrait.Object.AddComponent<UnitSilhouette>();
        // A child of the portrait added after the icon, so it covers the picture; at 35% opacity
        // the shape below still shows.
        var lockCover = Box(portrait.Object, "Lock", UiAnchor.Center, Vector2.Zero, new Vector2(200, 200), new Color4(0.1f, 0.1f, 0.14f, 0.35f), 100);
        Icon(lockCover.Object, "Icon", "lock", UiAnchor.Center, Vector2.Zero, 90);
        card.Lock = lockCover.Object;

        var lvl = Box(o, "Level", UiAnchor.TopLeft, new Vector2(10, 64), new Vector2(96, 48), Blue, 24);
        card.Lvl = Label(lvl.Object, "Text", "Lv.1", 30, UiAnchor.Center, Vector2.Zero, new Vector2(96, 48), bold: true);
        var badge = Box(o, "New", UiAnchor.TopRight, new Vector2(-8, 62), new Vector2(92, 50), Color4.FromHex("e53935"), 25);
        Label(badge.Object, "Text", "NEW", 30, UiAnchor.Center, Vector2.Zero, new Vector2(92, 50), bold: true);
        card.attention = badge.Object;

        var recipe = UiBuild.Node("Recipe", o).Place(UiAnchor.Top, new Vector2(0, 280), new Vector2(280, 60)).Object;
        recipe.AddComponent<RowLayout>().Spacing = 8;
        // The row layout spaces the three symbols, so they are all created at the same point. The
        // heart is only their starting picture.
        card.Symbol = new Image[3];
        for (int k = 0; k < 3; k++) card.Symbol[k] = Icon(recipe, "Symbol" + k, "heart", UiAnchor.Center, Vector2.Zero, 56);

        var up = Button(o, "Upgrade", "", Green, UiAnchor.Bottom, new Vector2(0, -16), new Vector2(260, 84), card.UnitLevelUp, 40);
        // Fetched before the "Up" label joins the same button, so this is the button's own text.
        // It moves to the right end and becomes the price.
        var upLabel = up.GetComponentInChildren<Text>()!;
        upLabel.Layout().Place(UiAnchor.Right, new Vector2(-34, 0), new Vector2(80, 84));
        // A level up for gems: the arrow, then the price.
        Label(up.Object, "Up", "Up", 34, UiAnchor.Left, new Vector2(22, 0), new Vector2(70, 84), bold: true);
        Icon(up.Object, "Gem", "gem", UiAnchor.Left, new Vector2(100, 0), 52);
        card.cost = upLabel;
        card.UpgradeButton = up.Object;
        // Upgrade, Locked and Max share one place and size at the foot of the card, so only one of
        // them should be active at a time.
        var locked = Box(o, "Locked", UiAnchor.Bottom, new Vector2(0, -16), new Vector2(260, 84), Grey, 36);
        Label(locked.Object, "Text", "Merge to find", 32, UiAnchor.Center, Vector2.Zero, new Vector2(250, 84), bold: true);
        card.lockButton = locked.Object;
        var max = Box(o, "Max", UiAnchor.Bottom, new Vector2(0, -16), new Vector2(260, 84), Gold, 36);
        Label(max.Object, "Text", "Max level", 36, UiAnchor.Center, Vector2.Zero, new Vector2(250, 84), Ink, bold: true);
        card.MaxLevelButton = max.Object;
        // With these two off, a fresh card starts in its locked state.
        up.Object.SetActive(false);
        max.Object.SetActive(false);

        var flip = o.AddComponent<AnimationPlayer>();
        flip.Add(new AnimationClip("flip", 0.75f).Track((obj, t) =>
        {
            // The width shrinks to nothing over the first two thirds of the clip and grows back
            // twice as fast over the last third. At t = 1/3 it is 0.5, at 2/3 it is 0, at 5/6 it
            // is 0.5 again and at 1 it is full. The floor of 0.02 below keeps the scale from
            // reaching zero.
            float s = t < 2f / 3f ? 1f - t * 1.5f : (t - 2f / 3f) * 3f;
            obj.Transform.LocalScale = new Vector3(MathF.Max(0.02f, s), 1, 1);
        }));
        card.animation = flip;
        _ = button;
        return card;
    }

    /// <summary>The die in use, and the menu that swaps it: the elemental die stays locked until it is won.</summary>
    static void DieChoice(SceneObject card, UnitCardsGlossary glossary, SceneObject overlay)
    {
        // The button is made without a caption; its text is then set and moved left, which leaves
        // room for the die's icon and the arrow.
        var open = Button(card, "Die", "", Blue, UiAnchor.TopRight, new Vector2(-36, 74), new Vector2(330, 84), glossary.OpenCubeSelect, 36);
        var label = open.GetComponentInChildren<Text>()!;
        label.Content = "Die";
        label.Layout().Place(UiAnchor.Left, new Vector2(24, 0), new Vector2(100, 84));
        var chosen = UiBuild.Node("Chosen", open.Object).Place(UiAnchor.Center, new Vector2(30, 0), new Vector2(70, 70)).Object;
        // Both icons stand in the same spot, in die index order, so one has to be hidden for the
        // other to be seen.
        glossary.CubeType = new[]
        {
            Icon(chosen, "Standard", "dice", UiAnchor.Center, Vector2.Zero, 64).Object,
            Icon(chosen, "Elemental", "fire", UiAnchor.Center, Vector2.Zero, 64).Object,
        };
        // Turned about its middle, so the mirrored arrow stays in place.
        var arrow = UiBuild.Node("Arrow", open.Object).Place(UiAnchor.Right, new Vector2(-26, 0), new Vector2(50, 50));
        // Changing the pivot from the right edge to the middle would shift the arrow, so the
        // position is set again: the margin of 26 plus half the width of 50 gives -51.
        arrow.Pivot = new Vector2(0.5f, 0.5f);
        arrow.AnchoredPosition = new Vector2(-51, 0);
        Icon(arrow.Object, "Chevron", "down", UiAnchor.Center, Vector2.Zero, 44);
        glossary.OpenArrow = arrow.Object;

        var menu = UiBuild.Node("DiceMenu", overlay).Object;
        var veil = Veil(menu, "Veil");
        veil.Object.AddComponent<Button>().OnClick.AddListener(glossary.CloseCubeSelect);
        var box = Card(menu, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(860, 960)).Object;
        Label(box, "Title", "Choose your die", 56, UiAnchor.Top, new Vector2(0, 36), new Vector2(800, 80), Ink, bold: true);
        glossary.diceCam = DieOnShow(box);
        // Made before the slots, so they are drawn over it. At 330 against a slot's 300 it leaves
        // a gold rim of 15 on each side when centred behind one.
        var selected = Box(box, "Selected", UiAnchor.Center, Vector2.Zero, new Vector2(330, 330), Gold, 50);
        glossary.Selected = selected.Object;
        // Must exist before the DieSlot calls, which store their covers in it by index.
        glossary.CubeLock = new SceneObject[2];
        DieSlot(box, glossary, 0, "Standard", "dice", "Health, sword, magic", new Vector2(-200, 190));
        DieSlot(box, glossary, 1, "Elemental", "fire", "Fire, earth, ice", new Vector2(200, 190));
        glossary.CubeSelectMenu = menu;
        menu.AddComponent<BackPanel>().OnBack = glossary.CloseCubeSelect;
        menu.SetActive(false);
    }

    /// <summary>The chosen die turning on its own little stage; a new choice swings it round.</summary>
    static DiceCam DieOnShow(SceneObject box)
    {
        // The die hangs in nested objects: the rig is fixed and faces the stage's camera, and the
        // look object inside the pivot is the target that DiceCam is given. Keeping the rig apart
        // lets the die turn without losing its facing to the camera.
        var stage = ModelStage.Create("DieStage", 340, 340, 1.6f, turn: 0f);
        var rig = SceneObject.Create("DiePreview", stage.Root);
        rig.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        rig.Transform.LookAt(stage.Camera.Transform.Position);
        var pivot = SceneObject.Create("Pivot", rig);
        var look = SceneObject.Create("Look", pivot);
        var view = rig.AddComponent<DiceCam>();
        view.target = look.Transform;
        view.speed = 1.2f;
        // The entries differ only in their second value, by 90 each time, so going from one to the
        // next is a quarter turn.
        view.pos = [new Vector3(24, 35, 0), new Vector3(24, 125, 0), new Vector3(24, 215, 0)];
        var preview = rig.AddComponent<DicePreview>();
        preview.view = view;
        preview.size = 1.45f;
        preview.standard = Templates.Get(DiceTemplates.Standard);
        preview.elemental = Templates.Get(DiceTemplates.Elemental);
        // The stage is sealed once the whole rig hangs under its root, and only then shown, so new
        // objects belong above this line.
        stage.Seal();
        stage.Show(box, "Die", UiAnchor.Top, new Vector2(0, 120), new Vector2(340, 340));
        return view;
    }

    /// <summary>
    /// Adds one die's button and its lock cover. The index goes into both the tap handler and the
    /// lock array, so a slot and its cover always refer to the same die.
    /// </summary>
    static void DieSlot(SceneObject box, UnitCardsGlossary glossary, int i, string name, string icon, string yields, Vector2 at)
    {
        var slot = Button(box, name, "", Color4.FromHex("efe5d0"), UiAnchor.Center, at, new Vector2(300, 300), () => glossary.SelectCube(i), 40);
        slot.GetComponent<Image>()!.OutlineColor = CardEdge;
        Icon(slot.Object, "Icon", icon, UiAnchor.Top, new Vector2(0, 26), 160);
        Label(slot.Object, "Name", name, 42, UiAnchor.Bottom, new Vector2(0, -70), new Vector2(290, 56), Ink, bold: true);
        Label(slot.Object, "Yields", yields, 28, UiAnchor.Bottom, new Vector2(0, -26), new Vector2(290, 40), Grey);
        // Opaque: the slot's own name and line would show through under the hint.
        var cover = Box(box, name + "Lock", UiAnchor.Center, at, new Vector2(300, 300), new Color4(0.12f, 0.13f, 0.18f, 1f), 36);
        // The cover is a sibling placed after the slot, at the same spot and size, so while it is
        // active it takes the taps meant for the slot.
        cover.RaycastTarget = true;
        Icon(cover.Object, "Lock", "lock", UiAnchor.Center, new Vector2(0, -30), 110);
        // Two lines: on one the hint is wider than the tile.
        Label(cover.Object, "Hint", "Won from a boss chest", 30, UiAnchor.Bottom, new Vector2(0, -14), new Vector2(260, 84), bold: true).WordWrap = true;
        cover.Object.SetActive(false);
        glossary.CubeLock[i] = cover.Object;
    }

    /// <summary>
    /// The two tabs share a group, so that choosing one releases the other. Each is 344 wide in a
    /// row of 700, which leaves 12 between them.
    /// </summary>
    static void PageTabs(SceneObject card, UnitCardsGlossary glossary)
    {
        var row = UiBuild.Node("Pages", card).Place(UiAnchor.Top, new Vector2(0, 176), new Vector2(700, 80)).Object;
        var group = new ToggleGroup();
        glossary.SimpleTab = PageTab(row, "Standard", UiAnchor.Left, group, () => glossary.ShowPage(false));
        glossary.ElementTab = PageTab(row, "Elemental", UiAnchor.Right, group, () => glossary.ShowPage(true));
    }

    static Toggle PageTab(SceneObject row, string name, UiAnchor side, ToggleGroup group, Action show)
    {
        var bg = Box(row, name, side, Vector2.Zero, new Vector2(344, 80), Color4.FromHex("e4d8bf"), 40);
        bg.RaycastTarget = true;
        // Added before the label, so the caption stays readable on top of the blue mark.
        var on = Box(bg.Object, "On", UiAnchor.Center, Vector2.Zero, new Vector2(344, 80), Blue, 40);
        Label(bg.Object, "Label", name, 38, UiAnchor.Center, Vector2.Zero, new Vector2(330, 80), Ink, bold: true);
        var toggle = bg.Object.AddComponent<Toggle>();
        toggle.Mark = on.Object;
        toggle.Group = group;
        // The event also fires when a tab is switched off. Without the test, the tab being left
        // would show its own page as well, and the result would depend on which event came last.
        toggle.OnValueChanged += isOn => { if (isOn) show(); };
        return toggle;
    }
}
