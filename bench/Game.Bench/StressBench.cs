using System.Diagnostics;
using static Stoplight.Game.Bench.BenchArgs;

namespace Stoplight.Game.Bench;

/// <summary>
/// A field of wandering bots run frame by frame at 60 frames a second (so most frames hold one fixed step): the time
/// of each whole frame (p50, p99) and what a frame allocates.
/// </summary>
internal static class StressBench
{
    public static int Run(string[] args)
    {
        int runners = GetInt(args, "--runners", 1000);
        int frames = GetInt(args, "--frames", 1200);
        using var engine = RunnerField.Create(runners);
        using var sampler = Environment.GetEnvironmentVariable("STOPLIGHT_BENCH_ALLOCATIONS") != null ? new AllocationSampler { Recording = true } : null;
        var times = new List<double>(frames);
        long allocated = 0;
        int allocatingFrames = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            engine.Step(1.0 / 60.0);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += bytes;
            if (bytes > 0) allocatingFrames++;
        }
        if (sampler != null)
            foreach (var (type, samples) in sampler.Top(25))
                Console.WriteLine("allocation samples " + samples + " " + type);
        times.Sort();
        Console.WriteLine($"stress {runners} runners, {frames} frames: p50 {F(Percentile(times, 50))} ms, p99 {F(Percentile(times, 99))} ms, " +
                          $"max {F(times[^1])} ms; {F(allocated / (double)frames, "0")} B a frame, {allocatingFrames} frames allocated; {Load()}");
        return 0;
    }
}
