namespace Rollforge.Engine;

/// <summary>An outline around the object's shapes; every outline shares one colour.</summary>
public sealed class Outline : Behaviour
{
    /// <summary>The one colour all outlines of the running game are drawn with.</summary>
    public static Color4 SharedColor
    {
        get => World.Current.OutlineColor;
        set => World.Current.OutlineColor = value;
    }
    public float Width = 0.06f;
    /// <summary>Set when the shapes under the object changed, so the renderer gathers them again.</summary>
    public bool NeedsRefresh { get; private set; } = true;
    public void Refresh() => NeedsRefresh = true;
    public void MarkRefreshed() => NeedsRefresh = false;
}
