/*
 * Subscribes to GameSettings.Changed while enabled and redraws the panel's switches and
 * percentages from the current settings, once on enabling, to catch changes made while it was
 * hidden, and again on each event.
 */
using System.Globalization;
using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Scenes;

/// <summary>Keeps the settings panel's texts in step with the settings.</summary>
public sealed class SettingsView : Behaviour
{
    public Button? Sound, DamageNumbers, KeepSpeed, FullScreen, Antialiasing;
    public Text? SoundVolume, MusicVolume;

    protected override bool RunsWhileHeld => true;

    protected override void OnEnable()
    {
        GameSettings.Changed += Refresh;
        Refresh();
    }

    /// <summary>
    /// The event is static, so a subscription left behind would keep this view referenced and
    /// refreshing.
    /// </summary>
    protected override void OnDisable() => GameSettings.Changed -= Refresh;

    void Refresh()
    {
        Show(Sound, SaveSystem.SoundMode);
        Show(DamageNumbers, GameSettings.DamageNumbers);
        Show(KeepSpeed, GameSettings.KeepSpeed);
        Show(FullScreen, GameSettings.FullScreen);
        Show(Antialiasing, GameSettings.Antialiasing);
        if (SoundVolume != null) SoundVolume.Content = Percent(GameSettings.SoundVolume);
        if (MusicVolume != null) MusicVolume.Content = Percent(GameSettings.MusicVolume);
    }

    /// <summary>
    /// Rounds before the cast, which only cuts: 0.6999999 gives 70%, not 69%.
    /// </summary>
    static string Percent(float v) => ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + "%";

    static void Show(Button? b, bool on)
    {
        // SettingsPanel fills the fields after adding this component, so a refresh can meet a null
        // button.
        if (b == null || b.IsDestroyed) return;
        if (b.GetComponent<Image>() is { } img)
        {
            img.Color = on ? Green : Grey;
            img.OutlineColor = Shapes.Shade(img.Color, -0.35f);
        }
        if (b.GetComponentInChildren<Text>() is { } t) t.Content = on ? "On" : "Off";
    }
}
