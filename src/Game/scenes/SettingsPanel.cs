/*
 * Builds the settings dialog as a column of rows, with a label on the left and an On/Off button or
 * a volume stepper on the right. Build passes one running y through Row, so the order of its calls
 * is the order on screen. The buttons write only to GameSettings; the SettingsView on the panel
 * holds the returned controls and redraws them when GameSettings.Changed fires.
 */
using System.Globalization;
using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Scenes;

/// <summary>The settings: sound and music, damage numbers, the kept double speed, full screen, smooth edges; each stored as it changes.</summary>
public static class SettingsPanel
{
    /// <summary>
    /// One press moves a volume by 0.1, which the view shows as 10%.
    /// </summary>
    const float Step = 0.1f;

    public static SceneObject Build(SceneObject root)
    {
        var (panel, card) = Dialogs.Dialog(root, "SettingsPanel", "Settings", 1390);
        var view = panel.AddComponent<SettingsView>();
        // The seven rows start at 170 and lie 150 apart, so the last starts at 1070 and ends at
        // 1200; one more row takes another 150 from the space above Done.
        float y = 170;
        view.Sound = Switch(card, "Sound", "Sound", ref y, () => GameSettings.ToggleSound());
        // The sum goes to the setter unclamped: at 1.0, a press on plus passes 1.1.
        view.SoundVolume = Volume(card, "SoundVolume", "Sound volume", ref y, d => GameSettings.SetSoundVolume(GameSettings.SoundVolume + d));
        view.MusicVolume = Volume(card, "MusicVolume", "Music volume", ref y, d => GameSettings.SetMusicVolume(GameSettings.MusicVolume + d));
        view.DamageNumbers = Switch(card, "DamageNumbers", "Damage numbers", ref y, () => GameSettings.SetDamageNumbers(!GameSettings.DamageNumbers));
        view.KeepSpeed = Switch(card, "KeepSpeed", "Keep x2 between stages", ref y, () => GameSettings.SetKeepSpeed(!GameSettings.KeepSpeed));
        view.FullScreen = Switch(card, "FullScreen", "Full screen (F11)", ref y, GameSettings.ToggleFullScreen);
        view.Antialiasing = Switch(card, "Antialiasing", "Smooth edges (next start)", ref y, () => GameSettings.SetAntialiasing(!GameSettings.Antialiasing));
        var done = Button(card, "Done", "Done", Green, UiAnchor.Bottom, new Vector2(0, -44), new Vector2(600, 116), () => panel.SetActive(false), 50);
        done.Object.AddComponent<MainButton>();
        return panel;
    }

    /// <summary>
    /// Places the row at y, then moves y on by the row's height of 130 and a gap of 20.
    /// </summary>
    static SceneObject Row(SceneObject card, string name, string label, ref float y)
    {
        var row = Box(card, name, UiAnchor.Top, new Vector2(0, y), new Vector2(800, 130), Color4.FromHex("efe5d0"), 28).Object;
        Label(row, "Label", label, 40, UiAnchor.Left, new Vector2(30, 0), new Vector2(460, 130), Ink, UiAnchor.Left, bold: true);
        y += 150;
        return row;
    }

    /// <summary>An On/Off button at the row's right; its text and colour say the state.</summary>
    static Button Switch(SceneObject card, string name, string label, ref float y, Action toggle)
    {
        var row = Row(card, name, label, ref y);
        return Button(row, "Switch", "On", Green, UiAnchor.Right, new Vector2(-24, 0), new Vector2(190, 96), toggle, 44);
    }

    /// <summary>A volume in tenths: minus, the percent, plus.</summary>
    static Text Volume(SceneObject card, string name, string label, ref float y, Action<float> change)
    {
        var row = Row(card, name, label, ref y);
        // Offsets count back from the row's right edge: plus takes 24 to 114, the value 124 to
        // 234, minus 234 to 324.
        Button(row, "Less", "-", Grey, UiAnchor.Right, new Vector2(-234, 0), new Vector2(90, 90), () => change(-Step), 56);
        var value = Label(row, "Value", "", 40, UiAnchor.Right, new Vector2(-124, 0), new Vector2(110, 90), Ink, bold: true);
        Button(row, "More", "+", Grey, UiAnchor.Right, new Vector2(-24, 0), new Vector2(90, 90), () => change(Step), 56);
        return value;
    }
}
