using System.Text.Json;

namespace Rollforge.Desktop.Tests;

/// <summary>A model drawn into a panel's picture: the menu's boxer, in the skin the save chose.</summary>
public sealed class PanelViewTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    readonly string _dir = Path.Combine(Path.GetTempPath(), "rollforge-panel-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>The menu of a player past the tutorials wearing a skin, with the daily gift already taken.</summary>
    PngImage Menu(int skin, string name)
    {
        var dir = Path.Combine(_dir, name);
        Directory.CreateDirectory(dir);
        var opened = new byte[4];
        opened[skin / 8] |= (byte)(1 << (skin % 8));
        var block = new byte[] { 2, 32, 0, 0, 0 }.Concat(opened).ToArray();
        var save = new Dictionary<string, object>
        {
            ["Level"] = 3, ["Training"] = 99, ["Skin"] = skin,
            ["Opened skins"] = Convert.ToBase64String(block),
            ["date"] = LocalClock.Format(DateTime.Now.AddHours(-1)),
        };
        File.WriteAllText(Path.Combine(dir, "settings.json"), JsonSerializer.Serialize(save));
        string shot = Path.Combine(dir, "shot.png");
        var r = ProgramRunner.Run(Timeout, null, "--data-dir", dir, "--ads", "off", "--screenshot", shot, "--frames", "30");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}; stderr: {r.StdErr}");
        return PngImage.Load(shot);
    }

    [Fact]
    public void TheMenusBoxerStandsInItsPanelInTheSavedSkin()
    {
        if (Environment.GetEnvironmentVariable("ROLLFORGE_SKIP_WINDOW") == "1") return;
        var plain = Menu(0, "plain");
        var ocean = Menu(2, "ocean");

        // The boxer's shirt, bottom left beside Play; the sky of the menu right above it.
        var (x0, y0, x1, y1) = (0.05, 0.75, 0.16, 0.8);
        var shirtPlain = plain.Mean(x0, y0, x1, y1);
        var shirtOcean = ocean.Mean(x0, y0, x1, y1);
        var background = plain.Mean(0.02, 0.64, 0.2, 0.66);
        Assert.True(PngImage.Distance(shirtPlain, background) > 25, $"nothing drawn where the boxer stands: {shirtPlain} against {background}");
        Assert.True(shirtOcean.B - shirtOcean.R > shirtPlain.B - shirtPlain.R + 20, $"the ocean shirt {shirtOcean} is no bluer than the plain one {shirtPlain}");
    }
}
