using Rollforge.Engine;

namespace Rollforge.Game.Battle.Ui;

/// <summary>
/// The rewarded offer of one extra magic die: before the throw (first) it flies with the throw,
/// after it (not first) it arrives on its own once the throw is over.
/// </summary>
public class BuyMagicDice : Behaviour
{
    /// <summary>The offer has been taken in this scene.</summary>
    public static bool Showed { get => GameContext.Current.Part<Taken>().Yes; set => GameContext.Current.Part<Taken>().Yes = value; }
    sealed class Taken { public bool Yes; }

    /// <summary>The control whose click actions run when the first variant is taken (the throw).</summary>
    public Button? startButton;
    public bool first;
    public SceneObject? anotherButton, DownMenu;

    BattleController? _battle;

    protected override void Start()
    {
        Showed = false;
        _battle = BattleController.controller;
        if (_battle == null) return;
        _battle.Fight.OnStart += Hide;
        if (first) _battle.DicePhase.OnDiceThrown += Hide;
        else
        {
            _battle.DicePhase.OnThrowOver += active;
            Hide();
        }
    }

    protected override void OnDestroy()
    {
        if (_battle == null) return;
        _battle.Fight.OnStart -= Hide;
        _battle.DicePhase.OnDiceThrown -= Hide;
        _battle.DicePhase.OnThrowOver -= active;
    }

    void Hide() => Object.SetActive(false);

    public void active()
    {
        if (_battle != null) _battle.DicePhase.OnThrowOver -= active;
        if (!Showed) Object.SetActive(true);
    }

    public void Click() => AdsWork.CallReward(new AdRequest("Buy magic dice") { OnReward = OnWatched });

    public void OnWatched()
    {
        Showed = true;
        var battle = BattleController.controller;
        battle?.DicePhase.AddExtraDie(true, !first);
        battle?.Screen.StartButton?.SetActive(false);
        Hide();
        anotherButton?.SetActive(false);
        if (first) startButton?.OnClick.Invoke();
        DownMenu?.SetActive(false);
    }
}
