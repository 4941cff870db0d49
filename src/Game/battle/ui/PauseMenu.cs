using Rollforge.Engine;

namespace Rollforge.Game.Battle.Ui;

/// <summary>
/// The battle's pause: the game is held (clock, dice, routines, sounds stand still) while the panel shows;
/// Resume goes on, Menu leaves after a question (the stage then starts again as it began).
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public SceneObject? Panel, Confirm, Settings, Button;

    public bool IsOpen => Panel is { ActiveSelf: true };

    /// <summary>Opens the pause unless another panel is showing (an end panel, an ad).</summary>
    public void Open()
    {
        if (IsOpen || Panel == null) return;
        var host = World.Current.Host;
        if (host.Panels.AnyOpen) return;
        if (BattleController.controller is { ended: true }) return;
        Panel.SetActive(true);
        host.Hold(this);
        Log.Line("Battle paused");
    }

    public void Resume()
    {
        if (!IsOpen) return;
        Confirm?.SetActive(false);
        Settings?.SetActive(false);
        Panel!.SetActive(false);
        World.Current.Host.Release(this);
        Log.Line("Battle resumed");
    }

    /// <summary>P: opens the pause, or closes it when it is the panel on top.</summary>
    public void Toggle()
    {
        if (!IsOpen) { Open(); return; }
        if (World.Current.Host.Panels.Top is { } top && top.Object == Panel) Resume();
    }

    public void AskLeave() => Confirm?.SetActive(true);

    /// <summary>Leaves for the menu; the stage's start is what the save holds, so nothing of it is kept.</summary>
    public void Leave()
    {
        World.Current.Host.Release(this);
        // The menu runs at normal speed; a kept double speed comes back with the next stage.
        GameSettings.WasFast = GameTime.TimeScale > 1f;
        GameTime.TimeScale = 1f;
        Engine.Scenes.Load(GameApp.MenuScene);
    }

    protected override void Update()
    {
        // Nothing to pause once the fight has ended; the panels take over. Under an open panel (a new
        // unit's card, the heroes, an ad) the button would only sit on top of it and do nothing.
        if (Button != null) Button.SetActive(BattleController.controller is not { ended: true } && !OtherPanelOpen());
    }

    /// <summary>A panel is open that is not the pause's own (those cover the button themselves).</summary>
    bool OtherPanelOpen()
    {
        foreach (var p in World.Current.Host.Panels.Open)
        {
            var t = p.Transform;
            while (t != null && t != Transform) t = t.Parent;
            if (t == null) return true;
        }
        return false;
    }

    protected override void OnDestroy() { if (World.HasCurrent) World.Current.Host.Release(this); }

    protected override bool RunsWhileHeld => true;
}
