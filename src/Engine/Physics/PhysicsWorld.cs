namespace Rollforge.Engine;

/// <summary>Rigid-body physics of one world (placeholder until the solver lands).</summary>
public sealed class PhysicsWorld
{
    readonly World _world;
    internal PhysicsWorld(World world) { _world = world; }
    internal void Simulate(float scaledDt) { }
    internal void OnSceneCleared() { }
}
