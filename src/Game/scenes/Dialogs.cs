using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Scenes;

/// <summary>The small panels over a scene: the battle's pause with its leave question, the menu's quit question.</summary>
public static class Dialogs
{
    /// <summary>A veiled card with a title and up to two lines of text; hidden, on the back stack while shown.</summary>
    public static (SceneObject panel, SceneObject card) Dialog(SceneObject root, string name, string title, float height, params string[] lines)
    {
        var panel = UiBuild.Node(name, root).Object;
        Veil(panel, "Veil");
        var card = Card(panel, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(860, height)).Object;
        Label(card, "Title", title, 80, UiAnchor.Top, new Vector2(0, 40), new Vector2(780, 100), Ink, bold: true);
        for (int i = 0; i < lines.Length; i++)
            Label(card, "Line" + (i + 1), lines[i], 38, UiAnchor.Top, new Vector2(0, 160 + i * 56), new Vector2(800, 56), Ink);
        panel.AddComponent<BackPanel>();
        panel.SetActive(false);
        return (panel, card);
    }

    /// <summary>A button of a dialog's bottom row, counted from the bottom.</summary>
    static Button Choice(SceneObject card, string name, string label, Color4 color, int row, Action click, bool main = false)
    {
        var b = Button(card, name, label, color, UiAnchor.Bottom, new Vector2(0, -44 - row * 140), new Vector2(600, 116), click, 50);
        if (main) b.Object.AddComponent<MainButton>();
        return b;
    }

    /// <summary>The battle's pause: a button on the screen, the panel, and the question before leaving.</summary>
    public static PauseMenu Pause(SceneObject root)
    {
        var pause = Button(root, "PauseButton", "", PillBg, UiAnchor.TopRight, new Vector2(-28, 150), new Vector2(96, 96), () => { }, 30);
        pause.GetComponent<Image>()!.CornerRadius = 48;
        pause.GetComponent<Image>()!.OutlineColor = new Color4(1, 1, 1, 0.35f);
        Icon(pause.Object, "Icon", "pause", UiAnchor.Center, Vector2.Zero, 60);

        var holder = UiBuild.Node("Pause", root).Object;
        var menu = holder.AddComponent<PauseMenu>();
        pause.OnClick.AddListener(menu.Open);

        var (panel, card) = Dialog(holder, "PausePanel", "Paused", 760, "The fight waits for you.");
        panel.GetComponent<BackPanel>()!.OnBack = menu.Resume;
        Choice(card, "Menu", "Menu", Grey, 0, menu.AskLeave);
        var settings = SettingsPanel.Build(holder);
        Choice(card, "Settings", "Settings", Blue, 1, () => settings.SetActive(true));
        Choice(card, "Resume", "Resume", Green, 2, menu.Resume, main: true);
        menu.Settings = settings;

        var (confirm, confirmCard) = Dialog(holder, "LeavePanel", "Leave the battle?", 600,
            "The stage starts again as it began,", "with the same dice.");
        Choice(confirmCard, "Leave", "Leave", Color4.FromHex("c62828"), 0, menu.Leave);
        Choice(confirmCard, "Stay", "Stay", Green, 1, () => confirm.SetActive(false), main: true);
        // The pause card is shorter than the question's: it goes while the question shows, or its title
        // stands half hidden above it.
        confirm.AddComponent<HidesWhileShown>().Target = card;

        menu.Panel = panel;
        menu.Confirm = confirm;
        menu.Button = pause.Object;
        return menu;
    }

    /// <summary>The menu's question before quitting; Esc with nothing open shows it.</summary>
    public static SceneObject Quit(SceneObject root)
    {
        var (panel, card) = Dialog(root, "QuitPanel", "Quit the game?", 560, "Your progress is saved.");
        Choice(card, "Quit", "Quit", Color4.FromHex("c62828"), 0, () => World.Current.Host.RequestQuit());
        Choice(card, "Stay", "Stay", Green, 1, () => panel.SetActive(false), main: true);
        return panel;
    }
}

/// <summary>Hides another card while this panel shows, and shows it again when the panel goes.</summary>
public sealed class HidesWhileShown : Behaviour
{
    public SceneObject? Target;

    protected override void OnEnable() => Target?.SetActive(false);

    protected override void OnDisable()
    {
        if (Target is { IsDestroyed: false }) Target.SetActive(true);
    }
}
