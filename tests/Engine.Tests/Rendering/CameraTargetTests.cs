/*
 * Checks that a camera drawing into a RenderTexture stays apart from the main camera, and that
 * texture sizes are kept within limits.
 */
namespace Rollforge.Engine.Tests.Rendering;

public class CameraTargetTests
{
    [Fact]
    public void ACameraDrawingIntoAPictureIsNeverTheMainOneAndOnlyItSeesThePanelLayer()
    {
        using var host = new GameHost();
        var panel = SceneObject.Create("Panel Camera").AddComponent<Camera>();
        panel.TargetTexture = new RenderTexture(200, 300);
        panel.CullingMask = 1 << Camera.PanelLayer;
        Assert.Null(Camera.Main);

        var main = SceneObject.Create("Main Camera").AddComponent<Camera>();
        Assert.Same(main, Camera.Main);
        Assert.Equal(2, host.World.LiveCameras.Count);

        var model = SceneObject.Create("Model");
        SceneObject.Create("Part", model);
        // Reaches the children too, which is why the main camera is asked about Part below and the
        // panel camera about its parent.
        model.SetLayerRecursively(Camera.PanelLayer);
        var table = SceneObject.Create("Table");
        Assert.Equal((false, true), (main.Sees(model.Transform.GetChild(0).Object), main.Sees(table)));
        Assert.Equal((true, false), (panel.Sees(model), panel.Sees(table)));

        main.Object.SetActive(false);
        // The panel camera is still active but must not step in as the main one.
        Assert.Null(Camera.Main);
    }

    /// <summary>
    /// Each side is held between 1 and 4096, so 0 becomes 1 and 5000 becomes 4096.
    /// </summary>
    [Theory]
    [InlineData(0, 5000, 1, 4096)]
    [InlineData(256, 128, 256, 128)]
    public void APicturesSizeStaysInsideWhatARendererCanMake(int w, int h, int expectW, int expectH)
    {
        var t = new RenderTexture(w, h);
        Assert.Equal((expectW, expectH), (t.Width, t.Height));
    }
}
