/*
 * Follows commands from PlayerController and AutoplayPilot through the Runner into the
 * CharacterKeyboardInput that the motor reads, and checks the Runner's own jump, kill and revive.
 * PlayerOnGround supplies a settled player with a registered round and saved data. Most effects
 * are checked straight after the call; the world is stepped only where time has to pass or a
 * destroyed component has to go.
 */
using System.Numerics;
using Ambro;
using Stoplight.Platform;
using Tarvel;

namespace Stoplight.Game.Tests.Runners;

/// <summary>Every brain of a runner writes its input through the runner's one owner, and a pilot that took it over drives alone.</summary>
public sealed class RunnerOwnerTests
{
    private static (RunnerWorld World, PlayerController Player) PlayerOnGround()
    {
        var world = new RunnerWorld();
        world.UseRound(GAME_STATUS.gameOver);
        var data = new SceneObject(world.Engine, "DataController").AddComponent<DataController>();
        data.gameData = new GameData();
        var player = RunnerFactory.CreatePlayer(world.Engine, Vector3.Zero);
        world.Settle(player.AWC);
        return (world, player);
    }

    [Fact]
    public void WhileAPilotDrives_ThePlayersControlsAreDropped_AndAfterItGivesTheRunnerBackTheyCountAgain()
    {
        var (world, player) = PlayerOnGround();
        using var _ = world;
        var input = player.GetComponent<CharacterKeyboardInput>();
        player.OnMove(new Vector2(0.5f, 1f));

        // Adding the component is enough to take the runner over, with no step between. The
        // direction the player had set is cleared too, or the runner would keep walking on it.
        var pilot = player.Owner.AddComponent<AutoplayPilot>();
        Assert.Same(pilot, player.Runner.Pilot);
        Assert.Equal(Vector2.Zero, input.direction);

        player.OnMove(new Vector2(1f, 0f));
        player.OnJump();
        Assert.Equal(Vector2.Zero, input.direction);
        Assert.False(input.isJump);

        pilot.OnMove(new Vector2(0f, 1f));
        // Jump is told who is asking; it accepts the pilot here, while the player's own requests
        // just before left the input untouched.
        Assert.True(pilot.Runner.Jump(pilot));
        Assert.Equal(new Vector2(0f, 1f), input.direction);
        Assert.True(input.isJump);
        // The motor never gets a second input source: it reads the one the owner writes.
        Assert.Same(input, player.AWC.characterInput);

        world.Engine.Destroy(pilot);
        // The step lets the destruction take effect, after which the Runner has no pilot and
        // listens to the player again.
        world.Steps();
        Assert.Null(player.Runner.Pilot);
        player.OnMove(new Vector2(-1f, 0f));
        Assert.Equal(new Vector2(-1f, 0f), input.direction);
    }

    [Fact]
    public void AJumpRequest_HoldsTheKeyForATenthOfAGameSecond_OnlyOnGround()
    {
        var (world, player) = PlayerOnGround();
        using var _ = world;
        var input = player.GetComponent<CharacterKeyboardInput>();

        Assert.True(player.Runner.Jump(player));
        Assert.True(input.isJump);
        // One step short of the hold time the key is still down; two more steps go past it, with
        // one to spare for rounding.
        world.Run(Runner.JumpHoldSeconds - RunnerWorld.Step);
        Assert.True(input.isJump);
        world.Steps(2);
        Assert.False(input.isJump);

        // The body still stands on the ground, so the refusal comes from the motor's state.
        player.AWC.currentControllerState = ControllerState.Falling;
        Assert.False(player.Runner.Jump(player));
        Assert.False(input.isJump);
    }

    [Fact]
    public void Revive_StandsADeadRunnerUpWhereItLies_WithAStandingVelocityUntilTheNextStep()
    {
        var (world, player) = PlayerOnGround();
        using var _ = world;
        var runner = player.Runner;
        runner.Kill();
        Assert.Equal(ControllerState.Death, player.AWC.currentControllerState);
        // A leftover falling velocity, which Revive has to replace: GetVelocity must read zero
        // before any physics step has run.
        player.AWC.savedVelocity = new Vector3(0f, -3f, 0f);
        var at = player.Transform.Position;

        runner.Revive();

        Assert.Equal(ControllerState.Grounded, player.AWC.currentControllerState);
        Assert.Equal(Vector3.Zero, player.AWC.GetVelocity());
        Assert.Equal(at, player.Transform.Position);
    }
}
