using Rollforge.Engine;

namespace Rollforge.Game.Units;

/// <summary>Shows one hero's figure at its node: the current one, or whichever the hero panel picks.</summary>
public sealed class HeroController : Behaviour
{
    /// <summary>The live instance (the last one to start).</summary>
    public static HeroController? controller => GameContext.Current.Live<HeroController>();

    /// <summary>Every hero record, by id.</summary>
    public HeroObject[] heroes = Array.Empty<HeroObject>();
    public HeroLogic? hr;
    public int curHero = -1;

    protected override void Start()
    {
        this.Game().Arrive(this);
        InitHero();
    }

    protected override void OnDestroy()
    {
        this.Game().Leave(this);
    }

    /// <summary>Shows the current hero if it is unlocked.</summary>
    public void InitHero()
    {
        int id = HeroLogic.CurrentHeroId;
        if (HeroLogic.LevelOf(id) >= 1) InitHero(id);
    }

    /// <summary>Shows hero h in place of the one shown.</summary>
    public void InitHero(int h)
    {
        if (h == curHero) return;
        var hero = Array.Find(heroes, x => x.id == (uint)h);
        if (hero == null) return;
        if (hr != null && !hr.IsDestroyed)
        {
            hr.Unhook();
            // Started later, it must not hook itself up again before the destroy lands.
            hr.Enabled = false;
            SceneObject.Destroy(hr.Object);
        }
        var o = SceneObject.Create("Hero", Transform);
        hr = o.AddComponent<HeroLogic>();
        hr.Init(hero);
        curHero = h;
    }
}
