using System.Globalization;
using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Meta;

/// <summary>
/// The tutorial of one battle scene: the training interface in place of the normal one, the start button
/// held back until the player has done the step, and one lesson at a time with the hand and a short
/// sentence: throw, merge, fight, focus an enemy; in the extra level, cast a spell card while the fight
/// is held.
/// </summary>
public sealed class TrainingController : Behaviour
{
    public const int MagicLesson = 3;

    public const string MergeText = "Drag a unit onto another one to merge them into a stronger unit.";
    public const string FightText = "Now press Fight! to start the battle.";
    public const string FocusText = "Tap an enemy to send your fighters at it.";
    public const string MagicText = "Drag the spell card onto the enemies.";
    public const string MagicTitle = "Spell lesson";

    /// <summary>What each regular lesson taught, said on its end panel.</summary>
    public static readonly string[] Learnt =
    {
        "Throw the dice, merge two units into a stronger one, and send them to fight.",
        "The +1 die button adds a die to a throw, and a tap on an enemy sends your army at it.",
        "A bigger throw makes a bigger army: merge what pairs up and pick your target.",
    };
    public const string MagicLearnt = "Your hero's spell card strikes where you drop it, once a battle.";
    public const string AfterLessons = "Next: spend your coins in the Shop.";

    /// <summary>Seconds the held fight stays still after the lesson's spell, so the strike is seen.</summary>
    public const float AfterSpell = 1.5f;

    public static TrainingController? controller => GameContext.Current.Live<TrainingController>();

    public SceneObject? defaultUI, trainingUI, StartBattle;
    public UItoWorld? TrainingHand;
    public SceneObject? MagicTutor, NeedMagic, BuyMagicDice;
    public SceneObject[] additionalObjects = Array.Empty<SceneObject>();
    public Transform? playerParent;
    public int id = -1;
    public bool started;

    /// <summary>The lesson's sentence and its box.</summary>
    public Text? Caption;
    public SceneObject? CaptionBox;
    /// <summary>The hand for the fight button, an enemy and the spell card.</summary>
    public LessonHand? PointHand;
    public SpellsCards? Cards;
    public Camera? Cam;
    /// <summary>The battle's stage strip and level name, which in a lesson say which lesson it is.</summary>
    public LevelProgress? Strip;
    public Text? Title;
    /// <summary>The end panels, whose lesson card says what was learnt.</summary>
    public WinObject? Panels;

    enum Lesson { None, Merge, Fight, Focus, Magic }

    Lesson _lesson = Lesson.None;
    BattleController? _battle;
    bool _merged, _noPair;
    long _pairAsked;

    protected override void Awake() => this.Game().Arrive(this);

    protected override void Start()
    {
        _battle = BattleController.controller;
        if (_battle == null) return;
        _battle.Board.OnUnitsMerged += Merged;
        _battle.Outcome.OnBattleEnd += Ended;
        _battle.Fight.OnSpellUse += SpellUsed;
    }

    protected override void OnDestroy()
    {
        this.Game().Leave(this);
        if (_battle == null) return;
        _battle.Board.OnUnitsMerged -= Merged;
        _battle.Outcome.OnBattleEnd -= Ended;
        _battle.Fight.OnSpellUse -= SpellUsed;
        _battle.DicePhase.OnThrowOver -= ShowStart;
        _battle.Fight.OnStart -= MagicStart;
    }

    /// <summary>A regular tutorial level: the training interface, the step's id.</summary>
    public void SetUp(int id)
    {
        defaultUI?.SetActive(false);
        trainingUI?.SetActive(true);
        this.id = id;
        int lessons = Lessons;
        if (Title != null) Title.Content = LessonName(id, lessons);
        Strip?.ShowLessons(lessons, id);
        // The magic die offer belongs to step 1 only.
        if (id != 1 && BuyMagicDice != null) SceneObject.Destroy(BuyMagicDice);
    }

    /// <summary>The extra level: the fight is held until the magic lesson's spell has been cast.</summary>
    public void StartAdditionalTraining()
    {
        defaultUI?.SetActive(false);
        trainingUI?.SetActive(true);
        StartBattle?.SetActive(false);
        var battle = BattleController.controller;
        if (battle != null)
        {
            battle.BattleStop = true;
            battle.DicePhase.OnThrowOver += ShowStart;
            battle.Fight.OnStart += MagicStart;
        }
        if (BuyMagicDice != null) SceneObject.Destroy(BuyMagicDice);
        if (Title != null) Title.Content = MagicTitle;
        Strip?.Object.SetActive(false);
        Log.Line("13");
        started = true;
        id = MagicLesson;
    }

    void ShowStart() => StartBattle?.SetActive(true);

