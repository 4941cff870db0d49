namespace Rollforge.Engine;

/// <summary>An ordered list of actions; the list can be cleared and refilled (a button's click).</summary>
public sealed class UiEvent
{
    readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs the listeners that were there when it began (a listener may replace the list).</summary>
    public void Invoke()
    {
        foreach (var a in _listeners.ToArray()) a();
    }
}

/// <summary>A clickable control: a list of click actions, an interactable switch, a pressed tint.</summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    Graphic? _target;
    bool _targetSet;

    public UiEvent OnClick { get; } = new();
    public bool Interactable = true;
    public Color4 PressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    public Color4 DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Held down by a pointer right now.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The graphic the tint applies to; the first graphic on the button's object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!_targetSet) Retarget(GetComponent<Graphic>());
            return _target;
        }
        set { _targetSet = true; Retarget(value); }
    }

    void Retarget(Graphic? g)
    {
        if (_target != null && _target.TintedBy == this) _target.TintedBy = null;
        _target = g;
        if (g != null) g.TintedBy = this;
    }

        /// <summary>Interactable, enabled, active, and no canvas group above it switched off.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Object);

    /// <summary>The colour multiplier for the target graphic now.</summary>
    public Color4 CurrentTint => !IsInteractable() ? DisabledTint : IsPressed ? PressedTint : Color4.White;

    protected internal override void OnDisable() => IsPressed = false;

    public void OnPointerDown(PointerEventData e) => IsPressed = IsInteractable();
    public void OnPointerUp(PointerEventData e) => IsPressed = false;

    public void OnPointerClick(PointerEventData e) => Click();

    /// <summary>A click from anywhere (a pointer, the main-button key): only when it could be clicked.</summary>
    public bool Click()
    {
        if (!IsInteractable()) return false;
        OnClick.Invoke();
        return true;
    }
}
