/*
 * Reports a purchase as one buy_upgrade event, joining the caller's three values with the current
 * LevelStartCount.
 */
using Rollforge.Engine;

namespace Rollforge.Game.Analytics;

/// <summary>A paid upgrade: of the shop, a hero or a unit card.</summary>
public static class UpgradeEvents
{
    public static void SendBuyUpgrade(string upgradeType, int upgradelevel, int gameLevel)
    {
        // A failing sink is already caught and logged inside AnalyticsReporter.Send, so it does
        // not reach this catch.
        try
        {
            AnalyticsReporter.Send("buy_upgrade",
                ("upgrade_type", upgradeType),
                ("upgrade_level", upgradelevel),
                ("current_level", gameLevel),
                ("all_time_level", AnalyticLevelEvent.LevelStartCount));
        }
        catch (Exception)
        {
            Log.Line("No internet connection");
        }
    }
}
