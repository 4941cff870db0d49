using System.Text.Json.Serialization;
using Rollforge.Engine;

namespace Rollforge.Game.Data;

/// <summary>An authored hero (a record under Heroes/): its model, spell or passive and their values.</summary>
public sealed class HeroObject
{
    public string HeroName { get; init; } = "";
    /// <summary>The hero's slot in the saved hero-level array.</summary>
    public uint id { get; init; }
    /// <summary>Name of the template of the hero's model.</summary>
    public string? gameObject { get; init; }
    /// <summary>Name of the spell's icon.</summary>
    [JsonPropertyName("SpellIco")] public string? SpellIcon { get; init; }
    [JsonPropertyName("DeafultValue")] public float DefaultValue { get; init; }
    public float ValuePerLevel { get; init; }
    /// <summary>Name of the hero's spell (a record under Spells/ and the area template built from it), or none.</summary>
    public string? Spell { get; init; }
    public Passive passive { get; init; }
    /// <summary>Description of the hero's action; "{vl}" stands for the value.</summary>
    [JsonPropertyName("ActionDescript")] public string ActionDescription { get; init; } = "";

    /// <summary>The spell's authored values, resolved from <see cref="Spell"/> by the catalog.</summary>
    [JsonIgnore] public FieldApply? SpellArea { get; set; }

    [JsonIgnore] public string RecordPath { get; internal set; } = "";

    [JsonIgnore] public Template? GameObjectTemplate => Templates.Get(gameObject);

    /// <summary>The value shown for the hero's action at its current level.</summary>
    public float ActionValue()
    {
        var heroes = SaveSystem.OpenedHeroes;
        // A locked hero (or one the save lacks) shows what it brings at level 1, as the spells count it.
        int level = Math.Max(1, heroes != null && id < (uint)heroes.Length ? heroes[id] : 0);
        if (SpellArea == null) return DefaultValue + ValuePerLevel * (level - 1);
        return MathF.Abs(SpellArea.DefaultValue + SpellArea.ValuePerLevel * (level - 1));
    }
}
