using Rollforge.Engine;

namespace Rollforge.Game.Shell;

/// <summary>
/// The menu's owner: loads the saved progress once per run, opens the map tab, hands a new player
/// straight to the battle, gives the daily reward, and starts the battle from Play where the run stands.
/// </summary>
public sealed class MenuController : Behaviour
{
    /// <summary>The tab the menu opens on: the map.</summary>
    public const int HomeTab = 2;
    /// <summary>The upgrades tab, first on the bar.</summary>
    public const int ShopTab = 0;

    /// <summary>The saved progress has been loaded in the running game.</summary>
    public static bool loaded { get => GameContext.Current.Loaded; set => GameContext.Current.Loaded = value; }
    /// <summary>Set by "Try again" on the loss panel: the menu goes straight back into the battle.</summary>
    public static bool StartOnOpen { get => GameContext.Current.StartOnOpen; set => GameContext.Current.StartOnOpen = value; }
    /// <summary>Set by the loss panel's way to the upgrades: the menu opens once on this tab instead of the map.</summary>
    public static int OpenOnTab { get => GameContext.Current.OpenOnTab; set => GameContext.Current.OpenOnTab = value; }

    /// <summary>The battle scene's name.</summary>
    public string GameScene = GameApp.BattleScene;
    public DownMenu? downMenu;
    public DailyReward? dailyReward;
    /// <summary>The boss chest's card: one left to open comes before the day's gift.</summary>
    public RewardList? chestCard;
    /// <summary>The spell lesson's hint on the map, shown once a first hero is won.</summary>
    public AdditionalHint? lessonHint;
    /// <summary>The tutorial's shop lesson, run when it is due.</summary>
    public ShopLesson? shopLesson;
    /// <summary>The lock over the heroes tab while no hero is unlocked.</summary>
    public SceneObject? heroShopLock;
    /// <summary>The tab of the hero panel (locked with it).</summary>
    public int heroTab = -1;

    /// <summary>True when the menu went on into the battle as it opened.</summary>
    public bool StartedAtOnce { get; private set; }

    protected override void Awake()
    {
        bool firstOpen = !loaded;
        if (!loaded)
        {
            SaveSystem.LoadRecord();
            GameSettings.Load();
            RunPosition.Load();
            loaded = true;
        }
        // The battle's units wear the saved skin even when the menu goes straight on into the battle.
        CosmeticCatalog.ApplySavedSkin();
        downMenu?.Press(OpenOnTab >= 0 ? OpenOnTab : HomeTab);
        OpenOnTab = -1;
        // A new player goes straight into the first fight; one who chose the menu stays in it. A game
        // closed on a Victory panel opens on it again.
        // The shop lesson after the battle lessons holds a new player in the menu.
        if ((firstOpen && ((SaveSystem.CurrentLevel == 0 && !ShopLesson.Due) || WinShown.Due)) || StartOnOpen)
        {
            StartOnOpen = false;
            StartedAtOnce = true;
            StartGame();
            return;
        }
        shopLesson?.Begin();
        // One pop-up at a time: a chest card still to open shows first, the day's gift once it closes.
        if (chestCard != null && ChestState.Pending) chestCard.Closed += DailyAfterChest;
        else dailyReward?.Init();
        LockHeroTab();
    }

    void DailyAfterChest()
    {
        chestCard!.Closed -= DailyAfterChest;
        if (IsDestroyed) return;
        dailyReward?.Init();
        LockHeroTab();
    }

    protected override void Start() => AdsWork.Manager?.SetBannerStatus(false);

    // Everything the menu changes is whole as it stands: closing the window keeps it.
    protected override void OnApplicationQuit() => SaveSystem.SaveChanges();

    /// <summary>Whether the first hero is unlocked (the heroes tab opens with it).</summary>
    public static bool FirstHeroOpen => SaveSystem.OpenedHeroes is { Length: > 0 } h && h[0] > 0;

    /// <summary>
    /// Locks or opens the heroes tab by whether a hero is owned (again after a chest gave one), and
    /// brings the spell lesson's hint for a first hero.
    /// </summary>
    public void LockHeroTab()
    {
        lessonHint?.Refresh();
        bool locked = !FirstHeroOpen;
        heroShopLock?.SetActive(locked);
        if (downMenu != null && heroTab >= 0) downMenu.SetTabEnabled(heroTab, !locked);
    }

    /// <summary>
    /// Into the battle where the run stands: the stage reached and the units carried from it (a loss or
    /// a boss win has already put the run back to a first stage).
    /// </summary>
    public void StartGame()
    {
        if (Engine.Scenes.IsLoadPending) return;
        // The stored position is the truth also after a relaunch.
        RunPosition.Enter();
        Engine.Scenes.Load(GameScene);
    }
}
