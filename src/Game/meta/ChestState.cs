using Rollforge.Engine;

namespace Rollforge.Game.Meta;

/// <summary>
/// The boss chest waiting to be opened, kept in the store from the boss win until its last prize shows,
/// so a quit on the card loses nothing: what was revealed stays given, the rest is revealed on return.
/// </summary>
public static class ChestState
{
    static SettingsStore Store => SettingsStore.Current;

    public static bool Pending => Store.HasKey(StoreKeys.ChestLevel);
    /// <summary>The level number the pending card opens with.</summary>
    public static int Level => Store.GetInt(StoreKeys.ChestLevel);
    /// <summary>Steps of the pending card already revealed (0 to 2).</summary>
    public static int Step => Math.Clamp(Store.GetInt(StoreKeys.ChestStep), 0, RewardList.LastStep);
    public static bool DieAdded => Store.GetInt(StoreKeys.ChestDie) == 1;
    public static int Gems => Math.Max(0, Store.GetInt(StoreKeys.ChestGems));

    /// <summary>A boss fell: the chest of the level now reached waits, with whether a die came with it.</summary>
    public static void Begin(int level, bool dieAdded, int gems)
    {
        var s = Store;
        s.SetInt(StoreKeys.ChestLevel, level);
        s.SetInt(StoreKeys.ChestStep, 0);
        s.SetInt(StoreKeys.ChestDie, dieAdded ? 1 : 0);
        s.SetInt(StoreKeys.ChestGems, Math.Max(0, gems));
    }

    /// <summary>A step was revealed: its prize is in the record; both reach the disk together.</summary>
    public static void Revealed(int step)
    {
        if (!Pending) return;
        Store.SetInt(StoreKeys.ChestStep, step);
        SaveSystem.SaveChanges();
    }

    /// <summary>Every prize is given: the chest is done, and it reaches the disk with the prizes in the record.</summary>
    public static void Finish()
    {
        var s = Store;
        s.DeleteKey(StoreKeys.ChestLevel);
        s.DeleteKey(StoreKeys.ChestStep);
        s.DeleteKey(StoreKeys.ChestDie);
        s.DeleteKey(StoreKeys.ChestGems);
        SaveSystem.SaveChanges();
    }
}
