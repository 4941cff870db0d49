using System.Numerics;

namespace Rollforge.Engine;

/// <summary>What a contact notification carries, seen from the object that receives it.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; init; } = null!;
    /// <summary>The receiving side's own collider.</summary>
    public Collider ThisCollider { get; init; } = null!;
    /// <summary>The other collider's body, null when it is static.</summary>
    public RigidBody? RigidBody { get; init; }
    public SceneObject Object => Collider.Object;
    public Transform Transform => Collider.Transform;
    /// <summary>World point where the contact began (zero on exit).</summary>
    public Vector3 Point { get; init; }
    /// <summary>Contact normal pointing toward the receiving side: the way it gets pushed (zero on exit).</summary>
    public Vector3 Normal { get; init; }
    /// <summary>The receiving side's velocity minus the other's, taken as the contact began: its length is the impact speed.</summary>
    public Vector3 RelativeVelocity { get; init; }
}
