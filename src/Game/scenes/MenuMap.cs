/*
 * Builds the map tab: a panning board with every island's picture and level points, fixed labels
 * and buttons around it, and the end-of-island card on the overlay. Build fills three arrays on
 * MapUpdate, all indexed by island, and every entry starts hidden until it is activated. Levels
 * are numbered through all islands from zero and shown from one. MapPoints, one per island,
 * recolours its points from the saved level whenever its object is enabled.
 */
using System.Globalization;
using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Scenes;

/// <summary>The map tab: the current island with its five levels, the marker, the level caption and Play.</summary>
public static class MenuMap
{
    /// <summary>The islands in order: a name and a ground colour each.</summary>
    public static readonly (string Name, string Ground)[] Islands =
    {
        ("Green Meadows", "6bbf59"), ("Sun Dunes", "e2bf62"), ("Frost Fields", "bcd9ea"),
        ("Ember Peaks", "c9704a"), ("Misty Marsh", "6f9a6a"), ("Crystal Caves", "9a88d6"),
    };

    /// <summary>Where the five level points stand on an island, from its centre: a winding road up the island.</summary>
    static readonly Vector2[] Road =
    {
        new(-230, 300), new(190, 190), new(-150, 20), new(230, -130), new(-60, -290),
    };

    /// <summary>
    /// The island's size bounds the beach, the ground and the scattered trees, but the points in
    /// Road are fixed offsets, so a smaller island needs a new road too.
    /// </summary>
    const float IslandWidth = 900f, IslandHeight = 860f, PointSize = 130f;

    public static SceneObject Build(MenuScene.Parts parts)
    {
        var panel = UiBuild.Node("MapPanel", parts.Content).Object;
        var map = panel.AddComponent<MapUpdate>();
        // Offsets grow downwards, so this lifts the marker 123.5 above a point's centre, nearly
        // one point's width.
        map.targetOffset = new Vector2(0, -PointSize * 0.95f);

        // The board pans a little under the finger, which shows the sea around the island.
        var board = UiBuild.Node("Board", panel).Place(UiAnchor.Top, new Vector2(0, 200), new Vector2(IslandWidth, IslandHeight));
        var pan = board.Object.AddComponent<Bestiary>();
        pan.Speed = 0.35f;
        pan.Anchors = new Vector2(70, 50);

        int n = Islands.Length;
        map.islands = new SceneObject[n];
        map.islandsPreview = new SceneObject[n];
        map.islandsLabels = new SceneObject[n];
        // The order sets what covers what: each picture is added before its points, and the marker
        // after all islands, so it stays on top. The labels hang on the panel instead of the
        // board, so they do not move when the board pans.
        for (int i = 0; i < n; i++)
        {
            map.islandsPreview[i] = IslandPicture(board.Object, i);
            map.islands[i] = Points(board.Object, i);
            map.islandsLabels[i] = IslandLabel(panel, i);
        }
        var pin = Marker(board.Object);
        map.target = pin;

        var caption = Pill(panel, "LevelPill", UiAnchor.Bottom, new Vector2(0, -270), new Vector2(460, 104));
        map.levelText = Label(caption.Object, "Caption", "", 56, UiAnchor.Center, Vector2.Zero, new Vector2(440, 104), bold: true);
        // The controller is read from parts when Play is tapped, not while the map is built, so it
        // may be assigned later.
        var play = Button(panel, "Play", "Play", Green, UiAnchor.Bottom, new Vector2(0, -60), new Vector2(600, 180),
            () => parts.Controller.StartGame(), 88);
        var stage = Label(play.Object, "Stage", "", 34, UiAnchor.Bottom, new Vector2(0, -8), new Vector2(560, 44), new Color4(1, 1, 1, 0.9f));
        // This moves the button's own caption, created before the stage line, up a little so that
        // the stage line fits below it.
        play.GetComponentInChildren<Text>()!.Layout().Place(UiAnchor.Center, new Vector2(0, -8), new Vector2(560, 120));
        panel.AddComponent<PlayCaption>().Stage = stage;
        play.Object.AddComponent<MainButton>();
        // The settings open from the home tab, beside Play.
        var settings = SettingsPanel.Build(parts.Overlay);
        var gear = Button(panel, "Settings", "", PillBg, UiAnchor.BottomRight, new Vector2(-40, -84), new Vector2(130, 130), () => settings.SetActive(true), 30);
        // Half of the button's 130, which makes it a circle.
        gear.GetComponent<Image>()!.CornerRadius = 65;
        Icon(gear.Object, "Icon", "settings", UiAnchor.Center, Vector2.Zero, 90);

        map.endOfIsland = IslandEnd(parts.Overlay, map, out map.endOfIslandText);
        return panel;
    }

