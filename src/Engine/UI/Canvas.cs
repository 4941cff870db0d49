using System.Numerics;

namespace Rollforge.Engine;

/// <summary>
/// The root of a screen of UI. Laid out in canvas units on a 1080 x 1920 portrait reference,
/// origin top-left, y down; shown on screen scaled to fit and centred (letterboxed).
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;
    public static Vector2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);
    /// <summary>The whole canvas in canvas units.</summary>
    public static Rect Bounds => new(0, 0, ReferenceWidth, ReferenceHeight);

    /// <summary>Canvases draw in ascending sort order; higher ones are on top and take touches first.</summary>
    public int SortOrder;

    World World => Object.World;

    protected internal override void OnEnable() => World.Host.Ui.Register(this);
    protected internal override void OnDisable() => World.Host.Ui.Unregister(this);
    protected internal override void OnDestroy() => World.Host.Ui.Unregister(this);

    // --- screen <-> canvas, for the running host's screen size ---

    static Vector2 Screen
    {
        get
        {
            var input = World.Current.Host.Input;
            return new Vector2(input.ScreenWidth, input.ScreenHeight);
        }
    }

    /// <summary>Screen pixels per canvas unit. On a portrait or wider screen this is screen height / 1920.</summary>
    public static float Scale => ScaleFor(Screen);
    /// <summary>Where the canvas's top-left corner sits on the screen, in pixels.</summary>
    public static Vector2 Offset => OffsetFor(Screen);

    public static Vector2 ScreenToCanvas(Vector2 screen) => ScreenToCanvas(screen, Screen);
    public static Vector2 CanvasToScreen(Vector2 canvas) => CanvasToScreen(canvas, Screen);
    public static Rect CanvasToScreen(Rect canvas) => CanvasToScreen(canvas, Screen);

    // The renderer passes its own window size so it need not go through the current world.
    public static float ScaleFor(Vector2 screen)
    {
        if (screen.X <= 0 || screen.Y <= 0) return 1f;
        return MathF.Min(screen.X / ReferenceWidth, screen.Y / ReferenceHeight);
    }

    public static Vector2 OffsetFor(Vector2 screen) => (screen - ReferenceSize * ScaleFor(screen)) / 2f;
    public static Vector2 ScreenToCanvas(Vector2 screen, Vector2 screenSize) => (screen - OffsetFor(screenSize)) / ScaleFor(screenSize);
    public static Vector2 CanvasToScreen(Vector2 canvas, Vector2 screenSize) => canvas * ScaleFor(screenSize) + OffsetFor(screenSize);

    public static Rect CanvasToScreen(Rect canvas, Vector2 screenSize)
    {
        float s = ScaleFor(screenSize);
        var min = CanvasToScreen(canvas.Min, screenSize);
        return new Rect(min.X, min.Y, canvas.Width * s, canvas.Height * s);
    }
}
