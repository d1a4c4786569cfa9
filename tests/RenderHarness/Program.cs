using Stoplight.Platform;

namespace Stoplight.RenderHarness;

/// <summary>Shows the demo scene: `--screenshot FILE [--screenshot-after-frames N]` saves a frame and quits.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = EngineOptions.Parse(args);
        using var engine = new Engine(new RealClock(), options.Seed) { Options = options };
        string folder = options.DataDir ?? Path.Combine(Path.GetTempPath(), "stoplight-render-harness");
        Directory.CreateDirectory(folder);
        engine.Services = new EngineServices { StorageFolder = Path.GetFullPath(folder) };
        engine.Scenes.Register(0, "Demo", DemoScene.Build);
        engine.Scenes.LoadNow(0);
        return WindowHost.Run(engine);
    }
}
