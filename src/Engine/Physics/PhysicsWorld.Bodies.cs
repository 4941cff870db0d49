using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Rollforge.Engine;

/// <summary>One Jitter body we own: a rigid body's, or a lone static collider's.</summary>
internal sealed class BodyLink
{
    public BodyLink(JBody body, Transform follow, RigidBody? owner)
    {
        Body = body;
        Follow = follow;
        Owner = owner;
    }

    public readonly JBody Body;
    /// <summary>The transform the body and this transform mirror each other.</summary>
    public readonly Transform Follow;
    /// <summary>Null for a static collider.</summary>
    public readonly RigidBody? Owner;
    public readonly List<Collider> Colliders = new();
    /// <summary>The transform's pose when we last wrote or read it: a difference means game code moved it.</summary>
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation;
    /// <summary>The body's pose when we last wrote or read it.</summary>
    public Vector3 BodyPosition;
    public Quaternion BodyRotation;

    public void NoteBodyPose()
    {
        BodyPosition = Body.Position;
        BodyRotation = Body.Orientation;
    }

    public void NoteTransformPose()
    {
        SyncedPosition = Follow.Position;
        SyncedRotation = Follow.Rotation;
    }
}

// Bodies and colliders: which Jitter body carries which shapes, and how they join and leave.
public sealed partial class PhysicsWorld
{
    BodyLink CreateLink(Transform follow, RigidBody? owner)
    {
        var w = Jitter();
        var body = w.CreateRigidBody();
        if (owner == null) body.MotionType = MotionType.Static;
        var link = new BodyLink(body, follow, owner);
        var p = follow.Position;
        var r = follow.Rotation;
        body.Position = p;
        body.Orientation = Quaternion.Normalize(r);
        link.SyncedPosition = p;
        link.SyncedRotation = r;
        link.NoteBodyPose();
        body.Tag = link;
        body.BeginCollide += OnBeginCollide;
        body.EndCollide += OnEndCollide;
        _links.Add(link);
        return link;
    }

    void DestroyLink(BodyLink link)
    {
        link.Body.BeginCollide -= OnBeginCollide;
        link.Body.EndCollide -= OnEndCollide;
        _jw!.Remove(link.Body);
        _links.Remove(link);
    }

    internal void AddBody(RigidBody rb)
    {
        if (rb.Link != null || rb.IsDestroyedFlag) return;
        var link = CreateLink(rb.Transform, rb);
        rb.Link = link;
        rb.ApplyAll(link.Body);
        // Colliders of this subtree that were static (or an outer body's) join this body now.
        foreach (var c in rb.Object.GetComponentsInChildren<Collider>())
        {
            if (c.Link == null || c.Link == link || FindOwner(c) != rb) continue;
            Release(c);
            Attach(c, link);
        }
        UpdateMass(link);
        ApplyMaterial(link);
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (rb.Link is not { } link) return;
        var colliders = link.Colliders.ToArray();
        foreach (var c in colliders) Detach(c, endPairs: true);
        rb.Remember(link.Body);
        DestroyLink(link);
        rb.Link = null;
        _movers.Remove(rb);
        rb.MoveTarget = null;
        rb.TurnTarget = null;
        // Colliders that stay live fall back to static (or an outer body).
        foreach (var c in colliders) if (WantsSimulation(c)) Add(c);
        DisposeJitterIfEmpty();
    }

    static bool WantsSimulation(Collider c) => c.Awoken && c.Enabled && !c.IsDestroyed && c.Object.ActiveInHierarchy;

    internal void Add(Collider c)
    {
        if (c.Link != null || c.IsDestroyedFlag) return;
        if (c.Serial == 0) c.Serial = _nextSerial++;
        var owner = FindOwner(c);
        var link = owner?.Link ?? CreateLink(c.Transform, null);
        Attach(c, link);
        if (owner != null) UpdateMass(link);
        ApplyMaterial(link);
    }

    internal void Remove(Collider c)
    {
        Release(c);
        DisposeJitterIfEmpty();
    }

