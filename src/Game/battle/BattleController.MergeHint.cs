using Rollforge.Engine;

namespace Rollforge.Game;

// The merge hint of the first levels: a hand that shows the player two units to drop onto each other.
public partial class BattleController
{
    /// <summary>The last level scale with hints: they run through the first two levels.</summary>
    public const int LastHintScale = 2 * GameManager.StagesPerLevel - 1;
    /// <summary>Frames the hand waits before it shows, so the board has settled.</summary>
    const int HandDelayFrames = 5;

    /// <summary>After the throw: point at a pair while the player is new and threw at least two dice.</summary>
    public void MergeHint()
    {
        if (levelScale > LastHintScale || dcs < 2) return;
        mergeHintTargets();
        OnBattleStart -= HideHintHand;
        OnBattleStart += HideHintHand;
    }

    /// <summary>
    /// Finds two units whose merge the hint suggests: a one-resource unit after a one- or two-resource
    /// one of the same catalog, walking the board in order, and points the hand at them.
    /// </summary>
    /// <returns>Whether a pair was found.</returns>
    public bool mergeHintTargets()
    {
        SimpleUnit? p = null;
        foreach (var u in Aliens)
        {
            if (u == null || u.IsDestroyed || u.unitObject == null) continue;
            if (p != null)
            {
                uint c = u.unitObject.RecipeSize;
                if (c == 2) c = p.unitObject.RecipeSize;
                // A standard and an elemental unit never merge: the hand must not suggest it.
                if (c == 1 && p.unitObject.elemental == u.unitObject.elemental)
                {
                    Log.Line("jjjjj");
                    if (TrainingHand != null)
                    {
                        TrainingHand.SetTarget(p, u);
                        StartRoutine(ShowHintHand(TrainingHand));
                    }
                    return true;
                }
            }
            if (u.unitObject.RecipeSize < 3) p = u;
        }
        return false;
    }

    static IEnumerator<object?> ShowHintHand(UItoWorld hand)
    {
        yield return new WaitFrames(HandDelayFrames);
        if (!hand.IsDestroyed) hand.Object.SetActive(true);
    }

    void HideHintHand() => TrainingHand?.Object.SetActive(false);
}
