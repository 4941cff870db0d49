using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Scenes;

/// <summary>
/// The battle's arranging and viewing aids: the new-unit panel (see UnitPanel), the merge hint's hand and arrow line,
/// the aim marker over the marked enemy, the camera push-in, the die preview and the speed toggle.
/// </summary>
public static class ArrangeViews
{
    /// <summary>Where the die preview turns before the throw: over the middle of the player's board.</summary>
    static readonly Vector3 PreviewAt = new(0, 2.6f, -3.7f);

    public static void Build(BattleController battle, BattleScreen.Parts screen, SceneObject camera)
    {
        var root = screen.Canvas.Object;
        battle.Screen.TrainingHand = HintHand(root, battle.PlayerParent);
        if (battle.Screen.targetAim is { } ring) AimMarker(root, ring);
        SpeedToggle(root, screen.Panels.WinPanel, screen.Panels.LossPanel);
        var panel = UnitPanel.Build(root, "NewUnitPanel", "New unit!", "Got it!");
        battle.Screen.NewUnitPanel = panel;
        var panelObj = panel.Transform.Parent!.Object;
        battle.Fight.OnStart += () => { if (!panelObj.IsDestroyed) panelObj.SetActive(false); };
        camera.AddComponent<CameraMover>().speed = 3f;
        DiePreview(screen.BottomBar);
    }

    // --- the merge hint ---

    static UItoWorld HintHand(SceneObject canvas, Transform playerParent)
    {
        var lineObj = SceneObject.Create("HintLine");
        lineObj.Transform.Position = new Vector3(0, 0.06f, 0);
        // Lying flat: the line's x and y are the table's x and z.
        lineObj.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var line = lineObj.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.Width = 0.38f;
        line.Material = new Material("hintArrows", new Color4(1f, 0.86f, 0.3f, 0.9f)) { Pattern = "arrow" };
        line.SetPositions([Vector3.Zero, Vector3.Zero]);
        lineObj.SetActive(false);

        var hand = ScreenKit.PointingHand(canvas, "HintHand");
        var pointer = hand.Object.AddComponent<UItoWorld>();
        pointer.line = line;
        pointer.arrowMat = line.Material;
        pointer.PlayerTargets = playerParent;
        pointer.speed = 360f;
        hand.Object.SetActive(false);
        return pointer;
    }

    // --- the aim marker ---

    /// <summary>The sight on the screen that shows with the target ring and glides over the marked enemy.</summary>
    public static UITransform AimMarker(SceneObject canvas, SceneObject ring)
    {
        var node = UiBuild.Node("AimMarker", canvas);
        node.AnchorMin = node.AnchorMax = Vector2.Zero;
        node.Pivot = new Vector2(0.5f, 0.5f);
        node.SizeDelta = new Vector2(120, 120);
        var red = Color4.FromHex("ff3b30");
        var circle = UiBuild.Image(node.Object, "Ring", new Color4(1, 1, 1, 0));
        circle.CornerRadius = 60;
        circle.OutlineColor = red;
        circle.OutlineWidth = 9;
        circle.RaycastTarget = false;
        // Four ticks round the ring, like a sight.
        Box(node.Object, "Top", UiAnchor.Top, new Vector2(0, -22), new Vector2(12, 44), red, 6);
        Box(node.Object, "Bottom", UiAnchor.Bottom, new Vector2(0, 22), new Vector2(12, 44), red, 6);
        Box(node.Object, "Left", UiAnchor.Left, new Vector2(-22, 0), new Vector2(44, 12), red, 6);
        Box(node.Object, "Right", UiAnchor.Right, new Vector2(22, 0), new Vector2(44, 12), red, 6);
        var marker = node.Object.AddComponent<UITransform>();
        node.Object.SetActive(false);
        ring.AddComponent<AimLink>().marker = marker;
        return marker;
    }

    // --- double speed ---

    static void SpeedToggle(SceneObject canvas, SceneObject win, SceneObject loss)
    {
        var b = UiBuild.Button(canvas, "GameSpeed", Color4.White);
        b.Layout().Place(UiAnchor.TopRight, new Vector2(-28, 396), new Vector2(150, 86));
        var img = b.GetComponent<Image>()!;
        img.CornerRadius = 43;
        img.OutlineColor = Ink;
        img.OutlineWidth = 4;
        Label(b.Object, "Label", "x2", 46, UiAnchor.Center, Vector2.Zero, new Vector2(150, 86), Ink, bold: true);
        var speed = b.Object.AddComponent<GameSpeed>();
        speed.button = img;
        speed.Blue = Color4.FromHex("7fb2ff");
        speed.Winmenu = win;
        speed.LoseMenu = loss;
        b.OnClick.AddListener(speed.ChangeSpeed);
    }

    // --- the die preview ---

    static void DiePreview(SceneObject canvas)
    {
        var cam = Camera.Main;
        var rig = SceneObject.Create("DicePreview");
        rig.Transform.Position = PreviewAt;
        if (cam != null) rig.Transform.LookAt(cam.Transform.Position);
        var pivot = SceneObject.Create("Pivot", rig);
        var look = SceneObject.Create("Look", pivot);

        // Up under the room and dice counters: low on the screen it would cover the bottom row's heads.
        var caption = UiBuild.Node("DiceCaption", canvas).Place(UiAnchor.Top, new Vector2(0, 392), new Vector2(420, 64));
        var group = caption.Object.AddComponent<CanvasGroup>();
        var bg = UiBuild.Image(caption.Object, "Bg", PillBg);
        bg.CornerRadius = 32;
        bg.RaycastTarget = false;
        var text = Label(caption.Object, "Text", "", 38, UiAnchor.Center, Vector2.Zero, new Vector2(420, 64), bold: true);

        var view = rig.AddComponent<DiceCam>();
        view.target = look.Transform;
        view.cg = group;
        view.speed = 1.2f;
        // Turned a little off the camera so three faces show at once.
        view.pos = [new Vector3(24, 35, 0), new Vector3(24, 125, 0), new Vector3(24, 215, 0)];
        view.ac = Curve.Of((0f, 1f), (0.25f, 0f), (0.75f, 0f), (1f, 1f));
        var preview = rig.AddComponent<DicePreview>();
        preview.view = view;
        preview.size = 1.8f;
        rig.AddComponent<PreviewSpot>();
        preview.standard = Templates.Get(DiceTemplates.Standard);
        preview.elemental = Templates.Get(DiceTemplates.Elemental);
        preview.caption = text;
        preview.captionObject = caption.Object;
    }
}
