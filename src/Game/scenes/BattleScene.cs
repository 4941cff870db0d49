/*
 * Assembles the battle in one call to Build, which creates the world objects first, then the
 * controller on the camera, then the screen, and last the helpers that connect them. Objects are
 * handed over by plain assignment, so the order inside Build matters: the view builders near the
 * end read controller fields filled in earlier. Button callbacks look up their target when
 * pressed, because the screen exists before the parts it drives. The environment templates are
 * kept in static state that outlives a single scene until ResetStatics clears it. The target ring
 * is made here too and follows whichever enemy the controller has marked.
 */
using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Scenes;

/// <summary>
/// Builds the battle scene: camera and light, the table with both grids, the unit and dice parents,
/// the battle's controller and its level controller, the effects, and the screen.
/// </summary>
public static class BattleScene
{
    /// <summary>
    /// Together with CameraTarget this gives the tilt: 14 down over 14.4 forward, about 44 degrees
    /// below the horizon.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0, 14, -14);
    public static readonly Vector3 CameraTarget = new(0, 0, 0.4f);
    public const float FieldOfView = 62f;
    /// <summary>Dice drop from this height over the player's half.</summary>
    public const float DiceHeight = 2.5f;

    public static void Build()
    {
        var camObj = SceneObject.Create("Main Camera");
        camObj.Transform.Position = CameraPosition;
        camObj.Transform.LookAt(CameraTarget);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = FieldOfView;
        cam.Far = 120f;
        camObj.AddComponent<AudioSource>();

        var sun = SceneObject.Create("Sun");
        // The direction points mostly down, leaning to negative x and positive z. Its length is
        // about 1.15, so it is normalised before the rotation is made.
        sun.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f)), Vector3.UnitY);
        sun.AddComponent<DirectionalLight>().Ambient = 0.4f;

        var table = Table.Build();
        var playerParent = SceneObject.Create("PlayerParent");
        var enemyParent = SceneObject.Create("EnemyParent");
        // Only the enemy parent is moved to its grid's centre; the player parent is given no
        // position. The same local position therefore means different places under the two.
        enemyParent.Transform.Position = Table.EnemyGridCentre;
        var diceParent = SceneObject.Create("DiceParent");
        diceParent.Transform.Position = Table.PlayerGridCentre + new Vector3(0, DiceHeight, 0);
        var playerGrid = MakeGrid("PlayerGrid", Table.PlayerGridCentre);
        var enemyGrid = MakeGrid("EnemyGrid", Table.EnemyGridCentre);

        var effects = SceneObject.Create("Effects");
        var levels = SceneObject.Create("LevelController").AddComponent<LevelController>();
        var (environments, fallback) = EnvironmentTemplates();
        levels.environment = environments;
        levels.defaultEnvironment = fallback;
        levels.TrainingLevels = Catalog.Main.Training;

        var aim = TargetRing();
        // Decided once, here: without an ad manager the screen is built with no magic die or
        // revive offers in the bottom bar.
        bool ads = AdsWork.Manager != null;

        // The controller lives on the camera: touches are cast through it.
        var battle = camObj.AddComponent<BattleController>();
        // Both callbacks resolve their target at press time. BattleHud is added to the camera only
        // further down, so capturing it here would capture null; a press with no hud or controller
        // does nothing.
        var screen = BattleScreen.Build(() => Hud(camObj)?.Throw(), () => BattleController.controller?.Fight.Start(), ads);
        levels.LoadedLevelText = screen.LevelText;

        battle.cam = cam;
        battle.levelController = levels;
        battle.PlayerParent = playerParent.Transform;
        battle.EnemyParent = enemyParent.Transform;
        battle.DiceParent = diceParent.Transform;
        battle.PlayerGrid = playerGrid;
        battle.EnemyGrid = enemyGrid;
        battle.Screen.progress = screen.Progress;
        // Must be set before ArrangeViews.Build, which makes the on-screen aim marker only when it
        // finds a ring here. PlayerParent is needed there as well, for the merge hint's hand.
        battle.Screen.targetAim = aim;
        battle.Screen.grid = table.GridOverlay;

        battle.Screen.StartButton = screen.StartButton;
        battle.Screen.TapToStart = screen.TapToStart;
        battle.Screen.preferMenu = screen.preferMenu;
        battle.Screen.WinPanel = screen.Panels.WinPanel;
        battle.Screen.LossPanel = screen.Panels.LossPanel;
        battle.Screen.MoneyCount = screen.MoneyCount;
        battle.Screen.GemsCount = screen.GemsCount;
        battle.Screen.DiceCounter = screen.DiceCounter;
        battle.Screen.unitsIndicator = screen.unitsIndicator;
        battle.Screen.unitsMinusIndicator = screen.unitsMinusIndicator;

        // These two are templates looked up by name, so BattleEffects.RegisterAll has to run
        // before Build. The coins and souls below are live emitters instead, parented to the
        // Effects object and silent until told to emit.
        battle.MergeFX = Templates.Get(BattleEffects.MergeFX);
        battle.ReviveEffect = Templates.Get(BattleEffects.ReviveEffect);
        battle.MoneyFX = BattleEffects.Coins(effects.Transform);
        battle.SoulsFX = BattleEffects.Souls(effects.Transform);
        battle.diceWav = BattleSounds.Dice;
        battle.moneyWav = BattleSounds.Coins;

        var hud = camObj.AddComponent<BattleHud>();
        hud.TapToStart = screen.TapToStart;
        hud.preferMenu = screen.preferMenu;
        hud.DiceSwitchObject = screen.DiceSwitch.Object;
        hud.DiceSwitch = screen.DiceSwitch;
        hud.StartButton = screen.StartButton;
        hud.DicePill = screen.DicePill;
        hud.SoulsRow = screen.SoulsRow;
        // The minus text sits on the canvas root, not inside the souls row, so hiding the row
        // would leave it showing; the hud gets it separately.
        hud.MinusIndicator = screen.unitsMinusIndicator.Object;
        hud.StageStrip = screen.Progress.Object;
        hud.LossStrip = screen.Panels.Win.LossLevelProgress;
        hud.NoDice = screen.NoDice;
        screen.DiceSwitchButton.OnClick.AddListener(hud.SwitchDice);
        ArrangeViews.Build(battle, screen, camObj);
        // The result is passed to TrainingViews on the next line, so the heroes come first.
        var heroes = HeroViews.Build(battle, screen, cam);
        TrainingViews.Build(battle, screen, heroes, cam);

        screen.StartButton.AddComponent<MainButton>();
        screen.TapToStart.AddComponent<MainButton>().Press = () => Hud(camObj)?.Throw();
        DebugPanel.BuildIfAsked(screen.Canvas.Object, UiAnchor.Left, new Vector2(10, -260));
        var pause = Dialogs.Pause(screen.Canvas.Object);
        var keys = GameKeys.AddTo(GameApp.BattleScene);
        keys.OnBackWithNothingOpen = pause.Open;
        keys.OnPause = pause.Toggle;
        // The speed toggle is looked up on each key press. Only 2 turns fast on: 1, or any other
        // number, turns it off.
        keys.OnSpeed = n => World.Current.Find<GameSpeed>()?.SetFast(n == 2);
        keys.Object.AddComponent<MusicPlayer>().Scene = GameApp.BattleScene;
        SceneObject.Create("FloatingNumbers").AddComponent<FloatingNumbers>();
        SceneObject.Create("HpBarSpacer").AddComponent<HpBarSpacer>();
        UnitInfoViews.Build(screen.Canvas.Object, battle);

        // Said where the fight is watched, clear of the card fan and the bottom controls.
        var toast = Toast.Build(screen.Canvas.Object);
        toast.Layout().Place(UiAnchor.Center, new Vector2(0, 260), new Vector2(980, 110));
        battle.Fight.Deadlock.OnSuddenDeath += () => toast.Show(SuddenDeathText);
    }

    public const string SuddenDeathText = "Sudden death: no more healing!";

    /// <summary>
    /// Returns null once the camera object is destroyed, so a late press from the screen is dropped
    /// rather than reaching a dead scene.
    /// </summary>
    static BattleHud? Hud(SceneObject camObj) => camObj.IsDestroyed ? null : camObj.GetComponent<BattleHud>();

    /// <summary>
    /// Both boards are square with the same cell count and cell size, differing only in name and
    /// centre.
    /// </summary>
    static Grid MakeGrid(string name, Vector3 centre)
    {
        var o = SceneObject.Create(name);
        o.Transform.Position = centre;
        var g = o.AddComponent<Grid>();
        g.GridSize = new Vector2Int(Table.Cells, Table.Cells);
        g.cellSize = Table.CellSize;
        return g;
    }

    static (Template[], Template?) _environments;
    /// <summary>
    /// A separate flag is needed because the fallback may itself be null, so the stored tuple alone
    /// is a poor sign of whether registration has happened.
    /// </summary>
    static bool _environmentsMade;

    /// <summary>The environment templates, registered once per run.</summary>
    static (Template[], Template?) EnvironmentTemplates()
    {
        if (!_environmentsMade)
        {
            _environments = Environments.RegisterAll();
            _environmentsMade = true;
        }
        return _environments;
    }

    /// <summary>
    /// After this the next Build registers the environments again instead of reusing the stored
    /// ones.
    /// </summary>
    public static void ResetStatics()
    {
        _environments = default;
        _environmentsMade = false;
    }

    /// <summary>The ring on the table under the enemy every damage dealer is told to attack.</summary>
    public static SceneObject TargetRing()
    {
        var aim = SceneObject.Create("TargetAim");
        var ring = aim.AddComponent<MeshRenderer>();
        ring.Shape = Shape.Cylinder;
        ring.Size = new Vector3(1.1f, 0.03f, 1.1f);
        ring.Offset = new Vector3(0, 0.04f, 0);
        ring.CastShadow = false;
        ring.Material = new Material("aim", new Color4(1f, 0.2f, 0.15f)) { Emission = 0.6f };
        aim.AddComponent<TargetAimFollow>();
        // Starts hidden; activating it triggers TargetAimFollow.OnEnable, which places it at once.
        aim.SetActive(false);
        return aim;
    }
}

/// <summary>Keeps the target marker under the marked enemy.</summary>
public sealed class TargetAimFollow : Behaviour
{
    // Shown the first time, the ring has not started yet this frame: it goes under its target at once,
    // not a frame later from wherever it was made.
    protected override void OnEnable() => LateUpdate();

    protected override void LateUpdate()
    {
        var t = BattleController.MarkedTarget;
        // With no target, or a destroyed one, the ring stays where it last was; hiding it is not
        // done here.
        if (t == null || t.IsDestroyed) return;
        var p = t.Transform.Position;
        // Height is fixed at 0, so the ring stays on the table even when the enemy's own position
        // is raised.
        Transform.Position = new Vector3(p.X, 0, p.Z);
    }
}
