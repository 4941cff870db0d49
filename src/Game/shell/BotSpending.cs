using Rollforge.Engine;

namespace Rollforge.Game.Shell;

/// <summary>
/// How the bot spends in the menu between levels, as a thrifty player would: coins on the cheapest
/// useful upgrade of the shop while they last; gems on the current hero until it is at the top level,
/// then on unit levels, the cheapest first and, at the same price, the kinds made of more resources.
/// Everything goes through the shop's own entries, the hero panel's buy button and the cards' own
/// purchase, so the bot pays what a player pays.
/// </summary>
public static class BotSpending
{
    /// <summary>What was bought, in order (for the report).</summary>
    public static List<string> Spend(World world)
    {
        var bought = new List<string>();
        var entries = world.FindAll<ShopProp>(includeInactive: true);
        while (Cheapest(entries) is { } entry)
        {
            int before = entry.GetLevel();
            entry.Upgrade();
            if (entry.GetLevel() == before) break;
            bought.Add(entry.PropType.ToString());
        }
        // A hero that can still rise keeps the gems: unit levels are cheap and would eat every gem.
        if (HeroWantsGems(world, bought)) return bought;
        while (CheapestUnit() is { } unit && UnitCard.BuyLevel(unit)) bought.Add(unit.UnitName);
        return bought;
    }

    /// <summary>
    /// Raises the current hero with gems while they last, through the hero panel as the heroes tab shows
    /// it; whether the hero is still below the top level afterwards (no hero, or no panel, wants nothing).
    /// </summary>
    static bool HeroWantsGems(World world, List<string> bought)
    {
        var panel = world.FindAll<HeroUpgrade>(includeInactive: true).FirstOrDefault(p => !p.IsDestroyed);
        int id = HeroLogic.CurrentHeroId;
        if (panel == null || !CanRise(id)) return false;
        // What opening the tab does: the current hero shown, its buy button there when the gems suffice.
        panel.Init();
        while (panel.upgradeButton is { ActiveSelf: true } up && up.GetComponent<Button>() is { } buy)
        {
            int before = HeroLogic.LevelOf(id);
            buy.OnClick.Invoke();
            if (HeroLogic.LevelOf(id) == before) break;
            bought.Add(panel.Shown?.HeroName ?? "Hero");
        }
        return CanRise(id);
    }

    static bool CanRise(int heroId) => HeroLogic.LevelOf(heroId) is >= 1 and < HeroUpgrade.maxlevel;

    /// <summary>
    /// A careless player's spending: any entry it can pay for, picked at random, until nothing is
    /// affordable; gems likewise on any found card.
    /// </summary>
    public static List<string> SpendCarelessly(World world, Random rng)
    {
        var bought = new List<string>();
        var entries = world.FindAll<ShopProp>(includeInactive: true);
        while (true)
        {
            var open = entries.Where(e => !e.IsDestroyed && !e.Locked && !e.AtMax && ShopProp.PriceAt(e.PropType, e.GetLevel()) <= SaveSystem.money).ToList();
            if (open.Count == 0) break;
            var entry = open[rng.Next(open.Count)];
            int before = entry.GetLevel();
            entry.Upgrade();
            if (entry.GetLevel() == before) break;
            bought.Add(entry.PropType.ToString());
        }
        while (true)
        {
            var cards = Buyable().ToList();
            if (cards.Count == 0) break;
            var unit = cards[rng.Next(cards.Count)];
            if (!UnitCard.BuyLevel(unit)) break;
            bought.Add(unit.UnitName);
        }
        return bought;
    }

    static IEnumerable<UnitObject> Buyable()
    {
        var catalog = Catalog.Main;
        foreach (var list in new[] { catalog.Units, catalog.Elements })
            foreach (var u in list)
            {
                int level = UnitCard.LevelOf(u);
                if (UnitCard.IsFound(u) && level < UnitCard.MaxLevel && UnitCard.PriceAt(level) <= SaveSystem.gems) yield return u;
            }
    }

    static ShopProp? Cheapest(List<ShopProp> entries)
    {
        ShopProp? best = null;
        int bestPrice = int.MaxValue;
        foreach (var e in entries)
        {
            if (e.IsDestroyed || e.Locked || e.AtMax || !Useful(e)) continue;
            int price = ShopProp.PriceAt(e.PropType, e.GetLevel());
            if (price > SaveSystem.money || price >= bestPrice) continue;
            best = e;
            bestPrice = price;
        }
        return best;
    }

    /// <summary>Magic only strengthens a hero's spell: worth nothing before the first hero.</summary>
    static bool Useful(ShopProp e) => e.PropType != propType.Magic || MenuController.FirstHeroOpen;

    static UnitObject? CheapestUnit()
    {
        UnitObject? best = null;
        int bestPrice = int.MaxValue;
        foreach (var u in Buyable())
        {
            int price = UnitCard.PriceAt(UnitCard.LevelOf(u));
            if (price < bestPrice || (price == bestPrice && best != null && u.RecipeSize > best.RecipeSize))
            {
                best = u;
                bestPrice = price;
            }
        }
        return best;
    }
}
