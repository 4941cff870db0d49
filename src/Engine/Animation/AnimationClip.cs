using System.Numerics;

namespace Rollforge.Engine;

/// <summary>A named moment inside a clip, in seconds from its start.</summary>
public readonly record struct AnimationEvent(float Time, string Name);

/// <summary>Hears the events of the clips that play on its object (the blow of an attack, footsteps).</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}

/// <summary>
/// A clip authored in code: a length, a loop flag, tracks that pose objects at a normalized time
/// (0 at the start, 1 at the end) and named events. Tracks act on the playing object or on a child
/// found by a path of names ("Model/Arm"). The offset tracks work from the rest pose: how the object
/// stood when a clip first touched it.
/// </summary>
public sealed class AnimationClip
{
    internal readonly record struct ClipTrack(string? Path, Action<SceneObject, RestPose, float> Pose);

    readonly List<ClipTrack> _tracks = new();
    readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (float.IsNaN(length) || length < 0) throw new ArgumentOutOfRangeException(nameof(length), $"Clip '{name}' needs a length of 0 or more.");
        Name = name;
        Length = length;
        Loop = loop && length > 0;
    }

    public string Name { get; }
    /// <summary>Seconds; a clip of length 0 jumps to its end pose.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<AnimationEvent> Events => _events;
    internal List<AnimationEvent> EventList => _events;
    internal List<ClipTrack> Tracks => _tracks;

    /// <summary>Any pose at all: the action gets the target object and the normalized time.</summary>
    public AnimationClip Track(Action<SceneObject, float> pose, string? path = null)
    {
        _tracks.Add(new ClipTrack(path, (o, _, t) => pose(o, t)));
        return this;
    }

    /// <summary>Local position = rest position + offset(t).</summary>
    public AnimationClip Move(Func<float, Vector3> offset, string? path = null)
    {
        _tracks.Add(new ClipTrack(path, (o, rest, t) => o.Transform.LocalPosition = rest.Position + offset(t)));
        return this;
    }

    /// <summary>Local rotation = rest rotation turned by Euler angles(t), in degrees.</summary>
    public AnimationClip Rotate(Func<float, Vector3> euler, string? path = null)
    {
        _tracks.Add(new ClipTrack(path, (o, rest, t) => o.Transform.LocalRotation = rest.Rotation * MathX.FromEuler(euler(t))));
        return this;
    }

    /// <summary>Local scale = rest scale times factor(t), per axis.</summary>
    public AnimationClip Scale(Func<float, Vector3> factor, string? path = null)
    {
        _tracks.Add(new ClipTrack(path, (o, rest, t) => o.Transform.LocalScale = rest.Scale * factor(t)));
        return this;
    }

    /// <summary>Local scale = rest scale times factor(t) on every axis (pops).</summary>
    public AnimationClip Scale(Func<float, float> factor, string? path = null) => Scale(t => new Vector3(factor(t)), path);

    /// <summary>The object's graphic colour = rest colour times tint(t).</summary>
    public AnimationClip Tint(Func<float, Color4> tint, string? path = null)
    {
        _tracks.Add(new ClipTrack(path, (o, rest, t) =>
        {
            if (o.GetComponent<Graphic>() is { } g) g.Color = (rest.Color ?? g.Color) * tint(t);
        }));
        return this;
    }

    /// <summary>Opacity times alpha(t): the object's canvas group when it has one, else its graphic.</summary>
    public AnimationClip Fade(Func<float, float> alpha, string? path = null)
    {
        _tracks.Add(new ClipTrack(path, (o, rest, t) =>
        {
            if (o.GetComponent<CanvasGroup>() is { } group) group.Alpha = (rest.GroupAlpha ?? 1f) * alpha(t);
            else if (o.GetComponent<Graphic>() is { } g)
            {
                var c = rest.Color ?? g.Color;
                g.Color = c.WithAlpha(c.A * alpha(t));
            }
        }));
        return this;
    }

    /// <summary>Adds an event at a time in seconds from the start (clamped into the clip).</summary>
    public AnimationClip Event(float time, string name)
    {
        var e = new AnimationEvent(Math.Clamp(time, 0f, Length), name);
        int i = _events.FindLastIndex(x => x.Time <= e.Time);
        _events.Insert(i + 1, e);
        return this;
    }

    public override string ToString() => Name;
}

/// <summary>How an object stood before the clips moved it.</summary>
internal sealed class RestPose
{
    public RestPose(SceneObject o)
    {
        Position = o.Transform.LocalPosition;
        Rotation = o.Transform.LocalRotation;
        Scale = o.Transform.LocalScale;
        Color = o.GetComponent<Graphic>()?.Color;
        GroupAlpha = o.GetComponent<CanvasGroup>()?.Alpha;
    }

    public readonly Vector3 Position;
    public readonly Quaternion Rotation;
    public readonly Vector3 Scale;
    public readonly Color4? Color;
    public readonly float? GroupAlpha;

    public void Restore(SceneObject o)
    {
        o.Transform.LocalPosition = Position;
        o.Transform.LocalRotation = Rotation;
        o.Transform.LocalScale = Scale;
        if (Color is { } c && o.GetComponent<Graphic>() is { } g) g.Color = c;
        if (GroupAlpha is { } a && o.GetComponent<CanvasGroup>() is { } group) group.Alpha = a;
    }
}
