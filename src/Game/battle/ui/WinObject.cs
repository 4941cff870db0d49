using System.Globalization;
using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>The end panels' content: reward rows, button groups and the two stage strips.</summary>
public class WinObject : Behaviour
{
    /// <summary>The live panel, if any (the last one that came alive).</summary>
    public static WinObject? controller;

    public SceneObject? MoneyObj, GemsObj, BattleButtons, TrainingButtons;
    /// <summary>The bar toward the boss chest; a tutorial win has none.</summary>
    public SceneObject? ChestBar;
    /// <summary>The roulette of the doubled-reward offer.</summary>
    public Roulette? Roulette;
    /// <summary>The win panel's way back to the menu.</summary>
    public SceneObject? MenuButton, LooseMenuButton;
    public Text? moneyCount, DoubmoneyCount, gemsCount;
    public LevelProgress? WinlevelProgress, LooselevelProgress;

    public static void ResetStatics() => controller = null;

    protected override void Awake() => controller = this;

    protected override void OnDestroy()
    {
        if (controller == this) controller = null;
    }

    /// <summary>The win panel's rows: only the rewards that are there, and the strip at the stage won.</summary>
    public void ShowWin(int Money, int Gems, int stage)
    {
        MoneyObj?.SetActive(Money != 0);
        GemsObj?.SetActive(Gems != 0);
        if (moneyCount != null) moneyCount.Content = Money.ToString(CultureInfo.InvariantCulture);
        if (DoubmoneyCount != null) DoubmoneyCount.Content = "+" + (2 * Money).ToString(CultureInfo.InvariantCulture);
        if (Roulette != null) Roulette.Reward = Money;
        if (gemsCount != null) gemsCount.Content = Gems.ToString(CultureInfo.InvariantCulture);
        WinlevelProgress?.SetupProgress(stage, true);
        // At level 0 the menu sends the player straight back into the battle: no way there to offer.
        MenuButton?.SetActive(SaveSystem.CurrentLevel > 0);
    }

    public void ShowLoose(int stage)
    {
        LooselevelProgress?.resetProgress(stage);
        // As on the win panel: at level 0 the menu would only send the player straight back.
        LooseMenuButton?.SetActive(SaveSystem.CurrentLevel > 0);
    }

    /// <summary>A tutorial win: no rewards, no strip, the tutorial's own buttons.</summary>
    public void ShowWinTraining()
    {
        MoneyObj?.SetActive(false);
        GemsObj?.SetActive(false);
        TrainingButtons?.SetActive(true);
        BattleButtons?.SetActive(false);
        // A lesson pays nothing to double, and its own text stands where the offer would.
        Roulette?.Transform.Parent?.Object.SetActive(false);
        WinlevelProgress?.Object.SetActive(false);
        ChestBar?.SetActive(false);
    }
}
