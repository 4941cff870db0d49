using Rollforge.Engine;

namespace Rollforge.Game.Units.Views;

/// <summary>The double-speed toggle: blue while the battle runs twice as fast.</summary>
public sealed class GameSpeed : Behaviour
{
    public SceneObject? Winmenu, LoseMenu;
    public Image? button;
    public Color4 Blue = new(0.25f, 0.5f, 0.84f, 1f);

    protected override void Start()
    {
        // Off by default: each stage starts at normal speed unless the player keeps the double one.
        SetFast(GameSettings.KeepSpeed && GameSettings.WasFast);
        if (Winmenu == null) Object.SetActive(false);
    }

    /// <summary>The toggle's click.</summary>
    public void ChangeSpeed() => SetFast(GameTime.TimeScale == 1f);

    /// <summary>Double speed on or off (the keys 2 and 1).</summary>
    public void SetFast(bool fast)
    {
        GameTime.TimeScale = fast ? 2f : 1f;
        if (button != null) button.Color = fast ? Blue : Color4.White;
    }

    protected override void Update()
    {
        // The end panels play at normal speed, and so does whatever comes after them.
        if (Winmenu is { ActiveInHierarchy: true } || LoseMenu is { ActiveInHierarchy: true })
        {
            GameSettings.WasFast = GameTime.TimeScale > 1f;
            GameTime.TimeScale = 1f;
            Object.SetActive(false);
        }
    }
}
