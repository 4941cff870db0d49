using Rollforge.Engine;
using Rollforge.Game.Scenes;

namespace Rollforge.Game.Shell;

/// <summary>
/// What is still the process's rather than one game's, back to how a fresh run starts (tests, autoplay):
/// the engine's registries and content root, the battle's carry-over and its live pieces, and which
/// data files fail. A game's own state lives in its <see cref="GameContext"/>; a class that adds
/// static state adds its reset here.
/// </summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        EngineStatics.ResetAll();
        BattleScene.ResetStatics();
        DataFiles.ResetStatics();
    }
}
