using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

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

/// <summary>
/// Rigid-body physics of one world over Jitter2: fixed steps from an accumulator, deterministic
/// single-threaded solving, transforms kept in sync both ways, contact and trigger notifications.
/// </summary>
public sealed partial class PhysicsWorld
{
    readonly World _world;
    JWorld? _jw;
    readonly List<BodyLink> _links = new();
    readonly Dictionary<ulong, Collider> _byShape = new();
    readonly List<RigidBody> _movers = new();
    readonly List<(RigidBody Body, bool Moved, bool Turned)> _gliding = new();
    readonly List<Collider> _rescaled = new();
    double _accumulator;
    int _nextSerial = 1;
    int _triggerCount;
    Vector3 _gravity = new(0f, -9.81f, 0f);
    float _fixedStep = 1f / 60f;
    int _substeps = 1;
    (int solver, int relax) _iterations = (6, 4);

    internal PhysicsWorld(World world) { _world = world; }

    public Vector3 Gravity
    {
        get => _gravity;
        set { _gravity = value; if (_jw != null) _jw.Gravity = value; }
    }

    /// <summary>
    /// Seconds of game time per physics step: the host's fixed step (GameTime.FixedDeltaTime),
    /// held within (0, 1/60] because Jitter wants no longer step.
    /// </summary>
    public float FixedStep
    {
        get => Math.Clamp(_world.Host.Time.FixedDeltaTime, 1e-4f, 1f / 60f);
        set
        {
            if (!(value > 0f && value <= 1f / 60f + 1e-6f)) throw new ArgumentOutOfRangeException(nameof(FixedStep), value, "The physics step must be above 0 and at most 1/60 s.");
            _world.Host.Time.FixedDeltaTime = value;
            SyncStepLength();
        }
    }

    /// <summary>Damping is set per step, so a new step length re-derives it for every body.</summary>
    void SyncStepLength()
    {
        float step = FixedStep;
        if (step == _fixedStep) return;
        _fixedStep = step;
        foreach (var l in _links) l.Owner?.ReapplyDamping();
    }

    /// <summary>Steps one frame may run; time beyond them is dropped so a slow frame cannot snowball.</summary>
    public int MaxStepsPerFrame { get; set; } = 4;

    public int Substeps
    {
        get => _substeps;
        set { _substeps = Math.Max(1, value); if (_jw != null) _jw.SubstepCount = _substeps; }
    }

    public (int Solver, int Relaxation) SolverIterations
    {
        get => _iterations;
        set { _iterations = (Math.Max(1, value.Solver), Math.Max(0, value.Relaxation)); if (_jw != null) _jw.SolverIterations = _iterations; }
    }

    /// <summary>Whether ray casts hit trigger colliders unless a call says otherwise (on: pick shapes are often triggers).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Steps run so far.</summary>
    public long StepCount { get; private set; }
    /// <summary>Cost of the last step (sync, solve, contact bookkeeping), without the notifications.</summary>
    public double LastStepMilliseconds { get; private set; }
    public int BodyCount => _links.Count;

