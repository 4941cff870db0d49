using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>The rewarded offer to bring lost units back.</summary>
public class UnitRevive : Behaviour
{
    /// <summary>The half-revival offer of the next stage; false is the full revival after a loss.</summary>
    public bool half;
    /// <summary>Scene actions run after a revival.</summary>
    public readonly List<Action> reviveActions = new();

    public BattleController? controller => BattleController.controller;

    public void Revive() { }

    public void onSpawnedDice() { }
}
