using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Units.Views;

/// <summary>A screen marker that glides after a point in the world: the aim over the marked enemy.</summary>
public sealed class UITransform : Behaviour
{
    /// <summary>Height over the target's feet that the marker sits on.</summary>
    public static readonly Vector3 TargetOffset = new(0, 0.5f, 0);

    public RectTransform? UI_Element;
    public Transform? target;
    public Camera? Cam;
    public float speed = 8f;

    protected override void Start()
    {
        Cam = Camera.Main;
        UI_Element = GetComponent<RectTransform>();
    }

    protected override void Update()
    {
        if (target == null || target.Object.IsDestroyed || Cam == null || Cam.IsDestroyed || UI_Element == null) return;
        var goal = Cam.WorldToScreenPoint(target.Position + TargetOffset);
        var now = UI_Element.ScreenPosition;
        var next = ScreenSlerp(new Vector3(now, 0), goal, Math.Clamp(speed * GameTime.DeltaTime, 0f, 1f));
        UI_Element.ScreenPosition = new Vector2(next.X, next.Y);
    }

    /// <summary>Spherical interpolation of two points seen as vectors: direction and length move separately.</summary>
    public static Vector3 ScreenSlerp(Vector3 a, Vector3 b, float t)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var da = a / la;
        var db = b / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        var across = db - da * dot;
        Vector3 dir;
        if (across.LengthSquared() < 1e-12f) dir = dot > 0 ? da : Vector3.Normalize(Vector3.Lerp(da, db, t) + new Vector3(1e-4f, 0, 0));
        else
        {
            float angle = MathF.Acos(dot) * t;
            dir = da * MathF.Cos(angle) + Vector3.Normalize(across) * MathF.Sin(angle);
        }
        return dir * (la + (lb - la) * t);
    }
}
