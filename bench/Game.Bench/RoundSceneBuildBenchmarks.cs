using BenchmarkDotNet.Attributes;
using Stoplight.Platform;

namespace Stoplight.Game.Bench;

/// <summary>Time and managed allocation of loading the round scene again (what every retry and next level does).</summary>
[MemoryDiagnoser]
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

    [Benchmark]
    public void LoadRound() => engine.Scenes.LoadNow(GameScenes.Round);
}
