using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Rollforge.Engine;

namespace Rollforge.Game.Platform;

/// <summary>
/// The ad settings: the account key and unit ids, the manager's six switches, and how the local ad
/// network behaves (load time, fill rate, countdowns, revenue). Kept in ads.json in the data directory;
/// not part of the saved progress.
/// </summary>
public sealed partial record AdConfig
{
    public const string FileName = "ads.json";

    public string SdkKey { get; init; } = "rfHouse-7Qm2vX9kLpT4wZc8Rb1nYd6Hs3Jf0Ga5Ue_Ko2Mi7Ot9Pl4Nq1Wr8Ex3Cy6Bv5Az0Du2Fs9Gh4Jk7L";
    public string InterstitialUnitId { get; init; } = "3f9a1c7e5b2d8046";
    public string RewardedUnitId { get; init; } = "a4e8c2f6b1d9073e";
    public string BannerUnitId { get; init; } = "7c1e5a9d3b6f2048";

    public bool UseInterstitial { get; init; } = true;
    public bool UseRewarded { get; init; } = true;
    public bool UseBanner { get; init; } = true;
    public bool AllowCrossAd { get; init; } = true;
    public bool AllowInterstitialLongLoad { get; init; } = true;
    public bool AllowRewardedLongLoad { get; init; } = true;

    /// <summary>Seconds one load takes.</summary>
    public double LoadSeconds { get; init; } = 1.5;
    /// <summary>Share of loads that get an ad, 0 to 1.</summary>
    public double FillRate { get; init; } = 0.9;
    /// <summary>Seconds a rewarded ad runs before its reward is earned.</summary>
    public double RewardedSeconds { get; init; } = 15;
    /// <summary>Seconds into a rewarded ad before it may be skipped (unpaid).</summary>
    public double SkipAfterSeconds { get; init; } = 5;
    /// <summary>Seconds before an interstitial can be closed.</summary>
    public double InterstitialSeconds { get; init; } = 5;
    /// <summary>What one shown ad earns, in US dollars.</summary>
    public decimal InterstitialRevenue { get; init; } = 0.004m;
    public decimal RewardedRevenue { get; init; } = 0.012m;

    public static AdConfig Defaults { get; } = new();

    /// <summary>Every ad kind switched off (--ads off): each request ends at once.</summary>
    public AdConfig AllOff() => this with { UseInterstitial = false, UseRewarded = false, UseBanner = false };

    // --- the file ---

    static readonly (string Key, Func<AdConfig, object> Get)[] Fields =
    [
        ("sdk_key", c => c.SdkKey),
        ("interstitial_unit_id", c => c.InterstitialUnitId),
        ("rewarded_unit_id", c => c.RewardedUnitId),
        ("banner_unit_id", c => c.BannerUnitId),
        ("use_interstitial", c => c.UseInterstitial),
        ("use_rewarded", c => c.UseRewarded),
        ("use_banner", c => c.UseBanner),
        ("allow_cross_ad", c => c.AllowCrossAd),
        ("allow_interstitial_long_load", c => c.AllowInterstitialLongLoad),
        ("allow_rewarded_long_load", c => c.AllowRewardedLongLoad),
        ("load_seconds", c => c.LoadSeconds),
        ("fill_rate", c => c.FillRate),
        ("rewarded_seconds", c => c.RewardedSeconds),
        ("skip_after_seconds", c => c.SkipAfterSeconds),
        ("interstitial_seconds", c => c.InterstitialSeconds),
        ("interstitial_revenue_usd", c => c.InterstitialRevenue),
        ("rewarded_revenue_usd", c => c.RewardedRevenue),
    ];

    /// <summary>The settings as the file holds them.</summary>
    public string ToJson()
    {
        var o = new JsonObject();
        foreach (var (key, get) in Fields)
            o[key] = get(this) switch
            {
                bool b => JsonValue.Create(b),
                double d => JsonValue.Create(d),
                decimal m => JsonValue.Create(m),
                var v => JsonValue.Create((string)v),
            };
        return o.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>
    /// Reads the settings from a file's text. A value that is missing keeps its default; one of the
    /// wrong kind or out of range keeps its default and is listed in problems. Null if the text is not
    /// a JSON object at all.
    /// </summary>
    public static AdConfig? Parse(string json, List<string> problems)
    {
        JsonObject? o;
        try { o = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }) as JsonObject; }
        catch (JsonException) { return null; }
        if (o == null) return null;

