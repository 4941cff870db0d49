using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>One thrown die: tumbles, rests, and names the face that points up.</summary>
public partial class Dice : Behaviour
{
    public bool Elemental;
    public bool ground;
}
