namespace Rollforge.Game.Meta;

/// <summary>
/// Coins and gems a reward on screen has already stored but the player has not taken yet (a daily gift
/// before Collect, a first look before Got it, a boss chest's gems before the next tap). They are in the save at once, so a window closed on the
/// reward loses nothing; the counters leave them out until the reward is taken, then count up to them.
/// </summary>
public static class ShownCash
{
    /// <summary>One game's reward on screen not taken yet.</summary>
    public sealed class Held
    {
        public int Coins, Gems;
    }

    static Held R => GameContext.Current.HeldCash;

    public static int Coins { get => R.Coins; private set => R.Coins = value; }
    public static int Gems { get => R.Gems; private set => R.Gems = value; }

    /// <summary>The coins the counters show.</summary>
    public static int Money => Math.Max(0, Saturating.Add(SaveSystem.money, -(long)Coins));
    /// <summary>The gems the counters show.</summary>
    public static int GemsShown => Math.Max(0, Saturating.Add(SaveSystem.gems, -(long)Gems));

    /// <summary>Gives a reward that shows on screen: what it adds stays off the counters until <see cref="Take"/>.</summary>
    public static void Hold(Action give)
    {
        int money = SaveSystem.money, gems = SaveSystem.gems;
        give();
        Keep(Saturating.Add(SaveSystem.money, -(long)money), Saturating.Add(SaveSystem.gems, -(long)gems));
    }

    /// <summary>A reward stored earlier shows now (a boss chest's gems): the counters leave it out until <see cref="Take"/>.</summary>
    public static void Keep(int coins, int gems)
    {
        Coins = Saturating.Add(Coins, Math.Max(0, coins));
        Gems = Saturating.Add(Gems, Math.Max(0, gems));
        CashController.controller?.Refresh();
        BattleController.controller?.Screen.MoneyShown(roll: false);
    }

    /// <summary>The player took the reward on screen: the counters count up to what is stored.</summary>
    public static void Take()
    {
        if (Coins == 0 && Gems == 0) return;
        Coins = Gems = 0;
        CashController.controller?.Refresh(roll: true);
        BattleController.controller?.Screen.MoneyShown(roll: true);
    }

}
