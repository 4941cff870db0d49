using System.Text.Json;
using System.Text.Json.Serialization;
using Rollforge.Game;

namespace Rollforge.Balance;

/// <summary>A stage of the curve for one bot style: how often it was tried and won, and what it cost.</summary>
/// <param name="Level">The level as the screen counts it, from 1.</param>
/// <param name="Stage">The stage from 1; 5 is the boss.</param>
public sealed record StageRow(
    [property: JsonPropertyName("level")] int Level,
    [property: JsonPropertyName("stage")] int Stage,
    [property: JsonPropertyName("boss")] bool Boss,
    [property: JsonPropertyName("tries")] int Tries,
    [property: JsonPropertyName("wins")] int Wins,
    [property: JsonPropertyName("win_rate")] double WinRate,
    [property: JsonPropertyName("ci_low")] double CiLow,
    [property: JsonPropertyName("ci_high")] double CiHigh,
    [property: JsonPropertyName("fight_s")] double FightSeconds,
    [property: JsonPropertyName("coins_earned")] double CoinsEarned,
    [property: JsonPropertyName("coins_spent")] double CoinsSpent,
    [property: JsonPropertyName("health_lv")] double HealthLv,
    [property: JsonPropertyName("attack_lv")] double AttackLv,
    [property: JsonPropertyName("extra_dice")] double ExtraDice,
    [property: JsonPropertyName("magic_lv")] double MagicLv,
    [property: JsonPropertyName("runs_tried")] int RunsTried,
    [property: JsonPropertyName("runs_passed")] int RunsPassed,
    [property: JsonPropertyName("tries_to_pass_mean")] double TriesToPassMean,
    [property: JsonPropertyName("tries_to_pass_max")] int TriesToPassMax);

/// <summary>When the runs of a style got to a level, in minutes at normal speed.</summary>
/// <param name="MinutesMean">Minutes on the board alone (dice, fights, arranging), over the runs that got there.</param>
/// <param name="PlayMinutesMedian">Minutes of play, menus, panels, chests and ads counted, over every run: one that never got there counts as endless, so with half of them short the median is null.</param>
public sealed record LevelReach(
    [property: JsonPropertyName("level")] int Level,
    [property: JsonPropertyName("runs")] int Runs,
    [property: JsonPropertyName("minutes_mean")] double MinutesMean,
    [property: JsonPropertyName("minutes_median")] double MinutesMedian,
    [property: JsonPropertyName("play_minutes_mean")] double PlayMinutesMean = 0,
    [property: JsonPropertyName("play_minutes_median")] double? PlayMinutesMedian = null,
    [property: JsonPropertyName("play_minutes_low")] double? PlayMinutesLow = null,
    [property: JsonPropertyName("play_minutes_high")] double? PlayMinutesHigh = null);

/// <summary>
/// A level as the player feels it, over the runs of a style that began it: how often one attempt
/// (from its first stage to a loss or the boss's fall) clears it, how many fights clearing it took,
/// the minutes of play spent in it and the ads watched there. A run that began the level and did not
/// clear it counts as endless in the fights and minutes; a null quantile or bound is one that no count
/// reaches.
/// </summary>
public sealed record LevelRow(
    [property: JsonPropertyName("level")] int Level,
    [property: JsonPropertyName("runs_tried")] int RunsTried,
    [property: JsonPropertyName("runs_cleared")] int RunsCleared,
    [property: JsonPropertyName("attempts")] int Attempts,
    [property: JsonPropertyName("clears")] int Clears,
    [property: JsonPropertyName("clear_rate")] double ClearRate,
    [property: JsonPropertyName("clear_ci_low")] double ClearCiLow,
    [property: JsonPropertyName("clear_ci_high")] double ClearCiHigh,
    [property: JsonPropertyName("fights_median")] double? FightsMedian,
    [property: JsonPropertyName("fights_median_low")] double? FightsMedianLow,
    [property: JsonPropertyName("fights_median_high")] double? FightsMedianHigh,
    [property: JsonPropertyName("fights_p95")] double? FightsP95,
    [property: JsonPropertyName("fights_p95_low")] double? FightsP95Low,
    [property: JsonPropertyName("fights_p95_high")] double? FightsP95High,
    [property: JsonPropertyName("fights_max")] int FightsMax,
    [property: JsonPropertyName("play_minutes_median")] double? PlayMinutesMedian,
    [property: JsonPropertyName("rewarded_ads")] double RewardedAds,
    [property: JsonPropertyName("interstitial_ads")] double InterstitialAds);

