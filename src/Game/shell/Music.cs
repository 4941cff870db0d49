using Rollforge.Engine;

namespace Rollforge.Game.Shell;

/// <summary>
/// The game's two soft loops, synthesised once per run: a slow pad with a music-box line for the menu,
/// and the same chords with a plucked pulse for the battle. Each bar ends where the loop begins.
/// </summary>
public static class Music
{
    public const string MenuLoop = "music-menu", BattleLoop = "music-battle";

    sealed class Made { public AudioClip? Menu, Battle; }

    public static AudioClip For(string scene)
    {
        var made = GameContext.Current.Part<Made>();
        return scene == GameApp.BattleScene
            ? made.Battle ??= Make(BattleLoop, 96f, pulse: true)
            : made.Menu ??= Make(MenuLoop, 72f, pulse: false);
    }

    // I - vi - IV - V in C, as frequencies of the chord tones (and the melody notes over each bar).
    static readonly float[][] Chords =
    {
        [261.63f, 329.63f, 392.00f], [220.00f, 261.63f, 329.63f], [174.61f, 220.00f, 261.63f], [196.00f, 246.94f, 293.66f],
    };
    static readonly float[][] Tunes =
    {
        [523.25f, 659.25f, 783.99f, 659.25f], [440.00f, 523.25f, 659.25f, 523.25f],
        [349.23f, 440.00f, 523.25f, 440.00f], [392.00f, 493.88f, 587.33f, 493.88f],
    };

    static AudioClip Make(string name, float bpm, bool pulse)
    {
        float beat = 60f / bpm, bar = 4 * beat;
        var bars = new float[Chords.Length][];
        for (int b = 0; b < Chords.Length; b++)
        {
            // The pad: the chord's tones, soft triangles that swell in and out within the bar.
            var pad = Synth.Mix(Chords[b].Select(f => Synth.Envelope(Synth.Tone(f * 0.5f, bar, Synth.Wave.Triangle, 0.16f), bar * 0.25f, 0, 1, bar * 0.3f)).ToArray());
            var line = Synth.Join(Tunes[b].Select(f => Synth.Envelope(Synth.Tone(f, beat, Synth.Wave.Sine, 0.12f), 0.01f, beat * 0.6f, 0.2f, beat * 0.3f)).ToArray());
            var parts = new List<float[]> { pad, line };
            if (pulse)
            {
                var pluck = Synth.Join(Enumerable.Range(0, 8).Select(i =>
                    Synth.Decay(Synth.Tone(Chords[b][0] * 0.25f, beat / 2, Synth.Wave.Square, i % 2 == 0 ? 0.07f : 0.04f), 9f)).ToArray());
                parts.Add(pluck);
            }
            bars[b] = Synth.Mix(parts.ToArray());
        }
        return Synth.Clip(name, Synth.Join(bars));
    }
}
