using Rollforge.Engine;

namespace Rollforge.Game.Data;

/// <summary>
/// Every authored record the game reads: the two unit catalogs, the bosses, the tutorial levels and the
/// heroes, loaded from content/ and checked on the way in. A record that would break a rule later is
/// reported with its file and key and left out.
/// </summary>
public sealed partial class Catalog
{
    public const string UnitsPath = "Units";
    public const string ElementsPath = "Elements";
    public const string BossesPath = "Bosses";
    public const string TrainingPath = "Training";
    public const string HeroesPath = "Heroes";
    public const string SpellsPath = "Spells";

    /// <summary>The standard catalog, in file-name order (merges and levels scan in this order).</summary>
    public UnitObject[] Units { get; private set; } = [];
    /// <summary>The elemental catalog, in file-name order.</summary>
    public UnitObject[] Elements { get; private set; } = [];
    public UnitObject[] Bosses { get; private set; } = [];
    /// <summary>The tutorial levels, in file-name order.</summary>
    public LevelObject[] Training { get; private set; } = [];
    /// <summary>The spell areas, in file-name order.</summary>
    public SpellRecord[] Spells { get; private set; } = [];
    /// <summary>The heroes, by id.</summary>
    public HeroObject[] Heroes { get; private set; } = [];

    /// <summary>Every problem reported while loading, as logged.</summary>
    public IReadOnlyList<string> Problems => _problems;
    readonly List<string> _problems = new();

    /// <summary>The catalog of the running game (see <see cref="GameContext.Catalog"/>).</summary>
    public static Catalog Main
    {
        get => GameContext.Current.Catalog;
        set => GameContext.Current.Catalog = value;
    }

    /// <summary>Loads and checks every record under the content root.</summary>
    /// <param name="checkTemplates">Also require the named templates to exist (once the game has registered them).</param>
    public static Catalog Load(bool checkTemplates = false)
    {
        var c = new Catalog();
        new Loader(c, checkTemplates).Run();
        return c;
    }

    /// <summary>A unit kind by record name: "Knight" looks in Units, Elements, then Bosses; "Elements/Fire" in one folder.</summary>
    public UnitObject? FindUnit(string name)
    {
        int slash = name.IndexOf('/');
        if (slash >= 0)
        {
            var folder = name[..slash];
            var rest = name[(slash + 1)..];
            return FolderOf(folder)?.FirstOrDefault(u => u.RecordPath == folder + "/" + rest);
        }
        foreach (var list in new[] { Units, Elements, Bosses })
            foreach (var u in list)
                if (u.RecordPath.AsSpan(u.RecordPath.IndexOf('/') + 1).SequenceEqual(name)) return u;
        return null;
    }

    public HeroObject? HeroById(uint id) => Array.Find(Heroes, h => h.id == id);

    UnitObject[]? FolderOf(string folder) => folder switch
    {
        UnitsPath => Units,
        ElementsPath => Elements,
        BossesPath => Bosses,
        _ => null,
    };
}
