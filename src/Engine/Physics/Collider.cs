using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rollforge.Engine;

/// <summary>
/// A collision shape on a scene object. It joins the nearest active <see cref="RigidBody"/> on its
/// object or a parent; without one it is static and follows its transform when game code moves it.
/// </summary>
public abstract class Collider : Component
{
    bool _isTrigger;
    bool _enabled = true;
    float _friction = 0.5f;
    float _restitution;
    Vector3 _center;

    // Physics bookkeeping, owned by PhysicsWorld.
    internal BodyLink? Link;
    internal RigidBodyShape? Shape;
    internal ShapeForm Form;
    internal int Serial;
    internal Vector3 BuiltScale;
    internal bool BuiltTrigger;
    internal long RebuiltAtStep = long.MinValue / 2;

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; Rebuild(endPairs: true); }
    }

    /// <summary>Off takes the shape out of the simulation and the ray casts.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Awoken || IsDestroyed || !Object.ActiveInHierarchy) return;
            if (value) Physics.Add(this); else Physics.Remove(this);
        }
    }

    /// <summary>Friction coefficient; a body with several colliders uses its first solid one's.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(Friction), value, "Friction cannot be negative.");
            _friction = value;
            if (Link != null) PhysicsWorld.ApplyMaterial(Link);
        }
    }

    /// <summary>Bounciness from 0 (none) to 1 (fully elastic).</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(Restitution), value, "Restitution must be within 0..1.");
            _restitution = value;
            if (Link != null) PhysicsWorld.ApplyMaterial(Link);
        }
    }

    /// <summary>Offset of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; Rebuild(); }
    }

    /// <summary>The body this collider belongs to; null when static or not simulated.</summary>
    public RigidBody? AttachedRigidBody => Link?.Owner;

    /// <summary>In the simulation now (enabled, on an active live object).</summary>
    public bool IsSimulated => Link != null;

    PhysicsWorld Physics => Object.World.Physics;

    /// <summary>The shape centred on the object's origin, sized by the object's world scale (absolute).</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Builds again after a size change; contacts carry over unless the trigger flag changed.</summary>
    protected void Rebuild(bool endPairs = false)
    {
        if (Link != null) Physics.Rebuild(this, endPairs);
    }

    protected internal override void OnActivationChanged(bool active)
    {
        if (active && _enabled) Physics.Add(this);
        else Physics.Remove(this);
    }

    protected internal override void OnDestroy() => Physics.Remove(this);

    internal static float Positive(float v) => v > 1e-4f ? v : 1e-4f;
    internal static JVector Positive(Vector3 v) => new(Positive(v.X), Positive(v.Y), Positive(v.Z));
}

/// <summary>A box collider: full size and centre in local space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; Rebuild(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new BoxShape(Positive(_size * scale));
}

/// <summary>A sphere collider; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; Rebuild(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new SphereShape(Positive(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));
}

/// <summary>A capsule along the local y axis; Height includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f;
    float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; Rebuild(); }
    }

    public float Height
    {
        get => _height;
        set { if (_height == value) return; _height = value; Rebuild(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float r = Positive(_radius * MathF.Max(scale.X, scale.Z));
        float length = MathF.Max(0f, _height * scale.Y - 2f * r);
        return new CapsuleShape(r, length);
    }
}
