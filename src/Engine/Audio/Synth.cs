namespace Rollforge.Engine;

/// <summary>
/// Makes the game's short sounds from scratch: tones, sweeps and noise, shaped by an envelope,
/// mixed and joined. Every function returns new samples in -1..1.
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    public enum Wave { Sine, Square, Triangle, Saw }

    static int Count(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    public static float[] Silence(float seconds) => new float[Count(seconds)];

    public static float[] Tone(float frequency, float seconds, Wave wave = Wave.Sine, float volume = 1f) =>
        Sweep(frequency, frequency, seconds, wave, volume);

    /// <summary>A tone gliding from one pitch to another (exponentially, as the ear hears it).</summary>
    public static float[] Sweep(float from, float to, float seconds, Wave wave = Wave.Sine, float volume = 1f)
    {
        var s = new float[Count(seconds)];
        if (s.Length == 0) return s;
        from = Math.Max(1f, from);
        to = Math.Max(1f, to);
        float ratio = to / from;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            // A steady tone skips the power (of 1, always 1), the music's long notes most of all.
            double f = ratio == 1f ? from : from * Math.Pow(ratio, s.Length == 1 ? 0 : i / (double)(s.Length - 1));
            s[i] = volume * Shape(wave, phase);
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
        }
        return s;
    }

    static float Shape(Wave wave, double phase) => wave switch
    {
        Wave.Square => phase < 0.5 ? 1f : -1f,
        Wave.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        Wave.Saw => (float)(2 * phase - 1),
        _ => (float)Math.Sin(2 * Math.PI * phase),
    };

    /// <summary>White noise from its own seed, so a sound is the same every run and leaves the game's random source alone.</summary>
    public static float[] Noise(float seconds, int seed = 1, float volume = 1f)
    {
        var r = new Random(seed);
        var s = new float[Count(seconds)];
        for (int i = 0; i < s.Length; i++) s[i] = volume * (float)(r.NextDouble() * 2 - 1);
        return s;
    }

    /// <summary>
    /// Attack, decay to a sustain level, hold, release: times in seconds; the release ends the sound.
    /// Shapes the samples in place and returns them.
    /// </summary>
    public static float[] Envelope(float[] s, float attack, float decay = 0f, float sustain = 1f, float release = 0f)
    {
        int a = Count(attack), d = Count(decay), r = Count(release);
        int releaseStart = Math.Max(0, s.Length - r);
        for (int i = 0; i < s.Length; i++)
        {
            float g;
            if (i < a) g = i / (float)a;
            else if (i < a + d) g = 1f + (sustain - 1f) * ((i - a) / (float)d);
            else g = sustain;
            if (i >= releaseStart && r > 0) g *= (s.Length - i) / (float)r;
            s[i] *= g;
        }
        return s;
    }

    /// <summary>A percussive shape: instant start, exponential fall to near silence by the end.</summary>
    public static float[] Decay(float[] s, float sharpness = 5f)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= MathF.Exp(-sharpness * i / Math.Max(1, s.Length));
        return s;
    }

    /// <summary>Layers sounds from the same start, as long as the longest, clipped to -1..1.</summary>
    public static float[] Mix(params float[][] parts)
    {
        var s = new float[parts.Length == 0 ? 0 : parts.Max(p => p.Length)];
        foreach (var p in parts)
            for (int i = 0; i < p.Length; i++) s[i] += p[i];
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
        return s;
    }

    /// <summary>Plays sounds one after another.</summary>
    public static float[] Join(params float[][] parts)
    {
        var s = new float[parts.Sum(p => p.Length)];
        int at = 0;
        foreach (var p in parts) { p.CopyTo(s, at); at += p.Length; }
        return s;
    }

    public static AudioClip Clip(string name, float[] samples) => new(name, samples, SampleRate);
}
