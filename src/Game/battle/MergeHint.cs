using Rollforge.Engine;

namespace Rollforge.Game.Battle;

/// <summary>The merge hint of the first levels: a hand that shows the player two units to drop onto each other.</summary>
public sealed class MergeHint
{
    /// <summary>The last level scale with hints: they run through the first two levels.</summary>
    public const int LastHintScale = 2 * GameManager.StagesPerLevel - 1;
    /// <summary>Frames the hand waits before it shows, so the board has settled.</summary>
    const int HandDelayFrames = 5;

    readonly BattleController _battle;

    public MergeHint(BattleController battle) => _battle = battle;

    /// <summary>After the throw: point at a pair while the player is new and threw at least two dice.</summary>
    public void Offer()
    {
        if (BattleController.levelScale > LastHintScale || _battle.DicePhase.DiceToThrow < 2) return;
        PointAtPair();
        _battle.Fight.OnStart -= HideHintHand;
        _battle.Fight.OnStart += HideHintHand;
    }

    /// <summary>Points the hand at the pair the hint suggests, if any.</summary>
    /// <returns>Whether a pair was found.</returns>
    public bool PointAtPair()
    {
        if (Pair() is not var (a, b)) return false;
        if (_battle.Screen.TrainingHand is { } hand)
        {
            hand.SetTarget(a, b);
            _battle.StartRoutine(ShowHintHand(hand));
        }
        return true;
    }

    /// <summary>
    /// The small merge (two units of the same catalog, three resources at most) that raises the board's
    /// margin against the enemies most; the first in board order on a tie. None when every merge would
    /// leave the board weaker or no stronger: a hint never talks the player into a worse fight. A lesson
    /// teaches the merge itself, so there the first pair that makes anything serves when none is stronger.
    /// </summary>
    public (SimpleUnit, SimpleUnit)? Pair()
    {
        (SimpleUnit, SimpleUnit)? first = null;
        var units = _battle.PlayerUnits.Where(Standing).ToList();
        var bodies = units.Select(u => Bodies(u).ToList()).ToList();
        var enemies = _battle.Enemies.Where(Standing).SelectMany(Bodies).ToList();
        double best = BoardStrength.Margin(bodies.SelectMany(b => b).ToList(), enemies);
        (SimpleUnit, SimpleUnit)? pair = null;
        for (int i = 0; i < units.Count; i++)
            for (int j = i + 1; j < units.Count; j++)
            {
                var (a, b) = (units[i].unitObject, units[j].unitObject);
                if (a.elemental != b.elemental || a.RecipeSize + b.RecipeSize > 3 || Board.MergeResult(a, b) is not { } kind) continue;
                first ??= (units[i], units[j]);
                var after = bodies.Where((_, k) => k != i && k != j).SelectMany(f => f).Concat(Bodies(kind)).ToList();
                double margin = BoardStrength.Margin(after, enemies);
                if (margin <= best) continue;
                best = margin;
                pair = (units[i], units[j]);
            }
        return pair ?? (_battle.isTraining ? first : null);
    }

    static bool Standing(SimpleUnit? u) => u != null && !u.IsDestroyed && u.unitObject != null && !u.dead;

    /// <summary>A unit as the fight will see it: each body of a group on its own.</summary>
    static IEnumerable<BoardStrength.Fighter> Bodies(SimpleUnit u)
    {
        foreach (var body in u.Units.Length > 0 ? u.Units : [u])
        {
            if (!Standing(body)) continue;
            var (_, health, damage) = body.CardStats();
            yield return new(health, damage, body.unitProperty.AttackSpeed, body.unitProperty.Splash, body.unitObject.unitType);
        }
    }

    /// <summary>A fresh player's unit of a kind, with the shop's and its card's levels, in as many bodies as its look has.</summary>
    static IEnumerable<BoardStrength.Fighter> Bodies(UnitObject kind)
    {
        var p = kind.unitProperty.BalancedPropertyCopy();
        var (health, damage) = SimpleUnit.PlayerStats(p.Health, p.Damage, BattleController.PlayerHealthLevel, BattleController.PlayerDamageLevel, UnitCard.LevelOf(kind));
        var look = kind.unit is { Length: > 0 } name ? Resources.Load<Scenes.UnitLook>("Looks", name) : null;
        int count = Math.Max(1, look?.bodies ?? 1);
        return Enumerable.Repeat(new BoardStrength.Fighter(health, damage, p.AttackSpeed, p.Splash, kind.unitType), count);
    }

    static IEnumerator<object?> ShowHintHand(UItoWorld hand)
    {
        yield return new WaitFrames(HandDelayFrames);
        if (!hand.IsDestroyed) hand.Object.SetActive(true);
    }

    void HideHintHand() => _battle.Screen.TrainingHand?.Object.SetActive(false);
}
