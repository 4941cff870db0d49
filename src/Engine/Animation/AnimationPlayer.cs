namespace Rollforge.Engine;

/// <summary>
/// Plays named clips one at a time on its object ("chestOpen", "unitShow", "minus"): Play restarts
/// a clip from its start; a one-shot clip ends on its last pose and reports that it finished.
/// Advances on the game clock in Update.
/// </summary>
public sealed class AnimationPlayer : Behaviour
{
    readonly ClipPlayback _playback;
    readonly List<AnimationClip> _clips = new();
    Action? _onFinished;
    float _speed = 1f;

    public AnimationPlayer() { _playback = new ClipPlayback(this); }

    public IReadOnlyList<AnimationClip> Clips => _clips;
    /// <summary>What Play() with no name plays; the first clip added unless set.</summary>
    public string? DefaultClip { get; set; }
    /// <summary>Plays the default clip whenever the object becomes active.</summary>
    public bool PlayOnEnable;

    public float Speed
    {
        get => _speed;
        set => _speed = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    /// <summary>A one-shot clip reached its end (its name).</summary>
    public event Action<string>? Finished;
    /// <summary>Clip events, after the receivers on the object have heard them.</summary>
    public event Action<string>? EventRaised;

    public bool IsPlaying => _playback.Clip != null && !_playback.Finished;
    /// <summary>The clip playing, or the one that finished last.</summary>
    public string? Current => _playback.Clip?.Name;
    public bool IsPlayingClip(string name) => IsPlaying && _playback.Clip!.Name == name;
    public float NormalizedTime => _playback.NormalizedTime;

    /// <summary>Adds a clip, replacing one of the same name.</summary>
    public AnimationPlayer Add(AnimationClip clip)
    {
        int i = _clips.FindIndex(c => c.Name == clip.Name);
        if (i >= 0) _clips[i] = clip; else _clips.Add(clip);
        DefaultClip ??= clip.Name;
        return this;
    }

    public AnimationClip? GetClip(string name) => _clips.Find(c => c.Name == name);

    public bool Play() => DefaultClip != null && Play(DefaultClip);

    /// <summary>Plays a clip from its start; onFinished runs once when a one-shot clip ends (not on Stop).</summary>
    public bool Play(string name, Action? onFinished = null)
    {
        var clip = GetClip(name);
        if (clip == null)
        {
            Log.Error($"Animation player on '{Object.Name}' has no clip '{name}'.");
            return false;
        }
        _onFinished = onFinished;
        _playback.Begin(clip);
        return true;
    }

    /// <summary>Stops where it is, without the finished callback.</summary>
    public void Stop()
    {
        _onFinished = null;
        _playback.Clear();
    }

    /// <summary>Poses a clip at a normalized time without playing it (a panel shown at its end pose).</summary>
    public void Sample(string name, float normalized)
    {
        var clip = GetClip(name);
        if (clip == null) return;
        Stop();
        _playback.Begin(clip);
        _playback.Advance(Math.Clamp(normalized, 0f, 1f) * clip.Length, _ => { });
        _playback.Clear();
    }

    public void ResetPose() => _playback.ResetPose();

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void Update()
    {
        if (!IsPlaying) return;
        var clip = _playback.Clip!;
        if (!_playback.Advance(Object.World.Host.Time.DeltaTime * _speed, name => ClipPlayback.Deliver(this, name, EventRaised))) return;
        var done = _onFinished;
        _onFinished = null;
        done?.Invoke();
        Finished?.Invoke(clip.Name);
    }
}
