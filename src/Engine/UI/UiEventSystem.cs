using System.Numerics;

namespace Rollforge.Engine;

/// <summary>
/// Turns touches into UI notifications at the start of each frame: hit tests them against the
/// graphics of the active canvases (the one drawn last is on top) and sends pointer down, up, click
/// and drag notifications. Raw touches stay visible to game code; it asks <see cref="IsTouchConsumed"/>
/// or <see cref="IsPointerOverUi"/> to leave touches on the UI alone.
/// </summary>
public sealed class UiEventSystem
{
    sealed class Pointer
    {
        public Vector2 Press;
        public SceneObject? Down, Click, Drag;
        // Where the pressed graphic lay at the press: a button that moves or grows under a still
        // finger (a card popping in) still takes the tap.
        public UiDrawItem? PressedItem;
        public bool Dragging, EligibleForClick, UpSent, Seen, Consumed;
    }

    readonly World _world;
    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _sorted = new();
    readonly List<UiDrawItem> _hitItems = new();
    readonly List<UiDrawItem> _drawItems = new();
    readonly Dictionary<int, Pointer> _pointers = new();
    readonly HashSet<int> _overUi = new();
    readonly HashSet<int> _consumed = new();
    readonly List<int> _gone = new();
    Vector2 _screen;

    internal UiEventSystem(World world) { _world = world; }

    /// <summary>The running host's event system.</summary>
    public static UiEventSystem Current => World.Current.Host.Ui;

    /// <summary>How far (canvas units) a pointer moves before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 20f;

    /// <summary>The touch with this finger id is on a graphic that catches touches, as of this frame.</summary>
    public bool IsPointerOverUi(int pointerId) => _overUi.Contains(pointerId);

    /// <summary>The touch began on the UI; it stays the UI's until it ends (including the frame it ends).</summary>
    public bool IsTouchConsumed(int pointerId) => _consumed.Contains(pointerId);

    internal void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>
    /// Every graphic of the active canvases in draw order, with its final canvas rectangle, opacity and
    /// clip. The list is reused by the next call.
    /// </summary>
    public IReadOnlyList<UiDrawItem> CollectDrawItems()
    {
        UiDrawList.Build(SortedCanvases(), _drawItems);
        return _drawItems;
    }