/// <summary>The curve of one bot style; <c>short_runs</c> ran out of their stage budget before the last level.</summary>
public sealed record StyleCurve(
    [property: JsonPropertyName("style")] string Style,
    [property: JsonPropertyName("runs")] int Runs,
    [property: JsonPropertyName("failed_runs")] int FailedRuns,
    [property: JsonPropertyName("tutorial_stages")] int TutorialStages,
    [property: JsonPropertyName("stages")] IReadOnlyList<StageRow> Stages,
    [property: JsonPropertyName("reach")] IReadOnlyList<LevelReach> Reach,
    [property: JsonPropertyName("levels")] IReadOnlyList<LevelRow> Levels,
    [property: JsonPropertyName("short_runs")] int ShortRuns = 0);

/// <summary>
/// The balance report: the bot runs of each style summed up per level and stage. The thresholds the
/// content is tuned to are checked here too, so the report says where the curve leaves them.
/// </summary>
public sealed class BalanceReport
{
    /// <summary>Seconds a player is counted to spend arranging each stage before the fight.</summary>
    public const double ArrangeSeconds = 10;
    /// <summary>Seconds counted for reading a stage's end panel, for a visit to the menu, each purchase there and each chest opened.</summary>
    public const double PanelSeconds = 3, MenuSeconds = 10, BuySeconds = 2, ChestSeconds = 6;
    /// <summary>Seconds an ad watched to its end is counted for.</summary>
    public const double RewardedSeconds = 15, InterstitialSeconds = 5;
    /// <summary>The least and most win rate a stage may have (the most from <see cref="HighestFromLevel"/> on).</summary>
    public const double LowestRate = 0.40, HighestRate = 0.98;
    public const int HighestFromLevel = 3;
    /// <summary>A boss may be this much harder or easier than each other stage of its level.</summary>
    public const double BossGap = 0.20;
    /// <summary>The careless bot passes every stage within this many tries.</summary>
    public const int CarelessTries = 10;
    /// <summary>Fights to clear a level for the careful styles: the median and the 95th percentile at most.</summary>
    public const double FightsMedian = 8, FightsP95 = 25;
    /// <summary>Minutes of play to reach level 3 for the thrifty style, give or take <see cref="ThirdLevelSlack"/>.</summary>
    public const double ThirdLevelMinutes = 20, ThirdLevelSlack = 5;
    /// <summary>The hoarding style clears level 1 within this many minutes (median).</summary>
    public const double HoarderFirstLevelMinutes = 30;
    /// <summary>The declining style takes at most this much longer than the thrifty one to reach each level.</summary>
    public const double DecliningFactor = 1.5;

    [JsonPropertyName("runs")] public int Runs { get; init; }
    [JsonPropertyName("levels")] public int Levels { get; init; }
    [JsonPropertyName("first_seed")] public int FirstSeed { get; init; }
    [JsonPropertyName("arrange_s")] public double Arrange => ArrangeSeconds;
    [JsonPropertyName("wall_s")] public double WallSeconds { get; init; }
    [JsonPropertyName("curves")] public IReadOnlyList<StyleCurve> Curves { get; init; } = Array.Empty<StyleCurve>();
    /// <summary>Stages the thrifty bot never won in all its tries.</summary>
    [JsonPropertyName("walls")] public IReadOnlyList<string> Walls { get; init; } = Array.Empty<string>();
    /// <summary>Where the curves leave the targets, one line each.</summary>
    [JsonPropertyName("findings")] public IReadOnlyList<string> Findings { get; init; } = Array.Empty<string>();
    [JsonPropertyName("errors")] public IReadOnlyList<string> Errors { get; init; } = Array.Empty<string>();
    /// <summary>Stages 2 to 5 played eased after a loss and not, per style.</summary>
    [JsonPropertyName("easing")] public IReadOnlyList<EasingRow> Easing { get; init; } = Array.Empty<EasingRow>();

