/*
 * Run builds two rounds through Round, warms both up, then has Step drive them in turn, collecting
 * one time and one byte count per frame into a list for each round. Taking turns in blocks spreads
 * a change in the machine's load over both. Means, medians and the share of frames without
 * allocation come from those lists, and both rounds are disposed of even when measuring fails.
 */
using System.Diagnostics;
using System.Numerics;
using Stoplight.Platform;
using static Stoplight.Game.Bench.BenchArgs;

namespace Stoplight.Game.Bench;

/// <summary>
/// What the player's runs cost a round's frame: two headless rounds of the same seed side by side in this process, one
/// with the recorder taken out, one recording every runner with the ghost of a best run on show. Frames of the two are
/// timed in alternating blocks once the race is under way, and the managed allocation of every frame is counted.
/// </summary>
internal static class RunsBench
{
    public static int Run(string[] args)
    {
        // The count is reached in whole blocks: 1500 frames with blocks of 50 make 30 turns each,
        // while 120 would run three turns, 150 frames.
        int frames = GetInt(args, "--frames", 1500);
        int block = GetInt(args, "--block", 50);
        Log.WriteToConsole = false;
        var bare = Round("bare", recorder: false);
        var recorded = Round("recorded", recorder: true);
        try
        {
            var timesBare = new List<double>();
            var timesRecorded = new List<double>();
            var bytesBare = new List<long>();
            var bytesRecorded = new List<long>();
            // Warm both up past the first frames of the race.
            Step(bare.Engine, 120, null, null);
            // Null lists make Step run the frames without keeping figures, so these 120 leave no
            // trace in the results.
            Step(recorded.Engine, 120, null, null);
            for (int done = 0; done < frames; done += block)
            {
                Step(bare.Engine, block, timesBare, bytesBare);
                Step(recorded.Engine, block, timesRecorded, bytesRecorded);
            }
            // Must be read here, before the finally block disposes of the engine that holds the
            // recorder.
            var ghost = RunsRecorder.Of(recorded.Engine)?.Ghost;
            double meanBare = timesBare.Average(), meanRecorded = timesRecorded.Average();
            // Times are kept in milliseconds, so 1e3 turns them into microseconds. Means of 1.0
            // and 1.1 ms print as 1000.0 us, 1100.0 us and 10.0 % more.
            Console.WriteLine($"runs: {frames} race frames each; frame {F(meanBare * 1e3, "0.0")} us bare, {F(meanRecorded * 1e3, "0.0")} us " +
                              $"recording with a ghost = {F(100.0 * (meanRecorded / meanBare - 1.0), "0.0")} % more " +
                              $"(medians {F(Median(timesBare) * 1e3, "0.0")} / {F(Median(timesRecorded) * 1e3, "0.0")} us); " +
                              $"frames without allocation {F(Zero(bytesBare), "0.0")} % bare, {F(Zero(bytesRecorded), "0.0")} % recorded " +
                              $"(mean {F(bytesBare.Average(), "0.0")} / {F(bytesRecorded.Average(), "0.0")} B); " +
                              $"recorded steps {RunsRecorder.Of(recorded.Engine)?.Trace?.StepCount}, ghost shown {ghost != null}");
            return 0;
        }
        finally
        {
            bare.Dispose();
            recorded.Dispose();
        }
    }

    private static double Zero(List<long> bytes) => 100.0 * bytes.Count(b => b == 0) / Math.Max(1, bytes.Count);

    /// <summary>
    /// Sorts a copy and takes the middle; with an even count that is the upper of the two, so 1, 2,
    /// 3, 4 gives 3. The list must not be empty.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    private static void Step(Engine engine, int count, List<double> times, List<long> bytes)
    {
        for (int i = 0; i < count; i++)
        {
            // This counter belongs to the calling thread, so memory allocated by other threads
            // during the step is not included.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            engine.Step(1.0 / 60.0);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            times?.Add(ms);
            bytes?.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }

    private sealed class BenchRound(Engine engine, string dataDir) : IDisposable
    {
        public Engine Engine { get; } = engine;

        public void Dispose()
        {
            // The engine goes first, so its folder is removed only once it has shut down. A folder
            // that cannot be deleted is left behind without failing the run.
            Engine.Dispose();
            try
            {
                Directory.Delete(dataDir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static BenchRound Round(string name, bool recorder)
    {
        // Name and process id together give each round its own folder, so the ghost saved for one
        // is not found by the other.
        string dataDir = Path.Combine(Path.GetTempPath(), "stoplight-runs-bench-" + name + "-" + Environment.ProcessId);
        var engine = new Engine(seed: 1) { Options = EngineOptions.Parse(new[] { "--headless", "--data-dir", dataDir }) };
        GameBoot.Prepare(engine);
        GameScenes.Register(engine);
        if (recorder)
        {
            // A best run of level 1 that weaves down the course for a minute.
            var trace = new RunTrace(new[] { new TraceRunner("Player", 0, true) }, 3000);
            // The path swings 2 to either side about every 314 steps (2π / 0.02) while z climbs
            // from -9.6 to about 110.4.
            for (int i = 0; i < 3000; i++)
            {
                trace.BeginStep(TraceSignal.Green, true);
                trace.SetPose(0, new Vector3(2f * MathF.Sin(i * 0.02f), 0f, -9.6f + i * 0.04f), TraceMotion.Ground, false);
            }
            PlayerRuns.Of(engine).SaveGhost(1, new TraceHeader { Level = 1 }, trace);
        }
        engine.Scenes.LoadNow(GameScenes.Round);
        // The recorder's object exists only after the scene has loaded, and it has to go before
        // the frames below run, or the bare round would start out recording.
        if (!recorder)
            foreach (var r in engine.FindAll<RunsRecorder>())
                engine.DestroyNow(r.Owner);
        engine.RunUntil(() => GameplayController.Of(engine)?.GameStatus == GAME_STATUS.playing, 20, 1.0 / 60.0);
        return new BenchRound(engine, dataDir);
    }
}
