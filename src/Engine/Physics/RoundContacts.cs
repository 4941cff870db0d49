using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Rollforge.Engine;

internal enum FormKind : byte { Other, Round, Box }

/// <summary>
/// A built shape as its body sees it: a round one (a sphere, or a capsule's core segment and radius)
/// or a box. Filled when the shape is attached; Other leaves the pair to Jitter's general solver.
/// </summary>
internal struct ShapeForm
{
    public FormKind Kind;
    /// <summary>Centre in the body's frame.</summary>
    public Vector3 Centre;
    /// <summary>Round: half the core segment in the body's frame (zero for a sphere).</summary>
    public Vector3 HalfAxis;
    public float Radius;
    /// <summary>Box: its turn in the body's frame and half its size.</summary>
    public Quaternion Turn;
    public Vector3 Half;

    public static ShapeForm Of(RigidBodyShape shape, Vector3 offset, Quaternion turn) => shape switch
    {
        SphereShape s => new ShapeForm { Kind = FormKind.Round, Centre = offset, Radius = s.Radius },
        CapsuleShape k => new ShapeForm
        {
            Kind = FormKind.Round,
            Centre = offset,
            HalfAxis = Vector3.Transform(Vector3.UnitY, turn) * (k.Length * 0.5f),
            Radius = k.Radius,
        },
        BoxShape b => new ShapeForm { Kind = FormKind.Box, Centre = offset, Turn = turn, Half = (Vector3)b.Size * 0.5f },
        _ => default,
    };
}

/// <summary>Up to two contact points of a pair; the normal points from A to B.</summary>
internal struct RoundHit
{
    public Vector3 A0, B0, A1, B1, Normal;
    public float Penetration;
    public int Count;
}

internal enum RoundResult { Apart, Touching, Unsure }

/// <summary>
/// Exact contacts between round shapes, and between a round shape and a box: closest points of
/// segments instead of the general convex search, which costs microseconds a pair once crowded
/// bodies sink into each other. Anything it cannot answer exactly (a core inside the other shape)
/// is Unsure and goes to Jitter.
/// </summary>
internal static class RoundContacts
{
    /// <summary>Pairs this close count as touching, as resting shapes sit at zero depth give or take rounding.</summary>
    public const float Slop = 1e-4f;
    const float Tiny = 1e-10f;

    public static RoundResult Collide(in ShapeForm fa, Vector3 pa, Quaternion qa, in ShapeForm fb, Vector3 pb, Quaternion qb, out RoundHit hit)
    {
        hit = default;
        if (fa.Kind == FormKind.Round && fb.Kind == FormKind.Round)
        {
            var ca = pa + Vector3.Transform(fa.Centre, qa);
            var ua = Vector3.Transform(fa.HalfAxis, qa);
            var cb = pb + Vector3.Transform(fb.Centre, qb);
            var ub = Vector3.Transform(fb.HalfAxis, qb);
            return Segments(ca - ua, ca + ua, fa.Radius, cb - ub, cb + ub, fb.Radius, out hit);
        }
        if (fa.Kind == FormKind.Round && fb.Kind == FormKind.Box)
            return RoundBox(fa, pa, qa, fb, pb, qb, out hit);
        if (fa.Kind == FormKind.Box && fb.Kind == FormKind.Round)
        {
            var r = RoundBox(fb, pb, qb, fa, pa, qa, out var flipped);
            if (r == RoundResult.Touching) hit = Flip(flipped);
            return r;
        }
        return RoundResult.Unsure;
    }

    static RoundHit Flip(in RoundHit h) => new()
    {
        A0 = h.B0, B0 = h.A0, A1 = h.B1, B1 = h.A1, Normal = -h.Normal, Penetration = h.Penetration, Count = h.Count,
    };

