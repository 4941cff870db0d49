namespace Rollforge.Engine;

/// <summary>The clocks of one host: game time (scaled), real time, frame time, fixed step.</summary>
public sealed class TimeState
{
    public double GameTime { get; internal set; }
    public double RealTime { get; internal set; }
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float TimeScale { get; set; } = 1f;
    public float FixedDeltaTime { get; set; } = 1f / 60f;
    /// <summary>Frames per second the window aims at; -1 for as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>
    /// Frames per second the window drops to after a few seconds with no input: a menu or a panel left
    /// alone keeps its animations but costs half. A scene where something plays out on its own (a fight)
    /// raises it to the target while it does.
    /// </summary>
    public int IdleFrameRate { get; set; } = DefaultIdleFrameRate;
    public const int DefaultIdleFrameRate = 30;
    public long FrameCount { get; internal set; }
}

/// <summary>Static view of the running host's clocks, for game code.</summary>
public static class GameTime
{
    static TimeState T => World.Current.Host.Time;

    /// <summary>Game clock in seconds (scaled).</summary>
    public static float Time => (float)T.GameTime;
    public static double TimeAsDouble => T.GameTime;
    public static float RealTime => (float)T.RealTime;
    public static float DeltaTime => T.DeltaTime;
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    public static float FixedDeltaTime => T.FixedDeltaTime;
    public static long FrameCount => T.FrameCount;

    public static float TimeScale
    {
        get => T.TimeScale;
        set => T.TimeScale = Math.Max(0f, value);
    }

    public static int TargetFrameRate
    {
        get => T.TargetFrameRate;
        set => T.TargetFrameRate = value;
    }

    public static int IdleFrameRate
    {
        get => T.IdleFrameRate;
        set => T.IdleFrameRate = value;
    }
}
