using BenchmarkDotNet.Attributes;
using Stoplight.Platform;

namespace Stoplight.Game.Bench;

/// <summary>Time and managed allocation of loading the round scene again (what every retry and next level does).</summary>
/// <remarks>
/// One load per invocation, with a frame run before each: the game runs frames between loads, and the frame is what
/// finishes destroying the previous scene's objects. Loads one after another with no frame between would pile up
/// every earlier scene's objects and time a load no player ever meets.
/// </remarks>
[MemoryDiagnoser]
[InvocationCount(1)]
public class RoundSceneBuildBenchmarks
{
    private Engine engine;
    private string dataDir;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        dataDir = Path.Combine(Path.GetTempPath(), "stoplight-scene-bench-" + Environment.ProcessId);
        engine = new Engine(seed: 1) { Options = EngineOptions.Parse(new[] { "--headless", "--data-dir", dataDir }) };
        GameBoot.Prepare(engine);
        GameScenes.Register(engine);
        engine.Scenes.LoadNow(GameScenes.Round);
        engine.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        try
        {
            Directory.Delete(dataDir, true);
        }
        catch (IOException)
        {
        }
    }

    [IterationSetup]
    public void RunAFrame() => engine.RunFrames(1);

    [Benchmark]
    public void LoadRound() => engine.Scenes.LoadNow(GameScenes.Round);
}
