using Raylib_cs;
using Rollforge.Desktop.Rendering;
using Rollforge.Engine;
using Rollforge.Game.Scenes;

namespace Rollforge.Desktop.Ui;

/// <summary>A unit kind's colours from its look record, for the "unit:NAME" portraits.</summary>
public static class UnitLooks
{
    public static (Color Primary, Color Secondary)? Colours(string name)
    {
        var look = Resources.Load<UnitLook>("Looks", name);
        if (look == null) return null;
        try
        {
            return (Color4.FromHex(look.primary).ToRl(), Color4.FromHex(look.secondary).ToRl());
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            Log.Error($"Look '{name}' has a colour that does not parse: {e.Message}");
            return null;
        }
    }
}
