using BenchmarkDotNet.Running;
using Stoplight.Platform;

namespace Stoplight.Game.Bench;

/// <summary>
/// Runs the benchmarks; with <c>--runner-test</c>, <c>--characters</c> or <c>--characters-looks</c> it opens the
/// runner test course or the character lineup in a window instead (other options as in the game, e.g.
/// <c>--screenshot FILE</c>).
/// </summary>
public static class BenchMain
{
    public static int Main(string[] args)
    {
        Action<Engine> scene = null;
        if (args.Contains("--runner-test")) scene = RunnerTestCourse.Build;
        else if (args.Contains("--characters")) scene = e => CharacterLineup.Build(e, false);
        else if (args.Contains("--characters-looks")) scene = e => CharacterLineup.Build(e, true);
        if (scene == null)
        {
            BenchmarkSwitcher.FromAssembly(typeof(BenchMain).Assembly).Run(args);
            return 0;
        }

        var options = EngineOptions.Parse(args.Where(a => !a.StartsWith("--runner-test") && !a.StartsWith("--characters")).ToArray());
        using var engine = new Engine(new RealClock(), options.Seed) { Options = options };
        string folder = options.DataDir ?? Path.Combine(Path.GetTempPath(), "stoplight-runners");
        Directory.CreateDirectory(folder);
        engine.Services = new EngineServices { StorageFolder = Path.GetFullPath(folder) };
        engine.Scenes.Register(0, "Runners", scene);
        engine.Scenes.LoadNow(0);
        return WindowHost.Run(engine);
    }
}
