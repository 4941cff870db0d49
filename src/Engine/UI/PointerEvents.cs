using System.Numerics;

namespace Rollforge.Engine;

/// <summary>One pointer's state at a UI notification: screen pixels and canvas units.</summary>
public sealed record PointerEventData(
    int PointerId,
    Vector2 Position,
    Vector2 CanvasPosition,
    Vector2 Delta,
    Vector2 CanvasDelta,
    Vector2 PressPosition,
    bool Dragging);

// UI notifications go to the first object, from the touched graphic up to its canvas, that has a
// component listening for them; every such component on that object hears it.

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>Down and up on the same object, with no drag in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>The pointer moved past the drag threshold after going down here.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
