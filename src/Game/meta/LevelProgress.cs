using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Meta;

/// <summary>
/// The five-step stage strip: the stages up to the current one are filled, the current one is a little
/// larger and carries the marker. The battle screen has one, the win panel its own.
/// </summary>
public class LevelProgress : Behaviour
{
    /// <summary>The marker over the current stage.</summary>
    public SceneObject? Arrow;
    /// <summary>One step per stage, in order.</summary>
    public Image[] images = Array.Empty<Image>();
    public Color4 FillColor = Color4.White, CurrentColor = Color4.White, DefColor = Color4.Gray;

    /// <summary>Shows the strip at a stage; play changes nothing (both strips look the same).</summary>
    public void SetupProgress(int level, bool play)
    {
        if (level < 0) return;
        // A stage past the strip's end fills every step and leaves the marker where it is.
        int last = Math.Min(level, images.Length - 1);
        for (int i = 0; i <= last; i++)
            if (images[i] != null) images[i].Color = FillColor;
        if (level >= images.Length || images[level] == null) return;

        var current = images[level];
        current.Transform.LocalScale = new Vector3(1.05f, 1.05f, 1f);
        if (Arrow == null) return;
        Arrow.Transform.SetParent(current.Transform, false);
        Arrow.Transform.LocalPosition = Vector3.Zero;
        if (Arrow.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// The strip as the tutorial's: one numbered step per lesson, centred, the ones before this lesson
    /// filled and the marker on it; the steps past the lessons (the boss's among them) are hidden.
    /// </summary>
    public void ShowLessons(int count, int current)
    {
        count = Math.Clamp(count, 1, images.Length);
        if (images.Length < 2 || images[0] == null || images[1] == null) return;
        float spacing = images[1].Layout().AnchoredPosition.X - images[0].Layout().AnchoredPosition.X;
        for (int i = 0; i < images.Length; i++)
        {
            if (images[i] == null) continue;
            bool shown = i < count;
            images[i].Object.SetActive(shown);
            if (!shown) continue;
            var rt = images[i].Layout();
            rt.AnchoredPosition = new Vector2((i - (count - 1) / 2f) * spacing, rt.AnchoredPosition.Y);
        }
        if (Transform.Find("Line")?.Object.GetComponent<RectTransform>() is { } line)
            line.SizeDelta = new Vector2((count - 1) * spacing, line.SizeDelta.Y);
        SetupProgress(Math.Clamp(current, 0, count - 1), false);
    }

    /// <summary>The loss panel's hook; the strip keeps its look.</summary>
    public void resetProgress(int st) { }

    public static readonly Color4 LostColor = Color4.FromHex("e53935");

    /// <summary>The stage that was lost, in red and crossed out (the colour is not the only sign).</summary>
    public void MarkLost(int stage)
    {
        if (images == null || stage < 0 || stage >= images.Length || images[stage] == null) return;
        var img = images[stage];
        img.Color = LostColor;
        if (img.Object.Transform.Find("Number")?.Object.GetComponent<Text>() is { } number) number.Content = "X";
        if (img.Object.Transform.Find("Skull") is { } skull) skull.Object.SetActive(false);
        if (img.Object.Transform.Find("Lost") == null)
        {
            var cross = UiBuild.Text(img.Object, "Lost", "X", img.Layout().SizeDelta.Y * 0.6f, Color4.White);
            cross.Bold = true;
            cross.Object.SetActive(img.Object.Transform.Find("Number") == null);
        }
    }
}
