using System.Globalization;
using Rollforge.Engine;

namespace Rollforge.Game.Shell;

/// <summary>
/// The developers' panel (only with --debug): jump to a level, a god mode for quick runs, and a reset
/// to a level with the coins a player would have earned by then.
/// </summary>
public sealed class DevPanelController : Behaviour
{
    /// <summary>The panel is built into the running game's scenes (the --debug switch).</summary>
    public static bool Available
    {
        get => GameContext.Current.DebugPanel;
        set => GameContext.Current.DebugPanel = value;
    }

    public int loadLevel;
    /// <summary>Share of the coins a player has earned by the level that a reset gives.</summary>
    public float additionalMoney = 1f;
    public Text? levelText;

    protected override void OnEnable()
    {
        loadLevel = SaveSystem.CurrentLevel;
        ShowLevel();
    }

    public void Step(int by)
    {
        loadLevel = Math.Max(0, loadLevel + by);
        ShowLevel();
    }

    void ShowLevel()
    {
        if (levelText != null) levelText.Content = "Level " + (loadLevel + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Plays the chosen level from its first stage, keeping everything else.</summary>
    public void LoadLevel()
    {
        SaveSystem.CurrentLevel = Math.Max(0, loadLevel);
        SaveSystem.SaveChanges();
        BattleController.levelStage = 0;
        BattleController.CarriedUnits.Clear();
        if (BattleController.controller is { IsDestroyed: false } battle) battle.Outcome.ReloadScene(false);
        else Engine.Scenes.Load(GameApp.BattleScene);
    }

    /// <summary>Stronger units, weaker enemies and eight times the speed; stronger again after each scene.</summary>
    public void GodMode()
    {
        AddGod();
        // One handler for the whole run, however often the button is pressed.
        var game = this.Game();
        if (!game.GodMode)
        {
            game.GodMode = true;
            Engine.Scenes.Unloaded += _ => AddGod();
        }
        GameTime.TimeScale = 8f;
    }

    static void AddGod()
    {
        BattleController.PlayerHealthLevel += 100;
        BattleController.PlayerDamageLevel += 100;
        BattleController.EasingSteps += 100;
    }

    /// <summary>Starts over at the chosen level with the coins a player earns up to it.</summary>
    public void LevelRest()
    {
        SaveSystem.DeleteCache();
        int l = Math.Max(0, loadLevel);
        int p = LevelController.EnemyBudget(l, 0);
        int m = 10 * l + 10 + 3 * (l + 1) * p;
        SaveSystem.SaveMoney((int)(additionalMoney * m));
        LoadLevel();
    }
}