    /// <summary>Two swept spheres: segments p1q1 and p2q2 with their radii.</summary>
    public static RoundResult Segments(Vector3 p1, Vector3 q1, float ra, Vector3 p2, Vector3 q2, float rb, out RoundHit hit)
    {
        hit = default;
        ClosestOnSegments(p1, q1, p2, q2, out var c1, out var c2);
        var d = c2 - c1;
        float dist2 = d.LengthSquared();
        float reach = ra + rb + Slop;
        if (dist2 > reach * reach) return RoundResult.Apart;
        if (dist2 < Tiny) return RoundResult.Unsure;
        float dist = MathF.Sqrt(dist2);
        var n = d / dist;
        hit.Normal = n;
        hit.Penetration = ra + rb - dist;
        hit.A0 = c1 + n * ra;
        hit.B0 = c2 - n * rb;
        hit.Count = 1;

        // Side by side (parallel cores): the contact is a line, so hold it at both ends of the overlap.
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared();
        if (a < Tiny || e < Tiny || Vector3.Cross(d1, d2).LengthSquared() > 1e-6f * a * e) return RoundResult.Touching;
        float t0 = Vector3.Dot(p2 - p1, d1) / a, t1 = Vector3.Dot(q2 - p1, d1) / a;
        float lo = MathF.Max(0f, MathF.Min(t0, t1)), hi = MathF.Min(1f, MathF.Max(t0, t1));
        if ((hi - lo) * (hi - lo) * a < 1e-6f) return RoundResult.Touching;
        var e0 = p1 + d1 * lo;
        var e1 = p1 + d1 * hi;
        hit.A0 = e0 + n * ra;
        hit.B0 = ClosestOnSegment(p2, q2, e0) - n * rb;
        hit.A1 = e1 + n * ra;
        hit.B1 = ClosestOnSegment(p2, q2, e1) - n * rb;
        hit.Count = 2;
        return RoundResult.Touching;
    }

    static RoundResult RoundBox(in ShapeForm round, Vector3 pr, Quaternion qr, in ShapeForm box, Vector3 pb, Quaternion qb, out RoundHit hit)
    {
        hit = default;
        // Work in the box's frame, where it spans -Half..Half.
        var centre = pb + Vector3.Transform(box.Centre, qb);
        var turn = qb * box.Turn;
        var inv = Quaternion.Conjugate(turn);
        var c = pr + Vector3.Transform(round.Centre, qr);
        var u = Vector3.Transform(round.HalfAxis, qr);
        var p0 = Vector3.Transform(c - u - centre, inv);
        var p1 = Vector3.Transform(c + u - centre, inv);
        var h = box.Half;
        float r = round.Radius;

        var dir = p1 - p0;
        float t = ClosestParamToBox(p0, dir, h);
        var q = p0 + dir * t;
        var onBox = Vector3.Clamp(q, -h, h);
        var d = onBox - q;
        float dist2 = d.LengthSquared();
        float reach = r + Slop;
        if (dist2 > reach * reach) return RoundResult.Apart;
        if (dist2 < Tiny) return RoundResult.Unsure;
        float dist = MathF.Sqrt(dist2);
        var n = d / dist;
        hit.Normal = n;
        hit.Penetration = r - dist;
        hit.A0 = q + n * r;
        hit.B0 = onBox;
        hit.Count = 1;

        // A capsule lying on a face touches along a line: the part of its core over the face.
        int axis = FaceAxis(n);
        if (axis >= 0 && dir.LengthSquared() > Tiny)
        {
            float lo = 0f, hi = 1f;
            for (int i = 0; i < 3 && lo <= hi; i++)
            {
                if (i == axis) continue;
                Clip(p0[i], dir[i], h[i], ref lo, ref hi);
            }
            if (lo <= hi && (hi - lo) * (hi - lo) * dir.LengthSquared() > 1e-6f)
            {
                float face = n[axis] > 0 ? h[axis] : -h[axis];
                var e0 = p0 + dir * lo;
                var e1 = p0 + dir * hi;
                var f0 = e0; f0[axis] = face;
                var f1 = e1; f1[axis] = face;
                float s0 = Vector3.Dot(f0 - e0, n), s1 = Vector3.Dot(f1 - e1, n);
                if (s0 <= reach && s1 <= reach)
                {
                    hit.A0 = e0 + n * r;
                    hit.B0 = f0;
                    hit.A1 = e1 + n * r;
                    hit.B1 = f1;
                    hit.Count = 2;
                }
            }
        }

        // Back to world space.
        hit.Normal = Vector3.Transform(hit.Normal, turn);
        hit.A0 = centre + Vector3.Transform(hit.A0, turn);
        hit.B0 = centre + Vector3.Transform(hit.B0, turn);
        if (hit.Count == 2)
        {
            hit.A1 = centre + Vector3.Transform(hit.A1, turn);
            hit.B1 = centre + Vector3.Transform(hit.B1, turn);
        }
        return RoundResult.Touching;
    }