    /// <summary>
    /// Draws the scenery only, from back to front: beach, ground, trees, road. The levels
    /// themselves come from Points, in a separate object.
    /// </summary>
    static SceneObject IslandPicture(SceneObject board, int i)
    {
        var (_, groundHex) = Islands[i];
        var ground = Color4.FromHex(groundHex);
        var root = UiBuild.Node("Island" + (i + 1) + "Picture", board).Object;
        var sand = Box(root, "Beach", UiAnchor.Center, Vector2.Zero, new Vector2(IslandWidth, IslandHeight), Color4.FromHex("f0dca0"), 300);
        sand.OutlineColor = new Color4(1, 1, 1, 0.7f);
        sand.OutlineWidth = 10;
        Box(root, "Ground", UiAnchor.Center, new Vector2(0, -10), new Vector2(IslandWidth - 90, IslandHeight - 100), ground, 260);
        // A few trees and rocks, the same on every visit.
        for (int k = 0; k < 9; k++)
        {
            // The hash takes only the tree's and the island's index, so the layout repeats. Each
            // island has its own three keys for x, y and size: island 0 uses 1, 2 and 3, island 1
            // uses 8, 9 and 10.
            float x = (Shapes.Hash(k, i * 7 + 1) - 0.5f) * (IslandWidth - 260);
            float y = (Shapes.Hash(k, i * 7 + 2) - 0.5f) * (IslandHeight - 260);
            // A tree whose centre falls within 140 of a level point is dropped, not moved, so an
            // island can have fewer than nine. A point's radius is 65, and the rest is room for
            // the tree.
            if (Road.Any(p => Vector2.Distance(p, new Vector2(x, y)) < 140)) continue;
            float size = 50 + 40 * Shapes.Hash(k, i * 7 + 3);
            var tree = Box(root, "Tree" + k, UiAnchor.Center, new Vector2(x, y), new Vector2(size), Shapes.Shade(ground, -0.3f), size / 2);
            Box(tree.Object, "Top", UiAnchor.Center, new Vector2(-size * 0.12f, -size * 0.12f), new Vector2(size * 0.55f), Shapes.Shade(ground, 0.15f), size * 0.3f);
        }
        // The road: dots from each level to the next.
        for (int k = 0; k + 1 < Road.Length; k++)
            for (int d = 1; d < 5; d++)
            {
                // The dots sit at 0.2, 0.4, 0.6 and 0.8 of the way; the ends are left out because
                // the level points stand there.
                var at = Vector2.Lerp(Road[k], Road[k + 1], d / 5f);
                Box(root, $"Road{k}-{d}", UiAnchor.Center, at, new Vector2(22), new Color4(1, 0.97f, 0.88f, 0.9f), 11);
            }
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Creates the points in road order as direct children of the root. MapPoints works out a level
    /// from the child's position, so another child placed among them would shift the numbers.
    /// </summary>
    static SceneObject Points(SceneObject board, int island)
    {
        var root = UiBuild.Node("Island" + (island + 1), board).Object;
        for (int k = 0; k < Road.Length; k++)
        {
            // Road must have as many points as LevelsPerIsland, or numbers would be skipped or
            // repeated between islands. With five, island 2 and k = 3 give level 13, shown as
            // "14".
            int level = island * MapUpdate.LevelsPerIsland + k;
            var point = Box(root, "Level" + (level + 1), UiAnchor.Center, Road[k], new Vector2(PointSize), StepTodo, PointSize / 2);
            point.OutlineColor = Ink;
            point.OutlineWidth = 6;
            // The last point of the road is the boss, marked with a skull in place of a number.
            bool boss = k == Road.Length - 1;
            if (boss) Icon(point.Object, "Skull", "skull", UiAnchor.Center, Vector2.Zero, PointSize * 0.7f);
            else Label(point.Object, "Number", (level + 1).ToString(CultureInfo.InvariantCulture), 54, UiAnchor.Center, Vector2.Zero, new Vector2(PointSize), Ink, bold: true);
        }
        root.AddComponent<MapPoints>().FirstLevel = island * MapUpdate.LevelsPerIsland;
        root.SetActive(false);
        return root;
    }

    static SceneObject IslandLabel(SceneObject panel, int i)
    {
        var label = Pill(panel, "Island" + (i + 1) + "Label", UiAnchor.Top, new Vector2(0, 30), new Vector2(760, 96));
        Label(label.Object, "Name", $"Island {i + 1} · {Islands[i].Name}", 50, UiAnchor.Center, Vector2.Zero, new Vector2(740, 96), bold: true);
        label.Object.SetActive(false);
        return label.Object;
    }

    /// <summary>A gold pin that bobs over the current level.</summary>
    static RectTransform Marker(SceneObject board)
    {
        // The bob scales only the "Head" child, so it never touches the position or scale of the
        // pin, which MapUpdate holds as its target.
        var pin = UiBuild.Node("Marker", board).Place(UiAnchor.Center, Vector2.Zero, new Vector2(110, 130));
        var head = Box(pin.Object, "Head", UiAnchor.Top, Vector2.Zero, new Vector2(100, 100), Gold, 50);
        head.OutlineColor = Ink;
        head.OutlineWidth = 6;
        Icon(head.Object, "Flag", "play", UiAnchor.Center, new Vector2(4, 0), 56);
        var tip = Box(pin.Object, "Tip", UiAnchor.Bottom, new Vector2(0, -2), new Vector2(36, 36), Ink, 4);
        // A square turned by 45 degrees shows a corner pointing down; as the first child it is
        // drawn behind the head.
        tip.Transform.LocalRotation = MathX.FromEuler(new Vector3(0, 0, 45));
        tip.Transform.SetSiblingIndex(0);
        var bob = pin.Object.AddComponent<AnimationPlayer>();
        // The height swings between 0.94 and 1.06. The sine is zero at both t = 0 and t = 1, so
        // the loop joins without a jump.
        bob.Add(new AnimationClip("bob", 1.2f, loop: true).Track((o, t) =>
            o.Transform.LocalScale = new Vector3(1f, 1f + 0.06f * MathF.Sin(t * MathF.PI * 2), 1f), "Head"));
        bob.PlayOnEnable = true;
        bob.DefaultClip = "bob";
        return pin;
    }

    /// <summary>
    /// Builds the hidden card and hands its title out, so that the map can set the text. The button
    /// and the back action both end in EndOfShow.
    /// </summary>
    static SceneObject IslandEnd(SceneObject overlay, MapUpdate map, out Text? text)
    {
        var panel = UiBuild.Node("IslandEnd", overlay).Object;
        Veil(panel, "Veil");
        var card = Card(panel, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(900, 720)).Object;
        Icon(card, "Star", "star", UiAnchor.Top, new Vector2(0, 40), 200);
        text = Label(card, "Title", "", 64, UiAnchor.Top, new Vector2(0, 270), new Vector2(840, 90), Ink, bold: true);
        Label(card, "Next", "New lands ahead, with stronger foes.", 40, UiAnchor.Top, new Vector2(0, 380), new Vector2(840, 60), Ink);
        var sail = Button(card, "SailOn", "Sail on", Green, UiAnchor.Bottom, new Vector2(0, -60), new Vector2(560, 140), map.EndOfShow, 60);
        // The way on comes a moment after the cheer, so a stray tap does not skip it.
        sail.Object.SetActive(false);
        sail.Object.AddComponent<MainButton>();
        // The timer sits on the card because the button it has to switch on starts inactive.
        var late = card.AddComponent<ActivateTimer>();
        late.delay = 0.8f;
        late.target = sail.Object;
        panel.AddComponent<BackPanel>().OnBack = map.EndOfShow;
        panel.SetActive(false);
        return panel;
    }
}

/// <summary>Colours an island's five level points: won, current, to come.</summary>
public sealed class MapPoints : Behaviour
{
    /// <summary>
    /// The zero-based number of the level that the first child stands for.
    /// </summary>
    public int FirstLevel;

    /// <summary>
    /// Runs each time the island is shown, so the colours match the saved level at that moment.
    /// </summary>
    protected override void OnEnable()
    {
        int level = SaveSystem.CurrentLevel;
        for (int k = 0; k < Transform.ChildCount; k++)
        {
            var child = Transform.GetChild(k).Object;
            // A child without an image is passed over but still uses up its number.
            if (child.GetComponent<Image>() is not { } img) continue;
            int at = FirstLevel + k;
            // With FirstLevel 5 and the current level 7, the first two points are done, the third
            // is white and larger, and the last two are still to come.
            img.Color = at < level ? ScreenKit.StepDone : at == level ? Color4.White : ScreenKit.StepTodo;
            // The other points go back to normal size, since one of them may have been the current
            // level the last time.
            child.Transform.LocalScale = at == level ? new Vector3(1.15f, 1.15f, 1) : Vector3.One;
        }
    }
}
