using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game;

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

    /// <summary>The loss panel's hook; the strip keeps its look.</summary>
    public void resetProgress(int st) { }
}
