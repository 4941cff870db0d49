/*
 * Checks what the current hero does to a battle: its passive bonus on the units, switching before
 * the start, and its animation at the end. The constructor registers the hero figures and uses the
 * fixture's Wire hook to add a HeroController to the scene being loaded. OpenedHeroes holds a
 * level at each hero's index, with 0 for a locked one. It and CurrentHero are set before the
 * controller that reads them is created.
 */
using Rollforge.Engine;
using Rollforge.Game.Scenes;

namespace Rollforge.Game.Tests.Battle;

public sealed class HeroTests : IDisposable
{
    readonly BattleFixture _f = new();

    public HeroTests()
    {
        HeroFigures.RegisterAll();
        _f.Wire = c =>
        {
            var stand = SceneObject.Create("HeroStand").AddComponent<HeroController>();
            stand.heroes = Catalog.Main.Heroes;
        };
    }

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(4, 2, 1, 104f, 11.5f)]   // the health hero current: +4 health to all, +1.5 damage to damage dealers
    [InlineData(5, 0, 3, 100f, 12.5f)]   // the damage hero current at level 3: +2.5 damage, no health
    [InlineData(0, 2, 1, 100f, 10f)]     // a current hero without a passive: no bonus at all
    public void ThePassiveHeroesAddTheirBonusBeforeTheBattleStats(int current, int healthHero, int damageHero, float health, float damage)
    {
        SaveSystem.OpenedHeroes = [1, 0, 0, 0, healthHero, damageHero, 0, 0];
        SaveSystem.CurrentHero = current;
        var c = _f.Load();
        var fighter = _f.PlayerUnit(BattleFixture.Kind(health: 100, damage: 10), 0, 0);
        // Negative damage marks a healer. It gets the health bonus like the fighter, but its
        // damage must not change.
        var healer = _f.PlayerUnit(BattleFixture.Kind(health: 100, damage: -10, type: UnitType.Heal), 1, 0);
        _f.Host.Step(2);
        Assert.Equal(current, HeroController.controller!.curHero);

        c.Fight.Start();

        // Health and damage as the kind's working copy makes them, before the bonus.
        float baseHealth = 100 * GameManager.HealthMultiply, baseDamage = 10 * GameManager.DamageMultiply;
        // The expected figures are written for a unit of 100 health and 10 damage, so only their
        // surplus is added to the scaled base: 104 means +4.
        Assert.Equal(baseHealth + health - 100, fighter.startHp, 3);
        Assert.Equal(baseDamage + damage - 10, fighter.unitProperty.Damage, 3);
        Assert.Equal(baseHealth + health - 100, healer.startHp, 3);
        Assert.Equal(-10 * GameManager.DamageMultiply, healer.unitProperty.Damage, 3);
    }

    [Fact]
    public void SwitchingHeroesBeforeTheStartLeavesOneBonusAndALockedCurrentHeroShowsNone()
    {
        SaveSystem.OpenedHeroes = [1, 1, 1, 1, 1, 0, 0, 0];
        SaveSystem.CurrentHero = 4;
        var c = _f.Load();
        var u = _f.PlayerUnit(BattleFixture.Kind(health: 100), 0, 0);
        _f.Host.Step(2);
        var hero = HeroController.controller!;
        // One round of switches is followed by a step and one comes right after it, so leftovers
        // of either would show as a second HeroLogic or a doubled bonus.
        hero.InitHero(0);
        hero.InitHero(4);
        _f.Host.Step();
        hero.InitHero(1);
        hero.InitHero(4);
        _f.Host.Step(2);
        Assert.Single(World.Current.FindAll<HeroLogic>());

        c.Fight.Start();
        // Hero 4 at level 1 adds 3 health, once.
        Assert.Equal(100 * GameManager.HealthMultiply + 3, u.startHp, 3);

        // Hero 6 has level 0 in the list above, so a new controller settles on -1, meaning no
        // current hero.
        SaveSystem.CurrentHero = 6;
        var other = SceneObject.Create("Other").AddComponent<HeroController>();
        other.heroes = Catalog.Main.Heroes;
        _f.Host.Step(2);
        Assert.Equal(-1, other.curHero);
    }

    [Theory]
    [InlineData(false, "Death")]
    [InlineData(true, "Idle")]
    public void TheHeroFallsWithALostBattleOnly(bool won, string state)
    {
        SaveSystem.OpenedHeroes = [1, 0, 0, 0, 0, 0, 0, 0];
        var c = _f.Load();
        _f.PlayerUnit(BattleFixture.Kind(health: 100), 0, 0);
        _f.Host.Step(2);
        c.Fight.Start();
        // The battle is ended by hand with the unit still alive, so the hero's state can only
        // follow from the won flag.
        c.Outcome.EndBattle(won);
        _f.Host.Step(2);
        Assert.Equal(state, World.Current.Find<HeroLogic>()!.animator!.CurrentState);
    }
}
