using Rollforge.Engine;

namespace Rollforge.Game.Units;

/// <summary>One hero's button in the hero panel: its name, a lock while it is locked, its stars.</summary>
public sealed class HeroButton : Behaviour
{
    public HeroObject? hero;
    public Text? HeroName;
    public SceneObject? lockObj;
    public Transform? starts;

    public HeroUpgrade? heroUpgrade => HeroUpgrade.heroUpgrade;

    int Level => hero == null ? 0 : HeroLogic.LevelOf((int)hero.id);

    protected override void Start()
    {
        LockRefresh();
        if (HeroName != null && hero != null) HeroName.Content = hero.HeroName;
    }

    public void LockRefresh() => lockObj?.SetActive(Level == 0);

    /// <summary>The click: a locked hero cannot be picked; the panel shows it, dark, for a look.</summary>
    public void Select()
    {
        LockRefresh();
        if (hero == null) return;
        if (lockObj is { ActiveSelf: true }) heroUpgrade?.ShowHero(hero, false);
        else heroUpgrade?.SelectHero(hero);
    }

    /// <summary>Lights the stars of the hero's level (it never puts one out).</summary>
    public void StartRefresh()
    {
        if (starts == null) return;
        int level = Level;
        for (int i = 0; i < starts.ChildCount && i < level; i++)
            if (starts.GetChild(i).ChildCount > 0) starts.GetChild(i).GetChild(0).Object.SetActive(true);
    }
}
