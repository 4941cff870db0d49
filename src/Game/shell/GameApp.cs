using Rollforge.Engine;
using Rollforge.Game.Scenes;

namespace Rollforge.Game.Shell;

/// <summary>Start-up of the game inside a host: templates, scenes, the first scene.</summary>
public static class GameApp
{
    /// <summary>The battle scene's name, as the menu holds it.</summary>
    public const string BattleScene = "Battle";
    public const string MenuScene = "Menu";

    /// <summary>Registers every template the scenes build from; safe to call again.</summary>
    public static void RegisterTemplates()
    {
        RecordReaders.Use();
        UnitTemplates.RegisterAll();
        DiceTemplates.RegisterAll();
        BattleEffects.RegisterAll();
        HeroFigures.RegisterAll();
        SpellAreas.RegisterAll();
    }

    /// <summary>Registers everything and loads the first scene (the menu, which goes on to the battle for a new player).</summary>
    public static void Boot(GameHost host, string firstScene = MenuScene)
    {
        host.MakeCurrent();
        RegisterTemplates();
        ContentCheck.Demand();
        SceneBuilders.Register(host);
        SaveNoticeStrip.Create();
        // The ad manager comes first, so every scene that offers an ad finds it and builds its offers.
        AdsSetup.Create(host, GameContext.Of(host).Ads);
        host.Scenes.LoadNow(firstScene);
    }

    /// <summary>The player quits (the window closes): everything the game holds in memory reaches the disk.</summary>
    public static void Quit()
    {
        // Before the first load the record is empty; writing it would wipe the save.
        if (MenuController.loaded) SaveSystem.SaveChanges();
        else SettingsStore.Current.Save();
    }
}
