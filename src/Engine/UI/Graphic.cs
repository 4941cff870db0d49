namespace Rollforge.Engine;

/// <summary>Something the UI draws: a colour, and whether it catches touches.</summary>
public abstract class Graphic : Behaviour
{
    public Color4 Color = Color4.White;
    /// <summary>Touches on this graphic go to the UI (and not through to the world).</summary>
    public bool RaycastTarget = true;

    /// <summary>The button that tints this graphic when pressed or not interactable.</summary>
    internal Button? TintedBy;

    public RectTransform? RectTransform => GetComponent<RectTransform>();
}

/// <summary>Multiplies the opacity of everything under it and can make it inert or touch-transparent.</summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, buttons and handlers under the group ignore touches (the group still blocks them).</summary>
    public bool Interactable = true;
    /// <summary>When false, touches pass through the group's graphics to whatever lies beneath.</summary>
    public bool BlocksRaycasts = true;

    /// <summary>Whether every group from the object up to its canvas lets it be used.</summary>
    public static bool AllowsInteraction(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var g = t.Object.GetComponent<CanvasGroup>();
            if (g != null && !g.Interactable) return false;
            if (t.Object.GetComponent<Canvas>() != null) break;
        }
        return true;
    }
}

/// <summary>Clips the children's drawing and touches to this element's rectangle.</summary>
public sealed class RectMask : Component
{
    public bool Enabled = true;
}
