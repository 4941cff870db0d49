using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Shell;

/// <summary>
/// The menu's bottom tab bar: each tab opens its panel and hides the others; the chosen tab stands a
/// little larger. Tabs can be added after the bar is built; the bar spreads them evenly.
/// </summary>
public sealed class DownMenu : Behaviour
{
    public const float SelectedScale = 1.2f;

    /// <summary>One tab: its button and the panel it opens (may be none).</summary>
    public sealed class DownMenuButton
    {
        public required Transform Button;
        public SceneObject? Panel;
        public Toggle? Toggle;
    }

    public readonly List<DownMenuButton> Menu = new();
    public int Selected { get; private set; } = -1;
    public event Action<int>? OnPressed;

    /// <summary>Adds a tab; its toggle (if any) presses it. Returns the tab's index.</summary>
    public int Add(Transform button, SceneObject? panel)
    {
        int index = Menu.Count;
        var toggle = button.Object.GetComponent<Toggle>();
        Menu.Add(new DownMenuButton { Button = button, Panel = panel, Toggle = toggle });
        if (toggle != null) toggle.OnValueChanged += on => { if (on && Selected != index) Press(index); };
        panel?.SetActive(false);
        Spread();
        return index;
    }

    /// <summary>Selects tab i: every tab back to size with its panel hidden, then tab i enlarged with its panel shown.</summary>
    public void Press(int i)
    {
        if (i < 0 || i >= Menu.Count) return;
        for (int k = 0; k < Menu.Count; k++)
        {
            var tab = Menu[k];
            tab.Button.LocalScale = Vector3.One;
            tab.Panel?.SetActive(false);
            tab.Toggle?.SetIsOnWithoutNotify(false);
        }
        var chosen = Menu[i];
        chosen.Button.LocalScale = new Vector3(SelectedScale, SelectedScale, 1);
        chosen.Panel?.SetActive(true);
        chosen.Toggle?.SetIsOnWithoutNotify(true);
        bool changed = Selected != i;
        Selected = i;
        if (changed) OnPressed?.Invoke(i);
    }

    /// <summary>A locked tab cannot be pressed and shows dimmed.</summary>
    public void SetTabEnabled(int i, bool enabled)
    {
        if (i < 0 || i >= Menu.Count) return;
        var tab = Menu[i];
        if (tab.Toggle != null) tab.Toggle.Interactable = enabled;
        var group = tab.Button.Object.GetComponent<CanvasGroup>() ?? tab.Button.Object.AddComponent<CanvasGroup>();
        group.Alpha = enabled ? 1f : 0.55f;
    }

    /// <summary>Tabs share the bar's width equally, in the order they were added.</summary>
    void Spread()
    {
        int n = Menu.Count;
        for (int k = 0; k < n; k++)
        {
            if (Menu[k].Button.Object.GetComponent<RectTransform>() is not { } rt) continue;
            rt.AnchorMin = new Vector2((float)k / n, 0);
            rt.AnchorMax = new Vector2((float)(k + 1) / n, 1);
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = new Vector2(-12, -16);
            rt.AnchoredPosition = Vector2.Zero;
        }
    }
}
