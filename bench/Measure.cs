using System.Diagnostics;

namespace Rollforge.Bench;

/// <summary>Timing helpers: warm up, repeat, take the median.</summary>
public static class Measure
{
    public static double Median(IList<double> xs)
    {
        var a = xs.OrderBy(x => x).ToArray();
        return a.Length == 0 ? double.NaN : a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }

    /// <summary>Median milliseconds of one call of body, over runs, after warm-up calls.</summary>
    public static double MedianMs(Action body, int warmup = 20, int runs = 200)
    {
        for (int i = 0; i < warmup; i++) body();
        var samples = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            body();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return Median(samples);
    }

    /// <summary>Bytes allocated on this thread per call of body, after warm-up.</summary>
    public static double AllocPerCall(Action body, int warmup = 50, int runs = 500)
    {
        for (int i = 0; i < warmup; i++) body();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < runs; i++) body();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)runs;
    }
}