    JWorld Jitter()
    {
        if (_jw != null) return _jw;
        var w = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = _gravity,
            SubstepCount = _substeps,
            SolverIterations = _iterations,
        };
        w.NarrowPhaseFilter = new TriggerFilter(this, w.NarrowPhaseFilter);
        w.BroadPhaseFilter = new RoundPairs(this, w, w.BroadPhaseFilter);
        _jw = w;
        return w;
    }

    void DisposeJitterIfEmpty()
    {
        // A world holds unmanaged buffers: let it go with the last body, a fresh one comes with the next.
        if (_links.Count > 0 || _jw == null) return;
        _jw.Dispose();
        _jw = null;
        _byShape.Clear();
        _contacts.Clear();
        _overlaps.Clear();
        _seen.Clear();
        _seenPairs.Clear();
        _triggerCount = 0;
    }

    // ---- stepping -------------------------------------------------------------------------

    internal void Simulate(float scaledDt)
    {
        if (_jw == null)
        {
            _accumulator = 0;
            Dispatch();
            return;
        }
        SyncStepLength();
        if (scaledDt > 0f) _accumulator += scaledDt;
        int steps = (int)((_accumulator + 1e-7) / _fixedStep);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            _accumulator = steps * _fixedStep;
        }
        if (steps > 0) BeginMoves(steps);
        for (int i = 0; i < steps && _jw != null; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            PushTransforms();
            _jw.Step(_fixedStep, false);
            _accumulator -= _fixedStep;
            StepCount++;
            PullTransforms();
            if (i == steps - 1) EndMoves();
            AfterStep();
            LastStepMilliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            Dispatch();
        }
        if (_gliding.Count > 0) EndMoves(); // the loop stopped early (the last body went)
        if (_accumulator < 0) _accumulator = 0;
        Dispatch();
    }

    internal void OnSceneCleared()
    {
        _accumulator = 0;
        _movers.RemoveAll(rb => rb.IsDestroyed);
        _gliding.Clear();
        DisposeJitterIfEmpty();
    }

    /// <summary>Carries moves made by game code into the bodies (teleports) and rebuilds rescaled shapes.</summary>
    void PushTransforms()
    {
        foreach (var link in _links)
        {
            PushTransform(link);
            foreach (var c in link.Colliders)
                if (c.Transform.LossyScale != c.BuiltScale) _rescaled.Add(c);
        }
        if (_rescaled.Count == 0) return;
        foreach (var c in _rescaled) if (c.Link != null) Rebuild(c, endPairs: false);
        _rescaled.Clear();
    }

    internal void PushTransform(BodyLink link)
    {
        var t = link.Follow;
        var p = t.Position;
        var r = t.Rotation;
        if (p == link.SyncedPosition && r == link.SyncedRotation) return;
        bool moved = p != link.SyncedPosition, turned = r != link.SyncedRotation;
        // Each pose setter re-files the body in the broad phase: with both changed, set the position
        // quietly and let the turn do that once for both.
        if (moved && turned) link.Body.Data.Position = p;
        else if (moved) link.Body.Position = p;
        if (turned) link.Body.Orientation = Quaternion.Normalize(r);
        link.SyncedPosition = p;
        link.SyncedRotation = r;
        link.NoteBodyPose();
    }

    void PullTransforms()
    {
        foreach (var link in _links)
        {
            if (link.Owner == null) continue;
            var b = link.Body;
            Vector3 p = b.Position;
            Quaternion q = b.Orientation;
            if (p == link.BodyPosition && q == link.BodyRotation) continue;
            link.BodyPosition = p;
            link.BodyRotation = q;
            link.Follow.Position = p;
            link.Follow.Rotation = q;
            link.NoteTransformPose();
        }
    }

    // ---- kinematic moves ------------------------------------------------------------------

    internal void QueueMove(RigidBody rb)
    {
        if (!_movers.Contains(rb)) _movers.Add(rb);
    }

    /// <summary>Turns the queued kinematic targets into velocities that land there at the frame's last step.</summary>
    void BeginMoves(int steps)
    {
        float span = steps * _fixedStep;
        foreach (var rb in _movers)
        {
            if (rb.Link is not { } link || !rb.IsKinematic) { rb.MoveTarget = null; rb.TurnTarget = null; continue; }
            var b = link.Body;
            if (rb.MoveTarget is { } target)
                b.Velocity = (target - (Vector3)b.Position) / span;
            if (rb.TurnTarget is { } turn)
            {
                var delta = Quaternion.Normalize(turn * Quaternion.Inverse(b.Orientation));
                if (delta.W < 0) delta = -delta;
                float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                float s = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
                var axis = s < 1e-6f ? Vector3.Zero : new Vector3(delta.X, delta.Y, delta.Z) / s;
                b.AngularVelocity = axis * (angle / span);
            }
            _gliding.Add((rb, rb.MoveTarget != null, rb.TurnTarget != null));
            rb.MoveTarget = null;
            rb.TurnTarget = null;
        }
        _movers.Clear();
    }

    void EndMoves()
    {
        // The glide has landed; stop so the body stays where it was sent.
        foreach (var (rb, moved, turned) in _gliding)
        {
            if (rb.Link is not { } link || !rb.IsKinematic) continue;
            if (moved) link.Body.Velocity = JVector.Zero;
            if (turned) link.Body.AngularVelocity = JVector.Zero;
        }
        _gliding.Clear();
    }

    // ---- bodies and colliders -------------------------------------------------------------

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
        // Mass and inertia come from the solid shapes only: a pick trigger must not make a die wobble.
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
