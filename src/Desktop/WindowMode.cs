using Raylib_cs;

namespace Rollforge.Desktop;

/// <summary>Follows the full-screen setting (F11, the settings panel) with a borderless window over the screen.</summary>
public sealed class WindowMode
{
    bool _full;

    public void Apply()
    {
        bool want = Rollforge.Game.Save.GameSettings.FullScreen;
        if (want == _full) return;
        _full = want;
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != want) Raylib.ToggleBorderlessWindowed();
    }
}
