namespace Rollforge.Game;

/// <summary>
/// The bot's arranging: before the fight it merges every pair whose recipes sum to a kind, the
/// strongest result first, the way a player drops one unit onto another.
/// </summary>
public static class BotMerge
{
    /// <summary>Merges until no pair names a kind; returns how many merges were made.</summary>
    public static int MergeAll(BattleController battle)
    {
        int merges = 0;
        // Each merge takes two units off the board and puts one back, so this ends.
        while (Best(battle) is var (held, onto) && held != null && onto != null)
        {
            int before = battle.Aliens.Count;
            battle.HoldStart(held);
            battle.DragOver(onto);
            battle.HoldEnd();
            if (battle.Aliens.Count >= before) break;
            merges++;
        }
        return merges;
    }

    /// <summary>The pair that makes the kind worth most; on a tie a damage dealer, then the first in board order.</summary>
    public static (SimpleUnit? held, SimpleUnit? onto) Best(BattleController battle)
    {
        var units = battle.Aliens;
        SimpleUnit? bestA = null, bestB = null;
        int bestScore = 0;
        for (int i = 0; i < units.Count; i++)
        {
            var a = units[i];
            if (Gone(a)) continue;
            for (int j = i + 1; j < units.Count; j++)
            {
                var b = units[j];
                if (Gone(b) || a.unitObject.elemental != b.unitObject.elemental) continue;
                var kind = BattleController.MergeResult(a.unitObject, b.unitObject);
                if (kind == null) continue;
                int score = (int)kind.FantasyCost * 2 + (kind.unitType == UnitType.Damage ? 1 : 0);
                if (score <= bestScore) continue;
                bestScore = score;
                bestA = a;
                bestB = b;
            }
        }
        return (bestA, bestB);
    }

    static bool Gone(SimpleUnit? u) => u == null || u.IsDestroyed || u.unitObject == null;
}
