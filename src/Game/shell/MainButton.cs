using Rollforge.Engine;

namespace Rollforge.Game.Shell;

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
