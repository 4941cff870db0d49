using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>The five-step stage strip.</summary>
public partial class LevelProgress : Behaviour
{
}