        var d = Defaults;
        return new AdConfig
        {
            SdkKey = Text(o, "sdk_key", d.SdkKey, SdkKeyPattern(), problems),
            InterstitialUnitId = Text(o, "interstitial_unit_id", d.InterstitialUnitId, UnitIdPattern(), problems),
            RewardedUnitId = Text(o, "rewarded_unit_id", d.RewardedUnitId, UnitIdPattern(), problems),
            BannerUnitId = Text(o, "banner_unit_id", d.BannerUnitId, UnitIdPattern(), problems),
            UseInterstitial = Flag(o, "use_interstitial", d.UseInterstitial, problems),
            UseRewarded = Flag(o, "use_rewarded", d.UseRewarded, problems),
            UseBanner = Flag(o, "use_banner", d.UseBanner, problems),
            AllowCrossAd = Flag(o, "allow_cross_ad", d.AllowCrossAd, problems),
            AllowInterstitialLongLoad = Flag(o, "allow_interstitial_long_load", d.AllowInterstitialLongLoad, problems),
            AllowRewardedLongLoad = Flag(o, "allow_rewarded_long_load", d.AllowRewardedLongLoad, problems),
            LoadSeconds = Number(o, "load_seconds", d.LoadSeconds, 0, 600, problems),
            FillRate = Number(o, "fill_rate", d.FillRate, 0, 1, problems),
            RewardedSeconds = Number(o, "rewarded_seconds", d.RewardedSeconds, 1, 120, problems),
            SkipAfterSeconds = Number(o, "skip_after_seconds", d.SkipAfterSeconds, 0, 120, problems),
            InterstitialSeconds = Number(o, "interstitial_seconds", d.InterstitialSeconds, 0, 120, problems),
            InterstitialRevenue = (decimal)Number(o, "interstitial_revenue_usd", (double)d.InterstitialRevenue, 0, 100, problems),
            RewardedRevenue = (decimal)Number(o, "rewarded_revenue_usd", (double)d.RewardedRevenue, 0, 100, problems),
        };
    }

    /// <summary>
    /// The settings of a data directory: read from ads.json, or the defaults written there on first
    /// start. A damaged file is set aside with an error line and the defaults take its place. A file
    /// that cannot be read or written costs an error line, never the game.
    /// </summary>
    public static AdConfig Load(string dataDirectory)
    {
        string path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path))
        {
            Write(path, Defaults);
            return Defaults;
        }
        if (!DataFiles.TryReadAll(path, out var bytes, "ad settings")) return Defaults;
        var problems = new List<string>();
        AdConfig? config = null;
        try { config = Parse(new System.Text.UTF8Encoding(false, true).GetString(bytes), problems); }
        // Invalid UTF-8, or an unpaired surrogate escape that only shows when a text is read.
        catch (Exception e) when (e is System.Text.DecoderFallbackException or InvalidOperationException) { config = null; }
        if (config == null)
        {
            string aside = FileSettingsStore.SetAside(path);
            Log.Error($"Ad settings {path} are damaged (not a JSON object); kept as {aside}; the defaults are used.");
            Write(path, Defaults);
            return Defaults;
        }
        foreach (var p in problems) Log.Error($"Ad settings {path}: {p}");
        return config;
    }

    static void Write(string path, AdConfig config) =>
        DataFiles.TryWriteAll(path, System.Text.Encoding.UTF8.GetBytes(config.ToJson()), "ad settings");

    static bool Flag(JsonObject o, string key, bool fallback, List<string> problems)
    {
        if (!o.TryGetPropertyValue(key, out var n) || n == null) return fallback;
        if (n is JsonValue v && v.TryGetValue(out bool b)) return b;
        problems.Add($"\"{key}\" must be true or false; {(fallback ? "true" : "false")} is used.");
        return fallback;
    }

    static double Number(JsonObject o, string key, double fallback, double min, double max, List<string> problems)
    {
        if (!o.TryGetPropertyValue(key, out var n) || n == null) return fallback;
        if (n is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double d) && double.IsFinite(d) && d >= min && d <= max)
            return d;
        problems.Add($"\"{key}\" must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; {fallback.ToString(CultureInfo.InvariantCulture)} is used.");
        return fallback;
    }

    static string Text(JsonObject o, string key, string fallback, Regex form, List<string> problems)
    {
        if (!o.TryGetPropertyValue(key, out var n) || n == null) return fallback;
        if (n is JsonValue v && v.TryGetValue(out string? s) && s != null && form.IsMatch(s)) return s;
        problems.Add($"\"{key}\" is not in its form; the default is used.");
        return fallback;
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{86}$")]
    private static partial Regex SdkKeyPattern();

    [GeneratedRegex("^[0-9a-f]{16}$")]
    private static partial Regex UnitIdPattern();
}
