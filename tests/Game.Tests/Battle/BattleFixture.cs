using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Tests.Battle;

/// <summary>
/// A headless host with a small battle scene (camera with the controller, both grids and parents,
/// the texts and panels) over a fresh save record in memory; the real unit templates and catalog.
/// </summary>
public sealed class BattleFixture : IDisposable
{
    public BattleFixture(int seed = 11)
    {
        Log.Clear();
        Host = new GameHost(seed);
        Store = new MemorySettingsStore();
        SettingsStore.Current = Store;
        SaveSystem.LoadRecord();
        // The built-in economy: the battle's rules are checked against fixed numbers, not the tuned file.
        Economy.Main = Economy.Defaults();
        UnitTemplates.RegisterAll();
        Host.Scenes.Register(GameApp.BattleScene, BuildScene);
        Host.Scenes.Register(GameApp.MenuScene, () => { });
    }

    public GameHost Host { get; }
    public MemorySettingsStore Store { get; }
    public BattleController C => BattleController.controller ?? throw new InvalidOperationException("No battle controller.");

    /// <summary>Tutorial levels of the scene's level controller (none: no tutorial).</summary>
    public LevelObject[] Training = [];
    /// <summary>Without a level controller no level loads.</summary>
    public bool WithLevels = true;
    /// <summary>Extra wiring of each new controller, before it comes alive.</summary>
    public Action<BattleController>? Wire;

    /// <summary>Loads the battle scene and runs its first frame.</summary>
    public BattleController Load()
    {
        Host.Scenes.LoadNow(GameApp.BattleScene);
        Host.Step();
        return C;
    }

    /// <summary>Steps until the condition holds; fails the test after maxSeconds of game time.</summary>
    public void StepUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        Assert.True(Host.StepUntil(condition, (int)(maxSeconds * 60)), "condition not met in time");
    }

    public void StepSeconds(float seconds) => Host.Step((int)MathF.Round(seconds * 60f));

    public float Now => (float)Host.Time.GameTime;

    void BuildScene()
    {
        var camera = SceneObject.Create("Main Camera");
        camera.Transform.Position = new Vector3(0, 14, -14);
        camera.Transform.LookAt(new Vector3(0, 0, 0.5f));
        camera.AddComponent<Camera>().FieldOfView = 50f;
        var c = camera.AddComponent<BattleController>();

        c.PlayerParent = SceneObject.Create("PlayerUnits").Transform;
        c.PlayerGrid = GridAt("PlayerGrid", new Vector3(0, 0, -3.7f));
        var enemies = SceneObject.Create("Enemies");
        enemies.Transform.Position = new Vector3(0, 0, 4.5f);
        c.EnemyParent = enemies.Transform;
        c.EnemyGrid = GridAt("EnemyGrid", new Vector3(0, 0, 4.5f));
        var dice = SceneObject.Create("Dice");
        dice.Transform.Position = new Vector3(0, 2, -3.7f);
        c.DiceParent = dice.Transform;
        Table(new Vector3(0, 0, -3.7f));

        c.Screen.MoneyCount = Label("Money");
        c.Screen.GemsCount = Label("Gems");
        c.Screen.DiceCounter = Label("DiceCount");
        c.Screen.unitsIndicator = Label("Room");
        c.Screen.unitsMinusIndicator = Label("Spent");
        c.Screen.StartButton = Hidden("Start");
        c.Screen.WinPanel = Hidden("WinPanel");
        c.Screen.LossPanel = Hidden("LossPanel");
        c.Screen.TapToStart = SceneObject.Create("TapToStart");
        c.Screen.preferMenu = SceneObject.Create("PreferMenu");

        if (WithLevels)
        {
            var levels = SceneObject.Create("Levels").AddComponent<LevelController>();
            levels.TrainingLevels = Training;
            c.levelController = levels;
        }
        Wire?.Invoke(c);
    }

    static Grid GridAt(string name, Vector3 at)
    {
        var o = SceneObject.Create(name);
        o.Transform.Position = at;
        var g = o.AddComponent<Grid>();
        g.GridSize = new Vector2Int(6, 6);
        return g;
    }

    /// <summary>The floor (top at y 0) and walls the dice land between.</summary>
    static void Table(Vector3 centre)
    {
        var table = SceneObject.Create("Table");
        table.Transform.Position = centre;
        const float half = 4.6f, t = 0.5f, h = 2f;
        Slab(new Vector3(0, -t / 2, 0), new Vector3(2 * half + 2 * t, t, 2 * half + 2 * t));
        Slab(new Vector3(-half - t / 2, h / 2, 0), new Vector3(t, h, 2 * half));
        Slab(new Vector3(half + t / 2, h / 2, 0), new Vector3(t, h, 2 * half));
        Slab(new Vector3(0, h / 2, -half - t / 2), new Vector3(2 * half, h, t));
        Slab(new Vector3(0, h / 2, half + t / 2), new Vector3(2 * half, h, t));

        void Slab(Vector3 at, Vector3 size)
        {
            var o = SceneObject.Create("Slab", table);
            o.Transform.LocalPosition = at;
            var box = o.AddComponent<BoxCollider>();
            box.Size = size;
            box.Friction = DiceTuning.Friction;
        }
    }

    static Text Label(string name) => SceneObject.Create(name).AddComponent<Text>();

    static SceneObject Hidden(string name)
    {
        var o = SceneObject.Create(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>A unit kind made in code, on a real template.</summary>
    public static UnitObject Kind(uint cost = 3, bool boss = false, bool uniqColor = false, bool elemental = false,
        UnitType type = UnitType.Damage, string template = "U_Swordsman", float health = 100, float damage = 10,
        uint hp = 0, uint sword = 1, uint magic = 0, string name = "Test") => new()
    {
        UnitName = name,
        PointCost = cost,
        Boss = boss,
        uniqColor = uniqColor,
        elemental = elemental,
        unitType = type,
        unit = template,
        HpCost = hp,
        SwordCost = sword,
        MagicCost = magic,
        unitProperty = new UnitProperty { Health = health, Damage = damage, AttackSpeed = 1, MoveSpeed = 10, AttackRange = 0.3f },
    };

    /// <summary>A player's unit of a kind in a cell, counted for the board like one from a die.</summary>
    public SimpleUnit PlayerUnit(UnitObject kind, int x, int y, bool counted = true)
    {
        var u = C.SpawnPlayerUnit(kind, new Vector2Int(x, y), counted)!;
        C.roomUsed += u.Reward;
        return u;
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
