using BenchmarkDotNet.Running;

namespace Stoplight.Game.Bench;

/// <summary>
/// Runs the benchmarks. With no mode (or BenchmarkDotNet's own options) the in-process benchmarks run: the fixed step
/// against a bare physics world, the round scene build. The modes below measure whole programs:
/// <list type="bullet">
/// <item><c>frame [--size WxH] [--frames N] [--aa auto|off|msaa]</c>: the round's frame time in a window next to a
/// minimal raylib frame (needs a display: run it under xvfb-run).</item>
/// <item><c>drawcost [--size WxH] [--boxes N]</c>: what a draw call and a triangle cost the window's GL driver (needs a
/// display).</item>
/// <item><c>autoplay [--rounds N] [--seed S]</c>: headless autoplay speed in times real time, peak memory, and the
/// allocation per frame and per fixed step in steady state.</item>
/// <item><c>runs [--frames N]</c>: a round's frame with the runs recorder and a ghost against the same round without them.</item>
/// </list>
/// </summary>
public static class BenchMain
{
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "";
        var rest = args.Skip(1).ToArray();
        switch (mode)
        {
            case "frame": return WindowFrameBench.Run(rest);
            case WindowFrameBench.MinimalChild: return WindowFrameBench.RunMinimal(rest);
            case WindowFrameBench.RoundChild: return WindowFrameBench.RunRound(rest);
            case "autoplay": return AutoplayBench.Run(rest);
            case "triangles": return TriangleCount.Run();
            case "drawcost": return DrawCostBench.Run(rest);
            case "stress": return StressBench.Run(rest);
            case "runs": return RunsBench.Run(rest);
            case AutoplayBench.Child: return AutoplayBench.RunChild(rest);
            default:
                BenchmarkSwitcher.FromAssembly(typeof(BenchMain).Assembly).Run(args);
                return 0;
        }
    }
}
