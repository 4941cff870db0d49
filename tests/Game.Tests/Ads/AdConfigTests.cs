/*
 * Pins down how AdConfig.Load treats the config file in a data directory. A missing file is
 * written with the defaults, a wrong value falls back alone, and a file that cannot be read as a
 * config is renamed aside and replaced. Each test has its own TempDir, and the log is cleared
 * before a load whose errors are counted.
 */
using Rollforge.Engine;
using Rollforge.Game.Tests.Save;

namespace Rollforge.Game.Tests.Ads;

public class AdConfigTests
{
    [Fact]
    public void AFreshDataDirectoryGetsTheDefaultsWrittenAndReadsThemBack()
    {
        using var dir = new TempDir();
        Assert.Equal(AdConfig.Defaults, AdConfig.Load(dir.Path));
        Assert.True(File.Exists(dir.File(AdConfig.FileName)));
        Assert.Equal(AdConfig.Defaults, AdConfig.Load(dir.Path));
        var d = AdConfig.Defaults;
        Assert.Equal(86, d.SdkKey.Length);
        Assert.All(new[] { d.InterstitialUnitId, d.RewardedUnitId, d.BannerUnitId }, id => Assert.Matches("^[0-9a-f]{16}$", id));
        Assert.True(d.UseInterstitial && d.UseRewarded && d.UseBanner && d.AllowCrossAd && d.AllowInterstitialLongLoad && d.AllowRewardedLongLoad);
    }

    [Fact]
    public void EditedValuesAreReadAndWrongOnesFallBackWithALine()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(AdConfig.FileName), """
            { "fill_rate": 0.5, "use_banner": false, "load_seconds": -3, "rewarded_seconds": "long",
              "rewarded_unit_id": "XYZ", "interstitial_seconds": 2 }
            """);
        Log.Clear();
        var c = AdConfig.Load(dir.Path);
        Assert.Equal(0.5, c.FillRate);
        Assert.False(c.UseBanner);
        Assert.Equal(2, c.InterstitialSeconds);
        Assert.Equal(AdConfig.Defaults.LoadSeconds, c.LoadSeconds);
        Assert.Equal(AdConfig.Defaults.RewardedSeconds, c.RewardedSeconds);
        Assert.Equal(AdConfig.Defaults.RewardedUnitId, c.RewardedUnitId);
        // One error for each rejected value: the negative load_seconds, the text in
        // rewarded_seconds and the malformed rewarded_unit_id. The good values beside them are
        // kept.
        Assert.Equal(3, Log.Entries.Count(e => e.IsError));
    }

    /// <summary>
    /// The second case is valid JSON but not an object, and it counts as damaged just like broken
    /// or empty text.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void ADamagedFileIsSetAsideAndTheDefaultsTakeItsPlace(string text)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(AdConfig.FileName), text);
        Log.Clear();
        Assert.Equal(AdConfig.Defaults, AdConfig.Load(dir.Path));
        Assert.Contains(dir.Names(), n => n.StartsWith(AdConfig.FileName + ".corrupt-", StringComparison.Ordinal));
        // Parses the replacement directly, because another Load could repair a bad file and hide
        // it.
        Assert.Equal(AdConfig.Defaults, AdConfig.Parse(File.ReadAllText(dir.File(AdConfig.FileName)), new List<string>()));
        Assert.Single(Log.Entries, e => e.IsError);
    }
}
