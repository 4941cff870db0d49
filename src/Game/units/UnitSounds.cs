/*
 * Chooses a hit sound by attack style and element, and synthesises it on first need. For turns the
 * unit into a clip name and looks that up in the caller's dictionary; only a miss reaches Make, so
 * kinds with the same name share one clip while callers pass the same dictionary.
 */
using Rollforge.Engine;

namespace Rollforge.Game.Units;

/// <summary>The short sounds of landing blows, made by the synthesiser.</summary>
public static class UnitSounds
{
    /// <summary>The sound of a kind's blow; none for the support roles, whose actions have no blow.</summary>
    public static AudioClip? For(UnitObject kind, Dictionary<string, AudioClip> made)
    {
        if (UnitAnimations.StyleOf(kind) == AttackStyle.Support) return null;
        bool ranged = UnitAnimations.StyleOf(kind) == AttackStyle.Ranged;
        // Element outranks style: a ranged burn unit gets "hit.burn", and ranged matters only when
        // none of the three elements matches.
        string name = kind.attackSingularity switch
        {
            attackSingularity.frozen => "hit.frozen",
            attackSingularity.burn => "hit.burn",
            attackSingularity.electric => "hit.electric",
            _ => ranged ? "hit.shot" : "hit.blow",
        };
        if (!made.TryGetValue(name, out var clip)) made[name] = clip = Synth.Clip(name, Make(name));
        return clip;
    }

    /// <summary>
    /// The default arm makes "hit.blow", so a name added in For without an arm here would also
    /// sound like a plain blow.
    /// </summary>
    static float[] Make(string name) => name switch
    {
        "hit.frozen" => Synth.Decay(Synth.Mix(
            Synth.Tone(1320, 0.28f, Synth.Wave.Sine, 0.35f),
            Synth.Tone(1980, 0.28f, Synth.Wave.Sine, 0.2f),
            Synth.Decay(Synth.Noise(0.05f, seed: 7, volume: 0.25f), 8)), 4),
        "hit.burn" => Synth.Envelope(Synth.Mix(
            Synth.Noise(0.26f, seed: 5, volume: 0.35f),
            Synth.Sweep(200, 60, 0.26f, Synth.Wave.Saw, 0.25f)), attack: 0.02f, release: 0.16f),
        "hit.electric" => Synth.Decay(Synth.Mix(
            Synth.Sweep(1800, 260, 0.16f, Synth.Wave.Square, 0.28f),
            Synth.Noise(0.16f, seed: 11, volume: 0.15f)), 3),
        "hit.shot" => Synth.Decay(Synth.Sweep(620, 280, 0.12f, Synth.Wave.Triangle, 0.45f), 5),
        _ => Synth.Decay(Synth.Mix(
            Synth.Noise(0.1f, seed: 3, volume: 0.5f),
            Synth.Sweep(220, 80, 0.1f, Synth.Wave.Square, 0.25f)), 6),
    };
}
