using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Scenes;

/// <summary>A short line over the bottom of the screen that goes by itself.</summary>
public sealed class Toast : Behaviour
{
    public const float Seconds = 2.5f;

    public Text? Line;
    float _left;

    public static Toast Build(SceneObject parent)
    {
        var pill = Box(parent, "Toast", UiAnchor.Bottom, new Vector2(0, -250), new Vector2(980, 110), PillBg, 55);
        var toast = pill.Object.AddComponent<Toast>();
        toast.Line = Label(pill.Object, "Text", "", 36, UiAnchor.Center, Vector2.Zero, new Vector2(920, 110), bold: true);
        // A line longer than the pill goes on to a second one instead of running off the screen.
        toast.Line.WordWrap = true;
        pill.Object.SetActive(false);
        return toast;
    }

    public void Show(string text)
    {
        if (Line != null) Line.Content = text;
        _left = Seconds;
        Object.SetActive(true);
    }

    protected override void Update()
    {
        _left -= GameTime.UnscaledDeltaTime;
        if (_left <= 0) Object.SetActive(false);
    }
}
