using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Shell;

/// <summary>How the bot plays its spell cards: the first card in the fan onto the thickest group of enemies.</summary>
public static class BotSpells
{
    /// <summary>Enemies within this distance of one another count as one group.</summary>
    public const float GroupRadius = 2f;

    /// <summary>The living enemy with the most living enemies around it; on a tie the earlier one.</summary>
    public static SimpleUnit? DensestEnemy(BattleController battle)
    {
        SimpleUnit? best = null;
        int most = -1;
        foreach (var e in battle.Enemies)
        {
            if (e == null || e.IsDestroyed || e.dead) continue;
            var at = e.Transform.Position;
            int near = 0;
            foreach (var o in battle.Enemies)
                if (o != null && !o.IsDestroyed && !o.dead && Vector3.Distance(o.Transform.Position, at) <= GroupRadius) near++;
            if (near > most)
            {
                most = near;
                best = e;
            }
        }
        return best;
    }

    /// <summary>Casts the first card of the fan onto the densest enemy group; false when there is none to cast.</summary>
    public static bool CastFirst(BattleController battle)
    {
        var fan = World.Current.Find<SpellsCards>();
        var target = DensestEnemy(battle);
        if (fan == null || target == null) return false;
        foreach (var card in fan.cards)
            if (card.Object.ActiveInHierarchy && !card.Used) return card.CastAt(target.Transform.Position);
        return false;
    }
}