    /// <summary>The regular lessons: every tutorial record but the last, which is the spell lesson.</summary>
    public static int Lessons => Math.Max(1, (BattleController.controller?.levelController?.TrainingLevels.Length ?? 2) - 1);

    public static string LessonName(int id, int lessons) =>
        string.Format(CultureInfo.InvariantCulture, "Lesson {0} of {1}", id + 1, lessons);

    /// <summary>The lesson's end card: which lesson is done, what it taught, what it brought and what comes next.</summary>
    void ShowLessonEnd(HeroObject? hero)
    {
        if (Panels == null) return;
        int lessons = Lessons;
        bool magic = id == MagicLesson;
        string done = magic ? MagicTitle + " complete!" : LessonName(id, lessons) + " complete!";
        string learnt = magic ? MagicLearnt : Learnt[Math.Clamp(id, 0, Learnt.Length - 1)];
        string next = magic ? "Next: your first level." : id + 1 < lessons ? "Next: " + LessonName(id + 1, lessons).ToLowerInvariant() + "." : AfterLessons;
        Panels.ShowLessonEnd(done, learnt, next, magic ? -1 : id, lessons, hero?.HeroName);
    }

    /// <summary>The authored record of this battle's lesson: the regular lesson's own, or the last for the spell lesson.</summary>
    LevelObject? Record()
    {
        var records = _battle?.levelController?.TrainingLevels;
        if (records == null || records.Length == 0 || id < 0) return null;
        return records[Math.Min(id == MagicLesson ? records.Length - 1 : id, records.Length - 1)];
    }

    /// <summary>
    /// What a lesson brings, before the battle pays and stores its end: its coins, and with the last
    /// lesson the first hero. After the last regular lesson the way on is the menu, where the shop lesson waits.
    /// </summary>
    void Reward(BattleController battle, out HeroObject? hero)
    {
        var record = Record();
        battle.Money = Saturating.Add(battle.Money, record?.Coins ?? 0);
        hero = null;
        if (record is { GrantsHero: true } && id != MagicLesson && SaveSystem.UnlockNextHero() is var won and >= 0)
            hero = Catalog.Main.HeroById((uint)won);
        if (id == Lessons - 1) battle.Outcome.gotoMenu = true;
    }

    void MagicStart()
    {
        foreach (var o in additionalObjects) o?.SetActive(true);
        MagicTutor?.SetActive(true);
        NeedMagic?.SetActive(true);
        StartBattle?.SetActive(false);
    }

    /// <summary>The first two dice of a tutorial throw land on set faces, so the lesson has its pair.</summary>
    public void DiceLock(Dice[] dice)
    {
        if (id == 0 || dice.Length < 2) return;
        dice[0].LockedTurn = Quaternion.Identity;
        dice[1].LockedTurn = MathX.FromEuler(new Vector3(0, 0, 90));
    }

    /// <summary>Every die of the tutorial throw has become a unit.</summary>
    public void OnThrowDone()
    {
        switch (id)
        {
            case 0: StartBattle?.SetActive(true); break;
            case 1:
                StartBattle?.SetActive(false);
                BuyMagicDice?.SetActive(true);
                break;
            case 2:
                TrainingHand?.Object.SetActive(true);
                break;
        }
        started = true;
    }

    void Merged() => _merged = true;

    void Ended(bool won)
    {
        Show(Lesson.None);
        // A lesson always ends on its card, won or not (the battle pays it as won).
        if (id < 0 || _battle == null) return;
        Reward(_battle, out var hero);
        ShowLessonEnd(hero);
    }

    void SpellUsed()
    {
        if (id != MagicLesson) return;
        // The lesson counts as learnt with its cast, stored at once: a game closed before it teaches it again.
        if (!SaveSystem.additionalTrainings[1])
        {
            SaveSystem.additionalTrainings[1] = true;
            SaveSystem.SaveAdditional();
        }
        if (NeedMagic == null) return;
        // The held fight lets the strike land and be seen before it goes on.
        Invoke(() => { if (NeedMagic is { IsDestroyed: false }) NeedMagic.SetActive(false); }, AfterSpell);
    }

    protected override void Update()
    {
        var battle = _battle;
        if (battle == null || battle.IsDestroyed) return;
        if (id is 1 or 2 && started && !battle.BattleStarted)
        {
            int n = LivingPlayerUnits(battle);
            if (n == 1 || n > 2) StartBattle?.SetActive(true);
        }
        if (id == MagicLesson && started && NeedMagic is { ActiveSelf: false })
        {
            MagicTutor?.SetActive(false);
            battle.BattleStop = false;
            Show(Lesson.None);
            Enabled = false;
            return;
        }
        Show(Next(battle));
        if (_lesson == Lesson.Merge) KeepPairShown(battle);
    }

