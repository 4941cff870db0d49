namespace Rollforge.Game.Shell;

/// <summary>What one stage came to, as the bot saw it.</summary>
/// <param name="DiceSeconds">From the throw until every die has become a unit.</param>
/// <param name="FightSeconds">From the fight's start until its end (the revivals' extra rounds included).</param>
/// <param name="Earned">Coins the stage brought, its doubled reward included.</param>
/// <param name="Spent">Coins spent in the menu just before the stage.</param>
/// <param name="Menu">The stage was entered from the menu (after a loss, a level, or at the start), not straight from the last one.</param>
/// <param name="Chests">Boss chests opened in the menu before the stage.</param>
/// <param name="Bought">Purchases made in the menu before the stage.</param>
/// <param name="Rewarded">Rewarded ads watched to their end, in the menu before the stage and in the stage.</param>
/// <param name="Interstitials">Interstitial ads watched, likewise.</param>
public sealed record StageReport(int Level, int Stage, bool Won, bool TimedOut, double SimSeconds, double WallMs, int PlayerUnits, int Enemies, int Money,
    bool Training = false, double DiceSeconds = 0, double FightSeconds = 0, int Earned = 0, int Spent = 0,
    bool Menu = false, int Chests = 0, int Bought = 0, int Rewarded = 0, int Interstitials = 0, double Eased = 0);
