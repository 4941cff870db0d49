namespace Rollforge.Engine;

/// <summary>One sound playing: its clip, loudness, pitch and whether it repeats.</summary>
public sealed class AudioVoice
{
    static int _nextId;

    internal AudioVoice(AudioClip clip, float volume, float pitch, bool loop) => Reset(clip, volume, pitch, loop);

    /// <summary>Makes a finished voice a new one (a source's spare), so a hit sound allocates nothing.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Clip))]
    internal void Reset(AudioClip clip, float volume, float pitch, bool loop)
    {
        Id = Interlocked.Increment(ref _nextId);
        Clip = clip;
        Volume = volume;
        Pitch = pitch;
        Loop = loop;
    }

    public int Id { get; private set; }
    public AudioClip Clip { get; private set; }
    /// <summary>Final loudness 0..1 (source, one-shot scale and master volume together).</summary>
    public float Volume { get; internal set; }
    public float Pitch { get; internal set; }
    public bool Loop { get; private set; }
    /// <summary>Whatever the sound device keeps for this voice.</summary>
    public object? BackendData { get; set; }
}

/// <summary>The sound device: the window plugs its own in; headless nothing is heard.</summary>
public interface IAudioBackend
{
    void Play(AudioVoice voice);
    void Stop(AudioVoice voice);
    /// <summary>The voice's volume or pitch changed while it plays.</summary>
    void Update(AudioVoice voice);
}

/// <summary>A backend that plays nothing.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public static readonly SilentAudioBackend Instance = new();
    public void Play(AudioVoice voice) { }
    public void Stop(AudioVoice voice) { }
    public void Update(AudioVoice voice) { }
}

/// <summary>A sound that started: which clip, how loud, at what pitch, at what game time.</summary>
public readonly record struct PlayedSound(string Name, float Volume, float Pitch, bool Loop, double Time);

/// <summary>
/// Where sounds go: a pluggable device, a global mute and master volume, and a record of what
/// started playing (the headless way to hear the game).
/// </summary>
public sealed class AudioMixer
{
    readonly List<PlayedSound> _played = new();
    readonly List<AudioVoice> _loops = new();
    IAudioBackend _backend = SilentAudioBackend.Instance;
    bool _muted;
    float _master = 1f;

    public AudioMixer() { }

    public IAudioBackend Backend
    {
        get => _backend;
        set => _backend = value ?? SilentAudioBackend.Instance;
    }

    /// <summary>Nothing is sent to the device or recorded while muted; looping sounds resume on unmute.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value) return;
            bool was = Silent;
            _muted = value;
            SilenceChanged(was);
        }
    }

    bool _suspended;

    /// <summary>Silent while the game is held (an ad on screen), on top of the player's own mute.</summary>
    public bool Suspended
    {
        get => _suspended;
        set
        {
            if (_suspended == value) return;
            bool was = Silent;
            _suspended = value;
            SilenceChanged(was);
        }
    }

    bool Silent => _muted || _suspended;

    void SilenceChanged(bool was)
    {
        if (was == Silent) return;
        foreach (var v in _loops.ToArray())
            if (Silent) _backend.Stop(v); else _backend.Play(v);
    }

    public float MasterVolume
    {
        get => _master;
        set => _master = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The sounds started so far, oldest first (the most recent MaxRecorded).</summary>
    public IReadOnlyList<PlayedSound> Played => _played;
    public int MaxRecorded { get; set; } = 256;
    public void ClearPlayed() => _played.Clear();

    /// <summary>A sound with no source (an interface click). The voice is returned to stop a loop.</summary>
    public AudioVoice Play(AudioClip clip, float volume = 1f, float pitch = 1f, bool loop = false)
    {
        double time = World.HasCurrent ? World.Current.Host.Time.GameTime : 0;
        var v = Voice(clip, volume, pitch, loop);
        Start(v, time);
        return v;
    }

    internal AudioVoice Voice(AudioClip clip, float volume, float pitch, bool loop, AudioVoice? spare = null)
    {
        float v = Math.Clamp(volume, 0f, 1f) * _master;
        if (spare == null) return new AudioVoice(clip, v, pitch, loop);
        spare.Reset(clip, v, pitch, loop);
        return spare;
    }

    internal void Start(AudioVoice v, double time)
    {
        if (v.Loop) _loops.Add(v);
        if (Silent) return;
        if (_played.Count >= Math.Max(1, MaxRecorded)) _played.RemoveRange(0, _played.Count - Math.Max(1, MaxRecorded) + 1);
        _played.Add(new PlayedSound(v.Clip.Name, v.Volume, v.Pitch, v.Loop, time));
        _backend.Play(v);
    }

    /// <summary>Sets a playing voice's final loudness (0..1) as it stands, outside the master volume (the music).</summary>
    public void SetVolume(AudioVoice v, float volume)
    {
        v.Volume = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        Changed(v);
    }

    public void Stop(AudioVoice v)
    {
        _loops.Remove(v);
        if (!Silent) _backend.Stop(v);
    }

    internal void Changed(AudioVoice v)
    {
        if (!Silent) _backend.Update(v);
    }
}
