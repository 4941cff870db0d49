using System.Globalization;
using System.Text.Json;
using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>
/// The bot plays a number of stages with no window and reports each as one JSON line, then a
/// summary line. A run without a data directory plays in a fresh temporary one, never in the
/// player's own save.
/// </summary>
public static class Autoplay
{
    /// <summary>Plays the stages; returns the process exit code.</summary>
    /// <param name="ads">This run's changes to the ad settings of the data directory (--ads, --ads-fill).</param>
    public static int Run(int stages, int seed, string? dataDir, TextWriter output, Func<AdConfig, AdConfig>? ads = null)
    {
        if (stages < 1)
        {
            Console.Error.WriteLine("rollforge: --stages needs at least 1 stage.");
            return 2;
        }
        string? temp = null;
        try
        {
            if (dataDir == null)
            {
                temp = Path.Combine(Path.GetTempPath(), "rollforge-autoplay-" + Guid.NewGuid().ToString("N"));
                dataDir = temp;
            }
            Directory.CreateDirectory(dataDir);
            using var game = HeadlessGame.Start(seed, dataDir: dataDir, ads: ads);
            var bot = game.Bot;
            // Autoplay measures the game a player meets: one who spends between levels.
            bot.Spends = true;
            var run = new AutoplayRun(stages);
            for (int i = 0; i < stages; i++)
            {
                var r = bot.PlayStage();
                run.Add(r);
                output.WriteLine(Line(r));
            }
            output.WriteLine(run.Summary());
            output.Flush();
            SettingsStore.Current.Save();
            Analytics.SendBuffered();
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"rollforge: autoplay stopped: {e.Message}");
            return 1;
        }
        finally
        {
            GameStatics.ResetAll();
            if (temp != null)
            {
                try { Directory.Delete(temp, recursive: true); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
    }

    /// <summary>One stage as a JSON line; everything but the wall time is the same for the same seed.</summary>
    public static string Line(StageReport r) => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["level"] = r.Level,
        ["stage"] = r.Stage,
        ["won"] = r.Won,
        ["sim_s"] = Math.Round(r.SimSeconds, 3),
        ["wall_ms"] = Math.Round(r.WallMs, 2),
        ["aliens"] = r.Aliens,
        ["enemies"] = r.Enemies,
        ["money"] = r.Money,
        // What the bot has bought so far, as the next stage plays with it.
        ["health_lv"] = SaveSystem.HealthLevel,
        ["attack_lv"] = SaveSystem.DamageLevel,
        ["extra_dice"] = SaveSystem.CurrentDices,
        ["gems"] = SaveSystem.gems,
    });
}

/// <summary>The stages a bot run has played so far, and the summary line it ends with.</summary>
public sealed class AutoplayRun
{
    readonly int _stages;
    int _won;
    double _sim, _wallMs;

    public AutoplayRun(int stages) { _stages = stages; }

    public void Add(StageReport r)
    {
        if (r.Won) _won++;
        _sim += r.SimSeconds;
        _wallMs += r.WallMs;
    }

    public string Summary() => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["stages"] = _stages,
        ["won"] = _won,
        ["sim_s"] = Math.Round(_sim, 3),
        ["speedup"] = Math.Round(_wallMs > 0 ? _sim / (_wallMs / 1000.0) : 0, 1),
    });
}
