/*
 * Turns a batch of finished bot runs into a report of win rates, costs and level times, written as
 * JSON or Markdown. From splits the runs by bot style and has Curve sum up each group; FindingsOf
 * then reads the finished curves and compares them with the threshold constants. Runs carry levels
 * and stages counted from 0, while the rows and everything derived from them count from 1, with
 * the shift made once inside Curve. Tutorial stages stay out of the win rates, but their time
 * still counts towards reaching a level.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rollforge.Game;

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

/// <summary>When the runs of a style got to a level, in minutes of play at normal speed.</summary>
public sealed record LevelReach(
    [property: JsonPropertyName("level")] int Level,
    [property: JsonPropertyName("runs")] int Runs,
    [property: JsonPropertyName("minutes_mean")] double MinutesMean,
    [property: JsonPropertyName("minutes_median")] double MinutesMedian);

/// <summary>The curve of one bot style.</summary>
public sealed record StyleCurve(
    [property: JsonPropertyName("style")] string Style,
    [property: JsonPropertyName("runs")] int Runs,
    [property: JsonPropertyName("failed_runs")] int FailedRuns,
    [property: JsonPropertyName("tutorial_stages")] int TutorialStages,
    [property: JsonPropertyName("stages")] IReadOnlyList<StageRow> Stages,
    [property: JsonPropertyName("reach")] IReadOnlyList<LevelReach> Reach);

/// <summary>
/// The balance report: the bot runs of each style summed up per level and stage. The thresholds the
/// content is tuned to are checked here too, so the report says where the curve leaves them.
/// </summary>
public sealed class BalanceReport
{
    /// <summary>Seconds a player is counted to spend arranging each stage before the fight.</summary>
    public const double ArrangeSeconds = 10;
    /// <summary>The least and most win rate a stage may have (the most only after level 3).</summary>
    public const double LowestRate = 0.40, HighestRate = 0.98;
    /// <summary>A boss may be this much harder or easier than its level's other stages.</summary>
    public const double BossGap = 0.20;
    /// <summary>The careless bot passes every stage within this many tries.</summary>
    public const int CarelessTries = 10;

    /// <summary>
    /// Counts distinct seeds, not runs: two styles played on the same 10 seeds give 10 here, while
    /// each curve carries its own run count.
    /// </summary>
    [JsonPropertyName("runs")] public int Runs { get; init; }
    [JsonPropertyName("levels")] public int Levels { get; init; }
    [JsonPropertyName("first_seed")] public int FirstSeed { get; init; }
    /// <summary>
    /// Repeats the constant as a property, since the serializer writes properties and leaves
    /// constants out.
    /// </summary>
    [JsonPropertyName("arrange_s")] public double Arrange => ArrangeSeconds;
    [JsonPropertyName("wall_s")] public double WallSeconds { get; init; }
    [JsonPropertyName("curves")] public IReadOnlyList<StyleCurve> Curves { get; init; } = Array.Empty<StyleCurve>();
    /// <summary>Stages the thrifty bot never won in all its tries.</summary>
    [JsonPropertyName("walls")] public IReadOnlyList<string> Walls { get; init; } = Array.Empty<string>();
    /// <summary>Where the curves leave the thresholds, one line each.</summary>
    [JsonPropertyName("findings")] public IReadOnlyList<string> Findings { get; init; } = Array.Empty<string>();
    /// <summary>
    /// One line for each run that ended with an error, naming its style and seed. The stages such a
    /// run played before that still count in the curves.
    /// </summary>
    [JsonPropertyName("errors")] public IReadOnlyList<string> Errors { get; init; } = Array.Empty<string>();

    public static BalanceReport From(IReadOnlyList<BalanceRun> runs, int levels, int firstSeed, double wallSeconds)
    {
        var curves = new List<StyleCurve>();
        // Going through the styles in this fixed order, not in the order of the runs, settles the
        // order of the curves and so of the table columns. A style without runs gets no curve.
        foreach (var style in BotStyles.All)
        {
            var mine = runs.Where(r => r.Style == style).ToList();
            if (mine.Count > 0) curves.Add(Curve(style, mine, levels));
        }
        // Null when no thrifty runs were given; Walls is then empty, which in that case says
        // nothing about the stages.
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
        };
    }

    /// <summary>
    /// Builds one style's curve in two passes: first a row per level and stage, then the time at
    /// which the runs reached each level.
    /// </summary>
    static StyleCurve Curve(BotStyle style, List<BalanceRun> runs, int levels)
    {
        var rows = new List<StageRow>();
        // Only stages that were really tried form a group, so a group holds at least one line and
        // the averages and the win rate never divide by zero.
        foreach (var group in runs.SelectMany(r => r.Stages.Where(s => !s.Training).Select(s => (run: r, s)))
                     .GroupBy(x => (x.s.Level, x.s.Stage)).OrderBy(g => g.Key.Level).ThenBy(g => g.Key.Stage))
        {
            var lines = group.Select(x => x.s).ToList();
            int wins = lines.Count(s => s.Won);
            // The interval shows how far the win rate can be relied on: a few tries give a wide
            // one.
            var (low, high) = Wilson(wins, lines.Count);
            // Tries until the first win, per run that tried the stage.
            var passes = new List<int>();
            int runsTried = 0;
            // The runs are walked again because the group mixes the tries of different runs. This
            // relies on a run's Stages being in the order played: loss, loss, win counts as 3
            // tries, and anything after that first win is ignored here though it still counts in
            // Tries.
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
                // A run that never got to this stage says nothing about it and is left out of
                // RunsTried.
                if (tries == 0) continue;
                runsTried++;
                // A run that tried but never won raises RunsTried alone, so the mean and maximum
                // of tries cover only the runs that passed.
                if (passed) passes.Add(tries);
            }
            // The + 1 turns the indexes into the numbers shown on screen; the boss test has to use
            // the index as it was before that.
            rows.Add(new StageRow(group.Key.Level + 1, group.Key.Stage + 1, group.Key.Stage == GameManager.BossStage, lines.Count, wins,
                R(wins / (double)lines.Count), R(low), R(high), R(lines.Average(s => s.FightSeconds)),
                R(lines.Average(s => s.Earned)), R(lines.Average(s => s.Spent)), R(lines.Average(s => s.HealthLv)), R(lines.Average(s => s.AttackLv)),
                R(lines.Average(s => s.ExtraDice)), R(lines.Average(s => s.MagicLv)),
                runsTried, passes.Count, passes.Count == 0 ? 0 : R(passes.Average()), passes.Count == 0 ? 0 : passes.Max()));
        }

        // Minutes of play until each level starts: dice, fights and the arranging of every stage before it.
        var reach = new Dictionary<int, List<double>>();
        // Seconds add up along a run, and next is the lowest level whose start has not been noted
        // yet, so a level is noted at most once per run.
        foreach (var r in runs)
        {
            double seconds = 0;
            int next = 0;
            foreach (var s in r.Stages)
            {
                // Notes the time before this stage's own seconds are added. A tutorial stage notes
                // no level but does add time: with 5 s of dice and 20 s of fight, plus 10 s of
                // arranging, level 0 starts at 35 s. If a level was skipped, it gets the same time
                // as the one after it.
                for (; next <= s.Level && !s.Training; next++) Add(reach, next, seconds);
                seconds += s.DiceSeconds + s.FightSeconds + ArrangeSeconds;
            }
            // A run may end on reaching a level without playing a stage of it, so the levels still
            // open are noted at the final time. The limit is inclusive: with levels at 5, index 5
            // can be noted and is reported as level 6.
            for (; next <= Math.Min(r.LevelReached, levels); next++) Add(reach, next, seconds);
        }
        var reached = reach.OrderBy(p => p.Key).Select(p =>
        {
            // Sorted because the median below picks its values by position.
            var m = p.Value.Select(s => s / 60).OrderBy(v => v).ToList();
            // With an odd count the median is the middle value; with four values it is the average
            // of the second and third. The list is never empty, since Add creates it together with
            // its first entry.
            return new LevelReach(p.Key + 1, m.Count, R(m.Average()), R(m.Count % 2 == 1 ? m[m.Count / 2] : (m[m.Count / 2 - 1] + m[m.Count / 2]) / 2));
        }).ToList();
        return new StyleCurve(style.Name(), runs.Count, runs.Count(r => r.Error != null), runs.Sum(r => r.Stages.Count(s => s.Training)), rows, reached);
    }

    /// <summary>
    /// Files one run's time under a level, creating the list the first time that level is seen.
    /// </summary>
    static void Add(Dictionary<int, List<double>> reach, int level, double seconds)
    {
        if (!reach.TryGetValue(level, out var list)) reach[level] = list = new List<double>();
        list.Add(seconds);
    }

    /// <summary>
    /// Works on finished curves, so levels and stages count from 1 here and rates are already
    /// rounded to three decimals. A style that was not played adds no findings.
    /// </summary>
    static List<string> FindingsOf(List<StyleCurve> curves)
    {
        var found = new List<string>();
        if (curves.FirstOrDefault(c => c.Style == BotStyle.Thrifty.Name()) is { } thrifty)
        {
            foreach (var s in thrifty.Stages)
            {
                // Both limits are strict: a rate of exactly 0.40 or 0.98 is not reported.
                if (s.WinRate < LowestRate) found.Add($"thrifty {s.Level}-{s.Stage}: won {Pct(s.WinRate)} (under {Pct(LowestRate)})");
                if (s.Level > 3 && s.WinRate > HighestRate) found.Add($"thrifty {s.Level}-{s.Stage}: won {Pct(s.WinRate)} (over {Pct(HighestRate)})");
            }
            foreach (var level in thrifty.Stages.GroupBy(s => s.Level))
            {
                var boss = level.FirstOrDefault(s => s.Boss);
                var others = level.Where(s => !s.Boss).ToList();
                // Without both a boss and at least one other stage there is nothing to compare, as
                // when no run got as far as the boss.
                if (boss == null || others.Count == 0) continue;
                // Pools wins and tries instead of averaging the rates, so stages with more tries
                // weigh more: 9 of 10 and 1 of 2 give 10 / 12 = 0.83, not 0.70.
                double rest = others.Sum(s => s.Wins) / (double)others.Sum(s => s.Tries);
                // The gap counts in both directions. A boss won 55% of the time against 80% for
                // the rest is 0.25 apart and is reported, and so is one that much easier.
                if (Math.Abs(boss.WinRate - rest) > BossGap) found.Add($"thrifty {level.Key}-5 (boss): won {Pct(boss.WinRate)}, its level's other stages {Pct(rest)}");
            }
            // This line is information, not a broken threshold: it appears whenever a thrifty run
            // has reached level 3.
            if (thrifty.Reach.FirstOrDefault(r => r.Level == 3) is { } third)
                found.Add($"thrifty reaches level 3 after {third.MinutesMean:0.0} min of play (mean of {third.Runs} runs)");
        }
        if (curves.FirstOrDefault(c => c.Style == BotStyle.Careless.Name()) is { } careless)
            foreach (var s in careless.Stages)
            {
                // Two checks are needed because the maximum knows only runs that passed. A run
                // that lost 15 times and never won shows up in the second line alone.
                if (s.TriesToPassMax > CarelessTries) found.Add($"careless {s.Level}-{s.Stage}: took up to {s.TriesToPassMax} tries");
                if (s.RunsPassed < s.RunsTried) found.Add($"careless {s.Level}-{s.Stage}: {s.RunsTried - s.RunsPassed} of {s.RunsTried} runs never passed it");
            }
        return found;
    }

    /// <summary>The 95% Wilson interval of a win rate.</summary>
    public static (double low, double high) Wilson(int wins, int tries)
    {
        // With no tries the rate could be anything, so the interval is the whole range; this also
        // avoids dividing by zero.
        if (tries == 0) return (0, 1);
        const double z = 1.96;
        double n = tries, p = wins / n, z2 = z * z;
        // Unlike the plain rate, the centre is pulled towards one half, strongly when tries are
        // few. For 10 wins in 10 tries the centre is about 0.861 and the half width 0.139, giving
        // 0.722 to 1 instead of a certain 1.
        double centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        double half = z * Math.Sqrt(p * (1 - p) / n + z2 / (4 * n * n)) / (1 + z2 / n);
        // Keeps rounding errors from pushing an end outside 0 to 1.
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    static double R(double v) => Math.Round(v, 3);
    /// <summary>
    /// Rounds to whole percent for display only; the checks compare the fractions themselves.
    /// </summary>
    static string Pct(double v) => $"{v * 100:0}%";

    public string ToJson() => JsonSerializer.Serialize(this, new JsonSerializerOptions { WriteIndented = true });

    /// <summary>The table behind the chart, as Markdown: one row per level and stage, one column group per style.</summary>
    public string ToMarkdown()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("| level-stage |");
        foreach (var c in Curves) sb.Append($" {c.Style} won (tries) |");
        // The two extra columns are written only when there is a curve, and the separator row
        // below repeats the same condition, because Markdown needs equal column counts: two styles
        // make 1 + 2 + 2 = 5.
        if (Curves.Count > 0) sb.Append(" thrifty fight s | thrifty coins earned / spent |");
        sb.AppendLine();
        sb.Append("|---|");
        foreach (var _ in Curves) sb.Append("---|");
        if (Curves.Count > 0) sb.Append("---|---|");
        sb.AppendLine();
        // Takes the stages of all styles together, so a stage only one style reached still gets a
        // row, with a dash for the others.
        var keys = Curves.SelectMany(c => c.Stages.Select(s => (s.Level, s.Stage))).Distinct().OrderBy(k => k.Level).ThenBy(k => k.Stage);
        foreach (var (level, stage) in keys)
        {
            sb.Append($"| {level}-{stage}{(stage == 5 ? " boss" : "")} |");
            foreach (var c in Curves)
            {
                var s = c.Stages.FirstOrDefault(x => x.Level == level && x.Stage == stage);
                sb.Append(s == null ? " - |" : $" {Pct(s.WinRate)} ({s.Tries}) |");
            }
            // The first curve must exist here, because the keys being looped over come from the
            // curves.
            var t = Curves[0].Stages.FirstOrDefault(x => x.Level == level && x.Stage == stage);
            sb.Append(t == null ? " - | - |" : $" {t.FightSeconds:0.0} | {t.CoinsEarned:0} / {t.CoinsSpent:0} |");
            sb.AppendLine();
        }
        // The empty line ends the first table, so the next header starts a table of its own.
        sb.AppendLine();
        sb.Append("| reached level |");
        foreach (var c in Curves) sb.Append($" {c.Style} minutes (runs) |");
        sb.AppendLine();
        sb.Append("|---|");
        foreach (var _ in Curves) sb.Append("---|");
        sb.AppendLine();
        // Again the union over the styles: a level that only some of them reached shows a dash for
        // the rest.
        foreach (int level in Curves.SelectMany(c => c.Reach.Select(r => r.Level)).Distinct().OrderBy(l => l))
        {
            sb.Append($"| {level} |");
            foreach (var c in Curves)
            {
                var r = c.Reach.FirstOrDefault(x => x.Level == level);
                sb.Append(r == null ? " - |" : $" {r.MinutesMean:0.0} ({r.Runs}) |");
            }
            sb.AppendLine();
        }
        return sb.ToString();
    }
}