    public static BalanceReport From(IReadOnlyList<BalanceRun> runs, int levels, int firstSeed, double wallSeconds)
    {
        var curves = new List<StyleCurve>();
        foreach (var style in BotStyles.All)
        {
            var mine = runs.Where(r => r.Style == style).ToList();
            if (mine.Count > 0) curves.Add(Curve(style, mine, levels));
        }
        var thrifty = curves.FirstOrDefault(c => c.Style == BotStyle.Thrifty.Name());
        return new BalanceReport
        {
            Runs = runs.Select(r => r.Seed).Distinct().Count(),
            Levels = levels,
            FirstSeed = firstSeed,
            WallSeconds = Math.Round(wallSeconds, 1),
            Curves = curves,
            Errors = runs.Where(r => r.Error != null).Select(r => $"{r.Style.Name()} seed {r.Seed}: {r.Error}").ToList(),
            Walls = thrifty == null ? Array.Empty<string>() : thrifty.Stages.Where(s => s.Tries > 0 && s.Wins == 0).Select(s => $"{s.Level}-{s.Stage}").ToList(),
            Findings = FindingsOf(curves),
            Easing = EasingRow.Of(runs),
        };
    }

    /// <summary>Seconds of a stage on the board alone: the dice, the fight and the arranging.</summary>
    public static double BoardSeconds(StageLine s) => s.DiceSeconds + s.FightSeconds + ArrangeSeconds;

    /// <summary>Seconds of play a stage costs: the board, its end panel, the menu before it with its purchases and chests, and every ad watched.</summary>
    public static double PlaySeconds(StageLine s) => BoardSeconds(s) + PanelSeconds + (s.Menu ? MenuSeconds : 0) + s.Bought * BuySeconds
        + s.Chests * ChestSeconds + s.Rewarded * RewardedSeconds + s.Interstitials * InterstitialSeconds;

    static StyleCurve Curve(BotStyle style, List<BalanceRun> runs, int levels)
    {
        var rows = new List<StageRow>();
        foreach (var group in runs.SelectMany(r => r.Stages.Where(s => !s.Training).Select(s => (run: r, s)))
                     .GroupBy(x => (x.s.Level, x.s.Stage)).OrderBy(g => g.Key.Level).ThenBy(g => g.Key.Stage))
        {
            var lines = group.Select(x => x.s).ToList();
            int wins = lines.Count(s => s.Won);
            var (low, high) = Wilson(wins, lines.Count);
            // Tries until the first win, per run that tried the stage.
            var passes = new List<int>();
            int runsTried = 0;
            foreach (var r in runs)
            {
                int tries = 0;
                bool passed = false;
                foreach (var s in r.Stages)
                {
                    if (s.Training || s.Level != group.Key.Level || s.Stage != group.Key.Stage) continue;
                    tries++;
                    if (s.Won) { passed = true; break; }
                }
                if (tries == 0) continue;
                runsTried++;
                if (passed) passes.Add(tries);
            }
            rows.Add(new StageRow(group.Key.Level + 1, group.Key.Stage + 1, group.Key.Stage == GameManager.BossStage, lines.Count, wins,
                R(wins / (double)lines.Count), R(low), R(high), R(lines.Average(s => s.FightSeconds)),
                R(lines.Average(s => s.Earned)), R(lines.Average(s => s.Spent)), R(lines.Average(s => s.HealthLv)), R(lines.Average(s => s.AttackLv)),
                R(lines.Average(s => s.ExtraDice)), R(lines.Average(s => s.MagicLv)),
                runsTried, passes.Count, passes.Count == 0 ? 0 : R(passes.Average()), passes.Count == 0 ? 0 : passes.Max()));
        }
        return new StyleCurve(style.Name(), runs.Count, runs.Count(r => r.Error != null), runs.Sum(r => r.Stages.Count(s => s.Training)), rows,
            Reach(runs, levels), LevelsOf(runs), runs.Count(r => r.Error == null && r.LevelReached < levels));
    }

