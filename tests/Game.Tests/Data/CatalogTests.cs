/*
 * Tests Catalog.Load, which turns content records into units, elements, bosses, training levels
 * and heroes, reporting and leaving out those that break its rules. The constructor writes a small
 * set that loads without problems; tests then add or delete a record and check both the report and
 * what remains. The data tables pair a bad record with the key that must be named.
 * ShippedContentTests runs the same load over the game's real content.
 */
using System.Text.Json.Nodes;
using Rollforge.Engine;
using static Rollforge.Game.Tests.Data.ContentFixture;

namespace Rollforge.Game.Tests.Data;

[Collection("Static")]
public sealed class CatalogTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one starts from its own content and
    /// Dispose removes it.
    /// </summary>
    readonly ContentFixture _content = new();

    /// <summary>
    /// Unit takes three recipe amounts, then index and arrayPosition. Guard (1/0/0) and Blade
    /// (0/1/0) are the base kinds with index -1; Wall (2/0/0), Duo (1/1/0) and Edge (0/2/0) cover
    /// each pair those two can make, so no recipe gap is reported.
    /// </summary>
    public CatalogTests()
    {
        // A standard catalog over two resources, complete up to recipes of two; three elementals; one boss.
        _content.Write("Units/00_Guard", Unit(1, 0, 0, -1, 0));
        _content.Write("Units/01_Blade", Unit(0, 1, 0, -1, 1));
        // A merged kind may cost the enemy less than its recipe.
        _content.Write("Units/02_Wall", Unit(2, 0, 0, 0, 2, with: new { FantasyCost = 4 }));
        _content.Write("Units/03_Duo", Unit(1, 1, 0, 1, 3));
        _content.Write("Units/04_Edge", Unit(0, 2, 0, 2, 4));
        _content.Write("Elements/00_Ember", Unit(1, 0, 0, -1, 20, elemental: true));
        _content.Write("Elements/01_Pebble", Unit(0, 1, 0, -1, 21, elemental: true));
        _content.Write("Elements/02_Flake", Unit(0, 0, 1, -1, 22, elemental: true));
        _content.Write("Bosses/00_Chief", Unit(0, 0, 0, -1, -1, with: new { Boss = true, uniqColor = true }));
        // The names take different forms on purpose: plain ones for a unit and a boss, and one
        // with its folder for an element.
        _content.Write("Training/00_First", new { dices = 2, units = new[] { "01_Blade", "Elements/00_Ember", "00_Chief" } });
        _content.Write("Spells/Flame", new { DefaultValue = -12.5, ValuePerLevel = -2.5, LiveTime = 3 });
        _content.Write("Heroes/b", new { HeroName = "Sage", id = 3, gameObject = "test.hero", passive = "AddHealth", DeafultValue = 5, ActionDescript = "Heals {vl}.", SpellIco = "heal" });
        _content.Write("Heroes/a", new { HeroName = "Pyro", id = 1, gameObject = "test.hero", Spell = "Flame" });
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void SoundRecordsLoadInFileOrderWithTheirReferencesResolved()
    {
        var c = Catalog.Load();

        Assert.Empty(c.Problems);
        Assert.Equal(["Units/00_Guard", "Units/01_Blade", "Units/02_Wall", "Units/03_Duo", "Units/04_Edge"], c.Units.Select(u => u.RecordPath));
        Assert.Equal(4u, c.Units[2].PointCost);
        Assert.Equal(3, c.Elements.Length);
        Assert.True(c.Bosses.Single().Boss);

        var level = c.Training.Single();
        Assert.Equal(2, level.dice);
        // The level holds the very records of the catalog's arrays, in the order the file names
        // them.
        Assert.Equal([c.Units[1], c.Elements[0], c.Bosses[0]], level.units);

        Assert.Equal(["Pyro", "Sage"], c.Heroes.Select(h => h.HeroName)); // by id, not by file
        Assert.Equal((-12.5f, -2.5f), (c.Heroes[0].SpellArea!.DefaultValue, c.Heroes[0].SpellArea!.ValuePerLevel));
        // A hero that names no spell gets null, and that is not reported as a problem.
        Assert.Null(c.Heroes[1].SpellArea);
        // The authored field names stay as the records spell them.
        Assert.Equal((5f, "Heals {vl}.", "heal"), (c.Heroes[1].DefaultValue, c.Heroes[1].ActionDescription, c.Heroes[1].SpellIcon));
        Assert.Equal("unit:any", c.Units[0].UnitIcon);
        // The lookup goes by id: there are only two heroes, so 3 could not be a position in the
        // array.
        Assert.Equal(Passive.AddHealth, c.HeroById(3)!.passive);
    }

    /// <summary>
    /// Each record takes a new file name numbered after the good ones, so in a clash the newcomer
    /// is the one dropped: 05_Taken reuses index 1 and 05_Twin the recipe 1/1/0, both held by
    /// 03_Duo. FantasyCost has limits on both sides: for a recipe of two, 4 passes in the
    /// constructor's Wall, while 0 and 7 are refused here.
    /// </summary>
    public static TheoryData<string, JsonObject, string> BadUnits => new()
    {
        // file, record, the key reported
        { "Units/05_Wet", Unit(0, 0, 1, -1, 5, elemental: true), "elemental" },
        { "Elements/05_Dry", Unit(0, 0, 2, 5, 25), "elemental" },
        { "Units/05_Far", Unit(0, 0, 1, 32, 5), "index" },
        { "Units/05_Neg", Unit(0, 0, 1, -2, 5), "index" },
        { "Units/05_Slot", Unit(0, 0, 2, 5, 40), "arrayPosition" },
        { "Units/05_NoSlot", Unit(0, 0, 1, -1, -1), "arrayPosition" },
        { "Units/05_Merged", Unit(0, 0, 2, -1, 5), "index" },
        { "Units/05_Taken", Unit(0, 0, 2, 1, 5), "index" },
        { "Units/05_Twin", Unit(1, 1, 0, 6, 5), "HpCost" },
        { "Units/05_Empty", Unit(0, 0, 0, -1, 5), "HpCost" },
        { "Units/05_Cheap", Unit(0, 0, 1, -1, 5, with: new { FantasyCost = 2 }), "FantasyCost" },
        { "Units/05_Free", Unit(0, 0, 2, 5, 5, with: new { FantasyCost = 0 }), "FantasyCost" },
        { "Units/05_Dear", Unit(0, 0, 2, 5, 5, with: new { FantasyCost = 7 }), "FantasyCost" },
        { "Units/05_Role", Unit(0, 0, 1, -1, 5, with: new { unitType = 9 }), "unitType" },
        { "Units/05_Hit", Unit(0, 0, 1, -1, 5, with: new { attackSingularity = 7 }), "attackSingularity" },
        { "Units/05_Shapeless", Unit(0, 0, 1, -1, 5, with: new { unit = "" }), "unit" },
        { "Bosses/01_Meek", Unit(0, 0, 0, -1, -1), "Boss" },
        // Stats no fight can use: a kind that could never die, one that never dies of a blow, one that acts every frame.
        { "Units/05_Sick", Stats(Unit(0, 0, 1, -1, 5), ("Health", -210), ("AttackSpeed", 0)), "unitProperty.Health" },
        { "Units/05_Vast", Stats(Unit(0, 0, 1, -1, 5), ("Health", 1e300)), "unitProperty.Health" },
        { "Units/05_Frantic", Stats(Unit(0, 0, 1, -1, 5), ("AttackSpeed", 0)), "unitProperty.AttackSpeed" },
        { "Units/05_Back", Stats(Unit(0, 0, 1, -1, 5), ("MoveSpeed", -3)), "unitProperty.MoveSpeed" },
        { "Bosses/01_Ghost", Stats(Unit(0, 0, 0, -1, -1, with: new { Boss = true }), ("Health", 0)), "unitProperty.Health" },
    };

    /// <summary>
    /// Changes the record in place and returns it, so it can be used inside a table row. The record
    /// must already have a unitProperty object. The values are doubles so that 1e300, far beyond a
    /// float's range, can be written.
    /// </summary>
    static JsonObject Stats(JsonObject unit, params (string Key, double Value)[] changes)
    {
        foreach (var (key, value) in changes) unit["unitProperty"]![key] = value;
        return unit;
    }

    [Theory, MemberData(nameof(BadUnits))]
    public void ABadUnitIsReportedWithItsFileAndKeyAndLeftOut(string file, JsonObject record, string key)
    {
        _content.Write(file, record);

        var c = Catalog.Load();

        // Contains leaves room for further problems: 05_Sick has two bad stats, and only its
        // Health is asked about.
        Assert.Contains(c.Problems, p => p.StartsWith($"{file}.json: {key}: ") && p.EndsWith("; record skipped."));
        Assert.DoesNotContain(c.Units.Concat(c.Elements).Concat(c.Bosses), u => u.RecordPath == file);
        // Problems must reach the log as well as the returned list.
        Assert.True(Log.Contains(c.Problems[0]));
        Assert.Equal((5, 3, 1), (c.Units.Length, c.Elements.Length, c.Bosses.Length)); // the good ones stay
    }

    [Fact]
    public void AGapInTheRecipesIsReportedWithoutDroppingAnything()
    {
        File.Delete(Path.Combine(_content.Root, "Units/03_Duo.json"));
        // The file was deleted behind the loader's back, so the cache has to be emptied or the old
        // record could still be served.
        Resources.ClearCache();

        var c = Catalog.Load();

        // 1/1/0 is the sum of Guard's 1/0/0 and Blade's 0/1/0. Guard and Blade are named because
        // merging them needs that recipe.
        Assert.Equal("Units/: no kind has the recipe 1/1/0, so Units/00_Guard and Units/01_Blade cannot merge.", Assert.Single(c.Problems));
        Assert.Equal(4, c.Units.Length);
    }

    [Fact]
    public void ARecordThatDoesNotParseIsSkippedByTheLoader()
    {
        // This is well-formed JSON; it is the negative HpCost that cannot be read. The failure is
        // looked for in the log because the loader drops the record before the catalog's own
        // checks.
        _content.Write("Units/05_Broken", "{ \"HpCost\": -1 }");
        var c = Catalog.Load();
        Assert.Equal(5, c.Units.Length);
        Assert.Contains(Log.Entries, e => e.IsError && e.Text.Contains("05_Broken.json") && e.Text.Contains("does not parse"));
    }

    /// <summary>
    /// The key says where in the record the trouble is: units[1] for 01_Ghost, whose first unit
    /// resolves and whose second does not. Heroes/a does exist, but a hero cannot stand in a
    /// level's unit list. Id 3 is already Sage's.
    /// </summary>
    public static TheoryData<string, object, string> BadOthers => new()
    {
        { "Training/01_Ghost", new { dices = 2, units = new[] { "00_Guard", "Nobody" } }, "units[1]" },
        { "Training/01_WrongFolder", new { dices = 2, units = new[] { "Heroes/a" } }, "units[0]" },
        { "Training/01_NoDice", new { dices = 0, units = new[] { "00_Guard" } }, "dices" },
        { "Training/01_Empty", new { dices = 1 }, "units" },
        { "Training/01_Taker", new { dices = 1, units = new[] { "00_Guard" }, coins = -40 }, "coins" },
        { "Heroes/c", new { HeroName = "Late", id = 8, gameObject = "test.hero" }, "id" },
        { "Heroes/c", new { HeroName = "Copy", id = 3, gameObject = "test.hero" }, "id" },
        { "Heroes/c", new { HeroName = "Mute", id = 4, gameObject = "test.hero", Spell = "Nothing" }, "Spell" },
        { "Heroes/c", new { HeroName = "Ghost", id = 4 }, "gameObject" },
        { "Heroes/c", new { HeroName = "Odd", id = 4, gameObject = "test.hero", passive = 9 }, "passive" },
    };

    [Theory, MemberData(nameof(BadOthers))]
    public void ABadLevelOrHeroIsReportedAndLeftOut(string file, object record, string key)
    {
        _content.Write(file, record);

        var c = Catalog.Load();

        // Unlike the unit test, this allows exactly one problem. Only its start is compared, cut
        // to the length of the expected file and key, so the wording after it may change.
        Assert.Equal($"{file}.json: {key}: ", Assert.Single(c.Problems)[..($"{file}.json: {key}: ".Length)]);
        Assert.DoesNotContain(c.Training, l => l.RecordPath == file);
        Assert.DoesNotContain(c.Heroes, h => h.RecordPath == file);
        Assert.Single(c.Training);
        Assert.Equal(2, c.Heroes.Length);
    }

    [Fact]
    public void TemplateNamesAreCheckedOnceTemplatesAreRegistered()
    {
        // Without checkTemplates the names are not looked up, which is why the other tests load
        // cleanly with test.unit and test.hero unregistered.
        var c = Catalog.Load(checkTemplates: true);
        Assert.Contains(c.Problems, p => p.StartsWith("Units/00_Guard.json: unit: no template 'test.unit' is registered"));
        Assert.Contains(c.Problems, p => p.StartsWith("Heroes/a.json: gameObject: no template 'test.hero' is registered"));

        Templates.Register("test.unit", parent => SceneObject.Create("u", parent));
        Templates.Register("test.hero", parent => SceneObject.Create("h", parent));
        // The same records are loaded again, so registering the two templates is all that clears
        // the problems.
        c = Catalog.Load(checkTemplates: true);
        Assert.Empty(c.Problems);
        Assert.Equal(5, c.Units.Length);
    }
}

[Collection("Static")]
public sealed class ShippedContentTests
{
    [Fact]
    public void TheShippedContentPassesTheLoadChecks()
    {
        // Drops cached records, so that the load reads the shipped files and not what an earlier
        // test's content left behind.
        Resources.ClearCache();
        var c = Catalog.Load();
        Assert.Empty(c.Problems);
        // An empty content folder would report no problems either, so the test also asks for at
        // least one unit.
        Assert.NotEmpty(c.Units);
    }
}
