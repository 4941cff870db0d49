using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>
/// The menu's owner: loads the saved progress once per run, and starts the battle (at once for a new
/// player, else from the Play button).
/// </summary>
public sealed class MenuController : Behaviour
{
    /// <summary>The saved progress has been loaded in this run.</summary>
    public static bool loaded;
    /// <summary>Set by "Try again" on the loss panel: the menu goes straight back into the battle.</summary>
    public static bool StartOnOpen;

    /// <summary>The battle scene's name.</summary>
    public string GameScene = GameApp.BattleScene;

    public static void ResetStatics()
    {
        loaded = false;
        StartOnOpen = false;
    }

    /// <summary>True when the menu went on into the battle as it opened.</summary>
    public bool StartedAtOnce { get; private set; }

    protected override void Awake()
    {
        if (!loaded)
        {
            SaveSystem.UpdatePrefs();
            loaded = true;
        }
        // The battle's units wear the saved skin even when the menu goes straight on into the battle.
        SkShop.ApplySavedSkin();
        if (SaveSystem.CurrentLevel == 0 || StartOnOpen)
        {
            StartOnOpen = false;
            StartedAtOnce = true;
            StartGame();
        }
    }

    protected override void Start() => AdsWork.Manager?.SetBannerStatus(false);

    /// <summary>A fresh level from its first stage with an empty board.</summary>
    public void StartGame()
    {
        BattleController.levelStage = 0;
        // Units won in a level left for the menu do not carry into its new start.
        BattleController.AliveAliens.Clear();
        Engine.Scenes.Load(GameScene);
    }
}
