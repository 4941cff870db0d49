using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Scenes;

/// <summary>
/// The battle's arranging and viewing aids: the new-unit panel, the merge hint's hand and arrow line,
/// the aim marker over the marked enemy, the camera push-in, the die preview and the speed toggle.
/// </summary>
public static class ArrangeViews
{
    public const string DamageText = "Goes for the nearest enemy and hits it until it falls.";
    public const string HealText = "Heals wounded allies while the fight goes on.";
    public const string BuffText = "Makes your fighters hit harder as the fight goes on.";

    /// <summary>Where the die preview turns before the throw: over the middle of the player's board.</summary>
    static readonly Vector3 PreviewAt = new(0, 2.6f, -3.7f);

    public static void Build(BattleController battle, BattleScreen.Parts screen, SceneObject camera)
    {
        var root = screen.Canvas.Object;
        battle.TrainingHand = HintHand(root, battle.AlienParent);
        if (battle.targetAim is { } ring) AimMarker(root, ring);
        SpeedToggle(root, screen.Panels.WinPanel, screen.Panels.LoosePanel);
        battle.NewUnitPanel = NewUnitPanel(root, battle);
        camera.AddComponent<CameraMover>().speed = 3f;
        DiePreview(screen.BottomBar);
    }

    // --- the merge hint ---

    static UItoWorld HintHand(SceneObject canvas, Transform alienParent)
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

