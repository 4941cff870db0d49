namespace Rollforge.Engine;

/// <summary>An on/off control: a click flips it, its mark shows while it is on, listeners hear each change.</summary>
public sealed class Toggle : Behaviour, IPointerClickHandler
{
    bool _isOn;
    ToggleGroup? _group;

    public bool Interactable = true;
    /// <summary>Shown while the toggle is on.</summary>
    public SceneObject? Mark;
    public event Action<bool>? OnValueChanged;

    /// <summary>A group keeps at most one of its toggles on.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
            if (_isOn) _group?.TurnedOn(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without telling the listeners (building a screen from the save).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        if (_isOn == value) { Mark?.SetActive(value); return; }
        // The last toggle on in a group that needs one stays on.
        if (!value && _group is { AllowSwitchOff: false } g && g.OnCount(this) == 0) return;
        _isOn = value;
        Mark?.SetActive(value);
        if (value) _group?.TurnedOn(this);
        if (notify) OnValueChanged?.Invoke(value);
    }

    protected internal override void Start() => Mark?.SetActive(_isOn);

    public void OnPointerClick(PointerEventData e)
    {
        if (!Interactable || !IsActiveAndEnabled || !CanvasGroup.AllowsInteraction(Object)) return;
        // In a group a click only turns on; clicking the one that is on leaves it on.
        if (_group != null && !_group.AllowSwitchOff) IsOn = true;
        else IsOn = !_isOn;
    }

    protected internal override void OnDestroy() => _group?.Remove(this);
}

/// <summary>Toggles of which at most one is on (radio buttons).</summary>
public sealed class ToggleGroup
{
    readonly List<Toggle> _toggles = new();

    /// <summary>When false a click cannot turn the last one off.</summary>
    public bool AllowSwitchOff;

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Add(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Remove(Toggle t) => _toggles.Remove(t);

    internal int OnCount(Toggle except) => _toggles.Count(t => t != except && t.IsOn);

    internal void TurnedOn(Toggle on)
    {
        foreach (var t in _toggles.ToArray())
            if (t != on && t.IsOn) t.IsOn = false;
    }
}
