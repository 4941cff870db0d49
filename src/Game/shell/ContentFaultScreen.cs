using System.Numerics;
using Rollforge.Engine;
using Rollforge.Game.Scenes;

namespace Rollforge.Game.Shell;

/// <summary>
/// What the window shows instead of the game when content it cannot be played without is missing:
/// what is wrong, where, and what to do, with a button that closes the game.
/// </summary>
public static class ContentFaultScreen
{
    public const string Scene = "Content fault";

    public static void Show(GameHost host, string fault)
    {
        host.MakeCurrent();
        host.Scenes.Register(Scene, () => Build(host, fault));
        host.Scenes.LoadNow(Scene);
    }

    static void Build(GameHost host, string fault)
    {
        var cam = SceneObject.Create("Main Camera").AddComponent<Camera>();
        cam.Background = Color4.FromHex("26324a");
        var canvas = UiBuild.Canvas("FaultCanvas");
        var card = ScreenKit.Box(canvas.Object, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(960, 840), ScreenKit.CardBg, 40f);
        ScreenKit.Label(card.Object, "Title", "The game cannot start", 64f, UiAnchor.Top, new Vector2(0, 70), new Vector2(880, 90), ScreenKit.Ink, bold: true);
        Wrapped(card.Object, "Fault", fault, 38f, new Vector2(0, 190), new Vector2(860, 300), ScreenKit.Ink);
        Wrapped(card.Object, "Hint", "Part of the game's content is missing or damaged. Install the game again, then start it.",
            36f, new Vector2(0, 510), new Vector2(860, 130), ScreenKit.Grey);
        ScreenKit.Button(card.Object, "Close", "Close", ScreenKit.Blue, UiAnchor.Bottom, new Vector2(0, -60), new Vector2(420, 120), host.RequestQuit);
    }

    static void Wrapped(SceneObject parent, string name, string content, float size, Vector2 position, Vector2 box, Color4 color)
    {
        var t = ScreenKit.Label(parent, name, BreakPaths(content), size, UiAnchor.Top, position, box, color, UiAnchor.Top);
        t.WordWrap = true;
    }

    /// <summary>A long path has no spaces to wrap at: it goes on lines of its own, broken after slashes.</summary>
    static string BreakPaths(string text, int longest = 36) => string.Join(' ', text.Split(' ').Select(word =>
    {
        if (word.Length <= longest) return word;
        var lines = new List<string> { "" };
        foreach (var part in word.Split('/').Select((p, i) => i == 0 ? p : "/" + p))
        {
            if (lines[^1].Length > 0 && lines[^1].Length + part.Length > longest) lines.Add("");
            lines[^1] += part;
        }
        return "\n" + string.Join('\n', lines) + "\n";
    }));
}
