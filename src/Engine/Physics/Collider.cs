namespace Rollforge.Engine;

/// <summary>A collision shape on a scene object.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
}

/// <summary>What a contact notification carries.</summary>
public sealed class Collision
{
    public Collider Collider { get; init; } = null!;
    public SceneObject Object => Collider.Object;
}
