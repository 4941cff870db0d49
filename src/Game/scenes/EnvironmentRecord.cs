namespace Rollforge.Game.Scenes;

/// <summary>An authored battle environment (a record under Environments/): ground, sky and the scenery around the table.</summary>
public sealed class EnvironmentRecord
{
    public string name { get; init; } = "";
    public string ground { get; init; } = "7a9a5a";
    public string groundEdge { get; init; } = "5a7a42";
    public string sky { get; init; } = "b0d0f0";
    public string[] props { get; init; } = [];
}
