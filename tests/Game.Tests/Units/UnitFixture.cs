using System.Numerics;
using Rollforge.Engine;
using Rollforge.Game.Scenes;

namespace Rollforge.Game.Tests.Units;

/// <summary>
/// A host, a bare battle controller (inactive, so it neither sets a scene up nor ticks) with its side
/// lists, and units made from code-made kinds with the real unit templates. <see cref="Fighting"/>
/// runs the battle loop's unit step each frame.
/// </summary>
public sealed class UnitFixture : IDisposable
{
    static int _kinds;

    public UnitFixture()
    {
        Log.Clear();
        Host = new GameHost(seed: 5);
        UnitEffects.RegisterAll();
        HpBarTemplate.Register();
        var loop = SceneObject.Create("Loop");
        loop.AddComponent<FightLoop>().Fixture = this;
        var o = SceneObject.Create("Battle");
        o.SetActive(false);
        Battle = o.AddComponent<BattleController>();
        GameContext.Of(Host).Arrive(Battle);
        PlayerUnits = SceneObject.Create("PlayerUnits").Transform;
        Enemies = SceneObject.Create("Enemies").Transform;
    }

    public GameHost Host { get; }
    public BattleController Battle { get; }
    public Transform PlayerUnits { get; }
    public Transform Enemies { get; }
    /// <summary>While set, every frame ticks the player's units, then the enemies, skipping stunned ones.</summary>
    public bool Fighting { get; set; }

    /// <summary>A kind with the given stats and a template of its own built from a plain look.</summary>
    public static UnitObject Kind(float health = 100, float damage = 10, float attackSpeed = 1, float moveSpeed = 10,
        float range = 0.3f, float splash = 0, UnitType role = UnitType.Damage, attackSingularity element = attackSingularity.simple,
        int bodies = 1, int arrayPosition = 0, uint pointCost = 3, bool elemental = false)
    {
        var kind = new UnitObject
        {
            UnitName = "test kind",
            PointCost = pointCost,
            elemental = elemental,
            unit = $"test.unit.{Interlocked.Increment(ref _kinds)}",
            unitType = role,
            attackSingularity = element,
            arrayPosition = arrayPosition,
            unitProperty = new UnitProperty
            {
                Health = health,
                Damage = damage,
                AttackSpeed = attackSpeed,
                MoveSpeed = moveSpeed,
                AttackRange = range,
                Splash = splash,
            },
        };
        UnitTemplates.Register(kind.unit!, new UnitLook { bodies = bodies }, kind);
        return kind;
    }

    /// <summary>
    /// A unit of a kind at a world position, put in its side list, ready to act at once. It fights with
    /// the kind's stats as written (not the balanced copy), so the numbers in a test are the ones it uses.
    /// </summary>
    public SimpleUnit Spawn(UnitObject kind, bool playerSide, float x = 0, float z = 0, bool list = true)
    {
        var unit = kind.SpawnUnit(playerSide ? PlayerUnits : Enemies, new Vector3(x, 0, z), playerSide, calcReward: true)!;
        unit.unitProperty = kind.unitProperty.Clone();
        if (x == 0 && z == 0) unit.Transform.LocalPosition = Vector3.Zero;
        if (list) (playerSide ? Battle.PlayerUnits : Battle.Enemies).Add(unit);
        unit.lastActionTime = -100;
        return unit;
    }

    /// <summary>Spawns and gives the unit its battle stats (full health is its health now).</summary>
    public SimpleUnit Ready(UnitObject kind, bool playerSide, float x = 0, float z = 0)
    {
        var u = Spawn(kind, playerSide, x, z);
        u.initStats();
        return u;
    }

    /// <summary>Starts an attack and lands its blow at once, in place of the clip event (which then does not come).</summary>
    public static void Strike(SimpleUnit attacker, SimpleUnit target)
    {
        attacker.Attack(target);
        attacker.animator?.ResetTrigger("Attack");
        attacker.Impact();
    }

    /// <summary>Steps whole frames of 1/60 s until at least the given game time has passed.</summary>
    public void Wait(float seconds)
    {
        double end = Host.Time.GameTime + seconds - 1e-6;
        while (Host.Time.GameTime < end) Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
    }

    sealed class FightLoop : Behaviour
    {
        public UnitFixture Fixture = null!;

        protected override void Update()
        {
            if (!Fixture.Fighting) return;
            var b = Fixture.Battle;
            foreach (var u in b.PlayerUnits.ToArray()) if (!u.stunned && !u.IsDestroyed) u.PerFrame();
            foreach (var u in b.Enemies.ToArray()) if (!u.stunned && !u.IsDestroyed) u.PerFrame();
        }
    }
}
