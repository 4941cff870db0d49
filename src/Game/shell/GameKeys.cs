using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>
/// The keys, one rule in every scene. Esc goes back: it closes the top panel or overlay, and with
/// none open does what the scene says (the battle pauses, the menu asks before quitting). Space
/// presses the screen's main button, P pauses, 1 and 2 set the speed, M switches the sound, F11
/// switches full screen. Under an overlay that takes all input nothing else acts.
/// </summary>
public sealed class GameKeys : Behaviour
{
    /// <summary>Esc with no panel open.</summary>
    public Action? OnBackWithNothingOpen;
    /// <summary>P, in a scene that can pause.</summary>
    public Action? OnPause;
    /// <summary>1 or 2: the speed, where the scene has one.</summary>
    public Action<int>? OnSpeed;

    /// <summary>An overlay (an ad) takes every input right now, keys included.</summary>
    public static bool OverlayTakesAllInput() => AdOverlay.IsShowing || World.Current.Host.Panels.InputTaken;

    // The ad overlay hears Esc itself, possibly earlier in the same frame: the frame it goes counts as under it.
    bool _overlayWasUp;

    protected override bool RunsWhileHeld => true;

    protected override void Update()
    {
        var host = World.Current.Host;
        var input = host.Input;
        GameSettings.ApplyTo(host.Audio);
        // The window's own switch works over anything.
        if (input.GetKeyDown(Key.F11)) GameSettings.ToggleFullScreen();

        var panels = host.Panels;
        bool taken = OverlayTakesAllInput(), wasUp = _overlayWasUp;
        _overlayWasUp = taken;
        if (taken)
        {
            // Only the overlay itself hears back, and it decides whether it may close yet.
            if (input.GetKeyDown(Key.Escape) && panels.Top is { TakesAllInput: true } top) top.Back();
            return;
        }
        if (input.GetKeyDown(Key.Escape) && !wasUp)
        {
            if (!panels.Back()) OnBackWithNothingOpen?.Invoke();
            return;
        }
        if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter)) MainButton.PressTop(panels);
        if (input.GetKeyDown(Key.M)) GameSettings.ToggleSound();
        if (input.GetKeyDown(Key.P)) OnPause?.Invoke();
        if (!panels.AnyOpen)
        {
            if (input.GetKeyDown(Key.Alpha1)) OnSpeed?.Invoke(1);
            if (input.GetKeyDown(Key.Alpha2)) OnSpeed?.Invoke(2);
        }
    }

    /// <summary>Adds the key rule to a scene on an object of its own.</summary>
    public static GameKeys AddTo(string sceneName)
    {
        var o = SceneObject.Create("Keys " + sceneName);
        return o.AddComponent<GameKeys>();
    }
}

/// <summary>
/// Marks the main button of a screen or panel (throw, Fight!, Continue): Space presses it through the
/// same path as a click. With a panel open only the panel's own main button counts.
/// </summary>
public sealed class MainButton : Behaviour
{
    /// <summary>What a press does when the object has no button of its own (the throw is a tap on the table).</summary>
    public Action? Press;

    public bool Activate()
    {
        if (GetComponent<Button>() is { } button) return button.Click();
        if (Press == null) return false;
        Press();
        return true;
    }

    /// <summary>Presses the last made main button on screen that belongs to the top panel (or to no panel).</summary>
    public static bool PressTop(PanelStack panels)
    {
        var top = panels.Top;
        var all = World.Current.FindAll<MainButton>();
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var b = all[i];
            if (!b.IsActiveAndEnabled) continue;
            if (top != null ? !top.Contains(b.Object) : InAnyPanel(panels, b.Object)) continue;
            if (b.Activate()) return true;
        }
        return false;
    }

    static bool InAnyPanel(PanelStack panels, SceneObject o)
    {
        foreach (var p in panels.Open) if (p.Contains(o)) return true;
        return false;
    }
}
