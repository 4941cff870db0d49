using Rollforge.Engine;

namespace Rollforge.Game.Shell;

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
