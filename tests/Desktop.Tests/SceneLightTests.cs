using System.Numerics;
using Rollforge.Engine;
using Rollforge.Game;

namespace Rollforge.Desktop.Tests;

/// <summary>The picture follows the scene's own sun and camera: in-process window runs of a small scene.</summary>
[Collection(Name)]
public sealed class SceneLightTests : IDisposable
{
    public const string Name = "In-process window";
    readonly string _dir = Path.Combine(Path.GetTempPath(), "rollforge-light-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        GameStatics.ResetAll();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A wide slab under a camera looking down at it; the sun along the given direction.</summary>
    PngImage Shot(string name, Vector3 sun, Color4 sky)
    {
        GameStatics.ResetAll();
        string path = Path.Combine(_dir, name + ".png");
        var options = new Options { ScreenshotPath = path, Frames = 2, DataDir = _dir };
        int code = new DesktopApp(options, _dir, host =>
        {
            host.MakeCurrent();
            var cam = SceneObject.Create("Camera");
            cam.Transform.Position = new Vector3(0, 8, -6);
            cam.Transform.LookAt(Vector3.Zero);
            cam.AddComponent<Camera>().Background = sky;
            var light = SceneObject.Create("Sun");
            light.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(sun), Vector3.UnitY);
            light.AddComponent<DirectionalLight>().Ambient = 0.3f;
            var slab = SceneObject.Create("Slab").AddComponent<MeshRenderer>();
            slab.Size = new Vector3(8, 0.5f, 8);
            slab.Materials.Add(new Material("slab", new Color4(0.8f, 0.8f, 0.8f)));
        }, new GameContext { Store = new MemorySettingsStore() }).Run();
        Assert.Equal(0, code);
        return PngImage.Load(path);
    }

    static double Brightness(PngImage png, int x, int y)
    {
        var p = png[x, y];
        return (p.R + p.G + p.B) / 3.0;
    }

    [Fact]
    public void TheSunAndTheSkyOfTheSceneMakeThePicture()
    {
        if (Environment.GetEnvironmentVariable("ROLLFORGE_SKIP_WINDOW") == "1") return;
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "DISPLAY is not set: run the window tests under Xvfb.");
        var overhead = Shot("overhead", new Vector3(0, -1, 0), new Color4(0.9f, 0.2f, 0.2f));
        var low = Shot("low", new Vector3(1, -0.05f, 0), new Color4(0.2f, 0.3f, 0.9f));

        int cx = overhead.Width / 2, cy = overhead.Height / 2;
        double lit = Brightness(overhead, cx, cy), grazed = Brightness(low, cx, cy);
        Assert.True(lit > grazed + 60, $"the slab's top is {lit:0} under a high sun and {grazed:0} under a low one");

        var red = overhead[cx, 2];
        var blue = low[cx, 2];
        Assert.True(red.R > 200 && red.B < 80, $"the sky is {red} where the camera's background is red");
        Assert.True(blue.B > 200 && blue.R < 80, $"the sky is {blue} where the camera's background is blue");
    }
}

/// <summary>
/// The window test inside the test process resets the process-wide game state and opens the window
/// library there: it runs alone, never beside tests that use that state on other threads.
/// </summary>
[CollectionDefinition(SceneLightTests.Name, DisableParallelization = true)]
public sealed class InProcessWindowCollection;