    /// <summary>Minutes until each level starts: every stage before it, the tutorial's included.</summary>
    static List<LevelReach> Reach(List<BalanceRun> runs, int levels)
    {
        var board = new Dictionary<int, List<double>>();
        var play = new Dictionary<int, List<double>>();
        foreach (var r in runs)
        {
            double seconds = 0, playSeconds = 0;
            int next = 0;
            foreach (var s in r.Stages)
            {
                for (; next <= s.Level && !s.Training; next++)
                {
                    Add(board, next, seconds);
                    Add(play, next, playSeconds);
                }
                seconds += BoardSeconds(s);
                playSeconds += PlaySeconds(s);
            }
            for (; next <= Math.Min(r.LevelReached, levels); next++)
            {
                Add(board, next, seconds);
                Add(play, next, playSeconds);
            }
        }
        return board.OrderBy(p => p.Key).Select(p =>
        {
            var m = p.Value.Select(s => s / 60).OrderBy(v => v).ToList();
            var pm = play[p.Key].Select(s => s / 60).ToList();
            // The runs that never got here count as endless.
            var all = pm.Concat(Enumerable.Repeat(double.PositiveInfinity, runs.Count - pm.Count)).OrderBy(v => v).ToList();
            var (low, high) = BalanceStats.QuantileInterval(all, 0.5);
            return new LevelReach(p.Key + 1, m.Count, R(m.Average()), R(BalanceStats.Median(m)),
                R(pm.Average()), Finite(BalanceStats.Median(all)), Low(low), Finite(high));
        }).ToList();
    }

    /// <summary>Each level as the runs that began it met it: attempts, fights, minutes and ads.</summary>
    static List<LevelRow> LevelsOf(List<BalanceRun> runs)
    {
        var rows = new List<LevelRow>();
        var played = runs.SelectMany(r => r.Stages.Where(s => !s.Training).Select(s => s.Level)).Distinct().OrderBy(l => l);
        foreach (int level in played)
        {
            int attempts = 0, clears = 0, runsTried = 0, runsCleared = 0, fightsMax = 0;
            double rewarded = 0, interstitials = 0;
            var fights = new List<double>();
            var minutes = new List<double>();
            foreach (var r in runs)
            {
                var mine = r.Stages.Where(s => !s.Training && s.Level == level).ToList();
                if (mine.Count == 0) continue;
                runsTried++;
                bool cleared = mine.Any(s => s.Won && s.Stage == GameManager.BossStage);
                // An attempt runs until a loss or the boss's fall; the run's last, unfinished one is not counted.
                foreach (var s in mine)
                {
                    if (!s.Won) attempts++;
                    else if (s.Stage == GameManager.BossStage) { attempts++; clears++; }
                }
                if (cleared) runsCleared++;
                fights.Add(cleared ? mine.Count : double.PositiveInfinity);
                minutes.Add(cleared ? mine.Sum(PlaySeconds) / 60 : double.PositiveInfinity);
                fightsMax = Math.Max(fightsMax, mine.Count);
                rewarded += mine.Sum(s => s.Rewarded);
                interstitials += mine.Sum(s => s.Interstitials);
            }
            fights.Sort();
            minutes.Sort();
            var (clearLow, clearHigh) = Wilson(clears, attempts);
            var (medianLow, medianHigh) = BalanceStats.QuantileInterval(fights, 0.5);
            var (p95Low, p95High) = BalanceStats.QuantileInterval(fights, 0.95);
            rows.Add(new LevelRow(level + 1, runsTried, runsCleared, attempts, clears, attempts == 0 ? 0 : R(clears / (double)attempts), R(clearLow), R(clearHigh),
                Finite(BalanceStats.Median(fights)), Low(medianLow), Finite(medianHigh),
                Finite(BalanceStats.Quantile(fights, 0.95)), Low(p95Low), Finite(p95High), fightsMax,
                Finite(BalanceStats.Median(minutes)), R(rewarded / runsTried), R(interstitials / runsTried)));
        }
        return rows;
    }

