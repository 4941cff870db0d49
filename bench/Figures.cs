namespace Rollforge.Bench;

/// <summary>Every named figure the bench prints.</summary>
public static class Figures
{
    public static IEnumerable<(string Name, Func<double> Measure)> All
    {
        get
        {
            yield return ("engine_frame_ms_200", EngineFigures.FrameMs200);
            yield return ("engine_alloc_bytes_per_frame", EngineFigures.AllocPerFrame);
        }
    }
}
