using System.Globalization;
using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game;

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
        Init();
        if (levelController != null) ChooseLevel(levelController);
        AdsWork.Manager?.SetBannerStatus(!isTraining);
        StartTraining();
        if (loadedLevel == null) return;
        if (!isTraining) OnDiceSpawned += MergeHint;

        Money = moneyAtStart = SaveSystem.money;
        Outline.SharedColor = TrueColor;
        ScaleEnemies();
        // A lesson sets the strip up as its own.
        if (!isTraining) progress?.SetupProgress(levelStage, false);
        if (levelStage == GameManager.BossStage && !isTraining && PickBoss() is { } boss) SpawnEnemies([boss]);
        SpawnEnemies(loadedLevel.units);
        SpawnAliveUnits();
        LoadProperties();
        MoneyUpdate();
        GemsUpdate(SaveSystem.gems);
        if (!isTraining && WinShown.Due) ShowWinAgain();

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
        int id = SaveSystem.TrainingComplited;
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
        Log.Line($"Training: {SaveSystem.TrainingComplited}, level: {SaveSystem.CurrentLevel}");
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
        if (SaveSystem.TrainingComplited < count - 1) training.SetUp(SaveSystem.TrainingComplited);
        else training.additionalTrainigStart();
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

    /// <summary>Fresh throw state; the catalogs, the kinds die faces make (by recipe) and the dice templates, unless already set.</summary>
    public void Init()
    {
        PendingDice = 0;
        HpDice.Clear(); SwordDice.Clear(); MagicDice.Clear();
        FireDice.Clear(); EarthDice.Clear(); IceDice.Clear();
        if (AllUnits == null)
        {
            var catalog = Catalog.Main;
            AllUnits = catalog.Units;
            AllElements = catalog.Elements;
        }
        AllElements ??= Array.Empty<UnitObject>();
        if (Bosses.Length == 0) Bosses = Catalog.Main.Bosses;

        // The kinds a die face makes: the one-resource kinds of each catalog.
        HpUnit ??= Basic(AllUnits, 1, 0, 0);
        SwordUnit ??= Basic(AllUnits, 0, 1, 0);
        MagicUnit ??= Basic(AllUnits, 0, 0, 1);
        FireUnit ??= Basic(AllElements, 1, 0, 0);
        EarthUnit ??= Basic(AllElements, 0, 1, 0);
        IceUnit ??= Basic(AllElements, 0, 0, 1);

        DiceTemplates.RegisterAll();
        DicePrefab ??= Templates.Get(DiceTemplates.Standard);
        ElementalPrefab ??= Templates.Get(DiceTemplates.Elemental);
        FantasyDice ??= Templates.Get(DiceTemplates.Magic);
    }

    static UnitObject? Basic(UnitObject[] catalog, uint hp, uint sword, uint magic) =>
        Array.Find(catalog, u => u.HasRecipe(hp, sword, magic));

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
        HideStats();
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
        foreach (var (kind, cell, reward) in AliveAliens.ToArray())
        {
            var u = spawnAlien(kind, cell, true);
            if (u == null) continue;
            u.Reward = reward;
            alienCost = reward + alienCost;
        }
    }

    /// <summary>The dice of this throw, the bought levels, and a board already full of carried units.</summary>
    public void LoadProperties()
    {
        loadedDices = DicePerThrow(loadedLevel?.dices ?? 0, isTraining);
        RefreshUnitsIndicator();
        AlienHealthLevel = SaveSystem.HealthLevel;
        AlienDamageLevel = SaveSystem.DamageLevel;
        SwitcherCheck();
        if (DiceToThrow <= 0)
        {
            Log.Line(loadedDices.ToString(CultureInfo.InvariantCulture));
            dicesSpawned = true;
            StartButton?.SetActive(true);
            OnDiceSpawned?.Invoke();
        }
    }

    /// <summary>
    /// The level's dice and the extra dice the player has earned and bought, at most 15. A tutorial level
    /// keeps its own count.
    /// </summary>
    public static int DicePerThrow(int levelDice, bool training) =>
        training ? levelDice : Math.Min(levelDice + Math.Max(0, SaveSystem.CurrentDices), GameManager.MaxDices);

    /// <summary>Fantasy points of room a standard die needs, and an elemental one.</summary>
    const int StandardDieRoom = GameManager.FantasyPerResource;
    static int ElementalDieRoom => GameManager.FantasyPerResource * (int)GameManager.ElementalRewardFactor;

    /// <summary>
    /// The dice of the throw that fit the room left: with the elemental die chosen, as many elemental
    /// dice as fit, and standard dice for the rest of the allowance where an elemental one no longer
    /// fits (a board nearly full still gets the dice it has room for).
    /// </summary>
    public static (int Elemental, int Standard) DiceFor(int allowance, int room, bool elemental)
    {
        allowance = Math.Max(0, allowance);
        room = Math.Max(0, room);
        int e = elemental ? Math.Min(allowance, room / ElementalDieRoom) : 0;
        int s = Math.Min(allowance - e, (room - e * ElementalDieRoom) / StandardDieRoom);
        return (e, s);
    }

    /// <summary>
    /// Room a throw always has, however much the units carried from the last stage take: two standard
    /// dice, or one elemental. A board of survivors is never left with nothing to throw.
    /// </summary>
    public const int MinThrowRoom = GameManager.DefaultDices * StandardDieRoom;

    /// <summary>The room this stage's throw may fill: what the board has left, and never less than a small throw.</summary>
    public int ThrowRoom => Math.Max(maxAlien - (int)alienCost, MinThrowRoom);

    /// <summary>Whether the carried units left less room than a small throw, which comes all the same.</summary>
    public bool BoardNearlyFull => maxAlien - (int)alienCost < MinThrowRoom;

    (int Elemental, int Standard) DiceNow => DiceFor(loadedDices, ThrowRoom, SaveSystem.ElementalDiceSelected);

    /// <summary>How many dice fit now: the allowance, limited by the room left.</summary>
    int DiceAvailable
    {
        get
        {
            var (e, s) = DiceNow;
            return e + s;
        }
    }

    /// <summary>Recomputes the dice the player may throw now.</summary>
    public void SwitcherCheck()
    {
        DiceToThrow = DiceAvailable;
        if (DiceToThrow == 0)
        {
            TapToStart?.SetActive(false);
            preferMenu?.SetActive(false);
        }
        if (DiceCounter != null) DiceCounter.Content = DiceToThrow.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Coins that reach the save before the fight (the first look at a new kind) show at once: until
    /// the fight starts the battle's purse is the saved money.
    /// </summary>
    public void SavedMoneyChanged()
    {
        if (BattleStarted || ended || loadedLevel == null) return;
        Money = SaveSystem.money;
        ShowMoney();
    }

    /// <summary>Shows the saved money.</summary>
    public void MoneyUpdate()
    {
        RollingNumber.Show(MoneyCount, ShownCash.Money);
    }

    /// <summary>Shows a gem count; the save record calls this whenever the gems change.</summary>
    public void GemsUpdate(int gems) => RollingNumber.Show(GemsCount, Math.Max(0, Saturating.Add(gems, -(long)ShownCash.Gems)));

    /// <summary>Shows this battle's running money, without a reward on screen not taken yet.</summary>
    void ShowMoney(bool roll = false) => RollingNumber.Show(MoneyCount, Math.Max(0, Saturating.Add(Money, -(long)ShownCash.Coins)), roll);

    /// <summary>The counters again, counted up to when a reward is taken.</summary>
    public void MoneyShown(bool roll)
    {
        ShowMoney(roll);
        RollingNumber.Show(GemsCount, ShownCash.GemsShown, roll);
    }

    /// <summary>Hides the health bars and stat tags.</summary>
    static void HideStats()
    {
        foreach (var o in World.Current.FindWithTag(HpBarTemplate.Tag)) o.SetActive(false);
    }
}
