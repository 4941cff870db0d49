using Rollforge.Engine;

namespace Rollforge.Game.Scenes;

/// <summary>Registers the game's scenes with a host.</summary>
public static class SceneBuilders
{
    public static void Register(GameHost host)
    {
        host.Scenes.Register(GameApp.BattleScene, BattleScene.Build);
        host.Scenes.Register(GameApp.MenuScene, MenuScene.Build);
    }
}
