using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Meta;

/// <summary>A board the finger pans, kept within a half-extent of where it came alive.</summary>
public sealed class Bestiary : Behaviour
{
    public float Speed = 1f;
    /// <summary>How far the board may move from its first place, each way.</summary>
    public Vector2 Anchors = new(100, 100);
    public Vector2 startPos;
    public Vector2 restPosition;
    int _finger = -1;

    RectTransform? Rect => GetComponent<RectTransform>();

    Vector2 Position
    {
        get => Rect is { } r ? r.AnchoredPosition : new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set
        {
            if (Rect is { } r) r.AnchoredPosition = value;
            else Transform.LocalPosition = new Vector3(value, 0);
        }
    }

    protected override void Start() => restPosition = Position;

    protected override void Update()
    {
        var delta = Vector2.Zero;
        var input = World.Current.Host.Input;
        if (input.TouchCount > 0)
        {
            var t = input.GetTouch(0);
            if (t.Phase == TouchPhase.Began)
            {
                // Only a touch that starts on the board itself, not on a panel or button over it, pans it.
                bool onBoard = Rect == null || Rect.ContainsScreenPoint(t.Position);
                _finger = onBoard && !World.Current.Host.Ui.IsPointerOverUi(t.FingerId) ? t.FingerId : -1;
                startPos = t.Position;
            }
            else if (t.Phase == TouchPhase.Moved && t.FingerId == _finger)
            {
                delta = t.Position - startPos;
                startPos = t.Position;
            }
            else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) _finger = -1;
        }
        if (delta == Vector2.Zero) return;
        // Screen pixels to canvas units, so the board keeps up with the finger at any window size.
        var d = delta / Canvas.Scale * Speed;
        var p = Position + d;
        Position = new Vector2(
            Math.Clamp(p.X, restPosition.X - Anchors.X, restPosition.X + Anchors.X),
            Math.Clamp(p.Y, restPosition.Y - Anchors.Y, restPosition.Y + Anchors.Y));
    }
}
