namespace Rollforge.Game.Meta;

/// <summary>
/// The Victory panel of a won stage, kept in the store while it shows. Its coins are paid as it opens;
/// its doubled-reward offer is not, so a game closed on the panel opens it again at the next start
/// with the offer still there, to be taken once. Leaving the panel by any way ends it.
/// </summary>
public static class WinShown
{
    static SettingsStore Store => SettingsStore.Current;

    public static int Level => Store.GetInt(StoreKeys.WinLevel);
    /// <summary>The stage won, 0 to 3 (a boss win goes on to its chest and the menu instead).</summary>
    public static int Stage => Store.GetInt(StoreKeys.WinStage);
    public static int Coins => Math.Max(0, Store.GetInt(StoreKeys.WinCoins));
    public static int Gems => Math.Max(0, Store.GetInt(StoreKeys.WinGems));

    /// <summary>
    /// A panel to show again: one of the current level, whose next stage is where the run stands (a
    /// record the run has moved past, or a hand-edited one, is not shown).
    /// </summary>
    public static bool Due
    {
        get
        {
            var s = Store;
            if (!s.HasKey(StoreKeys.WinLevel)) return false;
            int stage = Stage;
            return Level == SaveSystem.CurrentLevel && stage is >= 0 and < GameManager.BossStage
                && RunPosition.Level == Level && RunPosition.Stage == stage + 1;
        }
    }

    /// <summary>A stage was won and its panel opens; it reaches the disk with the end's save.</summary>
    public static void Begin(int level, int stage, int coins, int gems)
    {
        var s = Store;
        s.SetInt(StoreKeys.WinLevel, level);
        s.SetInt(StoreKeys.WinStage, stage);
        s.SetInt(StoreKeys.WinCoins, Math.Max(0, coins));
        s.SetInt(StoreKeys.WinGems, Math.Max(0, gems));
    }

    /// <summary>The panel is left; the next flush stores it together with what leaving it paid.</summary>
    public static void Clear()
    {
        var s = Store;
        if (!s.HasKey(StoreKeys.WinLevel)) return;
        s.DeleteKey(StoreKeys.WinLevel);
        s.DeleteKey(StoreKeys.WinStage);
        s.DeleteKey(StoreKeys.WinCoins);
        s.DeleteKey(StoreKeys.WinGems);
    }
}