    /// <summary>
    /// Only the merge lesson shows the merge hand: the hint the board gives after a merge (or a hand the
    /// step set going) would point at a pair after the step is done. After the frame's routines, which show it.
    /// </summary>
    protected override void LateUpdate()
    {
        if (_lesson != Lesson.Merge && TrainingHand is { IsDestroyed: false } hand && hand.Object.ActiveSelf) hand.Object.SetActive(false);
    }

    /// <summary>The units on the board that are alive (not the children of their parent, which the dying still are).</summary>
    public static int LivingPlayerUnits(BattleController battle)
    {
        int n = 0;
        foreach (var u in battle.PlayerUnits) if (u != null && !u.IsDestroyed && !u.dead) n++;
        return n;
    }

    Lesson Next(BattleController b)
    {
        if (b.ended || !b.DicePhase.ThrowOver) return Lesson.None;
        // The new unit's card covers the board: the lesson waits until it is closed.
        if (b.Screen.NewUnitPanel?.Transform.Parent?.Object is { ActiveSelf: true }) return Lesson.None;
        if (!b.BattleStarted)
        {
            if (!_merged && !_noPair && id != MagicLesson) return Lesson.Merge;
            return StartBattle is { ActiveInHierarchy: true } ? Lesson.Fight : Lesson.None;
        }
        if (id == MagicLesson) return NeedMagic is { ActiveSelf: true } && FirstCard() != null ? Lesson.Magic : Lesson.None;
        // A focus needs two enemies to choose from; once the player has tapped one, the lesson is done.
        if (BattleController.MarkedTarget != null) _focused = true;
        return !_focused && LivingEnemies(b) >= 2 ? Lesson.Focus : Lesson.None;
    }

    bool _focused;

    static int LivingEnemies(BattleController b)
    {
        int n = 0;
        foreach (var e in b.Enemies) if (e != null && !e.IsDestroyed && !e.dead) n++;
        return n;
    }

    void Show(Lesson lesson)
    {
        if (lesson == _lesson) return;
        _lesson = lesson;
        if (lesson != Lesson.Merge && TrainingHand is { IsDestroyed: false }) TrainingHand.Object.SetActive(false);
        string? text = lesson switch
        {
            Lesson.Merge => MergeText,
            Lesson.Fight => FightText,
            Lesson.Focus => FocusText,
            Lesson.Magic => MagicText,
            _ => null,
        };
        if (Caption != null && text != null) Caption.Content = text;
        CaptionBox?.SetActive(text != null);
        if (PointHand == null) return;
        switch (lesson)
        {
            case Lesson.Fight: PointHand.Point(FightPoint); break;
            case Lesson.Focus: PointHand.Point(EnemyPoint); break;
            case Lesson.Magic: PointHand.Glide(CardPoint, EnemyPoint); break;
            default: PointHand.Hide(); break;
        }
    }

    /// <summary>In the merge lesson the hand comes back after a touch, until a merge or the fight.</summary>
    void KeepPairShown(BattleController b)
    {
        if (TrainingHand == null || TrainingHand.IsDestroyed || TrainingHand.Object.ActiveSelf) return;
        if (Input.TouchCount > 0 || Input.GetMouseButton()) return;
        if (GameTime.FrameCount - _pairAsked < 10) return;
        _pairAsked = GameTime.FrameCount;
        if (!b.MergeHint.PointAtPair())
        {
            _noPair = true;
            Show(Lesson.None);
        }
    }

    /// <summary>Toward the start button's right end, so the hand leaves its label readable.</summary>
    Vector2? FightPoint()
    {
        if (StartBattle is not { ActiveInHierarchy: true } || StartBattle.GetComponent<RectTransform>() is not { } r) return null;
        return LessonHand.BesideLabel(r.ScreenRect);
    }

    Spell? FirstCard()
    {
        if (Cards == null) return null;
        foreach (var c in Cards.cards) if (c.Object.ActiveInHierarchy && !c.Used) return c;
        return null;
    }

    Vector2? CardPoint() => FirstCard()?.GetComponent<RectTransform>()?.ScreenRect.Center;

    /// <summary>The enemy the hand points at: the focus target or the one in the thick of its side.</summary>
    Vector2? EnemyPoint()
    {
        var b = _battle;
        var cam = Cam ?? Camera.Main;
        if (b == null || cam == null) return null;
        var e = BotSpells.DensestEnemy(b);
        if (e == null) return null;
        var p = cam.WorldToScreenPoint(e.Transform.Position + new Vector3(0, 0.4f, 0));
        return new Vector2(p.X, p.Y);
    }
}
