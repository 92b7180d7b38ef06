using System.Diagnostics;

namespace Medley.Bench;

/// <summary>Timing helpers: run a step many times and report percentiles, and bytes allocated per step.</summary>
public static class Stats
{
    public static double Percentile(IReadOnlyList<double> samples, double p)
    {
        var sorted = samples.OrderBy(x => x).ToArray();
        if (sorted.Length == 0) return double.NaN;
        double rank = p / 100.0 * (sorted.Length - 1);
        int lo = (int)Math.Floor(rank), hi = (int)Math.Ceiling(rank);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }

    /// <summary>Microseconds per call of <paramref name="step"/> for <paramref name="count"/> calls after a warm-up.</summary>
    public static List<double> TimeEach(Action step, int count, int warmup = 100)
    {
        for (int i = 0; i < warmup; i++) step();
        var samples = new List<double>(count);
        var sw = new Stopwatch();
        for (int i = 0; i < count; i++)
        {
            sw.Restart();
            step();
            sw.Stop();
            samples.Add(sw.Elapsed.TotalMicroseconds);
        }
        return samples;
    }

    /// <summary>Bytes allocated on this thread per call, averaged over <paramref name="count"/> calls after a warm-up.</summary>
    public static double BytesPerCall(Action step, int count = 600, int warmup = 200)
    {
        for (int i = 0; i < warmup; i++) step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++) step();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)count;
    }
}
