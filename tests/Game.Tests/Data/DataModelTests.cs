/*
 * Tests the data records and what is computed from them: reading them from JSON, copying unit
 * stats, the value a hero shows, and spawning a unit from its record. The spawn tests register a
 * small template under a test name, make a record that refers to it and inspect the unit that
 * comes out. Hosts, templates and hero levels are reached through shared statics, so the
 * constructor and Dispose both reset them.
 */
using System.Numerics;
using System.Text.Json;
using Rollforge.Engine;

namespace Rollforge.Game.Tests.Data;

[Collection("Static")]
public sealed class DataModelTests : IDisposable
{
    readonly GameHost _game = new();

    public DataModelTests() => GameStatics.ResetAll();

    public void Dispose()
    {
        _game.Dispose();
        GameStatics.ResetAll();
    }

    // Every shipped record, read by the generated readers the game starts with, holds what reading it
    // through reflection gives: a member the generator left out would show here.
    [Fact]
    public void TheGeneratedReadersReadEveryRecordAsReflectionDoes()
    {
        GameApp.RegisterTemplates();
        int records = 0;
        records += SameAsReflection<UnitObject>("Units", "Elements", "Bosses");
        records += SameAsReflection<Rollforge.Game.Scenes.UnitLook>("Looks");
        records += SameAsReflection<DiceRecord>("Dice");
        records += SameAsReflection<HeroObject>("Heroes");
        records += SameAsReflection<LevelObject>("Training");
        records += SameAsReflection<SpellRecord>("Spells");
        records += SameAsReflection<Rollforge.Game.Scenes.EnvironmentRecord>("Environments");
        // With empty folders the loops would compare nothing and pass, so a least number of
        // records is demanded.
        Assert.True(records > 50, $"only {records} records read");
    }

    /// <summary>
    /// Loads each record through the resource loader, then reads the same file again with the
    /// deserializer, and compares the two as serialized text. That needs no equality on T and shows
    /// a difference in any serialized member. Returns how many records were compared.
    /// </summary>
    static int SameAsReflection<T>(params string[] folders) where T : class
    {
        int n = 0;
        foreach (var folder in folders)
            foreach (var (name, record) in Resources.LoadAllNamed<T>(folder))
            {
                var text = File.ReadAllText(Path.Combine(Resources.Root, folder, name + ".json"));
                var reflected = JsonSerializer.Deserialize<T>(text, Resources.Json);
                Assert.Equal(JsonSerializer.Serialize(reflected, Resources.Json), JsonSerializer.Serialize(record, Resources.Json));
                n++;
            }
        return n;
    }

    [Fact]
    public void AnUnauthoredPointCostIsOne()
    {
        var kind = JsonSerializer.Deserialize<UnitObject>("""{ "UnitName": "Imp", "HpCost": 1 }""", Resources.Json)!;
        // The JSON has no point cost, so the 1 comes from the type's own default, as it does for a
        // new object below.
        Assert.Equal(1u, kind.PointCost);
        Assert.Equal(1u, new UnitObject().PointCost);
    }

    [Fact]
    public void TheBalancedCopyScalesDamageAndMoveSpeedOnly()
    {
        var source = new UnitProperty { Health = 100, Damage = 10, AttackSpeed = 1.5f, MoveSpeed = 10, AttackRange = 2, Splash = 0 };
        var copy = source.BalancedPropertyCopy();
        // Damage is scaled by 0.8 (10 gives 8) and move speed by 0.16 (10 gives 1.6); the latter
        // is compared with a tolerance because the float product need not be exact.
        Assert.Equal((100f, 8f, 1.5f, 2f, 0f), (copy.Health, copy.Damage, copy.AttackSpeed, copy.AttackRange, copy.Splash));
        Assert.Equal(1.6f, copy.MoveSpeed, 1e-5f);
        // The source must keep its values, since the copy is a separate object.
        Assert.Equal((100f, 10f, 10f), (source.Health, source.Damage, source.MoveSpeed));

        var clone = source.Clone();
        Assert.NotSame(source, clone);
        Assert.Equal((100f, 10f, 1.5f, 10f, 2f, 0f), (clone.Health, clone.Damage, clone.AttackSpeed, clone.MoveSpeed, clone.AttackRange, clone.Splash));
        Assert.IsType<UnitProperty>(((ICloneable)source).Clone());
    }

    /// <summary>
    /// The value is the base plus the step for each level above the first: 10 + 2 × 2 = 14 at level
    /// 3. With a spell area its own numbers are used instead: -20 - 5 × 3 = -35 at level 4, shown
    /// as 35.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 10f)]   // level 1: the base value exactly
    [InlineData(false, 3, 14f)]
    [InlineData(false, 0, 10f)]   // a locked hero shows what it brings at level 1
    [InlineData(true, 1, 20f)]    // a negative spell value is shown as positive
    [InlineData(true, 4, 35f)]
    public void TheHeroValueFollowsItsLevel(bool spell, int level, float shown)
    {
        // Levels are indexed by hero id, so the tested level sits at index 2 to match the id
        // below.
        SaveSystem.OpenedHeroes = [0, 0, level];
        var hero = new HeroObject
        {
            id = 2,
            DefaultValue = 10,
            ValuePerLevel = 2,
            SpellArea = spell ? new FieldApply { DefaultValue = -20, ValuePerLevel = -5 } : null,
        };
        Assert.Equal(shown, hero.ActionValue());
    }

