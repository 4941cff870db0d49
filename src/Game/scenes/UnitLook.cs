namespace Rollforge.Game.Scenes;

/// <summary>How a unit kind's figure is put together: body plan, colours, weapon, hat, size.</summary>
public sealed class UnitLook
{
    public string body = "humanoid";
    public string primary = "888888";
    public string secondary = "cccccc";
    public string weapon = "none";
    public string hat = "none";
    public float size = 1f;
    /// <summary>Colour of a cape down the back (heroes wear one), or none.</summary>
    public string? cape;
    /// <summary>Bodies of a group kind; 1 for a single figure.</summary>
    public int bodies = 1;
}
