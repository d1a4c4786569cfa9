using BenchmarkDotNet.Running;

namespace Stoplight.Game.Bench;

/// <summary>Runs the benchmarks (the runner test course and the character lineup open from the game: --scene NAME).</summary>
public static class BenchMain
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(BenchMain).Assembly).Run(args);
}
