using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Scenes;

/// <summary>The battle's own effects: the merge puff, the revive glow, the coin and soul bursts, and their sounds.</summary>
public static class BattleEffects
{
    public const string MergeFX = "MergeFX";
    public const string ReviveEffect = "ReviveEffect";

    public static void RegisterAll()
    {
        Templates.Register(MergeFX, parent => Burst(MergeFX, parent, new Color4(1f, 0.97f, 0.85f), new Color4(1f, 0.8f, 0.3f, 0f),
            burst: 22, size: 0.22f, speed: 2.6f, spread: 1.4f, gravity: -3f, life: 0.55f));
        Templates.Register(ReviveEffect, parent =>
        {
            var o = Burst(ReviveEffect, parent, new Color4(0.5f, 1f, 0.8f), new Color4(0.6f, 0.9f, 1f, 0f),
                burst: 26, size: 0.2f, speed: 1.4f, spread: 0.45f, gravity: 2.2f, life: 1.1f);
            o.GetComponent<EffectLifetime>()!.MaxLife = 2.5f;
            return o;
        });
    }

    static SceneObject Burst(string name, Transform? parent, Color4 start, Color4 end,
        int burst, float size, float speed, float spread, float gravity, float life)
    {
        var o = SceneObject.Create(name, parent);
        var fx = o.AddComponent<ParticleEffect>();
        fx.StartColor = start;
        fx.EndColor = end;
        fx.Burst = burst;
        fx.StartSize = size;
        fx.EndSize = size * 0.2f;
        fx.Speed = speed;
        fx.Spread = spread;
        fx.Gravity = gravity;
        fx.Lifetime = life;
        fx.Duration = 0.1f;
        o.AddComponent<EffectLifetime>();
        return o;
    }

    /// <summary>Gold coins thrown up where an enemy falls (moved there and emitted by the battle).</summary>
    public static ParticleEffect Coins(Transform parent) => Emitter("MoneyFX", parent,
        new Color4(1f, 0.84f, 0.2f), new Color4(1f, 0.7f, 0.1f, 0f), size: 0.2f, endSize: 0.14f, speed: 3.4f, spread: 0.7f, gravity: -9f, life: 0.9f, max: 160);

    /// <summary>Blue wisps rising where one of the player's units falls: its room goes back to the board.</summary>
    public static ParticleEffect Souls(Transform parent) => Emitter("SoulsFX", parent,
        new Color4(0.45f, 0.75f, 1f), new Color4(0.7f, 0.9f, 1f, 0f), size: 0.24f, endSize: 0.06f, speed: 1.1f, spread: 0.35f, gravity: 1.6f, life: 1.3f, max: 120);

    /// <summary>An effect that stays in the scene and only emits when told.</summary>
    static ParticleEffect Emitter(string name, Transform parent, Color4 start, Color4 end,
        float size, float endSize, float speed, float spread, float gravity, float life, int max)
    {
        var fx = SceneObject.Create(name, parent).AddComponent<ParticleEffect>();
        fx.StartColor = start;
        fx.EndColor = end;
        fx.StartSize = size;
        fx.EndSize = endSize;
        fx.Speed = speed;
        fx.Spread = spread;
        fx.Gravity = gravity;
        fx.Lifetime = life;
        fx.Burst = 0;
        fx.MaxParticles = max;
        return fx;
    }
}
