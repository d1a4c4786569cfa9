using System.Numerics;
using Ambro;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Runners;

/// <summary>
/// A headless engine on a manual clock with a real physics world, a ground slab whose top is at y = 0 and helpers to
/// place runners, blocks and hazards and to step one physics step per frame.
/// </summary>
internal sealed class RunnerWorld : IDisposable
{
    public const float Step = EngineTime.FixedStepSeconds;

    /// <summary>The frame length in real seconds, as a double so that 50 frames make exactly one second.</summary>
    private const double FrameSeconds = 0.02;

    public RunnerWorld(int seed = 7, bool ground = true)
    {
        Log.WriteToConsole = false;
        Logged = Log.StartCapture();
        Engine = new Engine(seed: seed) { ThrowOnCallbackError = true };
        if (ground) Ground = AddBlock("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
    }

    public Engine Engine { get; }

    public SceneObject Ground { get; }

    public List<LogMessage> Logged { get; }

    public FakeRound Rules { get; private set; }

    /// <summary>Registers a round that the runners read from and report to.</summary>
    public FakeRound UseRound(GAME_STATUS status = GAME_STATUS.playing)
    {
        Rules = new FakeRound { GameStatus = status };
        RoundRules.Register(Engine, Rules);
        return Rules;
    }

    /// <summary>A static box collider centred at <paramref name="center"/>.</summary>
    public SceneObject AddBlock(string name, Vector3 center, Vector3 size, int layer = 0, string tag = null,
        bool trigger = false, Quaternion? rotation = null)
    {
        var obj = new SceneObject(Engine, name) { Layer = layer };
        if (tag != null) obj.Tag = tag;
        obj.Transform.Position = center;
        if (rotation.HasValue) obj.Transform.Rotation = rotation.Value;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    /// <summary>A runner body (no brain) with its feet at <paramref name="feet"/>.</summary>
    public AdvancedWalkerController AddRunner(Vector3 feet, string name = "Runner") =>
        RunnerFactory.CreateBody(Engine, name, feet);

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void Steps(int count = 1)
    {
        for (int i = 0; i < count; i++) Engine.Step(FrameSeconds);
    }

    /// <summary>Runs one-step frames for <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds) => Steps((int)MathF.Round(seconds / Step));

    /// <summary>Runs one-step frames until the condition holds; false when it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 5f)
    {
        int limit = (int)MathF.Round(maxSeconds / Step);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Engine.Step(FrameSeconds);
        }
        return condition();
    }

    /// <summary>Lets a runner settle on the ground until it is grounded and still.</summary>
    public void Settle(AdvancedWalkerController motor) => StepUntil(() => motor.currentControllerState == ControllerState.Grounded && motor.GetVelocity().Length() < 1e-3f, 2f);

    public void Dispose()
    {
        Engine.Dispose();
        Log.StopCapture();
    }
}

/// <summary>A round that records what the runners report.</summary>
internal sealed class FakeRound : IRoundRules
{
    public GAME_STATUS GameStatus { get; set; }

    public bool IsBossAllowMoving { get; set; } = true;

    public float TimeRemainToStop { get; set; } = 3f;

    public List<string> Calls { get; } = new();

    public void CalculateFinishRank() => Calls.Add(nameof(CalculateFinishRank));

    public void OnGameOver() => Calls.Add(nameof(OnGameOver));

    public void PlayElectricSound() => Calls.Add(nameof(PlayElectricSound));
}

/// <summary>Records, after every physics step, what the motor of its runner did in that step.</summary>
internal sealed class StepRecorder : Component
{
    public readonly List<(ControllerState State, Vector3 Velocity, Vector3 Momentum, float Time)> Steps = new();

    public AdvancedWalkerController Motor;

    protected internal override void OnFixedStep()
    {
        Motor ??= GetComponent<AdvancedWalkerController>();
        Steps.Add((Motor.currentControllerState, Motor.GetVelocity(), Motor.GetMomentum(), Time.FixedSeconds));
    }

    public int Count(ControllerState state) => Steps.Count(s => s.State == state);
}
