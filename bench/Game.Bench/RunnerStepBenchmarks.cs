using System.Numerics;
using Ambro;
using BenchmarkDotNet.Attributes;
using Stoplight.Platform;

namespace Stoplight.Game.Bench;

/// <summary>
/// Cost of the runners per physics step, for a round-sized field, a large one and a stress field, next to Jitter alone
/// doing the same work (<see cref="BareRunnerWorld"/>, the baseline of the ratio column). <see cref="Frame"/> runs a
/// whole engine frame holding exactly one physics step (motors, mover probes, physics, bot brains, animators);
/// <see cref="FixedStep"/> runs one fixed step alone; <see cref="MotorStep"/> runs only the walker motors' physics-step work (ground probe, state, momentum).
/// </summary>
[MemoryDiagnoser]
public class RunnerStepBenchmarks
{
    private Engine engine;
    private BareRunnerWorld bare;
    private readonly List<AdvancedWalkerController> motors = new();

    [Params(16, 100, 1000)]
    public int Runners;

    [GlobalSetup]
    public void Setup()
    {
        engine = RunnerField.Create(Runners, motors);
        bare = new BareRunnerWorld(Runners);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        bare.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BareJitter() => bare.Step();

    /// <summary>One fixed step of the engine: the physics-step callbacks (motors, probes) and the physics step.</summary>
    [Benchmark]
    public void FixedStep() => engine.RunFixedStep();

    [Benchmark]
    public void Frame() => engine.Step(0.02);

    [Benchmark]
    public void MotorStep()
    {
        for (int i = 0; i < motors.Count; i++) motors[i].ControllerUpdate();
    }
}

/// <summary>A flat field of wandering bots, as the step benchmarks and the stress run use it.</summary>
internal static class RunnerField
{
    public static Engine Create(int runners, List<AdvancedWalkerController> motors = null)
    {
        Log.WriteToConsole = false;
        var engine = new Engine(seed: 5);
        RoundRules.Register(engine, new WanderingRound());
        var ground = new SceneObject(engine, "Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(3000f, 1f, 3000f);

        int side = (int)MathF.Ceiling(MathF.Sqrt(runners));
        for (int i = 0; i < runners; i++)
        {
            var feet = new Vector3((i % side - side / 2f) * 3f, 0f, (i / side - side / 2f) * 3f);
            var bot = RunnerFactory.CreateBot(engine, "Bot " + i, feet, i % CharacterFactory.Count);
            motors?.Add(bot.AWC);
        }
        // Let everybody land and start wandering before measuring.
        for (int i = 0; i < 100; i++) engine.Step(0.02);
        return engine;
    }

    /// <summary>A round that stays in its countdown, so the bots wander and hop about the field.</summary>
    private sealed class WanderingRound : IRoundRules
    {
        public GAME_STATUS GameStatus => GAME_STATUS.wait2Play;

        public bool IsBossAllowMoving => true;

        public float TimeRemainToStop => 3f;

        public void CalculateFinishRank()
        {
        }

        public void OnGameOver()
        {
        }

        public void PlayElectricSound()
        {
        }
    }
}
