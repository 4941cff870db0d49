using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Rollforge.Engine;

/// <summary>Axes a body may not move or turn along.</summary>
[Flags]
public enum RigidBodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePositionZ = 4,
    FreezeRotationX = 8,
    FreezeRotationY = 16,
    FreezeRotationZ = 32,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>How a force argument is read.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the next step.</summary>
    Force,
    /// <summary>Metres per second squared over the next step, whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant push, in newton-seconds.</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>
/// A simulated body. The object's transform follows it after each physics step, and moves made to
/// the transform by game code are carried into the body before the next one.
/// </summary>
public sealed class RigidBody : Component
{
    float _mass = 1f;
    bool _kinematic;
    bool _useGravity = true;
    float _drag;
    float _angularDrag = 0.05f;
    bool _ccd;
    RigidBodyConstraints _constraints;
    float _deactivationTime = 1f;
    float _linearSleep = 0.3f;
    float _angularSleep = 0.3f;
    Vector3 _velocity, _angularVelocity;
    long _requestStep = -1;
    bool _requestAwake;

    internal BodyLink? Link;
    internal Vector3? MoveTarget;
    internal Quaternion? TurnTarget;

    PhysicsWorld Physics => Object.World.Physics;
    JBody? Body => Link?.Body;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(Mass), value, "Mass must be a positive number.");
            _mass = value;
            if (Link != null) PhysicsWorld.UpdateMass(Link);
        }
    }

    /// <summary>Moved only by game code (MovePosition, velocity); pushes dynamic bodies, is never pushed.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            if (Body is { } b) b.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body is { } b) b.AffectedByGravity = value; }
    }

    /// <summary>Linear damping per second (0 none); the velocity decays as exp(-Drag × t).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = NonNegative(value, nameof(Drag)); ApplyDamping(); }
    }

    /// <summary>Angular damping per second (0 none).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = NonNegative(value, nameof(AngularDrag)); ApplyDamping(); }
    }

    /// <summary>Sweeps fast bodies so they do not pass through thin walls; costs extra per step.</summary>
    public bool ContinuousCollision
    {
        get => _ccd;
        set { _ccd = value; if (Body is { } b) b.EnableCcd = value; }
    }

    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; if (Body is { } b) b.AllowedMotion = ToAxes(value); }
    }

    /// <summary>Seconds a body must stay below the sleep thresholds before it sleeps.</summary>
    public float DeactivationTime
    {
        get => _deactivationTime;
        set { _deactivationTime = NonNegative(value, nameof(DeactivationTime)); ApplySleep(); }
    }

    /// <summary>Speed in m/s under which the body counts as still.</summary>
    public float LinearSleepThreshold
    {
        get => _linearSleep;
        set { _linearSleep = NonNegative(value, nameof(LinearSleepThreshold)); ApplySleep(); }
    }

    /// <summary>Turn rate in rad/s under which the body counts as still.</summary>
    public float AngularSleepThreshold
    {
        get => _angularSleep;
        set { _angularSleep = NonNegative(value, nameof(AngularSleepThreshold)); ApplySleep(); }
    }

    /// <summary>In the simulation now (on an active live object).</summary>
    public bool IsSimulated => Link != null;

    public Vector3 Velocity
    {
        get => Body is { } b ? (Vector3)b.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Body is { } b) { b.Velocity = value; if (value != Vector3.Zero) RequestAwake(true); }
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body is { } b ? (Vector3)b.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is { } b) { b.AngularVelocity = value; if (value != Vector3.Zero) RequestAwake(true); }
        }
    }

    /// <summary>Where the body is in the simulation (the transform after the last step).</summary>
    public Vector3 Position => Body is { } b ? (Vector3)b.Position : Transform.Position;
    public Quaternion Rotation => Body is { } b ? (Quaternion)b.Orientation : Transform.Rotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || _kinematic) return;
        switch (mode)
        {
            case ForceMode.Force: { JVector f = force; b.AddForce(f); break; }
            case ForceMode.Acceleration: { JVector f = force * _mass; b.AddForce(f); break; }
            case ForceMode.Impulse: { JVector f = force; b.ApplyImpulse(f); break; }
            case ForceMode.VelocityChange: b.Velocity = b.Velocity + (JVector)force; break;
        }
        RequestAwake(true);
    }

    /// <summary>A force applied at a world point, so it turns the body as well.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || _kinematic) return;
        JVector f = mode == ForceMode.Acceleration ? force * _mass : force;
        JVector p = position;
        if (mode is ForceMode.Impulse or ForceMode.VelocityChange)
        {
            if (mode == ForceMode.VelocityChange) f = force * _mass;
            b.ApplyImpulse(f, p);
        }
        else b.AddForce(f, p);
        RequestAwake(true);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || _kinematic) return;
        JVector t = torque;
        switch (mode)
        {
            case ForceMode.Force: b.Torque = b.Torque + t; break;
            case ForceMode.Acceleration: b.AngularVelocity = b.AngularVelocity + t * Physics.FixedStep; break;
            case ForceMode.Impulse:
                var inv = b.Data.InverseInertiaWorld;
                b.AngularVelocity = b.AngularVelocity + JVector.Transform(t, inv);
                break;
            case ForceMode.VelocityChange: b.AngularVelocity = b.AngularVelocity + t; break;
        }
        if (!b.IsActive) b.SetActivationState(true);
        RequestAwake(true);
    }

    /// <summary>An instant push through the centre of mass.</summary>
    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);
    public void ApplyImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);
    /// <summary>An instant push at a world point.</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 position) => AddForceAtPosition(impulse, position, ForceMode.Impulse);

    /// <summary>Asleep, or not in the simulation. Reflects WakeUp/Sleep and pushes at once.</summary>
    public bool IsSleeping()
    {
        if (Body is not { } b) return true;
        if (_requestStep == Physics.StepCount) return !_requestAwake;
        return !b.IsActive;
    }

    public void WakeUp()
    {
        if (Body is not { } b) return;
        b.SetActivationState(true);
        RequestAwake(true);
    }

    /// <summary>Puts the body (and whatever rests against it) to sleep at the next step.</summary>
    public void Sleep()
    {
        if (Body is not { } b) return;
        b.SetActivationState(false);
        RequestAwake(false);
    }

    /// <summary>Kinematic: glides there over this frame's steps, pushing what is in the way. Dynamic: teleports.</summary>
    public void MovePosition(Vector3 position)
    {
        if (Link == null || !_kinematic) { Teleport(position, null); return; }
        MoveTarget = position;
        Physics.QueueMove(this);
    }

    /// <summary>Kinematic: turns there over this frame's steps. Dynamic: sets the rotation.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (Link == null || !_kinematic) { Teleport(null, rotation); return; }
        TurnTarget = Quaternion.Normalize(rotation);
        Physics.QueueMove(this);
    }

    void Teleport(Vector3? position, Quaternion? rotation)
    {
        if (position is { } p) Transform.Position = p;
        if (rotation is { } r) Transform.Rotation = r;
        if (Link != null) Physics.PushTransform(Link);
    }

    void RequestAwake(bool awake)
    {
        _requestStep = Physics.StepCount;
        _requestAwake = awake;
    }

    /// <summary>Copies every setting onto a freshly made body.</summary>
    internal void ApplyAll(JBody b)
    {
        b.MotionType = _kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        b.EnableCcd = _ccd;
        b.AllowedMotion = ToAxes(_constraints);
        ApplyDamping(b);
        ApplySleep(b);
        b.Velocity = _velocity;
        b.AngularVelocity = _angularVelocity;
    }

    /// <summary>Keeps the last velocities so a body switched off and on again resumes.</summary>
    internal void Remember(JBody b)
    {
        _velocity = b.Velocity;
        _angularVelocity = b.AngularVelocity;
    }

    void ApplyDamping() { if (Body is { } b) ApplyDamping(b); }
    void ApplySleep() { if (Body is { } b) ApplySleep(b); }

    void ApplyDamping(JBody b)
    {
        // Jitter damps per step; turn the per-second rates into per-step factors.
        float dt = Physics.FixedStep;
        b.Damping = (PerStep(_drag, dt), PerStep(_angularDrag, dt));
    }

    void ApplySleep(JBody b)
    {
        b.DeactivationTime = TimeSpan.FromSeconds(_deactivationTime);
        b.DeactivationThreshold = (_angularSleep, _linearSleep);
    }

    internal void ReapplyDamping() => ApplyDamping();

    static float PerStep(float perSecond, float dt) => Math.Clamp(1f - MathF.Exp(-perSecond * dt), 0f, 1f);

    static float NonNegative(float v, string name) =>
        v >= 0f && !float.IsInfinity(v) ? v : throw new ArgumentOutOfRangeException(name, v, $"{name} must be zero or more.");

    static MotionAxes ToAxes(RigidBodyConstraints c)
    {
        var a = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) a &= ~MotionAxes.LinearX;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) a &= ~MotionAxes.LinearY;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) a &= ~MotionAxes.LinearZ;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) a &= ~MotionAxes.AngularX;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) a &= ~MotionAxes.AngularY;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) a &= ~MotionAxes.AngularZ;
        return a;
    }

    protected internal override void OnActivationChanged(bool active)
    {
        if (active) Physics.AddBody(this);
        else Physics.RemoveBody(this);
    }

    protected internal override void OnDestroy() => Physics.RemoveBody(this);
}
