using System.Text.Json.Serialization;

namespace Rollforge.Game;

/// <summary>An authored tutorial level (a record under Training/): its dice and its enemies.</summary>
public sealed class LevelObject
{
    public int dices { get; init; }

    /// <summary>The enemy kinds in spawn order, resolved from <see cref="UnitNames"/> by the catalog.</summary>
    [JsonIgnore] public UnitObject[] units { get; set; } = [];

    /// <summary>As authored: names of unit records ("Knight", or "Elements/Fire" to name the folder).</summary>
    [JsonPropertyName("units")] public string[] UnitNames { get; init; } = [];

    [JsonIgnore] public string RecordPath { get; internal set; } = "";
}

/// <summary>The level in play: its number, dice count and enemy kinds.</summary>
public sealed class LoadedLevelInfo
{
    /// <summary>The level number, or the tutorial level's index.</summary>
    public int level;
    public int dices;
    public UnitObject[] units = [];

    public LoadedLevelInfo(int level, int dices = 0)
    {
        this.level = level;
        this.dices = dices;
    }
}
