using Rollforge.Engine;

namespace Rollforge.Game.Units;

/// <summary>
/// The hero now shown: its figure, its "Attack" on every cast and "Death" on a lost battle, and the
/// passive bonus of the health and damage heroes when the fight starts.
/// </summary>
public sealed class HeroLogic : Behaviour
{
    /// <summary>The hero whose passive adds health to every unit, and the one that adds damage to damage dealers.</summary>
    public const int HealthHero = 4, DamageHero = 5;

    public Passive passive;
    public float DefaultValue, ValuePerLevel;
    public string? Spell;
    public int level;
    public HeroObject? hero;

    Animator? _animator;
    BattleController? _battle;
    bool _spellHooked, _startHooked, _endHooked;

    /// <summary>The figure's animator, looked up again whenever it is missing.</summary>
    public Animator? animator => _animator is { IsDestroyed: false } ? _animator : _animator = GetComponentInChildren<Animator>(true);

    public BattleController? controller => BattleController.controller;

    /// <summary>(d + v × (level − 1)) × the shop's magic factor.</summary>
    public static float Impact(float DefaultValue, float ValuePerLevel, int level) =>
        (DefaultValue + ValuePerLevel * (level - 1)) * Economy.Main.MagicFactor(SaveSystem.MagicLevel);

    /// <summary>A hero's stored level: 0 (locked) for an id the save does not hold.</summary>
    public static int LevelOf(int id)
    {
        var heroes = SaveSystem.OpenedHeroes;
        return heroes != null && id >= 0 && id < heroes.Length ? heroes[id] : 0;
    }

    /// <summary>The current hero's id; one outside the saved hero list counts as hero 0.</summary>
    public static int CurrentHeroId
    {
        get
        {
            var heroes = SaveSystem.OpenedHeroes;
            int id = SaveSystem.CurrentHero;
            return heroes != null && id >= 0 && id < heroes.Length ? id : 0;
        }
    }

    public void Init(HeroObject hero)
    {
        this.hero = hero;
        DefaultValue = hero.DefaultValue;
        ValuePerLevel = hero.ValuePerLevel;
        Spell = hero.Spell;
        passive = hero.passive;
        level = LevelOf((int)hero.id);
        if (hero.GameObjectTemplate is { } model) model.Instantiate(Transform);
        else Log.Error($"Hero '{hero.HeroName}' has no figure template '{hero.gameObject}'.");
    }

    protected override void Start()
    {
        _battle = controller;
        if (_battle == null) return;
        _battle.Fight.OnSpellUse += OnUseSpell;
        _spellHooked = true;
        if (passive != Passive.None)
        {
            _battle.Fight.OnStart += AddParam;
            _startHooked = true;
        }
        _battle.Outcome.OnBattleEnd += OnEnd;
        _endHooked = true;
    }

    protected override void OnDestroy() => Unhook();

    /// <summary>Withdraws its subscriptions at once (a replaced hero is destroyed only at the end of the frame).</summary>
    public void Unhook()
    {
        if (_battle == null) return;
        if (_spellHooked) _battle.Fight.OnSpellUse -= OnUseSpell;
        if (_startHooked) _battle.Fight.OnStart -= AddParam;
        if (_endHooked) _battle.Outcome.OnBattleEnd -= OnEnd;
        _spellHooked = _startHooked = _endHooked = false;
    }

    public void OnUseSpell() => animator?.SetTrigger(AnimParam.Attack);

    public void OnEnd(bool won)
    {
        if (!won) animator?.SetTrigger(AnimParam.Death);
    }

    /// <summary>Before the units take their battle stats: the unlocked passive heroes' bonuses.</summary>
    public void AddParam()
    {
        var battle = controller;
        if (battle == null) return;
        int health = LevelOf(HealthHero), damage = LevelOf(DamageHero);
        foreach (var u in battle.PlayerUnits)
        {
            if (u == null || u.IsDestroyed) continue;
            if (health >= 1) u.unitProperty.Health += Impact(3, 1, health);
            if (damage >= 1 && u.unitObject.unitType == UnitType.Damage) u.unitProperty.Damage += Impact(1.5f, 0.5f, damage);
        }
    }
}
