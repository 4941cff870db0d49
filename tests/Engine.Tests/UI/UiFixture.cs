/*
 * Lets UI tests drive a headless host with touches given in canvas units. Each press, move or
 * release changes the input and then steps the host one frame, so the result can be read as soon
 * as the call returns. PointerLog is the matching receiver, added to an object to record what it
 * was sent.
 */
using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Engine.Tests.UI;

/// <summary>A headless host with one canvas, and touches given in canvas units (the screen is 540 x 960).</summary>
sealed class UiFixture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the
    /// canvas is built.
    /// </summary>
    public readonly GameHost Host = new();
    public readonly Canvas Canvas;

    public UiFixture() { Canvas = UiBuild.Canvas(); }

    public SceneObject Root => Canvas.Object;

    /// <summary>
    /// A fixed factor, right only for the 540 x 960 screen. A test that changes the screen size
    /// must not convert through it.
    /// </summary>
    public static Vector2 Screen(Vector2 canvas) => canvas / 2f;

    public void Press(Vector2 canvas, int id = 0) { Host.Input.SetPointer(id, Screen(canvas)); Host.Step(); }
    /// <summary>
    /// Setting a pointer that is already down moves it, so a move is the same call as a press with
    /// the same id.
    /// </summary>
    public void MoveTo(Vector2 canvas, int id = 0) => Press(canvas, id);
    public void Release(int id = 0) { Host.Input.ReleasePointer(id); Host.Step(); }

    /// <summary>
    /// Takes two frames, one for the press and one for the release.
    /// </summary>
    public void Tap(Vector2 canvas, int id = 0) { Press(canvas, id); Release(id); }

    public Button Button(string name, SceneObject parent, Vector2 at, Vector2 size, List<string> clicks)
    {
        var b = UiBuild.Button(parent, name, Color4.White, onClick: () => clicks.Add(name));
        b.Layout().Place(UiAnchor.TopLeft, at, size);
        return b;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes down the pointer notifications it gets, in order.</summary>
sealed class PointerLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Grows in step with Data, so one index gives both the name and the details of a notification.
    /// </summary>
    public readonly List<string> Events = new();
    public readonly List<PointerEventData> Data = new();

    void Add(string what, PointerEventData e) { Events.Add(what); Data.Add(e); }
    public void OnPointerDown(PointerEventData e) => Add("down", e);
    public void OnPointerUp(PointerEventData e) => Add("up", e);
    public void OnPointerClick(PointerEventData e) => Add("click", e);
    public void OnBeginDrag(PointerEventData e) => Add("begin", e);
    public void OnDrag(PointerEventData e) => Add("drag", e);
    public void OnEndDrag(PointerEventData e) => Add("end", e);
}
