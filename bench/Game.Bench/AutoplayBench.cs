/*
 * Measures one seeded autoplay game in two child processes. Run starts the game program for wall
 * time and peak memory, then starts this benchmark program again in its child mode. There RunChild
 * plays the game on an engine of its own, samples the thread's allocated bytes at each frame start
 * and prints a RESULT line, which Run parses and merges into a single report line.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Stoplight.Platform;
using static Stoplight.Game.Bench.BenchArgs;

namespace Stoplight.Game.Bench;

/// <summary>
/// Headless autoplay as the game runs it: the game's own program for speed (times real time) and peak resident memory,
/// then the same seed in this process, frame by frame, for the game time it covers and the managed allocation per
/// frame once the first round is under way. The same seed gives the same frames, so the two runs describe one game.
/// </summary>
internal static class AutoplayBench
{
    public const string Child = "autoplay-child";

    public static int Run(string[] args)
    {
        int rounds = GetInt(args, "--rounds", 20);
        int seed = GetInt(args, "--seed", 1);
        string game = Get(args, "--game", Path.Combine(AppContext.BaseDirectory, "StoplightSprint.dll"));
        // The process id keeps benchmarks running at the same time out of each other's data.
        string dataDir = Path.Combine(Path.GetTempPath(), "stoplight-autoplay-bench-" + Environment.ProcessId);

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { game, "--headless", "--autoplay", "--rounds", rounds.ToString(), "--seed", seed.ToString(), "--data-dir", dataDir })
            start.ArgumentList.Add(a);
        string loadBefore = Load();
        var wall = Stopwatch.StartNew();
        using (var process = Process.Start(start)!)
        {
            // Standard error is drained in the background while standard output is read to its
            // end; a full pipe that nobody reads would block the game, and this process with it.
            var errors = process.StandardError.ReadToEndAsync();
            process.StandardOutput.ReadToEnd();
            errors.Wait();
            process.WaitForExit();
        }
        double wallSeconds = wall.Elapsed.TotalSeconds;
        // Must be read before RunSelf below, whose child would otherwise count towards the peak
        // too.
        long peakKb = PeakChildKilobytes();
        TryDelete(dataDir);

        var child = Result(RunSelf(new[] { Child, "--rounds", rounds.ToString(), "--seed", seed.ToString() }));
        // NaN when the child printed no RESULT line, so the report still prints. With 1200 s of
        // play in 10 s of wall time it shows 120x.
        double gameSeconds = Number(child, "real_seconds");
        Console.WriteLine($"autoplay {rounds} rounds, seed {seed}: {F(gameSeconds, "0")} s of play in {F(wallSeconds)} s = " +
                          $"{F(gameSeconds / wallSeconds, "0")}x real time; peak RSS {F(peakKb / 1024.0, "0")} MB; " +
                          $"round frames without allocation {child.GetValueOrDefault("zero_alloc_pct")} % " +
                          $"(mean {child.GetValueOrDefault("mean_bytes")} B, {child.GetValueOrDefault("frames")} frames); " +
                          $"GCs gen0/1/2 {child.GetValueOrDefault("gc")}; {loadBefore} before, {Load()} after");
        return 0;
    }

    /// <summary>Runs the game headless in this process and reports its game time and steady-state allocation.</summary>
    public static int RunChild(string[] args)
    {
        int rounds = GetInt(args, "--rounds", 20);
        int seed = GetInt(args, "--seed", 1);
        string dataDir = Path.Combine(Path.GetTempPath(), "stoplight-autoplay-child-" + Environment.ProcessId);
        Log.WriteToConsole = false;
        var options = EngineOptions.Parse(new[] { "--headless", "--autoplay", "--rounds", rounds.ToString(), "--seed", seed.ToString(), "--data-dir", dataDir });
        using var engine = new Engine(new ManualClock(), options.Seed) { Options = options };
        GameBoot.Prepare(engine);
        SettingsPanel.ApplySaved(engine);
        DesktopShortcuts.Install(engine);
        GameBoot.AddDeveloperOverlays(engine);
        GameScenes.Register(engine);
        Autoplay.Install(engine);
        GameScenes.LoadFirst(engine);

        // Any value of the variable turns the detailed breakdown on; without it only the byte
        // counts per frame are kept.
        using var sampler = Environment.GetEnvironmentVariable("STOPLIGHT_BENCH_ALLOCATIONS") != null ? new AllocationSampler() : null;
        var allocations = new List<long>();
        var allocating = new Dictionary<string, (int Times, long Bytes)>();
        // Which stages and hooks allocated together in a frame: the frames a fix would spare.
        var inFrame = new List<string>();
        var frameKinds = new Dictionary<string, int>();
        // The counter covers this thread alone, so what other threads allocate is not in the
        // per-frame figures.
        long lastBytes = GC.GetAllocatedBytesForCurrentThread();
        int previousScene = -1, framesInScene = 0;
        void Count(string what, long bytes)
        {
            var (times, total) = allocating.GetValueOrDefault(what);
            allocating[what] = (times + 1, total + bytes);
            inFrame.Add(what);
        }
        // Converted to a delegate once: converting the capturing local function inside the handler
        // would allocate there.
        Action<string, long> report = Count;
        // Runs at a frame's start, so the bytes since the last call belong to the frame just
        // finished, while the switches set below apply to the one about to run.
        engine.FrameStarting += e =>
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            int scene = e.Scenes.ActiveIndex;
            // Counts from 0 on the first frame of a scene, so the test for more than 60 first
            // passes on the 62nd frame seen there.
            framesInScene = scene == previousScene ? framesInScene + 1 : 0;
            previousScene = scene;
            var round = GameplayController.Instance;
            // Steady state: a round being played, past its first second (its first frames start routines and tweens).
            bool steady = scene == GameScenes.Round && framesInScene > 60 && round != null && round.GameStatus == GAME_STATUS.playing;
            if (steady) allocations.Add(bytes - lastBytes);
            // The thread's bytes grew but no stage reported anything, so the frame gets a label of
            // its own instead of dropping out of the breakdown.
            if (sampler != null && steady && bytes > lastBytes && inFrame.Count == 0) inFrame.Add("outside the frame's stages");
            if (inFrame.Count > 0)
            {
                // Distinct and sorted, so reports of B, A, B and of A, B both count under "A + B".
                string kind = string.Join(" + ", inFrame.Distinct().Order());
                frameKinds[kind] = frameKinds.GetValueOrDefault(kind) + 1;
                inFrame.Clear();
            }
            if (sampler != null)
            {
                sampler.Recording = steady;
                AllocationProbe.Report = steady ? report : null;
            }
            // What this handler made while finding what allocated counts for no frame.
            lastBytes = sampler != null ? GC.GetAllocatedBytesForCurrentThread() : bytes;
        };
        // Baselines, so collections during start-up are left out. A collection of a higher
        // generation also raises the counts of the lower ones.
        int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
        new HeadlessHost(engine).Run(null);
        double realSeconds = engine.Time.RealSecondsPrecise;
        TryDelete(dataDir);
        if (sampler != null)
        {
            // Run picks only the RESULT line out of the child's output, so these lists are seen by
            // starting the child mode directly.
            foreach (var (type, samples) in sampler.Top(25))
                Console.WriteLine("allocation samples " + samples + " " + type);
            foreach (var (what, (count, bytes)) in allocating.OrderByDescending(p => p.Value.Times).Take(25))
                Console.WriteLine($"allocating: {what}, {count} times, {bytes} B");
            foreach (var (kind, frames) in frameKinds.OrderByDescending(p => p.Value).Take(25))
                Console.WriteLine($"frames allocating in {kind}: {frames}");
            foreach (var g in allocations.GroupBy(a => a).OrderByDescending(g => g.Count()).Take(8))
                Console.WriteLine("frames allocating " + g.Key + " B: " + g.Count());
        }
        // With no steady frame both figures are NaN rather than a misleading 0. With 950 of 1000
        // frames at 0 bytes this gives 95.
        double zero = allocations.Count == 0 ? double.NaN : 100.0 * allocations.Count(a => a == 0) / allocations.Count;
        double mean = allocations.Count == 0 ? double.NaN : allocations.Average();
        // Run looks these keys up by name, and the parser splits at spaces, so no value may
        // contain one.
        Console.WriteLine($"RESULT real_seconds={F(realSeconds, "0.000")} frames={allocations.Count} zero_alloc_pct={F(zero, "0.00")} " +
                          $"mean_bytes={F(mean, "0.0")} gc={GC.CollectionCount(0) - gc0}/{GC.CollectionCount(1) - gc1}/{GC.CollectionCount(2) - gc2}");
        return 0;
    }

    /// <summary>
    /// A directory that can't be removed because of an I/O error is left behind rather than costing
    /// the finished measurement.
    /// </summary>
    private static void TryDelete(string dir)
    {
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Must keep the field order and sizes of the native structure on 64-bit Linux. The fields
    /// nobody reads are needed too, since the call fills the whole structure.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        public long MaxRss;
        public long Ixrss, Idrss, Isrss, Minflt, Majflt, Nswap, Inblock, Oublock, Msgsnd, Msgrcv, Nsignals, Nvcsw, Nivcsw;
    }

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetRUsage(int who, out RUsage usage);

    /// <summary>Largest resident set of any child waited for so far, in kilobytes (Linux).</summary>
    private static long PeakChildKilobytes()
    {
        // Selects children that have ended and been waited for; the peak is that of the largest
        // one, not a sum. Elsewhere than Linux, or when the call fails, the method returns -1.
        const int children = -1;
        return OperatingSystem.IsLinux() && GetRUsage(children, out var usage) == 0 ? usage.MaxRss : -1;
    }
}
