namespace Rollforge.Engine;

/// <summary>
/// Tabs: each tab is a toggle of one group with the panel it opens. Selecting a tab shows its panel
/// and hides the others; tabs can be added after the group is built.
/// </summary>
public sealed class TabGroup : Behaviour
{
    readonly ToggleGroup _group = new();
    readonly List<(Toggle Tab, SceneObject? Panel)> _tabs = new();
    bool _selecting;

    /// <summary>The selected tab's index; -1 before the first selection.</summary>
    public int Selected { get; private set; } = -1;
    public int Count => _tabs.Count;
    public event Action<int>? OnTabChanged;

    public Toggle Tab(int i) => _tabs[i].Tab;
    public SceneObject? Panel(int i) => _tabs[i].Panel;

    /// <summary>Adds a tab; returns its index.</summary>
    public int Add(Toggle tab, SceneObject? panel)
    {
        int index = _tabs.Count;
        _tabs.Add((tab, panel));
        tab.Group = _group;
        tab.OnValueChanged += on => { if (on && !_selecting) Select(index); };
        panel?.SetActive(false);
        return index;
    }

    /// <summary>Shows tab i's panel (a tab without one only becomes the selected tab). Out-of-range does nothing.</summary>
    public void Select(int i)
    {
        if (i < 0 || i >= _tabs.Count) return;
        _selecting = true;
        try
        {
            for (int k = 0; k < _tabs.Count; k++)
                if (k != i) _tabs[k].Panel?.SetActive(false);
            _tabs[i].Tab.IsOn = true;
            _tabs[i].Panel?.SetActive(true);
        }
        finally { _selecting = false; }
        bool changed = Selected != i;
        Selected = i;
        if (changed) OnTabChanged?.Invoke(i);
    }
}
