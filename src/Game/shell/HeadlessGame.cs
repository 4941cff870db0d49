using Rollforge.Engine;

namespace Rollforge.Game.Shell;

/// <summary>
/// The whole game in a host with no window, with a context of its own: what autoplay, the bench and
/// the scenario tests run. Games side by side (on threads of their own) do not see each other.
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
    /// Makes the game's host and context, puts the store in place (null: the settings file of the data directory set
    /// by the caller), lets the caller write a save into it, and boots into the menu.
    /// </summary>
    /// <param name="dataDir">When given, the settings, the ad settings and the analytics file live there; else in memory.</param>
    /// <param name="ads">Changes to the ad settings for this run.</param>
    public static HeadlessGame Start(int seed, SettingsStore? store = null, Action<SettingsStore>? save = null, string? dataDir = null,
        Func<AdConfig, AdConfig>? ads = null)
    {
        // This thread's log lines start with the game.
        Log.Clear();
        var host = new GameHost(seed);
        var context = new GameContext().Attach(host);
        if (dataDir != null)
        {
            context.DataDirectory = dataDir;
            context.Ads = AdConfig.Load(dataDir);
            context.UseAnalyticsFile(dataDir);
        }
        if (ads != null) context.Ads = ads(context.Ads);
        if (store != null) context.Store = store;
        save?.Invoke(context.Store);
        GameApp.Boot(host);
        return new HeadlessGame(host);
    }

    public BattleController? Battle => Bot.Battle;

    /// <summary>This game's own state.</summary>
    public GameContext Context => GameContext.Of(Host);

    public void Dispose()
    {
        Host.MakeCurrent();
        AnalyticsReporter.SendBuffered();
        Host.Dispose();
    }
}
