using System.Text.Json;
using Rollforge.Game;

namespace Rollforge.Balance;

/// <summary>One stage of a bot run as its autoplay line gives it.</summary>
public sealed record StageLine(int Level, int Stage, bool Training, bool Won, double DiceSeconds, double FightSeconds,
    int Earned, int Spent, int HealthLv, int AttackLv, int ExtraDice, int MagicLv,
    bool Menu = false, int Chests = 0, int Bought = 0, int Rewarded = 0, int Interstitials = 0, double Eased = 0)
{
    /// <summary>The stage in a line of autoplay output; null for the summary line or anything else.</summary>
    public static StageLine? Parse(string line)
    {
        if (!line.StartsWith('{')) return null;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var o = doc.RootElement;
            if (o.ValueKind != JsonValueKind.Object || !o.TryGetProperty("stage", out var stage) || stage.ValueKind != JsonValueKind.Number) return null;
            return new StageLine(Int(o, "level"), stage.GetInt32(), Bool(o, "training"), Bool(o, "won"), Num(o, "dice_s"), Num(o, "fight_s"),
                Int(o, "earned"), Int(o, "spent"), Int(o, "health_lv"), Int(o, "attack_lv"), Int(o, "extra_dice"), Int(o, "magic_lv"),
                Bool(o, "menu"), Int(o, "chests"), Int(o, "bought"), Int(o, "rewarded_ads"), Int(o, "interstitial_ads"), Num(o, "eased"));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException) { return null; }
    }

    /// <summary>Level of the summary line: how far the run came.</summary>
    public static int? SummaryLevel(string line)
    {
        if (!line.StartsWith('{')) return null;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var o = doc.RootElement;
            return o.ValueKind == JsonValueKind.Object && o.TryGetProperty("stages", out _) && o.TryGetProperty("level", out var l) && l.TryGetInt32(out int v) ? v : null;
        }
        catch (JsonException) { return null; }
    }

    static int Int(JsonElement o, string key) => o.TryGetProperty(key, out var v) && v.TryGetInt32(out int n) ? n : 0;
    static double Num(JsonElement o, string key) => o.TryGetProperty(key, out var v) && v.TryGetDouble(out double n) ? n : 0;
    static bool Bool(JsonElement o, string key) => o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.True;
}

/// <summary>One bot run from a fresh save: its stages, how far it came, and what went wrong if it broke off.</summary>
public sealed record BalanceRun(BotStyle Style, int Seed, IReadOnlyList<StageLine> Stages, int LevelReached, double WallSeconds, string? Error = null)
{
    /// <summary>The run as the lines of its autoplay output.</summary>
    public static BalanceRun FromOutput(BotStyle style, int seed, IEnumerable<string> lines, double wallSeconds, string? error = null)
    {
        var stages = new List<StageLine>();
        int? reached = null;
        foreach (var line in lines)
        {
            if (StageLine.Parse(line) is { } s) stages.Add(s);
            else if (StageLine.SummaryLevel(line) is { } l) reached = l;
        }
        // A run cut off before its summary came as far as its last stage shows.
        reached ??= stages.Count == 0 ? 0 : stages[^1].Level;
        if (error == null && stages.Count == 0) error = "the run played no stage";
        return new BalanceRun(style, seed, stages, reached.Value, wallSeconds, error);
    }
}
