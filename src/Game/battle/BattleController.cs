using Rollforge.Engine;

namespace Rollforge.Game.Battle;

/// <summary>
/// The owner of one battle scene: it sets the stage up (BattleController.Setup.cs), holds the units of
/// both sides and composes the pieces that play it: the throw, the board, the fight, the stage's
/// outcome and the screen. One instance per scene load, reached through <see cref="controller"/>; the
/// state that outlives a load is static (BattleController.State.cs).
/// </summary>
public partial class BattleController : Behaviour
{
    public BattleController()
    {
        DicePhase = new DicePhase(this);
        Board = new Board(this);
        MergeHint = new MergeHint(this);
        Fight = new Fight(this);
        Outcome = new StageOutcome(this);
        Screen = new ScreenBinding(this);
    }

    /// <summary>The throw: the dice allowance, the dice and the units they make.</summary>
    public DicePhase DicePhase { get; }
    /// <summary>Touches on the board: drags, merges and the marked target.</summary>
    public Board Board { get; }
    /// <summary>The hand that points at a good merge on the first levels.</summary>
    public MergeHint MergeHint { get; }
    /// <summary>The fight: both sides acting each frame until one is gone.</summary>
    public Fight Fight { get; }
    /// <summary>The stage's end: its reward, what carries over, the revival and the way out.</summary>
    public StageOutcome Outcome { get; }
    /// <summary>The screen objects and the counters on them.</summary>
    public ScreenBinding Screen { get; }

    /// <summary>The live battle, if any.</summary>
    public static BattleController? controller => GameContext.Current.Live<BattleController>();

    protected override void Awake()
    {
        if (controller != null && controller != this && !controller.IsDestroyed)
        {
            // The destroy lands at the end of the frame; keep the duplicate from starting meanwhile.
            Enabled = false;
            SceneObject.Destroy(Object);
            Log.Line("Battle controller has already exists!");
            return;
        }
        this.Game().Arrive(this);
        SceneLoadTime = GameTime.TimeAsDouble;
        cam = GetComponent<Camera>() ?? cam ?? Camera.Main;
        SaveSystem.GetOpenedGloves();
    }

    /// <summary>The game clock when this battle scene was loaded (the level-finish event reports the time since).</summary>
    public double SceneLoadTime { get; private set; }

    protected override void Start() => FirstFrame();

    /// <summary>The frame step: touches in every phase, then the fight while it runs.</summary>
    protected override void Update()
    {
        Board.TouchStep();
        // A fight plays out by itself: the window keeps its full rate while it runs, touched or not.
        GameTime.IdleFrameRate = BattleStarted && !ended ? GameTime.TargetFrameRate : TimeState.DefaultIdleFrameRate;
        if (!BattleStarted || BattleStop || ended) return;
        Fight.Step();
    }

    protected override void OnDestroy()
    {
        this.Game().Leave(this);
        if (World.HasCurrent) GameTime.IdleFrameRate = TimeState.DefaultIdleFrameRate;
    }
}
