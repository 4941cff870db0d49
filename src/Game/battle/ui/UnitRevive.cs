using Rollforge.Engine;

namespace Rollforge.Game.Battle.Ui;

/// <summary>
/// The rewarded offer to bring lost units back: the full revival on the loss panel, or (half) the
/// revival of half the units lost in the last won stage, offered once the next throw is over.
/// </summary>
public class UnitRevive : Behaviour
{
    /// <summary>The half-revival offer of the next stage; false is the full revival after a loss.</summary>
    public bool half;
    /// <summary>Scene actions run after a revival.</summary>
    public readonly List<Action> reviveActions = new();

    BattleController? _subscribed;

    public BattleController? controller => BattleController.controller;

    protected override void Start() => StartRoutine(SetUp());

    IEnumerator<object?> SetUp()
    {
        yield return WaitEndOfFrame.Instance;
        var battle = controller;
        if (half)
        {
            if (battle != null && battle.Outcome.CanRevive())
            {
                _subscribed = battle;
                battle.DicePhase.OnThrowOver += onSpawnedDice;
                battle.Fight.OnStart += Hide;
            }
            Hide();
        }
        else Object.SetActive(battle != null && battle.Outcome.CanRevive());
    }

    protected override void OnDestroy()
    {
        if (_subscribed == null) return;
        _subscribed.DicePhase.OnThrowOver -= onSpawnedDice;
        _subscribed.Fight.OnStart -= Hide;
    }

    void Hide() => Object.SetActive(false);

    public void onSpawnedDice()
    {
        Object.SetActive(true);
        if (_subscribed != null) _subscribed.DicePhase.OnThrowOver -= onSpawnedDice;
    }

    public void Revive()
    {
        // Nothing to bring back (the offer is on its way out): no ad for nothing.
        if (controller?.Outcome.CanRevive() != true)
        {
            Hide();
            return;
        }
        AdsWork.CallReward(new AdRequest("Unit Revive") { OnReward = Revived });
    }

    void Revived()
    {
        if (controller is not { } battle || !battle.Outcome.CanRevive()) return;
        battle.Outcome.ReviveDeadUnits(half);
        foreach (var action in reviveActions) action();
        Hide();
    }
}
