using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>Start-up of the game inside a host: templates, scenes, the first scene.</summary>
public static class GameApp
{
    /// <summary>The battle scene's name, as the menu holds it.</summary>
    public const string BattleScene = "Battle";
    public const string MenuScene = "Menu";

    /// <summary>Registers everything and loads the first scene.</summary>
    public static void Boot(GameHost host, string firstScene = BattleScene)
    {
        host.MakeCurrent();
        Scenes.SceneBuilders.Register(host);
        host.Scenes.LoadNow(firstScene);
    }
}
