using Rollforge.Engine;

namespace Rollforge.Game.Battle.Ui;

/// <summary>
/// The battle screen's own behaviour: a tap on the table throws the dice, the throw prompt and the die
/// switch go once the dice fly, the start button and the dice count go once the fight starts.
/// </summary>
public sealed class BattleHud : Behaviour
{
    public SceneObject? TapToStart, preferMenu, DiceSwitchObject, StartButton, DicePill, SoulsRow, MinusIndicator, StageStrip;
    public DiceSwitch? DiceSwitch;
    /// <summary>The loss panel's strip shows the stage that was lost.</summary>
    public LevelProgress? LossStrip;

    BattleController? _battle;
    bool _thrown;

    /// <summary>
    /// Real seconds after the screen comes up in which a tap does not throw: the second click of a quick
    /// double click on the last screen's Continue is not a throw.
    /// </summary>
    public const float TapGuard = 0.35f;
    double _shownAt;

    protected override void Start()
    {
        _shownAt = World.Current.Host.Time.RealTime;
        _battle = BattleController.controller;
        if (_battle == null) return;
        _battle.DicePhase.OnDiceThrown += Thrown;
        _battle.Fight.OnStart += FightStarted;
        _battle.Outcome.OnBattleEnd += Ended;
        LossStrip?.SetupProgress(BattleController.levelStage, false);
    }

    protected override void OnDestroy()
    {
        if (_battle == null) return;
        _battle.DicePhase.OnDiceThrown -= Thrown;
        _battle.Fight.OnStart -= FightStarted;
        _battle.Outcome.OnBattleEnd -= Ended;
    }

    /// <summary>Says why no dice come, when none do.</summary>
    public Text? NoDice;
    bool _explained;

    public const string NoDiceGiven = "This stage gives no dice: fight with the army you have.";
    public const string NoRoom = "Your board is full, so fewer dice come this stage.";

    void Explain(BattleController battle)
    {
        _explained = true;
        if (NoDice == null || battle.isTraining) return;
        if (battle.DicePhase.DiceAllowance <= 0) NoDice.Content = NoDiceGiven;
        else if (battle.DicePhase.BoardNearlyFull) NoDice.Content = NoRoom;
        else return;
        NoDice.Transform.Parent?.Object.SetActive(true);
    }

    protected override void Update()
    {
        var battle = _battle;
        if (!_explained && battle is { loadedLevel: not null }) Explain(battle);
        if (_thrown || battle == null || battle.loadedLevel == null || battle.DicePhase.ThrowOver) return;
        // No die fits on the board: there is nothing to throw, so the throw is over at once.
        if (battle.DicePhase.DiceToThrow <= 0)
        {
            Throw();
            return;
        }
        var host = World.Current.Host;
        var input = host.Input;
        if (input.TouchCount == 0 || host.Time.RealTime - _shownAt < TapGuard) return;
        var touch = input.GetTouch(0);
        if (touch.Phase != TouchPhase.Began) return;
        var ui = World.Current.Host.Ui;
        if (ui.IsTouchConsumed(touch.FingerId) || ui.IsPointerOverUi(touch.FingerId)) return;
        Throw();
    }

    /// <summary>The throw, once per scene (the bot and the tests come through here too).</summary>
    public void Throw()
    {
        if (_thrown || _battle == null) return;
        _thrown = true;
        _battle.DicePhase.Throw();
    }

    /// <summary>The die switch's click: the other die, and the dice that fit with it.</summary>
    public void SwitchDice()
    {
        if (_thrown || DiceSwitch == null) return;
        DiceSwitch.switchDice();
        if (_battle == null) return;
        _battle.DicePhase.RecountDice();
        bool any = _battle.DicePhase.DiceToThrow > 0;
        TapToStart?.SetActive(any);
        preferMenu?.SetActive(any);
    }

    void Thrown()
    {
        _thrown = true;
        TapToStart?.SetActive(false);
        preferMenu?.SetActive(false);
        DiceSwitchObject?.SetActive(false);
    }

    void FightStarted()
    {
        NoDice?.Transform.Parent?.Object.SetActive(false);
        Thrown();
        StartButton?.SetActive(false);
        DicePill?.SetActive(false);
    }

    /// <summary>The end panels carry their own strip; the screen's makes room for the boss chest.</summary>
    void Ended(bool won)
    {
        if (!won && _battle is { isTraining: false }) LossStrip?.MarkLost(BattleController.levelStage);
        StartButton?.SetActive(false);
        StageStrip?.SetActive(false);
        SoulsRow?.SetActive(false);
        MinusIndicator?.SetActive(false);
    }
}