    [Fact]
    public void TheHeroValueBeforeAnyLoadIsTheLevelOneValue()
    {
        // No levels are set in this test, so id 5 must give its base value without failing on the
        // lookup.
        Assert.Equal(10f, new HeroObject { id = 5, DefaultValue = 10, ValuePerLevel = 2 }.ActionValue());
    }

    /// <summary>
    /// Registers a template whose object stands at (1, 2, 3), a place no test asks for, so a kept
    /// place can be told from one that was set. Without the unit component the template can be
    /// built but yields no unit.
    /// </summary>
    static Template SpawnTemplate(string name, bool withUnit) => Templates.Register(name, parent =>
    {
        var o = SceneObject.Create(name, parent);
        o.Transform.LocalPosition = new Vector3(1, 2, 3);
        if (withUnit) o.AddComponent<SimpleUnit>();
        return o;
    });

    /// <summary>
    /// The position is judged by its squared length: 0.000001 squared is 1e-12 and counts as zero,
    /// while 0.5 squared is 0.25 and is used.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.000001f, 1f)]  // below the zero test's 1e-10 squared length
    public void SpawnUnitKeepsTheTemplatePlaceOnlyForAZeroPosition(float x, float expectedX)
    {
        using var host = new GameHost();
        SpawnTemplate("test.spawn.unit", withUnit: true);
        var parent = SceneObject.Create("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var kind = new UnitObject { unit = "test.spawn.unit" };

        var unit = kind.SpawnUnit(parent.Transform, new Vector3(x, 0, 0), playerSide: true, calcReward: true)!;

        Assert.Same(parent.Transform, unit.Transform.Parent);
        // The given position is local to the parent: with the parent at x = 10, the unit's local x
        // is still 0.5.
        Assert.Equal(expectedX, unit.Transform.LocalPosition.X);
        // A given position replaces the whole vector, so y drops from the template's 2 to 0.
        Assert.Equal(expectedX == 1f ? 2f : 0f, unit.Transform.LocalPosition.Y);
    }

    /// <summary>
    /// The reward is the point cost of 3, doubled to 6 for an elemental kind, and 0 when no reward
    /// is to be counted; that same flag decides whether the unit can be revived.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, 3u)]
    [InlineData(true, true, true, 6u)]    // elemental kinds are worth double
    [InlineData(false, false, false, 0u)]
    public void SpawnUnitInitialisesTheUnit(bool elemental, bool playerSide, bool calcReward, uint reward)
    {
        using var host = new GameHost();
        SpawnTemplate("test.spawn.unit", withUnit: true);
        var stats = new UnitProperty { Health = 50, Damage = 10, MoveSpeed = 10 };
        var kind = new UnitObject { unit = "test.spawn.unit", PointCost = 3, elemental = elemental, unitType = UnitType.Heal, unitProperty = stats };

        var unit = kind.SpawnUnit(SceneObject.Create("parent").Transform, Vector3.Zero, playerSide, calcReward)!;

        Assert.Same(kind, unit.unitObject);
        Assert.Equal((playerSide, calcReward, reward, UnitType.Heal), (unit.playerSide, unit.CanBeRevived, unit.Reward, unit.unitType));
        // The unit gets its own balanced copy of the stats (damage 10 becomes 8), so changes to
        // one unit do not reach the record that other units of the kind are spawned from.
        Assert.NotSame(stats, unit.unitProperty);
        Assert.Equal((50f, 8f), (unit.unitProperty.Health, unit.unitProperty.Damage));
        Assert.Equal(1.6f, unit.unitProperty.MoveSpeed, 1e-5f);
    }

    [Fact]
    public void SpawnUnitWithoutAUsableTemplateReportsAndGivesNothing()
    {
        using var host = new GameHost();
        SpawnTemplate("test.spawn.bare", withUnit: false);
        var parent = SceneObject.Create("parent");

        // Two ways to fail: no template under the name, and a template whose object has no unit
        // component.
        Assert.Null(new UnitObject { unit = "test.spawn.missing" }.SpawnUnit(parent.Transform, Vector3.Zero, true, true));
        Assert.Null(new UnitObject { unit = "test.spawn.bare" }.SpawnUnit(parent.Transform, Vector3.Zero, true, true));
        host.Step();

        // Both template names contain "test.spawn.", so two matching errors mean one report for
        // each failure.
        Assert.Equal(2, Log.Entries.Count(e => e.IsError && e.Text.Contains("test.spawn.")));
        // Checked after the step: the object built from the bare template must not stay under the
        // parent.
        Assert.Equal(0, parent.Transform.ChildCount);
    }
}
