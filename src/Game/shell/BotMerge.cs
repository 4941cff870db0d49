namespace Rollforge.Game.Shell;

/// <summary>
/// The bot's arranging: before the fight it merges pairs whose recipes sum to a kind, the way a
/// player drops one unit onto another. The thrifty bot takes the strongest result first; the careless
/// one takes any pair, blind to what it makes.
/// </summary>
public static class BotMerge
{
    /// <summary>Merges until no pair names a kind; returns how many merges were made.</summary>
    public static int MergeAll(BattleController battle)
    {
        int merges = 0;
        // Each merge takes two units off the board and puts one back, so this ends.
        while (Best(battle) is var (held, onto) && held != null && onto != null && Merge(battle, held, onto)) merges++;
        return merges;
    }

    /// <summary>
    /// Merges pairs picked at random until none is left. Merging is the first thing the game teaches, so even
    /// a careless player merges what it can; what it loses is the order, and with it the big kinds.
    /// </summary>
    public static int MergeRandom(BattleController battle, Random rng)
    {
        int merges = 0;
        while (true)
        {
            var pairs = Pairs(battle);
            if (pairs.Count == 0) break;
            var (held, onto, _) = pairs[rng.Next(pairs.Count)];
            if (!Merge(battle, held, onto)) break;
            merges++;
        }
        return merges;
    }

    /// <summary>
    /// The pair that makes the kind of the biggest recipe; on a tie a damage dealer, then the first in board order.
    /// A pair is left alone when its kind strikes no blow and nobody else on the board would: a lone
    /// wall or healer only draws the fight out until it is lost.
    /// </summary>
    public static (SimpleUnit? held, SimpleUnit? onto) Best(BattleController battle)
    {
        SimpleUnit? bestA = null, bestB = null;
        int bestScore = 0;
        foreach (var (a, b, kind) in Pairs(battle))
        {
            if (!Strikes(kind) && !battle.PlayerUnits.Any(u => u != a && u != b && !Gone(u) && Strikes(u.unitObject))) continue;
            int score = (int)kind.RecipeSize * 2 + (kind.unitType == UnitType.Damage ? 1 : 0);
            if (score <= bestScore) continue;
            bestScore = score;
            bestA = a;
            bestB = b;
        }
        return (bestA, bestB);
    }

    /// <summary>Every pair on the board that merges, with the kind it makes, in board order.</summary>
    static List<(SimpleUnit a, SimpleUnit b, UnitObject kind)> Pairs(BattleController battle)
    {
        var units = battle.PlayerUnits;
        var pairs = new List<(SimpleUnit, SimpleUnit, UnitObject)>();
        for (int i = 0; i < units.Count; i++)
        {
            var a = units[i];
            if (Gone(a)) continue;
            for (int j = i + 1; j < units.Count; j++)
            {
                var b = units[j];
                if (Gone(b) || a.unitObject.elemental != b.unitObject.elemental) continue;
                if (Board.MergeResult(a.unitObject, b.unitObject) is { } kind) pairs.Add((a, b, kind));
            }
        }
        return pairs;
    }

    /// <summary>One drop of held onto the other; false when the board did not take it.</summary>
    static bool Merge(BattleController battle, SimpleUnit held, SimpleUnit onto)
    {
        int before = battle.PlayerUnits.Count;
        battle.Board.PickUp(held);
        battle.Board.DragOver(onto);
        battle.Board.Drop();
        return battle.PlayerUnits.Count < before;
    }

    static bool Strikes(UnitObject kind) => kind.unitType == UnitType.Damage && kind.unitProperty.Damage > 0;

    static bool Gone(SimpleUnit? u) => u == null || u.IsDestroyed || u.unitObject == null;
}
