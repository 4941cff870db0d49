using System.Numerics;

namespace Rollforge.Engine;

/// <summary>
/// A window onto content taller (or wider) than itself: the finger drags the content, the mouse wheel
/// scrolls it, a flick keeps it gliding and slowing, and the edges stop it. The view clips what lies
/// outside it. Content is a child laid out from the view's top-left corner.
/// </summary>
public sealed class ScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Canvas units one notch of the wheel moves.</summary>
    public float WheelStep = 120f;
    /// <summary>Share of the glide speed left after one second.</summary>
    public float DecelerationRate = 0.05f;
    /// <summary>A glide slower than this (canvas units per second) stops.</summary>
    public float StopSpeed = 8f;
    public bool Vertical = true;
    public bool Horizontal;

    RectTransform? _content;
    Vector2 _velocity;
    bool _dragging;
    Vector2 _lastDragDelta;
    float _lastDragTime;

    /// <summary>The scrolled element; its top-left corner is placed at the view's top-left, moved by the scroll.</summary>
    public RectTransform? Content
    {
        get => _content;
        set
        {
            _content = value;
            value?.Anchor(Vector2.Zero, new Vector2(Horizontal ? 0 : 1, 0), Vector2.Zero);
        }
    }

    /// <summary>How far the content is scrolled, in canvas units (positive: moved up or left).</summary>
    public Vector2 Offset { get; private set; }
    public Vector2 Velocity => _velocity;
    public bool IsDragging => _dragging;

    protected internal override void Awake()
    {
        if (GetComponent<RectMask>() == null) Object.AddComponent<RectMask>();
    }

    /// <summary>The farthest the content can move: its size beyond the view's, never negative.</summary>
    public Vector2 MaxOffset
    {
        get
        {
            if (_content == null) return Vector2.Zero;
            var view = this.Layout().LayoutRect.Size;
            var size = _content.LayoutIn(new Rect(0, 0, view.X, view.Y)).Size;
            return new Vector2(Horizontal ? MathF.Max(0, size.X - view.X) : 0, Vertical ? MathF.Max(0, size.Y - view.Y) : 0);
        }
    }

    /// <summary>Scrolls to an offset, kept inside the content.</summary>
    public void ScrollTo(Vector2 offset)
    {
        var max = MaxOffset;
        Offset = Vector2.Clamp(offset, Vector2.Zero, max);
        if (_content != null) _content.AnchoredPosition = -Offset;
    }

    /// <summary>Stops any glide.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
        _lastDragDelta = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        var d = Mask(e.CanvasDelta);
        ScrollTo(Offset - d);
        _lastDragDelta = d;
        _lastDragTime = Object.World.Host.Time.UnscaledDeltaTime;
    }

    public void OnEndDrag(PointerEventData e)
    {
        _dragging = false;
        // The flick speed is the last move's: a finger that stopped before letting go leaves it still.
        _velocity = _lastDragTime > 0 ? -_lastDragDelta / _lastDragTime : Vector2.Zero;
    }

    protected internal override void Update()
    {
        var time = Object.World.Host.Time;
        float dt = time.UnscaledDeltaTime;
        var input = Object.World.Host.Input;
        if (!_dragging && input.ScrollDelta != 0 && this.Layout().ContainsScreenPoint(input.MousePosition))
        {
            _velocity = Vector2.Zero;
            var step = Vertical ? new Vector2(0, input.ScrollDelta * WheelStep) : new Vector2(input.ScrollDelta * WheelStep, 0);
            ScrollTo(Offset - step);
            return;
        }
        if (_dragging) return;
        if (_velocity == Vector2.Zero)
        {
            // Content that shrank under the offset is pulled back inside.
            if (Offset != Vector2.Clamp(Offset, Vector2.Zero, MaxOffset)) ScrollTo(Offset);
            return;
        }
        var before = Offset;
        ScrollTo(Offset + _velocity * dt);
        _velocity *= MathF.Pow(DecelerationRate, dt);
        // An edge stops the glide in its direction.
        if (Offset.X == before.X) _velocity.X = 0;
        if (Offset.Y == before.Y) _velocity.Y = 0;
        if (_velocity.Length() < StopSpeed) _velocity = Vector2.Zero;
    }
}
