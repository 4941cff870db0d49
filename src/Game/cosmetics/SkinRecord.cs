namespace Rollforge.Game.Cosmetics;

/// <summary>One body skin: its name and the material a unit or the character wears with it.</summary>
public sealed class SkinRecord
{
    public string name = "";
    public string color = "ffffff";
    public string? pattern;
    public float emission;
}