    /// <summary>Takes the collider off its body; a static collider's own body goes with it.</summary>
    void Release(Collider c)
    {
        if (c.Link is not { } link) return;
        Detach(c, endPairs: true);
        if (link.Owner == null) DestroyLink(link);
        else { UpdateMass(link); ApplyMaterial(link); }
    }

    /// <summary>Builds the shape again (size, scale or trigger change) on the same body.</summary>
    internal void Rebuild(Collider c, bool endPairs)
    {
        if (c.Link is not { } link) return;
        Detach(c, endPairs);
        if (!endPairs) c.RebuiltAtStep = StepCount;
        Attach(c, link);
        if (link.Owner != null) UpdateMass(link);
        ApplyMaterial(link);
    }

    /// <summary>The nearest simulated body on the collider's object or a parent.</summary>
    static RigidBody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            foreach (var comp in t.Object.Components)
                if (comp is RigidBody rb && rb.Link != null && !rb.IsDestroyedFlag) return rb;
        return null;
    }

    void Attach(Collider c, BodyLink link)
    {
        var scale = c.Transform.LossyScale;
        c.BuiltScale = scale;
        var shape = c.CreateShape(Vector3.Abs(scale));
        Vector3 offset = c.Center * scale;
        Quaternion turn = Quaternion.Identity;
        if (link.Follow != c.Transform)
        {
            // A child collider: place its shape where the child sits relative to the body's object.
            var inv = Quaternion.Inverse(link.Follow.Rotation);
            turn = Quaternion.Normalize(inv * c.Transform.Rotation);
            offset = Vector3.Transform(c.Transform.Position - link.Follow.Position, inv) + Vector3.Transform(offset, turn);
        }
        RigidBodyShape placed = shape;
        bool turned = MathF.Abs(turn.W) < 1f - 1e-6f;
        if (offset.LengthSquared() > 1e-12f || turned)
            placed = new TransformedShape(shape, offset, JMatrix.CreateFromQuaternion(turn));
        link.Body.AddShape(placed, MassInertiaUpdateMode.Preserve);
        c.Shape = placed;
        c.Form = ShapeForm.Of(shape, offset, placed == shape ? Quaternion.Identity : turn);
        c.Link = link;
        c.BuiltTrigger = c.IsTrigger;
        if (c.BuiltTrigger) _triggerCount++;
        _byShape[placed.ShapeId] = c;
        link.Colliders.Add(c);
    }

    void Detach(Collider c, bool endPairs)
    {
        if (c.Link is not { } link) return;
        if (endPairs) EndPairsOf(c);
        if (c.Shape != null)
        {
            if (link.Body.Shapes.Contains(c.Shape)) link.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            _byShape.Remove(c.Shape.ShapeId);
        }
        if (c.BuiltTrigger) _triggerCount--;
        link.Colliders.Remove(c);
        c.Link = null;
        c.Shape = null;
    }

    internal static void UpdateMass(BodyLink link)
    {
        var rb = link.Owner;
        if (rb == null) return;
        // Mass and inertia come from the solid shapes only: a pick trigger must not make a body wobble.
        var sum = JSymmetricMatrix.Zero;
        float unit = 0f;
        foreach (var c in link.Colliders)
        {
            if (c.BuiltTrigger || c.Shape == null) continue;
            c.Shape.CalculateMassInertia(out var inertia, out _, out var m);
            sum += inertia;
            unit += m;
        }
        if (unit > 1e-9f) link.Body.SetMassInertia(sum * (rb.Mass / unit), rb.Mass, false);
        else link.Body.SetMassInertia(JSymmetricMatrix.Identity * (rb.Mass * 0.1f), rb.Mass, false);
    }

    internal static void ApplyMaterial(BodyLink link)
    {
        Collider? first = null;
        foreach (var c in link.Colliders)
            if (!c.BuiltTrigger) { first = c; break; }
        first ??= link.Colliders.Count > 0 ? link.Colliders[0] : null;
        if (first == null) return;
        link.Body.Friction = first.Friction;
        link.Body.Restitution = first.Restitution;
    }

    internal Collider? ColliderOf(ulong shapeId) => _byShape.TryGetValue(shapeId, out var c) ? c : null;
    internal bool HasTriggers => _triggerCount > 0;
}
