namespace Rollforge.Game.Shell;

public static class BotStyles
{
    public static readonly BotStyle[] All = { BotStyle.Thrifty, BotStyle.Careless, BotStyle.Hoarder, BotStyle.Declining };

    /// <summary>The names, as a usage text lists them.</summary>
    public static string Names => string.Join(", ", All.Select(s => s.Name()));

    /// <summary>The style's name on the command line and in the report.</summary>
    public static string Name(this BotStyle style) => style.ToString().ToLowerInvariant();

    public static bool TryParse(string name, out BotStyle style)
    {
        foreach (var s in All)
            if (s.Name() == name)
            {
                style = s;
                return true;
            }
        style = BotStyle.Thrifty;
        return false;
    }

    /// <summary>Whether the style watches the ads it is offered (the report runs every style at a fill of 1: the others see the offers and say no).</summary>
    public static bool TakesAds(this BotStyle style) => style is BotStyle.Thrifty or BotStyle.Careless;

    /// <summary>Sets the bot to play this style; its own choices come from a source seeded apart from the game's.</summary>
    public static void Apply(this BotStyle style, BattleBot bot, int seed)
    {
        var rng = new Random(seed);
        bot.TakeOffers = bot.TakesEveryOffer = style.TakesAds();
        bot.Spends = style != BotStyle.Hoarder;
        bot.CastsSpells = style != BotStyle.Careless;
        // The room counter shows which die fills the board; even a careless player reads it.
        bot.BeforeThrow = BotDice.Fullest;
        if (style == BotStyle.Careless)
        {
            bot.BeforeFight = b => BotMerge.MergeRandom(b, rng);
            bot.Spending = w => BotSpending.SpendCarelessly(w, rng);
        }
        else
        {
            bot.BeforeFight = b => BotMerge.MergeAll(b);
            bot.Spending = BotSpending.Spend;
        }
    }
}
