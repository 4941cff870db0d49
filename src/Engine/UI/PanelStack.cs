namespace Rollforge.Engine;

/// <summary>
/// The panels and overlays open right now, the last opened on top. "Back" (Esc) goes to the top one;
/// an overlay that takes all input (an ad) keeps everything under it from acting.
/// </summary>
public sealed class PanelStack
{
    readonly List<BackPanel> _open = new();

    public IReadOnlyList<BackPanel> Open => _open;
    public BackPanel? Top => _open.Count > 0 ? _open[^1] : null;
    public bool AnyOpen => _open.Count > 0;

    /// <summary>An open overlay takes every input: nothing under it may act.</summary>
    public bool InputTaken
    {
        get
        {
            foreach (var p in _open) if (p.TakesAllInput) return true;
            return false;
        }
    }

    internal void Push(BackPanel p)
    {
        _open.Remove(p);
        _open.Add(p);
    }

    internal void Remove(BackPanel p) => _open.Remove(p);

    /// <summary>Goes back on the top panel; false when no panel is open (the caller decides what back means then).</summary>
    public bool Back()
    {
        var top = Top;
        if (top == null) return false;
        top.Back();
        return true;
    }

    internal void Clear() => _open.Clear();
}

/// <summary>
/// Marks a panel or overlay: while its object is active it is on the host's panel stack, and "back"
/// closes it (hides it, unless <see cref="OnBack"/> says otherwise).
/// </summary>
public sealed class BackPanel : Behaviour
{
    /// <summary>What back does; null hides the panel's object.</summary>
    public Action? OnBack;
    /// <summary>Back is refused while this says false (an ad before its skip shows).</summary>
    public Func<bool>? CanClose;
    /// <summary>Nothing under this overlay acts while it shows, keys included.</summary>
    public bool TakesAllInput;

    protected internal override void OnEnable() => Object.World.Host.Panels.Push(this);
    protected internal override void OnDisable() => Object.World.Host.Panels.Remove(this);
    protected internal override void OnDestroy() => Object.World.Host.Panels.Remove(this);

    public void Back()
    {
        if (CanClose != null && !CanClose()) return;
        if (OnBack != null) OnBack();
        else Object.SetActive(false);
    }

    /// <summary>The given object is this panel or inside its tree.</summary>
    public bool Contains(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.Object == Object) return true;
        return false;
    }
}
