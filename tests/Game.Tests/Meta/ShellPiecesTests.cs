/*
 * Checks a timer that shows an object after a delay, and the developer panel. The first test steps
 * a bare GameHost with a fixed frame length. The second follows the panel from the menu into a
 * battle and through a reload, looking it up again after the scene change.
 */
using System.Numerics;
using Rollforge.Engine;
using Rollforge.Game.Tests.Scenarios;

namespace Rollforge.Game.Tests.Meta;

public class ShellPiecesTests
{
    [Fact]
    public void ActivateTimerWaitsPastItsTime()
    {
        using var host = new GameHost();
        host.MakeCurrent();
        var shown = SceneObject.Create("Late");
        shown.SetActive(false);
        var timer = SceneObject.Create("Timer").AddComponent<ActivateTimer>();
        timer.delay = 2f;
        timer.target = shown;
        // Quarter-second frames land exactly on 2 s after 8 frames: not yet; the 9th shows it.
        host.Step(8, 0.25f);
        Assert.False(shown.ActiveSelf);
        host.Step(1, 0.25f);
        Assert.True(shown.ActiveSelf);
        // The timer switches itself off once it has fired.
        Assert.False(timer.Enabled);
    }

    [Fact]
    public void TheDeveloperPanelComesOnlyWithTheSwitch_AndJumpsToALevel()
    {
        // This scenario is disposed before the next one starts, so the missing button is checked
        // without the switch being set here.
        using (var plain = new ScenarioSteps(save: MenuSteps.Player(2)))
        {
            plain.Menu();
            Assert.Null(plain.Host.World.FindObject("DevButton"));
        }

        using var s = new ScenarioSteps(save: MenuSteps.Player(2, _ => DevPanelController.Available = true));
        s.Menu();
        s.Touch(s.Host.World.FindObject("DevButton")!);
        var editor = s.Host.World.Find<DevPanelController>()!;
        var card = editor.Object;
        Assert.Equal("Level 3", editor.levelText!.Content);
        // The label counts from one: Level 3 is index 2, and two taps on More reach index 4.
        s.Touch(card.Find("More"));
        s.Touch(card.Find("More"));
        s.Touch(card.Find("LevelRest"));
        var battle = s.EnterBattle();
        Assert.Equal(4, SaveSystem.CurrentLevel);
        Assert.Equal(4, s.Store.GetInt(StoreKeys.Level));
        Assert.Equal(0, BattleController.levelStage);
        // 10 L + 10 + 3 (L + 1) P with P = 3 L + 5 = 17 at level index 4.
        Assert.Equal(10 * 4 + 10 + 3 * 5 * LevelController.EnemyBudget(4, 0), SaveSystem.money);

        editor = s.Host.World.Find<DevPanelController>(includeInactive: true)!;
        // Pressed twice on purpose: the reload below must add 100 once to the 200, where two
        // handlers would give 400.
        editor.GodMode();
        editor.GodMode();
        Assert.Equal(8f, GameTime.TimeScale);
        Assert.Equal(200, BattleController.EasingSteps);
        battle.Outcome.ReloadWithoutSaving();
        // The old battle has a loaded level too, so comparing with it is what makes this wait for
        // the new one.
        s.StepUntil(() => s.Game.Battle is { loadedLevel: not null } b && b != battle, "the battle reloads");
        // One handler for the run: one more 100 per scene change, not one per press.
        Assert.Equal(300, BattleController.EasingSteps);
        GameTime.TimeScale = 1f;
    }
}