    static void Add(Dictionary<int, List<double>> reach, int level, double seconds)
    {
        if (!reach.TryGetValue(level, out var list)) reach[level] = list = new List<double>();
        list.Add(seconds);
    }

    /// <summary>
    /// Where the curves leave the targets. A rate or a quantile is flagged only when its whole 95% interval
    /// lies past the target, so a few unlucky tries do not raise a finding and a real miss does.
    /// </summary>
    static List<string> FindingsOf(List<StyleCurve> curves)
    {
        var found = new List<string>();
        StyleCurve? Of(BotStyle style) => curves.FirstOrDefault(c => c.Style == style.Name());
        if (Of(BotStyle.Thrifty) is { } thrifty)
        {
            foreach (var s in thrifty.Stages)
            {
                if (s.CiHigh < LowestRate) found.Add($"thrifty {s.Level}-{s.Stage}: won {Pct(s.WinRate)} (95% interval {Span(s.CiLow, s.CiHigh)}, under {Pct(LowestRate)})");
                if (s.Level >= HighestFromLevel && s.CiLow > HighestRate)
                    found.Add($"thrifty {s.Level}-{s.Stage}: won {Pct(s.WinRate)} (95% interval {Span(s.CiLow, s.CiHigh)}, over {Pct(HighestRate)})");
            }
            found.AddRange(BossFindings(thrifty));
            if (thrifty.Reach.FirstOrDefault(r => r.Level == 3) is { } third)
            {
                bool off = third.PlayMinutesHigh < ThirdLevelMinutes - ThirdLevelSlack || third.PlayMinutesLow > ThirdLevelMinutes + ThirdLevelSlack;
                found.Add($"thrifty reaches level 3 after {Minutes(third.PlayMinutesMedian)} of play (median, 95% interval {Minutes(third.PlayMinutesLow)} to {Minutes(third.PlayMinutesHigh)}; "
                    + $"{third.MinutesMean:0.0} min on the board){(off ? $", not about {ThirdLevelMinutes:0}" : "")}");
            }
        }
        foreach (var c in curves.Where(c => c.ShortRuns > 0))
            found.Add($"{c.Style}: {c.ShortRuns} of {c.Runs} runs ran out of their stage budget before the last level");
        foreach (var c in curves)
            if (c.Levels.FirstOrDefault(l => l.Level == 1) is { } first && first.RunsCleared < c.Runs)
                found.Add($"{c.Style}: {c.Runs - first.RunsCleared} of {c.Runs} runs never cleared level 1");
        if (Of(BotStyle.Hoarder) is { } hoarder && hoarder.Reach.FirstOrDefault(r => r.Level == 2) is var hoarded && !(hoarded?.PlayMinutesLow < HoarderFirstLevelMinutes))
            found.Add($"hoarder clears level 1 after {Minutes(hoarded?.PlayMinutesMedian)} of play (median, at least {Minutes(hoarded?.PlayMinutesLow)}; target under {HoarderFirstLevelMinutes:0})");
        foreach (var style in new[] { BotStyle.Thrifty, BotStyle.Declining })
            foreach (var l in Of(style)?.Levels ?? Array.Empty<LevelRow>())
            {
                if (!(l.FightsMedianLow <= FightsMedian))
                    found.Add($"{style.Name()} level {l.Level}: {Fights(l.FightsMedian)} fights to clear it (median, at least {Fights(l.FightsMedianLow)}; target at most {FightsMedian:0})");
                if (!(l.FightsP95Low <= FightsP95))
                    found.Add($"{style.Name()} level {l.Level}: {Fights(l.FightsP95)} fights to clear it (95th percentile, at least {Fights(l.FightsP95Low)}; target at most {FightsP95:0})");
            }
        if (Of(BotStyle.Thrifty) is { } t && Of(BotStyle.Declining) is { } d)
            foreach (var r in d.Reach.Where(r => r.Level > 1))
            {
                // Slower beyond doubt: the declining style's least likely median against the thrifty one's greatest.
                var mine = t.Reach.FirstOrDefault(x => x.Level == r.Level);
                if (mine?.PlayMinutesHigh is not { } fast) continue;
                if (!(r.PlayMinutesLow <= DecliningFactor * fast))
                    found.Add($"declining reaches level {r.Level} after {Minutes(r.PlayMinutesMedian)} (median), thrifty after {Minutes(mine.PlayMinutesMedian)}: more than {DecliningFactor:0.0}x");
            }
        if (Of(BotStyle.Careless) is { } careless)
            foreach (var s in careless.Stages)
            {
                if (s.TriesToPassMax > CarelessTries) found.Add($"careless {s.Level}-{s.Stage}: took up to {s.TriesToPassMax} tries");
                if (s.RunsPassed < s.RunsTried) found.Add($"careless {s.Level}-{s.Stage}: {s.RunsTried - s.RunsPassed} of {s.RunsTried} runs never passed it");
            }
        return found;
    }

