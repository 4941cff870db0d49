using System.Globalization;
using Rollforge.Engine;

namespace Rollforge.Game.Battle.Ui;

/// <summary>The end panels' content: reward rows, button groups and the two stage strips.</summary>
public class WinObject : Behaviour
{
    /// <summary>The live panel, if any (the last one that came alive).</summary>
    public static WinObject? controller => GameContext.Current.Live<WinObject>();

    public SceneObject? MoneyObj, GemsObj, BattleButtons, TrainingButtons;
    /// <summary>The bar toward the boss chest; a tutorial win has none.</summary>
    public SceneObject? ChestBar;
    /// <summary>The roulette of the doubled-reward offer.</summary>
    public Roulette? Roulette;
    /// <summary>The win panel's way back to the menu.</summary>
    public SceneObject? MenuButton;
    public Text? moneyCount, DoubmoneyCount, gemsCount;
    /// <summary>The doubled-reward offer's button, and what stands in its place once its ad has paid.</summary>
    public SceneObject? DoubleButton;
    public Text? DoublePaid;
    public LevelProgress? WinLevelProgress, LossLevelProgress;
    /// <summary>The lesson card's lines: which lesson is done, what it taught, what comes next.</summary>
    public Text? LessonDone, LessonLearnt, LessonNext;
    /// <summary>The lesson card's rows of what it brought: its coins and a first hero.</summary>
    public SceneObject? LessonCoins, LessonHero;
    public Text? LessonCoinsText, LessonHeroText;

    int _lesson = -1, _lessons;

    protected override void Awake() => this.Game().Arrive(this);

    protected override void OnDestroy()
    {
        this.Game().Leave(this);
    }

    /// <summary>The win panel's rows: only the rewards that are there, and the strip at the stage won.</summary>
    public void ShowWin(int Money, int Gems, int stage)
    {
        MoneyObj?.SetActive(Money != 0);
        GemsObj?.SetActive(Gems != 0);
        RollingNumber.Show(moneyCount, Money);
        Roulette?.SetReward(Money);
        if (gemsCount != null) gemsCount.Content = Gems.ToString(CultureInfo.InvariantCulture);
        WinLevelProgress?.SetupProgress(stage, true);
        // At level 0 the menu sends the player straight back into the battle: no way there to offer.
        MenuButton?.SetActive(SaveSystem.CurrentLevel > 0);
    }

    /// <summary>The doubled reward is paid: the coins row counts up to the stage's new total, and the offer says what it paid.</summary>
    public void ShowPaid(int total, float mp)
    {
        RollingNumber.Show(moneyCount, total, roll: true);
        DoubleButton?.SetActive(false);
        if (DoublePaid != null)
        {
            DoublePaid.Content = "x" + mp.ToString("0.#", CultureInfo.InvariantCulture) + " reward paid";
            DoublePaid.Object.SetActive(true);
        }
    }

    public void ShowLoss(int stage) => LossLevelProgress?.resetProgress(stage);

    /// <summary>The lesson card's words and, for a regular lesson (index 0 up), its place among the lessons.</summary>
    public void ShowLessonEnd(string done, string learnt, string next, int lesson, int lessons, string? hero = null)
    {
        LessonHero?.SetActive(hero != null);
        if (LessonHeroText != null) LessonHeroText.Content = hero + " joins you!";
        if (LessonDone != null) LessonDone.Content = done;
        if (LessonLearnt != null) LessonLearnt.Content = learnt;
        if (LessonNext != null) LessonNext.Content = next;
        _lesson = lesson;
        _lessons = lessons;
    }

    /// <summary>A tutorial win: no rewards, the lesson strip (when a regular lesson said where it stands), the tutorial's own buttons.</summary>
    public void ShowWinTraining()
    {
        MoneyObj?.SetActive(false);
        GemsObj?.SetActive(false);
        TrainingButtons?.SetActive(true);
        BattleButtons?.SetActive(false);
        // A lesson pays nothing to double, and its own text stands where the offer would.
        Roulette?.Transform.Parent?.Object.SetActive(false);
        // Everything the lesson paid, kills and its own coins, counted once the battle has paid it.
        int coins = BattleController.controller is { } b ? b.Money - b.moneyAtStart : 0;
        LessonCoins?.SetActive(coins > 0);
        if (LessonCoinsText != null) LessonCoinsText.Content = coins.ToString(CultureInfo.InvariantCulture);
        WinLevelProgress?.Object.SetActive(_lesson >= 0);
        if (_lesson >= 0) WinLevelProgress?.ShowLessons(_lessons, _lesson);
        ChestBar?.SetActive(false);
    }
}
