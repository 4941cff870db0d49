using System.Text.Json.Serialization;

namespace Rollforge.Game.Data;

/// <summary>An authored tutorial level (a record under Training/): its dice and its enemies.</summary>
public sealed class LevelObject
{
    [JsonPropertyName("dices")] public int dice { get; init; }

    /// <summary>The enemy kinds in spawn order, resolved from <see cref="UnitNames"/> by the catalog.</summary>
    [JsonIgnore] public UnitObject[] units { get; set; } = [];

    /// <summary>As authored: names of unit records ("Knight", or "Elements/Fire" to name the folder).</summary>
    [JsonPropertyName("units")] public string[] UnitNames { get; init; } = [];

    /// <summary>A lesson's pay in coins (the tutorial's records only).</summary>
    [JsonPropertyName("coins")] public int Coins { get; init; }

    /// <summary>Whether winning the lesson brings the player's first hero (the next locked one).</summary>
    [JsonPropertyName("hero")] public bool GrantsHero { get; init; }

    [JsonIgnore] public string RecordPath { get; internal set; } = "";
}
