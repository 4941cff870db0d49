namespace Rollforge.Engine;

/// <summary>One clip playing on an object: its clock, its events, and the rest poses of what it moves.</summary>
internal sealed class ClipPlayback
{
    readonly Component _owner;
    readonly Dictionary<SceneObject, RestPose> _rest = new();
    readonly Dictionary<string, SceneObject?> _paths = new();
    // What each track of a clip poses, found on its first sample: a frame need not look it up again.
    readonly Dictionary<AnimationClip, (SceneObject? Target, RestPose? Pose)[]> _bindings = new();
    (SceneObject? Target, RestPose? Pose)[] _bound = Array.Empty<(SceneObject?, RestPose?)>();
    AnimationClip? _boundClip;
    double _time;
    bool _startEventsDue;

    public ClipPlayback(Component owner) { _owner = owner; }

    public AnimationClip? Clip { get; private set; }
    public bool Finished { get; private set; }
    /// <summary>Bumps when a clip begins or playback stops, so a caller can tell an event handler changed it.</summary>
    public int Version { get; private set; }

    /// <summary>Seconds since the clip began (not wrapped for loops).</summary>
    public float Time => (float)_time;

    /// <summary>Time over length, not wrapped: 2.5 is halfway through the third loop. A missing clip counts as done.</summary>
    public float NormalizedTime => Clip == null || Clip.Length <= 0 ? 1f : (float)(_time / Clip.Length);

    public void Begin(AnimationClip clip)
    {
        Clip = clip;
        _time = 0;
        _startEventsDue = true;
        Finished = false;
        Version++;
        Sample();
    }

    public void Clear()
    {
        Clip = null;
        Finished = false;
        Version++;
    }

    /// <summary>
    /// Moves the clock on, raises the events passed on the way and poses the targets. True on the call
    /// where a one-shot clip reaches its end. Stops early if an event handler changed the playback.
    /// </summary>
    public bool Advance(float dt, Action<string> raise)
    {
        var clip = Clip;
        if (clip == null || Finished || !(dt > 0)) return false;
        int version = Version;
        double len = clip.Length;
        double from = _time;
        double to = clip.Loop ? from + dt : Math.Min(from + dt, len);
        bool includeFrom = _startEventsDue;
        _startEventsDue = false;
        _time = to;
        if (!RaiseBetween(clip, from, to, includeFrom, raise, version)) return false;
        bool ended = !clip.Loop && _time >= len;
        if (ended) Finished = true;
        Sample();
        return ended;
    }

    bool RaiseBetween(AnimationClip clip, double from, double to, bool includeFrom, Action<string> raise, int version)
    {
        var events = clip.EventList;
        if (events.Count == 0) return true;
        double len = clip.Length;
        long first = 0, last = 0;
        if (clip.Loop)
        {
            first = (long)Math.Floor(from / len);
            last = (long)Math.Floor(to / len);
            // A long stall must not spin through thousands of cycles.
            first = Math.Max(first, last - 100);
        }
        for (long k = first; k <= last; k++)
        {
            double start = k * len;
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                double at = start + e.Time;
                if ((at > from || includeFrom && at >= from) && at <= to)
                {
                    raise(e.Name);
                    if (Version != version || _owner.IsDestroyed) return false;
                }
            }
        }
        return true;
    }

    /// <summary>Poses every track's target at the current time.</summary>
    public void Sample()
    {
        var clip = Clip;
        if (clip == null || _owner.IsDestroyed) return;
        float t;
        if (clip.Length <= 0) t = 1f;
        else if (clip.Loop) t = (float)(_time / clip.Length % 1.0);
        else t = (float)Math.Clamp(_time / clip.Length, 0.0, 1.0);
        var tracks = clip.Tracks;
        if (_boundClip != clip || _bound.Length != tracks.Count)
        {
            _boundClip = clip;
            if (!_bindings.TryGetValue(clip, out _bound!) || _bound.Length != tracks.Count)
                _bindings[clip] = _bound = new (SceneObject?, RestPose?)[tracks.Count];
        }
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var (target, rest) = _bound[i];
            if (target == null || target.IsDestroyed || rest == null)
            {
                // Not found yet, or gone: look again, as a path can come to exist later.
                target = Target(track.Path);
                if (target == null) { _bound[i] = default; continue; }
                if (!_rest.TryGetValue(target, out rest)) _rest[target] = rest = new RestPose(target);
                _bound[i] = (target, rest);
            }
            track.Pose(target, rest, t);
        }
    }

    /// <summary>Puts everything the clips moved back as it stood.</summary>
    public void ResetPose()
    {
        foreach (var (o, rest) in _rest) if (!o.IsDestroyed) rest.Restore(o);
    }

    SceneObject? Target(string? path)
    {
        if (string.IsNullOrEmpty(path)) return _owner.Object;
        if (_paths.TryGetValue(path, out var found) && found != null && !found.IsDestroyed) return found;
        Transform? t = _owner.Transform;
        foreach (var name in path.Split('/'))
        {
            t = t.Find(name);
            if (t == null) break;
        }
        _paths[path] = t?.Object;
        return t?.Object;
    }

    /// <summary>Gives a clip event to the receivers on the owner's object, then to the owner's callback.</summary>
    public static void Deliver(Component owner, string name, Action<string>? callback)
    {
        // Components are only ever appended until the frame's end, so walking the count at the start
        // hears the same receivers a copy would.
        var list = owner.Object.Components;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (c is not IAnimationEventReceiver r || c.IsDestroyed) continue;
            if (c is Behaviour b && !b.IsActiveAndEnabled) continue;
            r.OnAnimationEvent(name);
        }
        callback?.Invoke(name);
    }
}
