using System.Runtime.InteropServices;
using Raylib_cs;
using Rollforge.Engine;

namespace Rollforge.Desktop;

/// <summary>
/// The sound device, when there is one: each clip becomes one loaded sound, each voice an alias of it
/// so the same sound can overlap itself. Without a device the mixer keeps its silent backend.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    sealed class ClipSound { public Sound Sound; }
    sealed class VoiceSound { public Sound Alias; public bool Paused; }

    readonly List<AudioVoice> _active = new();
    readonly List<AudioClip> _clips = new();

    public RaylibAudio()
    {
        // Asking ALSA for a device on a machine without one floods the console; skip the attempt.
        if (NoSoundCard()) { Log.Line("Audio: no sound device; the game runs silent."); return; }
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) Log.Line("Audio: no sound device; the game runs silent.");
    }

    public bool Ready { get; }

    static bool NoSoundCard()
    {
        const string cards = "/proc/asound/cards";
        if (!OperatingSystem.IsLinux()) return false;
        if (!Directory.Exists("/proc/asound")) return true;
        if (!File.Exists(cards)) return false;
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") != null) return false;
        try { return File.ReadAllText(cards).Contains("no soundcards", StringComparison.Ordinal); }
        catch (IOException) { return false; }
    }

    public void Attach(GameHost host)
    {
        if (Ready) host.Audio.Backend = this;
    }

    public void Play(AudioVoice voice)
    {
        if (voice.BackendData is VoiceSound) Stop(voice);
        var clip = Load(voice.Clip);
        if (clip == null) return;
        var v = new VoiceSound { Alias = Raylib.LoadSoundAlias(clip.Sound) };
        voice.BackendData = v;
        Apply(voice, v);
        Raylib.PlaySound(v.Alias);
        _active.Add(voice);
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.BackendData is not VoiceSound v) return;
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
        voice.BackendData = null;
        _active.Remove(voice);
    }

    public void Update(AudioVoice voice)
    {
        if (voice.BackendData is VoiceSound v) Apply(voice, v);
    }

    /// <summary>Once a frame: repeats loops that ran out and lets finished voices go.</summary>
    public void Pump()
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var voice = _active[i];
            if (voice.BackendData is not VoiceSound v) { _active.RemoveAt(i); continue; }
            if (v.Paused || Raylib.IsSoundPlaying(v.Alias)) continue;
            if (voice.Loop) { Raylib.PlaySound(v.Alias); continue; }
            Raylib.UnloadSoundAlias(v.Alias);
            voice.BackendData = null;
            _active.RemoveAt(i);
        }
    }

    static void Apply(AudioVoice voice, VoiceSound v)
    {
        Raylib.SetSoundVolume(v.Alias, Math.Clamp(voice.Volume, 0f, 1f));
        // Pitch 0 holds the sound where it is.
        bool hold = voice.Pitch <= 0.001f;
        if (hold && !v.Paused) { Raylib.PauseSound(v.Alias); v.Paused = true; }
        else if (!hold)
        {
            Raylib.SetSoundPitch(v.Alias, voice.Pitch);
            if (v.Paused) { Raylib.ResumeSound(v.Alias); v.Paused = false; }
        }
    }

    ClipSound? Load(AudioClip clip)
    {
        if (clip.BackendData is ClipSound loaded) return loaded;
        if (clip.Samples.Length == 0) return null;
        int n = clip.Samples.Length;
        var pcm = (short*)NativeMemory.Alloc((nuint)n, sizeof(short));
        try
        {
            for (int i = 0; i < n; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
            var wave = new Wave
            {
                SampleCount = (uint)n,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = pcm,
            };
            // The sound keeps its own copy of the samples.
            var c = new ClipSound { Sound = Raylib.LoadSoundFromWave(wave) };
            clip.BackendData = c;
            _clips.Add(clip);
            return c;
        }
        finally
        {
            NativeMemory.Free(pcm);
        }
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var voice in _active.ToArray()) Stop(voice);
        // Clips outlive the device (they are made once per run): forget what this device loaded for them.
        foreach (var clip in _clips)
        {
            if (clip.BackendData is ClipSound c) Raylib.UnloadSound(c.Sound);
            clip.BackendData = null;
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
