using Rollforge.Engine;

namespace Rollforge.Game.Meta;

/// <summary>
/// The menu's one-time hint once the first hero is won: the next battle teaches its spell. The player
/// dismisses it and it never comes back.
/// </summary>
public sealed class AdditionalHint : Behaviour
{
    /// <summary>It speaks of the lesson ahead: not before a hero is won, nor once dismissed or the lesson has begun.</summary>
    public static bool Due
    {
        get
        {
            var heroes = SaveSystem.OpenedHeroes;
            bool heroWon = heroes is { Length: > 0 } && heroes[0] > 0;
            return heroWon && !SaveSystem.additionalTrainings[0] && !SaveSystem.additionalTrainings[1];
        }
    }

    protected override void Start() => Object.SetActive(Due);

    /// <summary>
    /// A hero won while the menu shows (a chest card reopened after a quit, the day's gift) brings the
    /// hint then, not only at the menu's first frame.
    /// </summary>
    public void Refresh()
    {
        if (!IsDestroyed) Object.SetActive(Due);
    }

    /// <summary>Dismisses the hint; the flag is stored at once, and only the first time.</summary>
    public void Hide()
    {
        if (SaveSystem.additionalTrainings[0]) return;
        SaveSystem.additionalTrainings[0] = true;
        SaveSystem.SaveAdditional();
        Object.SetActive(false);
    }
}
