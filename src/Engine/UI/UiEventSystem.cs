namespace Rollforge.Engine;

/// <summary>Turns touches into UI clicks and drags (placeholder until the UI lands).</summary>
public sealed class UiEventSystem
{
    readonly World _world;
    internal UiEventSystem(World world) { _world = world; }
    internal void Process() { }
}
