using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>
/// The whole game in a host with no window, from a clean process state: what autoplay, the bench and
/// the scenario tests run. Disposing it leaves the process state clean again.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    HeadlessGame(GameHost host)
    {
        Host = host;
        Bot = new BattleBot(host);
    }

    public GameHost Host { get; }
    public BattleBot Bot { get; }

    /// <summary>
    /// Resets every static, puts the store in place (null: the settings file of the data directory set
    /// by the caller), lets the caller write a save into it, and boots into the menu.
    /// </summary>
    public static HeadlessGame Start(int seed, SettingsStore? store = null, Action<SettingsStore>? save = null, string? dataDir = null)
    {
        GameStatics.ResetAll();
        if (dataDir != null) SettingsStore.DataDirectory = dataDir;
        if (store != null) SettingsStore.Current = store;
        save?.Invoke(SettingsStore.Current);
        var host = new GameHost(seed);
        GameApp.Boot(host);
        return new HeadlessGame(host);
    }

    public BattleController? Battle => Bot.Battle;

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.ResetAll();
    }
}
