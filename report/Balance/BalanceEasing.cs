using System.Text.Json.Serialization;
using Rollforge.Game;

namespace Rollforge.Balance;

/// <summary>
/// What the easing after a loss did on one stage of the level for one style: the tries played eased
/// and not, and how often each was won. Stage 1 is left out: every try after a loss starts there.
/// </summary>
public sealed record EasingRow(
    [property: JsonPropertyName("style")] string Style,
    [property: JsonPropertyName("stage")] int Stage,
    [property: JsonPropertyName("eased_tries")] int EasedTries,
    [property: JsonPropertyName("eased_win_rate")] double EasedWinRate,
    [property: JsonPropertyName("eased_mean")] double EasedMean,
    [property: JsonPropertyName("plain_tries")] int PlainTries,
    [property: JsonPropertyName("plain_win_rate")] double PlainWinRate)
{
    /// <summary>Stages 2 to 5 of every style, over all levels.</summary>
    public static List<EasingRow> Of(IReadOnlyList<BalanceRun> runs)
    {
        var rows = new List<EasingRow>();
        foreach (var style in BotStyles.All)
        {
            var lines = runs.Where(r => r.Style == style).SelectMany(r => r.Stages).Where(s => !s.Training).ToList();
            if (lines.Count == 0) continue;
            for (int stage = 1; stage <= GameManager.BossStage; stage++)
            {
                var eased = lines.Where(s => s.Stage == stage && s.Eased > 0).ToList();
                var plain = lines.Where(s => s.Stage == stage && s.Eased <= 0).ToList();
                rows.Add(new EasingRow(style.Name(), stage + 1, eased.Count, Rate(eased), eased.Count == 0 ? 0 : Math.Round(eased.Average(s => s.Eased), 3),
                    plain.Count, Rate(plain)));
            }
        }
        return rows;
    }

    static double Rate(List<StageLine> lines) => lines.Count == 0 ? 0 : Math.Round(lines.Count(s => s.Won) / (double)lines.Count, 3);
}
