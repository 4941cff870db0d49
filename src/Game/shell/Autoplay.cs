using System.Globalization;
using System.Text.Json;
using Rollforge.Engine;

namespace Rollforge.Game.Shell;

/// <summary>
/// The bot plays a number of stages with no window and reports each as one JSON line, then a
/// summary line. A run without a data directory plays in a fresh temporary one, never in the
/// player's own save.
/// </summary>
public static class Autoplay
{
    /// <summary>Plays the stages; returns the process exit code.</summary>
    /// <param name="stages">The most stages to play; with levels, the budget a run that meets a wall stops at.</param>
    /// <param name="ads">This run's changes to the ad settings of the data directory (--ads, --ads-fill).</param>
    /// <param name="levels">When above 0, the run stops once the bot has beaten this many levels.</param>
    /// <param name="errors">Where the run's problems are told (standard error when null).</param>
    public static int Run(int stages, int seed, string? dataDir, TextWriter output, Func<AdConfig, AdConfig>? ads = null,
        BotStyle style = BotStyle.Thrifty, int levels = 0, TextWriter? errors = null)
    {
        var err = errors ?? Console.Error;
        if (stages < 1)
        {
            err.WriteLine("rollforge: --stages needs at least 1 stage.");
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
            // A folder that cannot be made is played in all the same; the end of the run says so.
            try { Directory.CreateDirectory(dataDir); }
            catch (Exception e) when (DataFiles.IsFileProblem(e)) { }
            using var game = HeadlessGame.Start(seed, dataDir: dataDir, ads: ads);
            // Figures from an economy that fell back to built-in values would measure a game no one tuned.
            if (Economy.Main.Problems.Count > 0)
            {
                foreach (var p in Economy.Main.Problems) err.WriteLine("rollforge: " + p);
                return 1;
            }
            var bot = game.Bot;
            // Autoplay measures the game a player meets: by default one who spends between levels.
            style.Apply(bot, seed);
            var run = new AutoplayRun();
            for (int i = 0; i < stages && !(levels > 0 && SaveSystem.CurrentLevel >= levels); i++)
            {
                var r = bot.PlayStage();
                run.Add(r);
                output.WriteLine(Line(r, style));
            }
            output.WriteLine(run.Summary(game.Host.Time.GameTime));
            output.Flush();
            SettingsStore.Current.Save();
            AnalyticsReporter.SendBuffered();
            // The bot plays on while saves fail, as a player would with the notice on screen: the disk
            // may get room again. A run whose progress is not on disk at the end says so and fails.
            if (SettingsStore.Current is FileSettingsStore { SaveFailing: true } file)
            {
                err.WriteLine($"rollforge: progress was not saved in {Path.GetDirectoryName(file.FilePath)}: {file.SaveProblem?.TrimEnd('.')}.");
                return 1;
            }
            return 0;
        }
        catch (ContentMissingException e)
        {
            err.WriteLine($"rollforge: cannot start: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            err.WriteLine($"rollforge: autoplay stopped: {e.Message}");
            return 1;
        }
        finally
        {
            if (temp != null)
            {
                try { Directory.Delete(temp, recursive: true); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
    }

    /// <summary>One stage as a JSON line; everything but the wall time is the same for the same seed.</summary>
    public static string Line(StageReport r, BotStyle style = BotStyle.Thrifty) => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["style"] = style.Name(),
        ["level"] = r.Level,
        ["stage"] = r.Stage,
        ["training"] = r.Training,
        ["won"] = r.Won,
        ["timed_out"] = r.TimedOut,
        ["sim_s"] = Math.Round(r.SimSeconds, 3),
        ["dice_s"] = Math.Round(r.DiceSeconds, 3),
        ["fight_s"] = Math.Round(r.FightSeconds, 3),
        ["wall_ms"] = Math.Round(r.WallMs, 2),
        ["aliens"] = r.PlayerUnits,
        ["enemies"] = r.Enemies,
        ["money"] = r.Money,
        ["earned"] = r.Earned,
        ["spent"] = r.Spent,
        ["menu"] = r.Menu,
        ["chests"] = r.Chests,
        ["bought"] = r.Bought,
        ["rewarded_ads"] = r.Rewarded,
        ["interstitial_ads"] = r.Interstitials,
        ["eased"] = Math.Round(r.Eased, 3),
        // What the bot has bought so far, as the next stage plays with it.
        ["health_lv"] = SaveSystem.HealthLevel,
        ["attack_lv"] = SaveSystem.DamageLevel,
        ["extra_dice"] = SaveSystem.ExtraDice,
        ["magic_lv"] = SaveSystem.MagicLevel,
        ["gems"] = SaveSystem.gems,
    });
}
