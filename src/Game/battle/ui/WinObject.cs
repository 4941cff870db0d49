using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>The end panels' content: reward rows, button groups and the two stage strips.</summary>
public class WinObject : Behaviour
{
    /// <summary>The live panel, if any (the last one that came alive).</summary>
    public static WinObject? controller;

    public SceneObject? MoneyObj, GemsObj, BattleButtons, TrainingButtons;
    public Text? moneyCount, DoubmoneyCount, gemsCount;
    public LevelProgress? WinlevelProgress, LooselevelProgress;

    public static void ResetStatics() => controller = null;

    protected override void Awake() => controller = this;

    protected override void OnDestroy()
    {
        if (controller == this) controller = null;
    }

    public void ShowWin(int Money, int Gems, int stage) { }

    public void ShowLoose(int stage) { }

    public void ShowWinTraining() { }
}
