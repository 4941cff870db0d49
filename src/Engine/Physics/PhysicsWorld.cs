using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Rollforge.Engine;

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
    /// <summary>Bytes the solver library has allocated inside its steps so far, on the stepping thread.</summary>
    public long SolverAllocatedBytes { get; private set; }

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
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            _jw.Step(_fixedStep, false);
            SolverAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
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
        DropUnreachableNotes();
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
}
