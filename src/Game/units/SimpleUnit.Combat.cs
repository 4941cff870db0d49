using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Units;

/// <summary>Attacks, blows, damage, stuns, burns and death.</summary>
public partial class SimpleUnit
{
    public const float FrozenStun = 0.75f;
    public const float FrozenSplashStun = 0.6f;
    public const int BurnTicks = 3;
    public const float BurnPeriod = 1.5f;

    /// <summary>Starts an attack on a unit; the blow lands on the attack clip's event.</summary>
    public void Attack(SimpleUnit? unit)
    {
        if (Missing(unit) || unit!.dead) return;
        if (GameTime.Time - lastActionTime <= unitProperty.AttackSpeed) return;
        lastActionTime = GameTime.Time;
        SetTrigger(AnimParam.Attack);
        impactedUnit = unit;
        attacking = true;
        // Support roles strike at once: their clips carry no blow.
        if (unitType is UnitType.Heal or UnitType.MassHeal) unit.GetDamage(unitProperty.Damage * 0.5f);
        else if (unitType is UnitType.Buff or UnitType.MassBuff) unit.GetDamage(unitProperty.Damage);
    }

    /// <summary>The blow of the attack in progress (the clip's "Hit" event).</summary>
    public void Impact()
    {
        if (dead) return;
        attacking = false;
        var element = unitObject.attackSingularity;
        float damage = unitProperty.Damage;
        var main = Missing(impactedUnit) ? null : impactedUnit;

        if (unitProperty.Splash > 0) Splash(element, damage, main);

        if (hitSystem != null && (element == attackSingularity.electric || main != null))
        {
            var fx = TakeBurst(hitSystem);
            if (element == attackSingularity.electric) fx.Transform.Position = Position + hitOffset;
            else
            {
                fx.Transform.Position = main!.Position + hitOffset;
                fx.Transform.EulerAngles = new Vector3(0, Transform.EulerAngles.Y - 180f, 0);
            }
        }
        if (main != null && unitProperty.AttackRange > 1f) UnitEffects.Shoot(this, main, _bolts);

        if (main != null && !main.dead)
        {
            main.GetDamage(damage, element);
            if (element == attackSingularity.burn) main.GetBurn(damage / BurnTicks);
            else if (element == attackSingularity.frozen) main.Stun(FrozenStun);
        }
        if (hitSound != null) BattleController.controller?.source?.PlayOneShot(hitSound);
    }

    /// <summary>Splash victims are hit before the main target.</summary>
    void Splash(attackSingularity element, float damage, SimpleUnit? main)
    {
        var others = OtherSide;
        for (int i = 0; i < others.Count; i++)
        {
            var u = others[i];
            if (Missing(u) || u.dead || u == impactedUnit) continue;
            if (element == attackSingularity.electric)
            {
                if (Vector3.Distance(u.Position, Position) < unitProperty.AttackRange) u.GetDamage(damage, element);
            }
            else if (main != null && Vector3.Distance(u.Position, main.Position) < unitProperty.Splash)
            {
                u.GetDamage(damage, element);
                if (element == attackSingularity.frozen) u.Stun(FrozenSplashStun);
                else if (element == attackSingularity.burn) u.GetBurn(damage / BurnTicks);
            }
        }
    }

    /// <summary>Takes damage (a negative amount heals). Nothing lands once the battle is over.</summary>
    /// <param name="element">What the blow carries: the colour and picture of its floating number.</param>
    public void GetDamage(float Damage, attackSingularity element = attackSingularity.simple)
    {
        if (BattleController.controller is { ended: true }) return;
        if (unitProperty.Health <= 0 && dead) return;
        unitProperty.Health -= Damage;
        if (Damage > 0) FloatingNumbers.Show(this, Damage, element);
        else FloatingNumbers.ShowHeal(this, -Damage);
        if (_HpBar != null) _HpBar.value = unitProperty.Health;
        // A damage dealer between its swing and its blow does not flinch; healers always do.
        if (unitType is UnitType.Heal or UnitType.MassHeal || !attacking) SetTrigger(AnimParam.GetHit);
        if (unitProperty.Health <= 0) Death();
    }

    /// <summary>Game time the longest stun now on the unit ends.</summary>
    float _stunUntil;

    /// <summary>Freezes the unit for a while; overlapping stuns end when the last of them does.</summary>
    public void Stun(float duration)
    {
        // A freezing blow that kills leaves the fall to play at its own pace.
        if (dead) return;
        if (animator != null) animator.Speed = 0;
        // A short stun landing during a long one must not cut the long one short.
        if (!stunned || GameTime.Time + duration > _stunUntil) _stunUntil = GameTime.Time + duration;
        stunned = true;
        StartRoutine(stunEnd(duration));
    }

    IEnumerator<object?> stunEnd(float duration)
    {
        yield return new WaitSeconds(duration);
        if (!stunned || GameTime.Time < _stunUntil - 1e-4f) yield break;
        if (animator != null) animator.Speed = 1;
        stunned = false;
    }

    /// <summary>Burns for three ticks of the amount, 1.5 s apart.</summary>
    public void GetBurn(float damage) => StartRoutine(Burn(damage));

    IEnumerator<object?> Burn(float damage)
    {
        for (int i = 0; i < BurnTicks; i++)
        {
            yield return new WaitSeconds(BurnPeriod);
            if (unitProperty.Health <= 0) yield break;
            unitProperty.Health -= damage;
            FloatingNumbers.Show(this, damage, attackSingularity.burn);
            if (_HpBar != null) _HpBar.value = unitProperty.Health;
            if (unitProperty.Health <= 0)
            {
                Death();
                yield break;
            }
        }
    }

    /// <summary>Dies: plays the fall, stops its shape and effects, and is handed to the battle at the end of the frame.</summary>
    public void Death()
    {
        // The fall plays at normal speed whatever held the unit (a stun stops its animator).
        stunned = false;
        if (animator != null) animator.Speed = 1;
        StartRoutine(remove());
        SetTrigger(AnimParam.Death);
        foreach (var c in Object.GetComponents<Collider>()) c.Enabled = false;
        dead = true;
        foreach (var p in GetComponentsInChildren<ParticleEffect>(true)) p.Stop();
        _bursts?.Close();
        _bolts.Close();
    }

    BurstPool? _bursts;
    readonly BoltPool _bolts = new();

    /// <summary>A burst of this unit's hit effect to place: one of its finished ones again, or a new one.</summary>
    SceneObject TakeBurst(Template template)
    {
        if (_bursts?.Template != template) _bursts = new BurstPool(template);
        return _bursts.Take();
    }

    IEnumerator<object?> remove()
    {
        yield return WaitEndOfFrame.Instance;
        BattleController.controller?.Fight.UnitDied(playerSide, this);
    }
}