    /// <summary>The topmost graphic that catches touches at a screen point, if any.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        UiDrawList.Build(SortedCanvases(), _hitItems);
        int i = HitIndex(Canvas.ScreenToCanvas(screen, ScreenSize));
        return i < 0 ? null : _hitItems[i].Graphic;
    }

    List<Canvas> SortedCanvases()
    {
        _sorted.Clear();
        _sorted.AddRange(_canvases);
        _sorted.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Object.Id.CompareTo(b.Object.Id));
        return _sorted;
    }

    int HitIndex(Vector2 canvasPoint)
    {
        for (int i = _hitItems.Count - 1; i >= 0; i--)
        {
            var item = _hitItems[i];
            if (item.Graphic.RaycastTarget && item.BlocksRaycasts && item.Contains(canvasPoint)) return i;
        }
        return -1;
    }

    /// <summary>Frame step 1, right after input sampling.</summary>
    internal void Process()
    {
        var input = _world.Host.Input;
        var touches = input.Touches;
        _screen = ScreenSize;
        _overUi.Clear();
        _consumed.Clear();
        if (touches.Count == 0 && _pointers.Count == 0) return;

        UiDrawList.Build(SortedCanvases(), _hitItems);
        foreach (var p in _pointers.Values) p.Seen = false;
        foreach (var t in touches) Handle(t);

        // A touch that vanished without ending (input reset) is cancelled: no click.
        _gone.Clear();
        foreach (var (id, p) in _pointers) if (!p.Seen) _gone.Add(id);
        foreach (var id in _gone)
        {
            var p = _pointers[id];
            _pointers.Remove(id);
            Finish(p, Data(id, p, p.Press, Vector2.Zero), null, click: false);
        }
    }

    void Handle(Touch t)
    {
        var canvasPos = ToCanvas(t.Position);
        int hit = HitIndex(canvasPos);
        // Under a canvas group that is not interactable the UI keeps the touch but nothing reacts.
        SceneObject? target = hit >= 0 && _hitItems[hit].Interactable ? _hitItems[hit].Graphic.Object : null;
        if (hit >= 0) _overUi.Add(t.FingerId);

        _pointers.TryGetValue(t.FingerId, out var p);
        if (t.Phase == TouchPhase.Began || p == null)
        {
            if (p != null) Finish(p, Data(t.FingerId, p, t.Position, Vector2.Zero), null, click: false);
            p = Begin(t, hit >= 0, target);
            if (target != null) p.PressedItem = _hitItems[hit];
        }
        p.Seen = true;
        if (p.Consumed) _consumed.Add(t.FingerId);
        var data = Data(t.FingerId, p, t.Position, t.DeltaPosition);

        switch (t.Phase)
        {
            case TouchPhase.Began:
                Send<IPointerDownHandler>(p.Down, h => h.OnPointerDown(data));
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                Move(p, t, data);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                _pointers.Remove(t.FingerId);
                Finish(p, data, target, click: t.Phase == TouchPhase.Ended);
                break;
        }
    }

    Pointer Begin(Touch t, bool onUi, SceneObject? target)
    {
        var p = new Pointer
        {
            Press = t.Position,
            EligibleForClick = t.Phase == TouchPhase.Began,
            Consumed = t.Phase == TouchPhase.Began && onUi,
        };
        // Only a touch that began on the UI belongs to it; one that slides onto a button later does not.
        if (t.Phase == TouchPhase.Began && target != null)
        {
            p.Down = FindTarget(target, c => c is IPointerDownHandler);
            p.Click = FindTarget(target, c => c is IPointerClickHandler);
            p.Drag = FindTarget(target, c => c is IBeginDragHandler or IDragHandler or IEndDragHandler);
        }
        _pointers[t.FingerId] = p;
        return p;
    }

    void Move(Pointer p, Touch t, PointerEventData data)
    {
        if (p.Drag != null && !p.Dragging &&
            Vector2.Distance(ToCanvas(p.Press), data.CanvasPosition) >= DragThreshold)
        {
            p.Dragging = true;
            p.EligibleForClick = false;
            data = data with { Dragging = true };
            if (p.Down != null && p.Down != p.Drag)
            {
                var up = data;
                Send<IPointerUpHandler>(p.Down, h => h.OnPointerUp(up));
                p.UpSent = true;
            }
            var begin = data;
            Send<IBeginDragHandler>(p.Drag, h => h.OnBeginDrag(begin));
            Send<IDragHandler>(p.Drag, h => h.OnDrag(begin));
            return;
        }
        if (p.Dragging && t.Phase == TouchPhase.Moved)
        {
            var drag = data with { Dragging = true };
            Send<IDragHandler>(p.Drag, h => h.OnDrag(drag));
        }
    }

    /// <summary>
    /// The finger lifts inside the rectangle the pressed graphic had at the press, and that graphic
    /// is still on screen and reacting: the tap is the button's even though it has moved since.
    /// </summary>
    bool ReleasedWherePressed(Pointer p, Vector2 canvasPoint)
    {
        if (p.PressedItem is not { } pressed || !pressed.Contains(canvasPoint)) return false;
        foreach (var item in _hitItems)
            if (item.Graphic == pressed.Graphic) return item.Interactable && item.BlocksRaycasts;
        return false;
    }

    void Finish(Pointer p, PointerEventData data, SceneObject? releasedOn, bool click)
    {
        if (!p.UpSent) Send<IPointerUpHandler>(p.Down, h => h.OnPointerUp(data));
        if (click && p.EligibleForClick && p.Click != null &&
            (releasedOn != null && FindTarget(releasedOn, c => c is IPointerClickHandler) == p.Click ||
             ReleasedWherePressed(p, data.CanvasPosition)))
            Send<IPointerClickHandler>(p.Click, h => h.OnPointerClick(data));
        if (p.Dragging)
        {
            var end = data with { Dragging = true };
            Send<IEndDragHandler>(p.Drag, h => h.OnEndDrag(end));
        }
    }

    Vector2 ScreenSize => new(_world.Host.Input.ScreenWidth, _world.Host.Input.ScreenHeight);

    Vector2 ToCanvas(Vector2 screen) => Canvas.ScreenToCanvas(screen, _screen);

    PointerEventData Data(int id, Pointer p, Vector2 position, Vector2 delta) =>
        new(id, position, ToCanvas(position), delta, delta / Canvas.ScaleFor(_screen), p.Press, p.Dragging);

    /// <summary>The first object from here up to the canvas with a live component that listens.</summary>
    static SceneObject? FindTarget(SceneObject from, Func<Component, bool> listens)
    {
        for (var t = from.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.Object.Components)
                if (listens(c) && IsLive(c)) return t.Object;
            if (t.Object.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    static bool IsLive(Component c) => !c.IsDestroyed && (c is Behaviour b ? b.IsActiveAndEnabled : c.Object.ActiveInHierarchy);

    static void Send<T>(SceneObject? target, Action<T> call) where T : class
    {
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy) return;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T handler || !IsLive(c)) continue;
            try { call(handler); }
            catch (Exception e) { Log.Error($"UI handler {c.GetType().Name} on '{target.Name}' failed: {e}"); }
        }
    }
}
