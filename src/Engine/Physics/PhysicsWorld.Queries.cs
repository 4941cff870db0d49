/*
 * Answers ray casts through Jitter's dynamic tree and turns the shapes it hits into colliders with
 * world points and distances. Both public casts start in BeginQuery, which checks and normalises
 * the ray, pushes moved transforms to the bodies and stores the layer mask and trigger choice in
 * fields. AcceptProxy reads those fields while the tree runs, so one query must finish before
 * another begins on the same world. Raycast takes the tree's own nearest hit, while RaycastAll
 * gathers hits through CollectHit and sorts them.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rollforge.Engine;

// Ray casts against the world's shapes.
public sealed partial class PhysicsWorld
{
    int _queryMask;
    bool _queryTriggers;
    List<RaycastHit>? _collect;
    DynamicTree.RayCastFilterPre? _pre;
    DynamicTree.RayCastFilterPost? _post;

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        if (!BeginQuery(ray, maxDistance, layerMask, triggers, out var origin, out var dir)) return false;
        var tree = _jw!.DynamicTree;
        // The direction has unit length here, so maxDistance limits lambda directly in world
        // units.
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin, dir, _pre, null, out var proxy, out var normal, out var lambda)
            : tree.RayCast(origin, dir, maxDistance, _pre, null, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || ColliderOf(shape.ShapeId) is not { } c) return false;
        hit = MakeHit(c, origin, dir, normal, lambda);
        return true;
    }

    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        if (!BeginQuery(ray, maxDistance, layerMask, triggers, out var origin, out var dir)) return Array.Empty<RaycastHit>();
        var hits = new List<RaycastHit>();
        _collect = hits;
        _queryOrigin = origin;
        _queryDir = dir;
        try
        {
            // The post filter takes every hit and refuses it, so the tree keeps looking.
            var tree = _jw!.DynamicTree;
            if (float.IsPositiveInfinity(maxDistance)) tree.RayCast(origin, dir, _pre, _post, out _, out _, out _);
            else tree.RayCast(origin, dir, maxDistance, _pre, _post, out _, out _, out _);
        }
        finally
        {
            // Cleared even when the cast throws, so the world does not hold on to the list and its
            // colliders.
            _collect = null;
        }
        // The sort is not stable: hits at equal distances come in no fixed order.
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    JVector _queryOrigin, _queryDir;

    bool BeginQuery(Ray ray, float maxDistance, int layerMask, QueryTriggers triggers, out JVector origin, out JVector dir)
    {
        origin = ray.Origin;
        dir = default;
        // The negated test also turns away NaN, along with zero and negative distances.
        if (_jw == null || !(maxDistance > 0f)) return false;
        float len = ray.Direction.Length();
        // Refuses zero, NaN and infinite directions, which cannot be normalised.
        if (!(len > 1e-12f) || float.IsInfinity(len)) return false;
        dir = ray.Direction / len;
        // Colliders moved by game code this frame must be found where they now are.
        PushTransforms();
        _queryMask = layerMask;
        _queryTriggers = triggers switch { QueryTriggers.Hit => true, QueryTriggers.Ignore => false, _ => QueriesHitTriggers };
        _pre ??= AcceptProxy;
        _post ??= CollectHit;
        return true;
    }

    /// <summary>
    /// Runs before the shape test, so a refused collider does not block what lies behind it.
    /// </summary>
    bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || ColliderOf(shape.ShapeId) is not { } c) return false;
        if (c.BuiltTrigger && !_queryTriggers) return false;
        return LayerMask.Contains(_queryMask, c.Object.Layer);
    }

    bool CollectHit(DynamicTree.RayCastResult r)
    {
        if (_collect != null && r.Entity is RigidBodyShape shape && ColliderOf(shape.ShapeId) is { } c)
            _collect.Add(MakeHit(c, _queryOrigin, _queryDir, r.Normal, r.Lambda));
        return false;
    }

    static RaycastHit MakeHit(Collider c, JVector origin, JVector dir, JVector normal, float lambda)
    {
        Vector3 n = normal;
        // Jitter gives no normal when the ray starts inside the shape; face back along the ray.
        if (n == Vector3.Zero) n = -(Vector3)dir;
        // Lambda serves as the distance because dir is normalised: direction (0, 3, 4) becomes (0,
        // 0.6, 0.8), and lambda 10 lands 10 units from the origin, at offset (0, 6, 8).
        return new RaycastHit(c, (Vector3)origin + (Vector3)dir * lambda, n, lambda, c.AttachedRigidBody);
    }
}