    /// <summary>A boss against each other stage of its level on its own: the level's pool is mostly stage 1's many tries.</summary>
    static IEnumerable<string> BossFindings(StyleCurve curve)
    {
        foreach (var level in curve.Stages.GroupBy(s => s.Level))
        {
            if (level.FirstOrDefault(s => s.Boss) is not { } boss) continue;
            foreach (var s in level.Where(s => !s.Boss))
            {
                var (low, _) = BalanceStats.Difference(s.Wins, s.Tries, boss.Wins, boss.Tries);
                if (low > BossGap)
                    yield return $"{curve.Style} {level.Key}-5 (boss): won {Pct(boss.WinRate)}, more than {Pct(BossGap)} under {level.Key}-{s.Stage}'s {Pct(s.WinRate)}";
                var (easier, _) = BalanceStats.Difference(boss.Wins, boss.Tries, s.Wins, s.Tries);
                if (easier > BossGap)
                    yield return $"{curve.Style} {level.Key}-5 (boss): won {Pct(boss.WinRate)}, more than {Pct(BossGap)} over {level.Key}-{s.Stage}'s {Pct(s.WinRate)}";
            }
        }
    }

    /// <summary>The 95% Wilson interval of a win rate.</summary>
    public static (double low, double high) Wilson(int wins, int tries) => BalanceStats.Wilson(wins, tries);

    static double R(double v) => Math.Round(v, 3);
    static double? Finite(double v) => double.IsFinite(v) ? R(v) : null;
    /// <summary>A lower bound too few runs leave open is 0 (no count or time is less); null stays for one no run reached.</summary>
    static double? Low(double v) => double.IsNegativeInfinity(v) ? 0 : Finite(v);
    static string Pct(double v) => $"{v * 100:0}%";
    static string Span(double low, double high) => $"{low * 100:0}-{high * 100:0}%";
    static string Minutes(double? v) => v is { } m ? $"{m:0.0} min" : "never (most runs did not)";
    static string Fights(double? v) => v is { } f ? $"{f:0.#}" : "endless";
    static string Num(double? v) => v is { } n ? $"{n:0.0}" : "never";
    public string ToJson() => JsonSerializer.Serialize(this, new JsonSerializerOptions { WriteIndented = true });

    /// <summary>A report read back from its JSON; a report without curves (or not a report at all) is refused.</summary>
    public static BalanceReport FromJson(string json)
    {
        var report = JsonSerializer.Deserialize<BalanceReport>(json);
        if (report == null || report.Curves.Count == 0 || report.Curves.Any(c => c.Stages == null || c.Reach == null || c.Levels == null))
            throw new JsonException("not a balance report with its stages, levels and reach (one from before fights per level were kept?)");
        return report;
    }

