using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>Decides what a level is: its enemies, its environment and its name.</summary>
public partial class LevelController : Behaviour
{
    public LevelObject[] TrainingLevels = Array.Empty<LevelObject>();
}
