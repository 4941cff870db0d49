using System.Globalization;
using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Battle;

// Scene set-up: the level, the enemies, the carried units, the dice allowance and the displays.
public partial class BattleController
{
    /// <summary>Where enemies may stand around the enemy parent before they snap to the grid.</summary>
    const float EnemySpreadX = 3.6f, EnemyMinZ = -2.5f, EnemyMaxZ = 2.2f;
    /// <summary>Bosses drawn at random once the levels outgrow the list start at this entry.</summary>
    const int FirstRandomBoss = 6;

    void FirstFrame()
    {
        loadedLevel = null;
        // The stage plays from its own stored seed: closing and coming back gives the same enemies and dice.
        _stageSeed = RunPosition.StageSeed(() => Rng.Range(1, int.MaxValue));
        _stageStart = RunPosition.Take();
        World.Current.Host.Reseed(_stageSeed);
        DicePhase.StageSeed = _stageSeed;
        Init();
        if (levelController != null) ChooseLevel(levelController);
        AdsWork.Manager?.SetBannerStatus(!isTraining);
        StartTraining();
        if (loadedLevel == null) return;
        if (!isTraining) DicePhase.OnThrowOver += MergeHint.Offer;

        Money = moneyAtStart = SaveSystem.money;
        Outline.SharedColor = TrueColor;
        ScaleEnemies();
        // A lesson sets the strip up as its own.
        if (!isTraining) Screen.progress?.SetupProgress(levelStage, false);
        if (levelStage == GameManager.BossStage && !isTraining && PickBoss() is { } boss) SpawnEnemies([boss]);
        SpawnEnemies(loadedLevel.units);
        SpawnAliveUnits();
        LoadProperties();
        Screen.MoneyUpdate();
        Screen.GemsUpdate(SaveSystem.gems);
        if (!isTraining && WinShown.Due) Outcome.ShowWinAgain();

        var (environment, offset) = levelController!.loadMap(levelScale, isTraining);
        if (environment != null)
        {
            var env = environment.Instantiate();
            env.Transform.Position += new Vector3(0, 0, offset);
        }
    }

    /// <summary>A tutorial level while some are left (or the extra one once the first hero is open), else the next stage.</summary>
    void ChooseLevel(LevelController levels)
    {
        int id = SaveSystem.TrainingCompleted;
        int count = levels.TrainingLevels.Length;
        var heroes = SaveSystem.OpenedHeroes;
        bool extraDue = heroes is { Length: > 0 } && heroes[0] > 0 && !SaveSystem.additionalTrainings[1];
        isTraining = count > 0 && (id < count - 1 || extraDue);
        if (isTraining)
        {
            // The extra tutorial is the last record; a count past it must not index beyond the list.
            loadedLevel = levels.LoadLevel(0, Math.Min(id, count - 1), true);
        }
        else
        {
            loadedLevel = levels.LoadLevel(levelStage, SaveSystem.CurrentLevel, false);
        }
        Log.Line($"Training: {SaveSystem.TrainingCompleted}, level: {SaveSystem.CurrentLevel}");
    }

    /// <summary>A regular tutorial level sets up its step; the extra one its magic lesson; any other battle has none.</summary>
    void StartTraining()
    {
        training ??= TrainingController.controller;
        if (training == null || training.IsDestroyed) return;
        if (!isTraining || loadedLevel == null)
        {
            training.Enabled = false;
            return;
        }
        int count = levelController?.TrainingLevels.Length ?? 0;
        if (SaveSystem.TrainingCompleted < count - 1) training.SetUp(SaveSystem.TrainingCompleted);
        else training.StartAdditionalTraining();
    }

    /// <summary>Enemies grow with the stages played and are eased while the run holds easing steps.</summary>
    public static void ScaleEnemies() => (EnemyHealthFactor, EnemyDamageFactor) = Economy.Main.EnemyFactors(levelScale, EasingSteps);

