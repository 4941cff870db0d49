/*
 * Adds a small button to a canvas and the hidden panel it opens, for stepping through levels,
 * loading one, god mode and a reset. BuildIfAsked does all of it in one call; the panel's actions
 * run in the DevPanelController placed on the card.
 */
using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Scenes;

/// <summary>The developers' panel behind a small "Dev" button; built only with --debug.</summary>
public static class DebugPanel
{
    public static void BuildIfAsked(SceneObject canvas, UiAnchor corner, Vector2 at)
    {
        // When the panel is not available nothing is created, so callers need no check of their
        // own.
        if (!DevPanelController.Available) return;
        var panel = UiBuild.Node("DebugPanel", canvas).Object;
        // A tap on the veil, outside the card, closes the panel.
        Veil(panel, "Veil").Object.AddComponent<Button>().OnClick.AddListener(() => panel.SetActive(false));
        var card = Card(panel, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(800, 760)).Object;
        var editor = card.AddComponent<DevPanelController>();
        Label(card, "Title", "Developer", 56, UiAnchor.Top, new Vector2(0, 30), new Vector2(700, 80), Ink, bold: true);
        Button(card, "Less", "-", Grey, UiAnchor.Top, new Vector2(-260, 140), new Vector2(120, 110), () => editor.Step(-1), 64);
        editor.levelText = Label(card, "Level", "", 54, UiAnchor.Top, new Vector2(0, 140), new Vector2(360, 110), Ink, bold: true);
        Button(card, "More", "+", Grey, UiAnchor.Top, new Vector2(260, 140), new Vector2(120, 110), () => editor.Step(1), 64);
        Button(card, "LoadLevel", "Load level", Green, UiAnchor.Top, new Vector2(0, 290), new Vector2(600, 110), editor.LoadLevel, 48);
        Button(card, "GodMode", "God mode", Blue, UiAnchor.Top, new Vector2(0, 420), new Vector2(600, 110), editor.GodMode, 48);
        Button(card, "LevelRest", "Reset to level", Color4.FromHex("c62828"), UiAnchor.Top, new Vector2(0, 550), new Vector2(600, 110), editor.LevelRest, 48);
        panel.AddComponent<BackPanel>();
        panel.SetActive(false);
        var open = Button(canvas, "DevButton", "Dev", new Color4(0.1f, 0.1f, 0.1f, 0.55f), corner, at, new Vector2(120, 70), () => panel.SetActive(true), 34);
        // The button is created after the panel and would be drawn over it; taking the panel's
        // place in the order puts it underneath, so the open panel covers it.
        open.Transform.SetSiblingIndex(panel.Transform.GetSiblingIndex());
    }
}
