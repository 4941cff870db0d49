using System.Text.Json.Serialization;

namespace Rollforge.Game.Data;

/// <summary>An authored spell area (a record under Spells/): what it does, how strong, how long, how it looks.</summary>
public sealed class SpellRecord
{
    /// <summary>True: the area acts on the player's units (a heal); false: on the enemies.</summary>
    public bool OnPlayerSide;
    public float DefaultValue;
    public float ValuePerLevel;
    public FieldApply.ImpactType impactType;
    /// <summary>Seconds the area stays after its strike; negative: gone at once.</summary>
    public float LiveTime;
    /// <summary>Seconds between the drop and the strike.</summary>
    public float delay;
    /// <summary>After the strike, strike again every second while the area lives.</summary>
    public bool CallEverySecond;
    /// <summary>Radius of the area on the ground, in metres.</summary>
    public float radius = 1.6f;
    /// <summary>Colour of the ring and the effect.</summary>
    public string color = "ff7043";
    /// <summary>How the strike looks: "burst" (fire), "bolt" (lightning), "cloud" (poison), "sparkle" (healing), "frost".</summary>
    public string effect = "burst";

    /// <summary>The record's file name under Spells/, which names its area template.</summary>
    [JsonIgnore] public string Name { get; set; } = "";
}
