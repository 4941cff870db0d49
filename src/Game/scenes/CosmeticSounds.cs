using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Scenes;

/// <summary>The chest bar's two sounds, made once.</summary>
public static class CosmeticSounds
{
    sealed class Made { public AudioClip? Grow, Win; }

    static Made M => GameContext.Current.Part<Made>();

    /// <summary>A short rising tick while the bar fills.</summary>
    public static AudioClip Grow => M.Grow ??= Synth.Clip("grow", Synth.Decay(Synth.Sweep(520, 780, 0.12f, Synth.Wave.Triangle, 0.25f), 4));

    /// <summary>A bright three-note fanfare as the chest opens.</summary>
    public static AudioClip Win => M.Win ??= Synth.Clip("chest", Synth.Join(
        Synth.Decay(Synth.Tone(784, 0.1f, Synth.Wave.Square, 0.18f), 3),
        Synth.Decay(Synth.Tone(988, 0.1f, Synth.Wave.Square, 0.18f), 3),
        Synth.Decay(Synth.Mix(Synth.Tone(1319, 0.35f, Synth.Wave.Square, 0.2f), Synth.Tone(2637, 0.35f, Synth.Wave.Sine, 0.1f)), 4)));
}
