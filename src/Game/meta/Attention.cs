using Rollforge.Engine;

namespace Rollforge.Game.Meta;

/// <summary>The menu's marker that says found units are waiting to be looked at.</summary>
public sealed class Attention : Behaviour
{
    /// <summary>The running game's marker that came alive last.</summary>
    public static Attention? attention => GameContext.Current.Live<Attention>();

    protected override void Start()
    {
        this.Game().Arrive(this);
        if (!HaveUncheckedUnits()) Object.SetActive(false);
    }

    protected override void OnDestroy()
    {
        this.Game().Leave(this);
    }

    /// <summary>Some unit has been found and its card not yet looked at.</summary>
    public static bool HaveUncheckedUnits()
    {
        var opened = SaveSystem.OpenedGloves;
        var seen = SaveSystem._checkedGloves;
        if (opened == null) return false;
        for (int i = 0; i < opened.Length; i++)
            if (opened[i] && (seen == null || i >= seen.Length || !seen[i])) return true;
        return false;
    }

    /// <summary>Hides the marker once nothing is left to look at; never shows it.</summary>
    public static void HideWhenAllSeen()
    {
        if (attention is { IsDestroyed: false } a && !HaveUncheckedUnits()) a.Object.SetActive(false);
    }
}
