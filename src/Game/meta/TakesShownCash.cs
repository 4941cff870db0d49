using Rollforge.Engine;

namespace Rollforge.Game.Meta;

/// <summary>On a reward's panel: the reward is taken when the panel goes, however it goes.</summary>
public sealed class TakesShownCash : Behaviour
{
    protected override void OnDisable() => ShownCash.Take();
}