        var hand = UiBuild.Image(canvas, "HintHand", Color4.White, "hand");
        var rect = hand.Layout();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        // The fingertip is the point that touches the unit.
        rect.Pivot = new Vector2(0.48f, 0.05f);
        rect.SizeDelta = new Vector2(150, 150);
        hand.PreserveAspect = true;
        hand.RaycastTarget = false;
        var pointer = hand.Object.AddComponent<UItoWorld>();
        pointer.line = line;
        pointer.arrowMat = line.Material;
        pointer.AlienTargets = alienParent;
        pointer.speed = 360f;
        hand.Object.SetActive(false);
        return pointer;
    }

    // --- the aim marker ---

    static void AimMarker(SceneObject canvas, SceneObject ring)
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

        var caption = UiBuild.Node("DiceCaption", canvas).Place(UiAnchor.Bottom, new Vector2(0, -206), new Vector2(420, 64));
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
        preview.standard = Templates.Get(DiceTemplates.Standard);
        preview.elemental = Templates.Get(DiceTemplates.Elemental);
        preview.caption = text;
        preview.captionObject = caption.Object;
    }

    // --- the new-unit panel ---

    static CheckUnit NewUnitPanel(SceneObject canvas, BattleController battle)
    {
        var panel = UiBuild.Node("NewUnitPanel", canvas).Object;
        Veil(panel, "Veil");
        var card = Card(panel, "Card", UiAnchor.Center, new Vector2(0, 10), new Vector2(940, 1380)).Object;
        var check = card.AddComponent<CheckUnit>();
        check.DamageText = DamageText;
        check.HealText = HealText;
        check.BuffText = BuffText;
        check.HealSp = "heart"; check.ArrowSp = "magic"; check.SwordSp = "sword";
        check.FireSp = "fire"; check.EarthSp = "earth"; check.IceSp = "ice";
        check.AtckDamage = "sword"; check.AtckHeal = "heart"; check.AtckBuff = "star";

        var ribbon = Box(card, "Ribbon", UiAnchor.Top, new Vector2(0, -46), new Vector2(560, 104), Gold, 52);
        ribbon.OutlineColor = Shapes.Shade(Gold, -0.4f);
        ribbon.OutlineWidth = 5;
        Label(ribbon.Object, "Title", "New unit!", 60, UiAnchor.Center, Vector2.Zero, new Vector2(540, 104), Ink, bold: true);
        check.UnitName = Label(card, "UnitName", "", 76, UiAnchor.Top, new Vector2(0, 84), new Vector2(860, 100), Ink, bold: true);

        var frame = Box(card, "Portrait", UiAnchor.Top, new Vector2(0, 196), new Vector2(300, 300), Color4.FromHex("efe5d0"), 40);
        frame.OutlineColor = CardEdge;
        frame.OutlineWidth = 6;
        check.preview = Icon(frame.Object, "Preview", "", UiAnchor.Center, Vector2.Zero, 270);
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

        check.DescriptionText = UiBuild.Text(card, "Description", "", 40, Ink);
        check.DescriptionText.Layout().Place(UiAnchor.Top, new Vector2(0, 620), new Vector2(820, 110));
        check.DescriptionText.WordWrap = true;

        check.Health = Stat(card, "Health", "Health", "heart", new Vector2(-215, 760));
        check.Damage = Stat(card, "Damage", "Damage", "sword", new Vector2(215, 760));
        check.AttackSpeed = Stat(card, "AttackSpeed", "Attack time (s)", null, new Vector2(-215, 880));
        check.MoveSpeed = Stat(card, "MoveSpeed", "Speed", null, new Vector2(215, 880));

        Label(card, "RecipeTitle", "Recipe", 38, UiAnchor.Top, new Vector2(0, 1004), new Vector2(400, 50), Grey, bold: true);
        var recipe = UiBuild.Node("Recipe", card).Place(UiAnchor.Top, new Vector2(0, 1058), new Vector2(860, 90)).Object;
        recipe.AddComponent<RowLayout>().Spacing = 14;
        for (int i = 0; i < 6; i++) Icon(recipe, "Slot" + i, "heart", UiAnchor.Center, Vector2.Zero, 84);
        check.recipe = recipe.Transform;

        // The first-look coins and the close button share the bottom row, centred whichever shows.
        var bottom = UiBuild.Node("Bottom", card).Place(UiAnchor.Bottom, new Vector2(0, -40), new Vector2(860, 104)).Object;
        bottom.AddComponent<RowLayout>().Spacing = 40;
        var gold = Box(bottom, "GoldReward", UiAnchor.Center, Vector2.Zero, new Vector2(300, 96), Color4.FromHex("efe5d0"), 48);
        Icon(gold.Object, "Coin", "coin", UiAnchor.Left, new Vector2(18, 0), 70);
        Label(gold.Object, "Amount", "+" + CheckUnit.FirstLookBonus, 50, UiAnchor.Left, new Vector2(100, 0), new Vector2(180, 96), Ink, UiAnchor.Left, bold: true);
        gold.Object.AddComponent<AnimationPlayer>().Add(CoinPop()).PlayOnEnable = true;
        check.goldReward = gold.Object;
        Button(bottom, "Close", "Got it!", Green, UiAnchor.Center, Vector2.Zero, new Vector2(360, 104), () => panel.SetActive(false), 52);

        panel.AddComponent<AnimationPlayer>().Add(ShowClip());
        panel.SetActive(false);
        battle.OnBattleStart += () => { if (!panel.IsDestroyed) panel.SetActive(false); };
        return check;
    }

    static SceneObject Badge(SceneObject row, string name, string label, Color4 color)
    {
        var b = Box(row, name, UiAnchor.Center, Vector2.Zero, new Vector2(Math.Max(180, label.Length * 22 + 60), 76), color, 38);
        Label(b.Object, "Label", label, 36, UiAnchor.Center, Vector2.Zero, b.Layout().SizeDelta, bold: true);
        b.Object.SetActive(false);
        return b.Object;
    }

    static Text Stat(SceneObject card, string name, string label, string? icon, Vector2 at)
    {
        var cell = Box(card, name, UiAnchor.Top, at, new Vector2(400, 104), Color4.FromHex("efe5d0"), 24);
        float x = 22;
        if (icon != null)
        {
            Icon(cell.Object, "Icon", icon, UiAnchor.Left, new Vector2(16, 0), 64);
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
