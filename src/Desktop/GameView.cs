using Raylib_cs;
using Rollforge.Desktop.Rendering;
using Rollforge.Desktop.Ui;
using Rollforge.Engine;

namespace Rollforge.Desktop;

/// <summary>What draws a frame of the game into an open window: the scene, then the UI over it.</summary>
public sealed class GameView : IDisposable
{
    readonly Fonts _fonts;
    readonly PatternTextures _patterns;
    readonly PanelViews _panels;

    /// <summary>Needs the window open.</summary>
    public GameView()
    {
        _fonts = new Fonts();
        _patterns = new PatternTextures();
        var icons = new IconPainter(_fonts, UnitLooks.Colours);
        Scene = new SceneRenderer(_fonts, _patterns, icons);
        _panels = new PanelViews(Scene);
        Ui = new UiRenderer(_fonts, icons, _patterns);
        Ui.InstallMeasure();
    }

    public SceneRenderer Scene { get; }
    public UiRenderer Ui { get; }
    public Fonts Fonts => _fonts;
    public PatternTextures Patterns => _patterns;

    /// <summary>Draws between the caller's BeginDrawing and EndDrawing.</summary>
    public void Draw(GameHost host, Viewport vp)
    {
        // Models inside panels are drawn into their pictures first; the UI shows them below.
        _panels.Draw(host.World);
        SceneRenderer.Clear(host.World, vp, Colors.Bars);
        Scene.Draw(host.World, vp);
        Ui.Draw(host.Ui, vp);
    }

    public void Dispose()
    {
        _panels.Dispose();
        Scene.Dispose();
        _patterns.Dispose();
        _fonts.Dispose();
    }
}
