/*
 * Measures how long a runner's blood effect stays visible after OnDeath, and checks what a second
 * death changes and which runners show the red outline. The timing tests get a settled body from
 * RunnerWithBlood, call OnDeath and let BloodSeconds step the engine until the blood object is
 * inactive. The expected times come from a 0.4 s wait, a hold until the model is high enough, and
 * a further 2.4 s wait.
 */
using System.Numerics;
using Ambro;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Runners;

public sealed class DeathTests
{
    private static (AdvancedWalkerController Motor, SceneObject Blood) RunnerWithBlood(RunnerWorld world, bool keepAnimator)
    {
        var motor = world.AddRunner(Vector3.Zero);
        var blood = new SceneObject(world.Engine, "Blood", motor.Transform);
        // Hidden at the start, so an active blood object later proves that the death showed it.
        blood.SetActive(false);
        motor.Bloodpf = blood;
        // A kept animator raises the model through its death clip, so tests that set the model's
        // height by hand remove it first.
        if (!keepAnimator) world.Engine.DestroyNow(motor.tfModel.Owner.GetComponent<CharacterAnimator>());
        world.Settle(motor);
        return (motor, blood);
    }

    /// <summary>Seconds of game time from the death until the blood effect is hidden, sampled every 0.02 s.</summary>
    /// <remarks>
    /// A wait of s seconds ends in the first frame at or after s; as a float, 0.4 and 2.4 are a hair above their
    /// decimal values, so each of the two waits may end one frame later.
    /// </remarks>
    private static float BloodSeconds(RunnerWorld world, SceneObject blood, float limit = 10f, Action<float> atTime = null)
    {
        float t = 0f;
        // The limit ends the loop if the blood is never hidden; the result of about 10 s then
        // fails the callers' checks. Blood that was never shown gives 0 without a step.
        while (blood.ActiveSelf && t < limit)
        {
            world.Steps();
            t += RunnerWorld.Step;
            atTime?.Invoke(t);
        }
        return t;
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(0.52f)]
    public void BloodOfAModelAtStandingHeight_ShowsFor2Point8Seconds(float modelHeight)
    {
        using var world = new RunnerWorld();
        var (motor, blood) = RunnerWithBlood(world, keepAnimator: false);
        motor.tfModel.LocalPosition = new Vector3(0f, modelHeight, 0f);

        motor.OnDeath();
        Assert.True(blood.ActiveSelf);

        // 0.4 + 2.4 = 2.8 s, and one extra frame for each wait gives at most 2.84 s.
        Assert.InRange(BloodSeconds(world, blood), 2.79f, 2.85f);
    }

    [Fact]
    public void BloodOfALowModel_StaysUntilTheModelIsBackUp()
    {
        using var world = new RunnerWorld();
        var (motor, blood) = RunnerWithBlood(world, keepAnimator: false);
        motor.tfModel.LocalPosition = new Vector3(0f, 0.3f, 0f);

        motor.OnDeath();
        float seconds = BloodSeconds(world, blood, atTime: t =>
        {
            // The time is a sum of float steps, so 5 s is matched with a tolerance far smaller
            // than one 0.02 s step.
            if (MathF.Abs(t - 5f) < 0.001f) motor.tfModel.LocalPosition = new Vector3(0f, 0.6f, 0f);
        });

        // The low model holds the sequence until it is raised at 5 s, and only then does the 2.4 s
        // wait run: 5 + 2.4 = 7.4.
        Assert.Equal(7.4f, seconds, 1);
    }

    [Fact]
    public void DeathClip_RaisesTheModelSoTheBloodShowsFor2Point8Seconds()
    {
        using var world = new RunnerWorld();
        var (motor, blood) = RunnerWithBlood(world, keepAnimator: true);
        var animator = motor.tfModel.Owner.GetComponent<CharacterAnimator>();

        motor.OnDeath();

        Assert.InRange(BloodSeconds(world, blood), 2.79f, 2.85f);
        Assert.Equal(AnimatorState.Dead, animator.State);
        Assert.True(motor.tfModel.LocalPosition.Y >= AdvancedWalkerController.BloodModelHeight);
    }

    [Fact]
    public void SecondDeath_DoesNothing()
    {
        using var world = new RunnerWorld();
        var (motor, blood) = RunnerWithBlood(world, keepAnimator: false);
        motor.tfModel.LocalPosition = new Vector3(0f, 0.6f, 0f);

        motor.OnDeath();
        world.Run(1f);
        motor.OnDeath();

        // One second of the 2.8 s had passed before the second call, so 1.8 s remain; a restarted
        // sequence would give 2.8 s again.
        Assert.InRange(BloodSeconds(world, blood), 1.79f, 1.85f);
    }

    [Fact]
    public void BotDeath_ShowsNoOutlineAndPlayerDeath_Does()
    {
        using var world = new RunnerWorld();
        var player = RunnerFactory.CreatePlayer(world.Engine, new Vector3(3f, 0f, 0f));
        var bot = RunnerFactory.CreateBot(world.Engine, "Bot", new Vector3(-3f, 0f, 0f));
        var playerModels = player.Owner.AddComponent<RecordingModels>();
        var botModels = bot.Owner.AddComponent<RecordingModels>();
        player.ChangeModelController = playerModels;
        world.Steps(3);
        Assert.False(player.AWC.IsNPC);

        bot.AWC.OnDeath();
        player.AWC.OnDeath();

        Assert.Equal(0, botModels.ShowRedCalls);
        Assert.Equal(1, playerModels.ShowRedCalls);
    }

    private sealed class RecordingModels : ChangeModelController
    {
        public int ShowRedCalls;

        public override void ShowRed() => ShowRedCalls++;
    }
}
