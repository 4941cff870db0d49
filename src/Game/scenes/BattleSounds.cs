using Rollforge.Engine;

namespace Rollforge.Game.Scenes;

/// <summary>The battle's short sounds, made once by the synthesiser.</summary>
public static class BattleSounds
{
    sealed class Made { public AudioClip? Dice, Coins; }
    static Made M => GameContext.Current.Part<Made>();

    /// <summary>Dice rattling out of the hand: a few hard clicks.</summary>
    public static AudioClip Dice => M.Dice ??= Synth.Clip("dice", Synth.Join(
        Click(1), Synth.Silence(0.03f), Click(2), Synth.Silence(0.05f), Click(3), Synth.Silence(0.02f), Click(4), Synth.Silence(0.07f), Click(5)));

    /// <summary>A bright two-note coin ping.</summary>
    public static AudioClip Coins => M.Coins ??= Synth.Clip("coins", Synth.Join(
        Synth.Decay(Synth.Mix(Synth.Tone(1568, 0.07f, Synth.Wave.Square, 0.18f), Synth.Tone(3136, 0.07f, Synth.Wave.Sine, 0.12f)), 3),
        Synth.Decay(Synth.Mix(Synth.Tone(2093, 0.22f, Synth.Wave.Square, 0.2f), Synth.Tone(4186, 0.22f, Synth.Wave.Sine, 0.12f)), 5)));

    static float[] Click(int seed) => Synth.Decay(Synth.Mix(
        Synth.Noise(0.035f, seed, 0.55f),
        Synth.Tone(900 + seed * 140, 0.035f, Synth.Wave.Triangle, 0.3f)), 9);
}
