namespace Rollforge.Engine;

/// <summary>
/// Plays clips from an object: one main clip (optionally looping) and any number of one-shots.
/// Whether it still plays is worked out on the game clock from each clip's length and the pitch,
/// so game rules that wait for silence behave the same with or without a sound device.
/// </summary>
public sealed class AudioSource : Behaviour
{
    sealed class Playing
    {
        public required AudioVoice Voice;
        public double Position;
        public float Scale;
        public bool Main;
    }

    readonly List<Playing> _playing = new();
    // Voices that ended, with their records, ready for the next sound: a fight's hits allocate nothing.
    readonly Stack<Playing> _spare = new();
    double _clock;
    float _volume = 1f;
    float _pitch = 1f;

    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnAwake;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            foreach (var p in _playing)
            {
                p.Voice.Volume = Loudness(p.Scale);
                Mixer.Changed(p.Voice);
            }
        }
    }

    /// <summary>Playback rate: 2 plays an octave up in half the time. 0 holds the sound.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            CatchUp();
            _pitch = float.IsNaN(value) ? 1f : Math.Max(0f, value);
            foreach (var p in _playing)
            {
                p.Voice.Pitch = _pitch;
                Mixer.Changed(p.Voice);
            }
        }
    }

    public bool IsPlaying
    {
        get
        {
            CatchUp();
            return _playing.Count > 0;
        }
    }

    /// <summary>Seconds into the main clip, at pitch 1.</summary>
    public float Time
    {
        get
        {
            CatchUp();
            var main = _playing.Find(p => p.Main);
            return main == null ? 0f : (float)(main.Voice.Loop ? main.Position % main.Voice.Clip.Length : main.Position);
        }
    }

    AudioMixer Mixer => Object.World.Host.Audio;
    double Now => Object.World.Host.Time.GameTime;

    protected internal override void Awake()
    {
        _clock = Now;
        if (PlayOnAwake) Play();
    }

    /// <summary>Plays Clip from the start, replacing the main clip (one-shots go on).</summary>
    public void Play()
    {
        CatchUp();
        StopWhere(p => p.Main);
        if (Clip == null) return;
        Start(Clip, 1f, Loop, main: true);
    }

    /// <summary>Plays a clip once over whatever is playing, at volume times scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        CatchUp();
        Start(clip, volumeScale, loop: false, main: false);
    }

    /// <summary>Stops everything this source plays, one-shots included.</summary>
    public void Stop()
    {
        CatchUp();
        StopWhere(_ => true);
    }

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy() => StopWhere(_ => true);

    void Start(AudioClip clip, float scale, bool loop, bool main)
    {
        if (!IsActiveAndEnabled) return;
        scale = float.IsNaN(scale) ? 0f : Math.Clamp(scale, 0f, 1f);
        var spare = _spare.Count > 0 ? _spare.Pop() : null;
        var voice = Mixer.Voice(clip, _volume * scale, _pitch, loop && clip.Length > 0, spare?.Voice);
        var p = spare ?? new Playing { Voice = voice };
        p.Position = 0;
        p.Scale = scale;
        p.Main = main;
        _playing.Add(p);
        Mixer.Start(voice, _clock);
    }

    float Loudness(float scale) => _volume * scale * Mixer.MasterVolume;

    void StopWhere(Predicate<Playing> which)
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var p = _playing[i];
            if (!which(p)) continue;
            Mixer.Stop(p.Voice);
            _playing.RemoveAt(i);
            _spare.Push(p);
        }
    }

    /// <summary>Moves every voice on by the game time since the last look, at the pitch in force then.</summary>
    void CatchUp()
    {
        double now = Now;
        double dt = now - _clock;
        _clock = now;
        if (dt <= 0 || _playing.Count == 0) return;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var p = _playing[i];
            p.Position += dt * _pitch;
            if (!p.Voice.Loop && p.Position >= p.Voice.Clip.Length)
            {
                _playing.RemoveAt(i);
                Mixer.Stop(p.Voice);
                _spare.Push(p);
            }
        }
    }
}