    /// <summary>The boss of the current level: one per level while the list lasts, then drawn from its later entries.</summary>
    public UnitObject? PickBoss()
    {
        if (Bosses.Length == 0) return null;
        int b = levelScale / GameManager.StagesPerLevel;
        if (b < Bosses.Length) return Bosses[b];
        return Bosses[Rng.Range(Math.Min(FirstRandomBoss, Bosses.Length - 1), Bosses.Length)];
    }

    /// <summary>Fresh throw state, and the catalogs unless already set.</summary>
    public void Init()
    {
        if (AllUnits == null)
        {
            var catalog = Catalog.Main;
            AllUnits = catalog.Units;
            AllElements = catalog.Elements;
        }
        AllElements ??= Array.Empty<UnitObject>();
        if (Bosses.Length == 0) Bosses = Catalog.Main.Bosses;
        DicePhase.Init(AllUnits!, AllElements);
    }

    /// <summary>Creates the given enemies around the enemy parent; a tutorial's first one at its template's place.</summary>
    public void SpawnEnemies(UnitObject[]? units)
    {
        if (units == null) return;
        for (int i = 0; i < units.Length; i++)
        {
            var position = i == 0 && isTraining
                ? Vector3.Zero
                : new Vector3(Rng.Range(-EnemySpreadX, EnemySpreadX), 0, Rng.Range(EnemyMinZ, EnemyMaxZ));
            SpawnEnemy(units[i], position);
        }
        ScreenBinding.HideStats();
    }

    /// <summary>One enemy: facing the player, on its grid, in the enemy colour, unpushable until the fight.</summary>
    public SimpleUnit? SpawnEnemy(UnitObject obj, Vector3 position)
    {
        var u = obj.SpawnUnit(EnemyParent, position, false, true);
        if (u == null) return null;
        Enemies.Add(u);
        u.Transform.LocalRotation = MathX.FromEuler(new Vector3(0, 180, 0));
        EnemyGrid.ApplyObject(u);
        if (!obj.uniqColor)
            foreach (var r in u.GetComponentsInChildren<SkinnedMeshRenderer>(true)) r.Material = EnemyColor;
        if (u.GetComponent<RigidBody>() is { } body) body.IsKinematic = true;
        return u;
    }

    /// <summary>Brings back the units carried from the last won stage, each with its reward and room.</summary>
    public void SpawnAliveUnits()
    {
        foreach (var (kind, cell, reward) in CarriedUnits.ToArray())
        {
            var u = SpawnPlayerUnit(kind, cell, true);
            if (u == null) continue;
            u.Reward = reward;
            roomUsed = reward + roomUsed;
        }
    }

    /// <summary>The dice of this throw, the bought levels, and a board already full of carried units.</summary>
    public void LoadProperties()
    {
        PlayerHealthLevel = SaveSystem.HealthLevel;
        PlayerDamageLevel = SaveSystem.DamageLevel;
        DicePhase.LoadAllowance();
    }

    /// <summary>
    /// Coins that reach the save before the fight (the first look at a new kind) show at once: until
    /// the fight starts the battle's purse is the saved money.
    /// </summary>
    public void SavedMoneyChanged()
    {
        if (BattleStarted || ended || loadedLevel == null) return;
        Money = SaveSystem.money;
        Screen.ShowMoney();
    }

    /// <summary>A player's unit of a kind in a given cell (or the nearest free one), skinned.</summary>
    public SimpleUnit? SpawnPlayerUnit(UnitObject obj, Vector2Int cell, bool calcRew)
    {
        var u = obj.SpawnUnit(PlayerParent, Vector3.Zero, true, calcRew);
        if (u == null) return null;
        PlayerUnits.Add(u);
        PlayerGrid.PutInCell(u, cell, true);
        if (skinMat != null) Board.SetSkin(u);
        return u;
    }

    /// <summary>A one-off effect from a template at a world point, unrotated.</summary>
    internal static SceneObject? SpawnEffect(Template? template, Vector3 at)
    {
        if (template == null) return null;
        var o = template.Instantiate();
        o.Transform.Position = at;
        o.Transform.Rotation = Quaternion.Identity;
        return o;
    }
}