    /// <summary>The box axis a normal runs along, when it meets a face straight on; else -1 (an edge or corner).</summary>
    static int FaceAxis(Vector3 n)
    {
        const float straight = 0.9995f;
        if (MathF.Abs(n.X) > straight) return 0;
        if (MathF.Abs(n.Y) > straight) return 1;
        if (MathF.Abs(n.Z) > straight) return 2;
        return -1;
    }

    /// <summary>Narrows [lo, hi] to where p + d t stays within -h..h on one axis.</summary>
    static void Clip(float p, float d, float h, ref float lo, ref float hi)
    {
        if (MathF.Abs(d) < 1e-12f)
        {
            if (p < -h || p > h) hi = lo - 1f;
            return;
        }
        float ta = (-h - p) / d, tb = (h - p) / d;
        if (ta > tb) (ta, tb) = (tb, ta);
        lo = MathF.Max(lo, ta);
        hi = MathF.Min(hi, tb);
    }

    /// <summary>
    /// Where on p + d t (t in 0..1) the squared distance to the box -h..h is least. That distance is
    /// convex and quadratic between the points where the line crosses a face plane, so each piece
    /// has its own exact minimum.
    /// </summary>
    static float ClosestParamToBox(Vector3 p, Vector3 d, Vector3 h)
    {
        if (d.LengthSquared() < Tiny) return 0f;
        Span<float> cuts = stackalloc float[8];
        int n = 0;
        cuts[n++] = 0f;
        cuts[n++] = 1f;
        for (int i = 0; i < 3; i++)
        {
            if (MathF.Abs(d[i]) < 1e-12f) continue;
            float ta = (-h[i] - p[i]) / d[i], tb = (h[i] - p[i]) / d[i];
            if (ta > 0f && ta < 1f) cuts[n++] = ta;
            if (tb > 0f && tb < 1f) cuts[n++] = tb;
        }
        for (int i = 1; i < n; i++)
            for (int j = i; j > 0 && cuts[j] < cuts[j - 1]; j--) (cuts[j], cuts[j - 1]) = (cuts[j - 1], cuts[j]);

        float best = 0f, bestDist = float.MaxValue;
        for (int k = 0; k + 1 < n; k++)
        {
            float ta = cuts[k], tb = cuts[k + 1];
            if (tb <= ta) continue;
            float mid = 0.5f * (ta + tb);
            float qa = 0f, qb = 0f;
            for (int i = 0; i < 3; i++)
            {
                float x = p[i] + d[i] * mid;
                if (x > h[i]) { qa += d[i] * d[i]; qb += d[i] * (p[i] - h[i]); }
                else if (x < -h[i]) { qa += d[i] * d[i]; qb += d[i] * (p[i] + h[i]); }
            }
            float t = qa > 0f ? Math.Clamp(-qb / qa, ta, tb) : mid;
            var at = p + d * t;
            float dist = (Vector3.Clamp(at, -h, h) - at).LengthSquared();
            if (dist < bestDist) { bestDist = dist; best = t; }
        }
        return best;
    }

    static Vector3 ClosestOnSegment(Vector3 p, Vector3 q, Vector3 x)
    {
        var d = q - p;
        float len2 = d.LengthSquared();
        if (len2 < Tiny) return p;
        return p + d * Math.Clamp(Vector3.Dot(x - p, d) / len2, 0f, 1f);
    }

    /// <summary>The closest points of segments p1q1 and p2q2.</summary>
    public static void ClosestOnSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a < Tiny && e < Tiny) { s = 0f; t = 0f; }
        else if (a < Tiny) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e < Tiny) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }
}
