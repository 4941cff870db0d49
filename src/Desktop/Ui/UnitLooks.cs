using Raylib_cs;
using Rollforge.Desktop.Rendering;
using Rollforge.Engine;
using Rollforge.Game.Scenes;

namespace Rollforge.Desktop.Ui;

/// <summary>What a "unit:NAME" portrait draws: the kind's two colours and its body's shape.</summary>
public readonly record struct UnitPortrait(Color Primary, Color Secondary, string Body);

/// <summary>A unit kind's colours and body from its look record, for the "unit:NAME" portraits.</summary>
public static class UnitLooks
{
    public static UnitPortrait? Colours(string name)
    {
        var look = Resources.Load<UnitLook>("Looks", name);
        if (look == null) return null;
        try
        {
            return new UnitPortrait(Color4.FromHex(look.primary).ToRl(), Color4.FromHex(look.secondary).ToRl(), look.body);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            Log.Error($"Look '{name}' has a colour that does not parse: {e.Message}");
            return null;
        }
    }
}
