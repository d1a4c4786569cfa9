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
    private readonly List<NPCController> bots = new();
    private RunnerField.Wander wander;

    [Params(16, 100, 1000)]
    public int Runners;

    [GlobalSetup]
    public void Setup()
    {
        engine = RunnerField.Create(Runners, motors, bots);
        wander = new RunnerField.Wander(bots);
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

    /// <summary>
    /// One fixed step of the engine: the physics-step callbacks (motors, probes) and the physics step. The bots' brains
    /// steer in frames, which fixed steps alone never run, so the bots are turned here the way the bare world turns its
    /// bodies; left on one heading they would walk off the field within the run and fall for good.
    /// </summary>
    [Benchmark]
    public void FixedStep()
    {
        wander.Step();
        engine.RunFixedStep();
    }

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
    public static Engine Create(int runners, List<AdvancedWalkerController> motors = null, List<NPCController> bots = null)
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
            bots?.Add(bot);
        }
        // Let everybody land and start wandering before measuring.
        for (int i = 0; i < 100; i++) engine.Step(0.02);
        return engine;
    }

    /// <summary>
    /// Steers bots without their brains, for benchmarks that run fixed steps alone: each bot takes a new random heading
    /// every one to three seconds of fixed steps, as <see cref="BareRunnerWorld"/> turns its bodies.
    /// </summary>
    public sealed class Wander
    {
        private const float Dt = 0.02f;
        private readonly List<NPCController> bots;
        private readonly float[] turnIn;
        private readonly Random random = new(5);

        public Wander(List<NPCController> bots)
        {
            this.bots = bots;
            turnIn = new float[bots.Count];
        }

        public void Step()
        {
            for (int i = 0; i < bots.Count; i++)
            {
                turnIn[i] -= Dt;
                if (turnIn[i] > 0f) continue;
                float angle = (float)(random.NextDouble() * Math.Tau);
                var bot = bots[i];
                bot.Runner?.Steer(bot, new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
                turnIn[i] = 1f + (float)random.NextDouble() * 2f;
            }
        }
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
