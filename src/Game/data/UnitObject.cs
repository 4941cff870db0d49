using System.Numerics;
using System.Text.Json.Serialization;
using Rollforge.Engine;

namespace Rollforge.Game.Data;

/// <summary>
/// One unit kind as the designers authored it (a JSON record under Units/, Elements/ or Bosses/).
/// Read-only once loaded; each unit in play works on its own copy of the stats.
/// </summary>
public sealed class UnitObject
{
    public bool Boss { get; init; }
    public string UnitName { get; init; } = "";
    /// <summary>The kind's one line in the house ads: something true of it alone.</summary>
    public string? pitch { get; init; }
    /// <summary>Name of the portrait icon the renderer draws.</summary>
    [JsonPropertyName("UnitIco")] public string? UnitIcon { get; init; }
    /// <summary>Keeps its own look: no enemy colouring, no death tint.</summary>
    public bool uniqColor { get; init; }
    /// <summary>What an enemy of this kind costs a level's budget (and pays when killed); a die's kind also takes that much room.</summary>
    [JsonPropertyName("FantasyCost")] public uint PointCost { get; init; } = 1;
    public uint HpCost { get; init; }
    public uint SwordCost { get; init; }
    public uint MagicCost { get; init; }
    public bool elemental { get; init; }
    /// <summary>The kind's base stats, shared by every unit of the kind: never written.</summary>
    public UnitProperty unitProperty { get; init; } = new();
    /// <summary>Name of the template the unit's scene object is built from.</summary>
    public string? unit { get; init; }
    public UnitType unitType { get; init; }
    public attackSingularity attackSingularity { get; init; }
    /// <summary>Slot in the saved opened/checked flag arrays; -1: no slot, always shown as open.</summary>
    public int index { get; init; }
    /// <summary>Slot in the saved unit-level array.</summary>
    public int arrayPosition { get; init; }

    /// <summary>Where the record came from ("Units/Knight"), for messages; empty for records built in code.</summary>
    [JsonIgnore] public string RecordPath { get; internal set; } = "";

    /// <summary>The template named by <see cref="unit"/>, looked up when needed (templates register after content loads).</summary>
    [JsonIgnore] public Template? UnitTemplate => Templates.Get(unit);

    /// <summary>Total of the recipe: how many basic resources the kind is made of.</summary>
    [JsonIgnore] public uint RecipeSize => HpCost + SwordCost + MagicCost;

    public bool HasRecipe(uint hp, uint sword, uint magic) => HpCost == hp && SwordCost == sword && MagicCost == magic;

    /// <summary>Creates a unit of this kind under a parent and initialises it.</summary>
    /// <remarks>A zero position keeps the template's own place under the parent.</remarks>
    public SimpleUnit? SpawnUnit(Transform parent, Vector3 position, bool playerSide, bool calcReward)
    {
        var template = UnitTemplate;
        if (template == null)
        {
            Log.Error($"Unit kind {Describe()} has no template '{unit}'.");
            return null;
        }
        var obj = template.Instantiate(parent);
        if (position.LengthSquared() >= 1e-10f) obj.Transform.LocalPosition = position;
        var simple = obj.GetComponent<SimpleUnit>();
        if (simple == null)
        {
            Log.Error($"Template '{unit}' of unit kind {Describe()} builds no unit.");
            SceneObject.Destroy(obj);
            return null;
        }
        simple.Init(this, playerSide, calcReward);
        return simple;
    }

    string Describe() => RecordPath.Length > 0 ? RecordPath : UnitName;

    public override string ToString() => Describe();
}
