using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Units.Views;

/// <summary>
/// A die on show: it idles looking round a small circle, and on a step to another viewing angle it
/// swings round with its caption fading out and back.
/// </summary>
public sealed class DiceCam : Behaviour
{
    /// <summary>How far ahead of the die its look point sits.</summary>
    const float LookDistance = 10f;

    public float t;
    public float speed = 1f;
    public int cpos;
    /// <summary>The point the die looks at; its parent turns to the viewing angle.</summary>
    public Transform? target;
    public Transform? cube;
    public bool move;
    public CanvasGroup? cg;
    public Curve? ac;
    public Quaternion lastRotation = Quaternion.Identity;
    /// <summary>Viewing angles, Euler degrees.</summary>
    public Vector3[] pos = { new(0, 0, 0), new(0, 90, 0), new(0, 180, 0) };

    Transform? Pivot => target?.Parent;

    protected override void OnEnable()
    {
        cpos = 0;
        if (Pivot is { } pivot && pos.Length > 0) pivot.LocalEulerAngles = pos[0];
        if (cube != null) lastRotation = cube.Rotation;
    }

    /// <summary>Steps to the next (or previous) viewing angle, wrapping at both ends.</summary>
    public void ChangePos(int i)
    {
        if (pos.Length == 0) return;
        cpos += i;
        if (cpos > pos.Length - 1) cpos = 0;
        else if (cpos < 0) cpos = pos.Length - 1;
        move = true;
        t = 0;
    }

    protected override void Update()
    {
        if (target == null || cube == null) return;
        float dt = GameTime.DeltaTime;
        if (!move)
        {
            t += speed * dt;
            target.LocalPosition = new Vector3(MathF.Cos(t), MathF.Sin(t), LookDistance);
            var look = LookAt(cube.Position, target.Position);
            cube.Rotation = Quaternion.Slerp(lastRotation, look, Math.Clamp(dt * 10f * speed, 0f, 1f));
            lastRotation = cube.Rotation;
            return;
        }

        if (Pivot is { } pivot) pivot.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * 10f * MathX.Deg2Rad);
        target.LocalPosition = new Vector3(0, 5f * MathF.Sin(5f * t), LookDistance);
        cube.Rotation = LookAt(cube.Position, target.Position);
        lastRotation = cube.Rotation;
        if (cg != null) cg.Alpha = ac?.Evaluate(t) ?? 1f;
        if (t < 1f)
        {
            t += dt;
            return;
        }
        if (cg != null) cg.Alpha = 1f;
        move = false;
        if (Pivot is { } p && cpos < pos.Length) p.LocalEulerAngles = pos[cpos];
    }

    static Quaternion LookAt(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return d.LengthSquared() < 1e-10f ? Quaternion.Identity : MathX.LookRotation(d, Vector3.UnitY);
    }
}