    /// <summary>
    /// The tables behind the charts, as Markdown: one row per level and stage, then one per level (attempts,
    /// fights, minutes spent in it, ads rewarded + interstitial per run), then the minutes to reach each level.
    /// </summary>
    public string ToMarkdown()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("| level-stage |");
        foreach (var c in Curves) sb.Append($" {c.Style} won (tries) |");
        if (Curves.Count > 0) sb.Append(" thrifty fight s | thrifty coins earned / spent |");
        sb.AppendLine();
        sb.Append("|---|");
        foreach (var _ in Curves) sb.Append("---|");
        if (Curves.Count > 0) sb.Append("---|---|");
        sb.AppendLine();
        var keys = Curves.SelectMany(c => c.Stages.Select(s => (s.Level, s.Stage))).Distinct().OrderBy(k => k.Level).ThenBy(k => k.Stage);
        foreach (var (level, stage) in keys)
        {
            sb.Append($"| {level}-{stage}{(stage == 5 ? " boss" : "")} |");
            foreach (var c in Curves)
            {
                var s = c.Stages.FirstOrDefault(x => x.Level == level && x.Stage == stage);
                sb.Append(s == null ? " - |" : $" {Pct(s.WinRate)} ({s.Tries}) |");
            }
            var t = Curves[0].Stages.FirstOrDefault(x => x.Level == level && x.Stage == stage);
            sb.Append(t == null ? " - | - |" : $" {t.FightSeconds:0.0} | {t.CoinsEarned:0} / {t.CoinsSpent:0} |");
            sb.AppendLine();
        }
        sb.AppendLine();
        StyleTable(sb, "level", new[] { "cleared in one attempt", "fights median / p95 / max", "min in it", "ads" },
            Curves.SelectMany(c => c.Levels.Select(l => l.Level)), (c, level) => c.Levels.FirstOrDefault(x => x.Level == level) is { } l
                ? $"{Pct(l.ClearRate)} ({l.Attempts}) | {Fights(l.FightsMedian)} / {Fights(l.FightsP95)} / {l.FightsMax} | {Num(l.PlayMinutesMedian)} | {l.RewardedAds:0.#} + {l.InterstitialAds:0.#}"
                : null);
        sb.AppendLine();
        StyleTable(sb, "reached level", new[] { "minutes of play (board)" }, Curves.SelectMany(c => c.Reach.Select(r => r.Level)),
            (c, level) => c.Reach.FirstOrDefault(x => x.Level == level) is { } r ? $"{Num(r.PlayMinutesMedian)} ({r.MinutesMedian:0.0}), {r.Runs} runs" : null);
        if (Easing.Count > 0)
        {
            sb.AppendLine();
            sb.AppendLine("| style | stage | eased tries | won eased | mean easing | other tries | won other |");
            sb.AppendLine("|---|---|---|---|---|---|---|");
            foreach (var e in Easing)
                sb.AppendLine($"| {e.Style} | {e.Stage} | {e.EasedTries} | {Pct(e.EasedWinRate)} | {Pct(e.EasedMean)} | {e.PlainTries} | {Pct(e.PlainWinRate)} |");
        }
        return sb.ToString();
    }

    /// <summary>A table of one row per level and a group of columns per style; a style without the level shows dashes.</summary>
    void StyleTable(System.Text.StringBuilder sb, string first, string[] heads, IEnumerable<int> levels, Func<StyleCurve, int, string?> cells)
    {
        sb.Append($"| {first} |");
        foreach (var c in Curves)
            foreach (var h in heads) sb.Append($" {c.Style} {h} |");
        sb.AppendLine();
        sb.Append("|---|");
        foreach (var _ in Curves) sb.Append(string.Concat(Enumerable.Repeat("---|", heads.Length)));
        sb.AppendLine();
        foreach (int level in levels.Distinct().OrderBy(l => l))
        {
            sb.Append($"| {level} |");
            foreach (var c in Curves) sb.Append($" {cells(c, level) ?? string.Join(" | ", heads.Select(_ => "-"))} |");
            sb.AppendLine();
        }
    }
}
