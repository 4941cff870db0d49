using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Scenes;

/// <summary>The look shared by the game's screens: colours, pills, cards, buttons and labels.</summary>
public static class ScreenKit
{
    public static readonly Color4 Ink = Color4.FromHex("1f2430");
    public static readonly Color4 PillBg = new(0.07f, 0.09f, 0.15f, 0.78f);
    public static readonly Color4 CardBg = Color4.FromHex("fbf6ec");
    public static readonly Color4 CardEdge = Color4.FromHex("c9a66b");
    public static readonly Color4 Dim = new(0.04f, 0.05f, 0.09f, 0.62f);
    public static readonly Color4 Green = Color4.FromHex("43a047");
    public static readonly Color4 Blue = Color4.FromHex("3f7fd6");
    public static readonly Color4 Grey = Color4.FromHex("6c7686");
    public static readonly Color4 Gold = Color4.FromHex("f2c230");
    public static readonly Color4 StepDone = Color4.FromHex("f2b630");
    public static readonly Color4 StepTodo = new(0.86f, 0.88f, 0.92f, 0.9f);
    public static readonly Color4 Soul = Color4.FromHex("59b8ff");

    /// <summary>A rounded rectangle placed at one of the parent's nine points.</summary>
    public static Image Box(SceneObject parent, string name, UiAnchor anchor, Vector2 position, Vector2 size, Color4 color, float radius = 0f)
    {
        var img = UiBuild.Image(parent, name, color);
        img.Layout().Place(anchor, position, size);
        img.CornerRadius = radius;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A count as the counters write it.</summary>
    public static string Count(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A dark rounded strip that holds an icon and a number.</summary>
    public static Image Pill(SceneObject parent, string name, UiAnchor anchor, Vector2 position, Vector2 size) =>
        Box(parent, name, anchor, position, size, PillBg, size.Y / 2f);

    public static Image Icon(SceneObject parent, string name, string icon, UiAnchor anchor, Vector2 position, float size)
    {
        var img = UiBuild.Image(parent, name, Color4.White, icon);
        img.Layout().Place(anchor, position, new Vector2(size));
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    public static Text Label(SceneObject parent, string name, string content, float size, UiAnchor anchor, Vector2 position, Vector2 box,
        Color4? color = null, UiAnchor align = UiAnchor.Center, bool bold = false)
    {
        var t = UiBuild.Text(parent, name, content, size, color ?? Color4.White);
        t.Layout().Place(anchor, position, box);
        t.Alignment = align;
        t.Bold = bold;
        t.WordWrap = false;
        return t;
    }

    /// <summary>A rounded button with a bold label; its click runs the action.</summary>
    public static Button Button(SceneObject parent, string name, string label, Color4 color, UiAnchor anchor, Vector2 position, Vector2 size,
        Action onClick, float labelSize = 52f)
    {
        var b = UiBuild.Button(parent, name, color, null, onClick);
        b.Layout().Place(anchor, position, size);
        var img = b.GetComponent<Image>()!;
        img.CornerRadius = Math.Min(size.Y / 2f, 36f);
        img.OutlineColor = Shapes.Shade(color, -0.35f);
        img.OutlineWidth = 5f;
        var text = UiBuild.Text(b.Object, "Label", label, labelSize);
        text.Bold = true;
        text.WordWrap = false;
        return b;
    }

    /// <summary>A blue rewarded-ad offer: the ad's play mark on the left, its label beside it.</summary>
    public static Button AdButton(SceneObject parent, string name, string label, UiAnchor anchor, Vector2 position, Vector2 size,
        Action onClick, float labelSize)
    {
        var b = Button(parent, name, "", Blue, anchor, position, size, onClick, labelSize);
        var text = b.GetComponentInChildren<Text>()!;
        text.Content = label;
        float mark = Math.Min(70f, size.Y * 0.6f);
        text.Layout().Place(UiAnchor.Right, new Vector2(-size.Y * 0.22f, 0), new Vector2(size.X - mark - size.Y * 0.5f, size.Y));
        Icon(b.Object, "Ad", "play", UiAnchor.Left, new Vector2(size.Y * 0.2f, 0), mark);
        return b;
    }

    /// <summary>A full-screen dark veil that also keeps touches off the table under a panel.</summary>
    public static Image Veil(SceneObject parent, string name)
    {
        var img = UiBuild.Image(parent, name, Dim);
        img.RaycastTarget = true;
        return img;
    }

    /// <summary>The pointing hand of the hints and lessons: placed by its fingertip, never in a tap's way.</summary>
    public static Image PointingHand(SceneObject canvas, string name)
    {
        var hand = UiBuild.Image(canvas, name, Color4.White, "hand");
        var rect = hand.Layout();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.48f, 0.05f);
        rect.SizeDelta = new Vector2(150, 150);
        hand.PreserveAspect = true;
        hand.RaycastTarget = false;
        return hand;
    }

    /// <summary>A lesson's line: a dark box with a gold edge and bold white words that wrap; hidden until a lesson shows it.</summary>
    public static Text LessonCaption(SceneObject parent, UiAnchor anchor, Vector2 at, Vector2 size, float fontSize, float radius)
    {
        var box = Box(parent, "Lesson", anchor, at, size, PillBg, radius);
        box.OutlineColor = Gold;
        box.OutlineWidth = 5;
        var caption = UiBuild.Text(box.Object, "Text", "", fontSize, Color4.White);
        caption.Layout().Place(UiAnchor.Center, Vector2.Zero, size - new Vector2(60, 8));
        caption.Bold = true;
        caption.WordWrap = true;
        box.Object.SetActive(false);
        return caption;
    }

    /// <summary>A light card with a gold edge.</summary>
    public static Image Card(SceneObject parent, string name, UiAnchor anchor, Vector2 position, Vector2 size)
    {
        var card = Box(parent, name, anchor, position, size, CardBg, 40f);
        card.OutlineColor = CardEdge;
        card.OutlineWidth = 8f;
        card.RaycastTarget = true;
        return card;
    }

    /// <summary>
    /// The five-step stage strip: steps with the boss step marked by a skull, and a marker that sits
    /// over the current step.
    /// </summary>
    public static LevelProgress StageStrip(SceneObject parent, string name, UiAnchor anchor, Vector2 position, float step = 118f, float gap = 26f)
    {
        const int stages = GameManager.StagesPerLevel;
        float width = stages * step + (stages - 1) * gap, height = step * 0.56f;
        var root = UiBuild.Node(name, parent);
        root.Place(anchor, position, new Vector2(width, height + 40f));
        var strip = root.Object.AddComponent<LevelProgress>();
        strip.FillColor = StepDone;
        strip.DefColor = StepTodo;
        strip.CurrentColor = StepDone;
        // A thin line behind the steps joins them up.
        Box(root.Object, "Line", UiAnchor.Bottom, new Vector2(0, -height / 2 + 6f), new Vector2(width - step, 12f), new Color4(1, 1, 1, 0.55f), 6f);
        var images = new Image[stages];
        for (int i = 0; i < stages; i++)
        {
            float x = -width / 2 + step / 2 + i * (step + gap);
            bool boss = i == GameManager.BossStage;
            var img = Box(root.Object, "Stage" + (i + 1), UiAnchor.Bottom, new Vector2(x, 0), new Vector2(step, height), StepTodo, height / 2);
            img.OutlineColor = new Color4(0.2f, 0.17f, 0.12f, 0.75f);
            img.OutlineWidth = 4f;
            if (boss) Icon(img.Object, "Skull", "skull", UiAnchor.Center, Vector2.Zero, height * 0.82f);
            else Label(img.Object, "Number", (i + 1).ToString(), height * 0.6f, UiAnchor.Center, Vector2.Zero, new Vector2(step, height), Ink, bold: true);
            images[i] = img;
        }
        strip.images = images;
        // The marker: a small gold diamond floating over the current step.
        var arrow = UiBuild.Node("Arrow", root.Object);
        arrow.Anchor(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 1f));
        arrow.SizeDelta = new Vector2(30f, 30f);
        arrow.AnchoredPosition = new Vector2(0, -8f);
        var diamond = Box(arrow.Object, "Diamond", UiAnchor.Center, Vector2.Zero, new Vector2(24f, 24f), Color4.White, 4f);
        diamond.OutlineColor = Ink;
        diamond.OutlineWidth = 3f;
        diamond.Transform.LocalRotation = MathX.FromEuler(new Vector3(0, 0, 45));
        strip.Arrow = arrow.Object;
        arrow.Object.SetActive(true);
        return strip;
    }
}
