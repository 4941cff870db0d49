/*
 * Taps keys in a running battle or menu and checks which panel, setting or scene answers. Press
 * sends one tap and steps one frame, so the lines after it see the result; Panel fetches a panel
 * by name even while it is hidden. Changes of scene and the ends of fights take longer and are
 * waited for with StepUntil. The tests also read the host's hold, clock and quit request, the
 * store, and the static stage number in BattleController.
 */
using Rollforge.Engine;

namespace Rollforge.Game.Tests.Scenarios;

/// <summary>The keys a player tries: Esc, Space, P, 1 and 2, M, F11, and nothing under an overlay that takes all input.</summary>
public class KeysScenarioTests
{
    static void Press(ScenarioSteps s, Key key)
    {
        s.Host.Input.TapKey(key);
        s.Host.Step();
    }

    /// <summary>
    /// Destroyed objects are passed over, so a name used again after a scene change finds the live
    /// one. First throws when there is no match.
    /// </summary>
    static SceneObject Panel(ScenarioSteps s, string name) =>
        s.Host.World.Objects.First(o => o.Name == name && !o.IsDestroyed);

    [Fact]
    public void EscPausesTheBattleAndStopsItsClockUntilEscOrPGoOn()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(1));
        var battle = s.EnterBattle();
        s.ThrowAndRest();
        battle.Fight.Start();
        s.StepSeconds(0.5f);
        var pause = Panel(s, "PausePanel");

        Press(s, Key.Escape);
        s.AssertShown(pause);
        Assert.True(s.Host.IsHeld);
        var clock = s.Host.Time.GameTime;
        // ToList takes the positions now; a lazy query would run only at the comparison and match
        // itself even if the units had moved.
        var where = battle.PlayerUnits.Select(u => u.Transform.Position).ToList();
        s.StepSeconds(2);
        // Two seconds of stepping must not move the game clock at all, so the values are compared
        // exactly.
        Assert.Equal(clock, s.Host.Time.GameTime);
        Assert.Equal(where, battle.PlayerUnits.Select(u => u.Transform.Position).ToList());

        Press(s, Key.Escape);
        s.AssertShown(pause, false);
        Assert.False(s.Host.IsHeld);
        s.StepSeconds(0.5f);
        Assert.True(s.Host.Time.GameTime > clock);

        // P works both ways: the first press opens the pause, the second closes it.
        Press(s, Key.P);
        s.AssertShown(pause);
        Press(s, Key.P);
        s.AssertShown(pause, false);

        // The pause's own button, then Menu asks first; Esc takes back only the question.
        s.Touch(Panel(s, "PauseButton"));
        s.AssertShown(pause);
        s.Touch(pause, "Card/Menu");
        var leave = Panel(s, "LeavePanel");
        s.AssertShown(leave);
        // The pause card steps aside for the question: no half-hidden title above it.
        var pauseCard = pause.Transform.Find("Card")!.Object;
        s.AssertShown(pauseCard, false);
        Press(s, Key.Escape);
        s.AssertShown(leave, false);
        s.AssertShown(pauseCard);
        s.Touch(pause, "Card/Menu");
        s.Touch(leave, "Card/Leave");
        s.StepUntil(() => s.Scene == GameApp.MenuScene && !s.Host.Scenes.IsLoadPending, "the menu opens");
        // Leaving through the question must also end the hold, or the menu would open with the
        // host still held.
        Assert.False(s.Host.IsHeld);
    }

    /// <summary>
    /// One key walks the whole stage: it throws the dice, starts the fight once they rest, and on
    /// the win panel goes on to the next stage.
    /// </summary>
    [Fact]
    public void SpacePressesTheMainButtonOfWhatShows()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(1));
        var battle = s.EnterBattle();

        Press(s, Key.Space);
        Assert.NotEmpty(s.Host.World.FindAll<Dice>());
        // The second press has to wait for the dice to rest, as only then does Space start the
        // fight.
        s.StepUntil(() => battle.DicePhase.ThrowOver, "the dice rest");
        Press(s, Key.Space);
        Assert.True(battle.BattleStarted);

        s.MakeFrail(battle.Enemies);
        s.StepUntil(() => battle.Screen.WinPanel!.ActiveInHierarchy, "the win panel");
        // The pause stays shut over an end panel.
        Press(s, Key.P);
        s.AssertShown(Panel(s, "PausePanel"), false);
        Press(s, Key.Space);
        var next = s.EnterBattle();
        // Going on builds a new controller, so the old one must not be used below. Stages count
        // from 0, so 1 is the second.
        Assert.NotSame(battle, next);
        Assert.Equal(1, BattleController.levelStage);

        // Esc on the loss panel is its Menu.
        s.ThrowAndRest();
        next.Fight.Start();
        s.MakeFrail(next.PlayerUnits);
        s.StepUntil(() => next.Screen.LossPanel!.ActiveInHierarchy, "the loss panel");
        Press(s, Key.Escape);
        s.StepUntil(() => s.Scene == GameApp.MenuScene && !s.Host.Scenes.IsLoadPending, "the menu opens");
    }

    [Fact]
    public void InTheMenuEscAsksBeforeQuitting()
    {
        // Today's gift already taken: no calendar over the menu for Esc to close first.
        using var s = new ScenarioSteps(save: Meta.MenuSteps.Player(1));
        s.Host.Step(2);
        var quit = Panel(s, "QuitPanel");

        // Esc opens the question and a second Esc takes it back; the quit is requested only by the
        // panel's own button.
        Press(s, Key.Escape);
        s.AssertShown(quit);
        Press(s, Key.Escape);
        s.AssertShown(quit, false);
        Assert.False(s.Host.QuitRequested);

        Press(s, Key.Escape);
        s.Touch(quit, "Card/Quit");
        Assert.True(s.Host.QuitRequested);
    }

    [Fact]
    public void TheSoundSpeedAndFullScreenKeysAreStored()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(1));
        s.EnterBattle();

        Press(s, Key.M);
        Assert.Equal(0, s.Store.GetInt(StoreKeys.Sound));
        // The stored value is checked right after the press, the mute of the audio one frame
        // later.
        s.Host.Step();
        Assert.True(s.Host.Audio.Muted);
        Press(s, Key.M);
        Assert.Equal(1, s.Store.GetInt(StoreKeys.Sound));

        Press(s, Key.Alpha2);
        Assert.Equal(2f, s.Host.Time.TimeScale);
        Press(s, Key.Alpha1);
        Assert.Equal(1f, s.Host.Time.TimeScale);

        Press(s, Key.F11);
        Assert.True(GameSettings.FullScreen);
        Assert.Equal(1, s.Store.GetInt(StoreKeys.FullScreen));
    }

    /// <summary>
    /// The overlay refuses to close at first, so even Esc must do nothing. Once it may close, Esc
    /// removes it and Space throws again, which shows that the overlay was what held the keys back.
    /// </summary>
    [Fact]
    public void NothingActsUnderAnOverlayThatTakesAllInput()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(1));
        var battle = s.EnterBattle();
        var overlay = SceneObject.Create("Overlay");
        var panel = overlay.AddComponent<BackPanel>();
        panel.TakesAllInput = true;
        bool mayClose = false;
        // The lambda reads the variable at each call, so setting it to true later lets the same
        // panel close.
        panel.CanClose = () => mayClose;

        foreach (var key in new[] { Key.Space, Key.P, Key.Alpha2, Key.M, Key.Escape }) Press(s, key);
        Assert.Empty(s.Host.World.FindAll<Dice>());
        s.AssertShown(Panel(s, "PausePanel"), false);
        Assert.Equal(1f, s.Host.Time.TimeScale);
        // The default of 1 lets the check pass when the sound key was never written; a working M
        // would have stored 0.
        Assert.Equal(1, s.Store.GetInt(StoreKeys.Sound, 1));
        s.AssertShown(overlay);

        mayClose = true;
        Press(s, Key.Escape);
        s.AssertShown(overlay, false);
        Press(s, Key.Space);
        Assert.NotEmpty(s.Host.World.FindAll<Dice>());
        _ = battle;
    }
}
