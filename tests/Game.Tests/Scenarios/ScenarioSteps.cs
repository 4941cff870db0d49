using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Tests.Scenarios;

/// <summary>
/// The real game headless over an in-memory save, driven the way a player drives it: touches on the
/// screen, steps of simulated time, and checks of what the screen shows.
/// </summary>
public sealed class ScenarioSteps : IDisposable
{
    public ScenarioSteps(int seed = 4, Action<SettingsStore>? save = null)
    {
        Store = new MemorySettingsStore();
        Game = HeadlessGame.Start(seed, Store, save);
    }

    /// <summary>A player past the tutorials at a level (and, when given, a die choice).</summary>
    public static Action<SettingsStore> Regular(int level, int dice = 0) => s =>
    {
        s.SetInt(StoreKeys.Level, level);
        // Every boss won so far gave one more die.
        s.SetInt(StoreKeys.ExtraDice, Math.Min(level, GameManager.MaxDice - GameManager.DefaultDice));
        s.SetInt(StoreKeys.Training, 99);
        s.SetInt(StoreKeys.DiceMode, dice);
    };

    public HeadlessGame Game { get; }
    public MemorySettingsStore Store { get; }
    public GameHost Host => Game.Host;
    public BattleController Battle => Game.Battle ?? throw new InvalidOperationException($"No battle in scene '{Scene}'.");
    public string? Scene => Host.Scenes.ActiveScene;

    /// <summary>Steps until the condition holds; fails with what was awaited after seconds of game time.</summary>
    public void StepUntil(Func<bool> condition, string what, float seconds = 30f) =>
        Assert.True(Game.Bot.StepUntil(condition, seconds), $"Not within {seconds} s: {what}.");

    public void StepSeconds(float seconds) => Host.Step((int)MathF.Round(seconds * 60f));

    /// <summary>A finger down and up at a screen point.</summary>
    public void Touch(Vector2 screen)
    {
        Host.Input.SetPointer(0, screen);
        Host.Step();
        Host.Input.ReleasePointer(0);
        Host.Step();
    }

    /// <summary>
    /// A finger that presses, holds still while the player thinks, creeps off a pixel at a time, stops
    /// halfway and rests on the target before it lets go: every part of it is slower than a long press.
    /// </summary>
    public void DragSlowly(Vector2 from, Vector2 to)
    {
        Host.Input.SetPointer(0, from);
        StepSeconds(1f);
        var away = Vector2.Normalize(to - from);
        for (int px = 1; px <= 20; px++)
        {
            Host.Input.SetPointer(0, from + away * px);
            StepSeconds(0.1f);
        }
        var start = from + away * 20;
        for (int i = 1; i <= 30; i++)
        {
            Host.Input.SetPointer(0, Vector2.Lerp(start, to, i / 30f));
            StepSeconds(i == 15 ? 0.8f : 0.05f);
        }
        StepSeconds(1f);
        Host.Input.ReleasePointer(0);
        Host.Step(2);
    }

    /// <summary>Touches the middle of an object's on-screen rectangle (a button).</summary>
    public void Touch(SceneObject ui)
    {
        var rect = ui.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(ui.ActiveInHierarchy, $"'{ui.Name}' is not on screen to touch.");
        Touch(rect.Center);
    }

    /// <summary>Touches a named button under a panel.</summary>
    public void Touch(SceneObject panel, string path)
    {
        var t = panel.Transform;
        foreach (var name in path.Split('/')) t = t.Find(name) ?? throw new InvalidOperationException($"No '{name}' under '{panel.Name}'.");
        Touch(t.Object);
    }

    /// <summary>Touches the table over the middle of the player's grid (once the screen takes taps on it).</summary>
    public void TouchTable()
    {
        StepSeconds(BattleHud.TapGuard);
        var p = Battle.cam!.WorldToScreenPoint(Battle.PlayerGrid.Transform.Position);
        Touch(new Vector2(p.X, p.Y));
    }

    /// <summary>Into the battle, with its first frame run.</summary>
    public BattleController EnterBattle() => Game.Bot.EnterBattle();

    /// <summary>Into the battle at a given stage of the level (the menu's Play starts every level at stage 0).</summary>
    public BattleController EnterStage(int stage)
    {
        var first = EnterBattle();
        BattleController.levelStage = stage;
        first.Outcome.ReloadWithoutSaving();
        StepUntil(() => Game.Battle is { loadedLevel: not null } b && b != first, $"stage {stage} sets itself up");
        return Battle;
    }

    /// <summary>Throws by touching the table and steps until every die has become a unit.</summary>
    public void ThrowAndRest()
    {
        TouchTable();
        StepUntil(() => Battle.DicePhase.ThrowOver, "the dice rest and turn into units");
    }

    public void AssertShown(SceneObject? o, bool shown = true)
    {
        Assert.NotNull(o);
        Assert.True(o!.ActiveInHierarchy == shown, $"'{o.Name}' should {(shown ? "" : "not ")}be shown.");
    }

    public void AssertPanel(bool won)
    {
        AssertShown(won ? Battle.Screen.WinPanel : Battle.Screen.LossPanel);
        AssertShown(won ? Battle.Screen.LossPanel : Battle.Screen.WinPanel, false);
    }

    /// <summary>One side cannot lose a blow: the other side's units die to the first hit.</summary>
    /// <summary>Into the battle and through its fight to the end panel, won or lost as asked.</summary>
    public BattleController FightToThePanel(bool win)
    {
        var battle = EnterBattle();
        ThrowAndRest();
        Touch(battle.Screen.StartButton!);
        // The bodies of a group join their side at the end of the fight's first frame: frail them too.
        Host.Step();
        MakeFrail(win ? battle.Enemies : battle.PlayerUnits);
        StepUntil(() => BattleBot.PanelShown(battle), win ? "the win panel" : "the loss panel", 60);
        return battle;
    }

    public void MakeFrail(IEnumerable<SimpleUnit> units)
    {
        // Full health too, so a healer on that side cannot bring them back.
        foreach (var u in units) u.unitProperty.Health = u.startHp = 0.01f;
    }

    public void Dispose() => Game.Dispose();
}
