/*
 * Feeds scripted keys, gamepad and touches through RunnerControls and checks the direction and
 * jump key that arrive in the player's CharacterInput. Controlled builds the world, player and
 * controls and lets the runner settle first. Tests change the script and then step the world,
 * because the input is picked up while a frame runs.
 */
using System.Numerics;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Runners;

public sealed class RunnerControlsTests
{
    private static (RunnerWorld World, Tarvel.PlayerController Player, RunnerControls Controls, ScriptedInput Script) Controlled()
    {
        var world = new RunnerWorld();
        world.UseRound();
        var player = RunnerFactory.CreatePlayer(world.Engine, Vector3.Zero);
        var controls = RunnerControls.Create(world.Engine, player);
        world.Settle(player.AWC);
        return (world, player, controls, world.Engine.Input.Script);
    }

    [Fact]
    public void Keyboard_SteersWithForwardAsYAndJumpsWithSpace()
    {
        var (world, player, _, script) = Controlled();
        using var _w = world;
        script.PressKey(Key.W);
        script.PressKey(Key.D);
        world.Steps();
        // Two keys together would give (1, 1); the direction is scaled to length 1, so each part
        // is the square root of 0.5, about 0.707.
        Assert.Equal(new Vector2(MathF.Sqrt(0.5f), MathF.Sqrt(0.5f)), player.CharacterInput.direction);

        script.ReleaseKey(Key.D);
        script.PressKey(Key.Space);
        world.Steps();
        Assert.Equal(new Vector2(0f, 1f), player.CharacterInput.direction);
        Assert.True(player.CharacterInput.isJump);

        script.ReleaseAll();
        world.Run(0.3f);
        Assert.Equal(Vector2.Zero, player.CharacterInput.direction);
        Assert.True(player.Transform.Position.Z > 0.5f);
    }

    [Fact]
    public void Gamepad_SteersWithTheLeftStickAndJumpsWithTheSouthButton()
    {
        var (world, player, _, script) = Controlled();
        using var _w = world;
        script.SetGamepadConnected(true);
        script.SetStick(new Vector2(-0.5f, 0.5f));
        script.PressButton(GamepadButton.South);
        world.Steps();

        // Only the signs and a minimum size are checked, which leaves room for a dead zone or
        // scaling of the stick.
        Assert.True(player.CharacterInput.direction.X < -0.2f && player.CharacterInput.direction.Y > 0.2f);
        Assert.True(player.CharacterInput.isJump);
    }

    [Fact]
    public void VirtualJoystick_FollowsTheDragAndTheButtonJumps()
    {
        var (world, player, controls, script) = Controlled();
        using var _w = world;
        script.TouchDown(1, new Vector2(300f, 200f));
        world.Steps();
        // Dragging twice the joystick's radius still gives a direction of length 1, as the excess
        // is cut off.
        script.TouchMove(1, new Vector2(300f + RunnerControls.JoystickRadius * 2f, 200f));
        world.Steps();

        Assert.True(controls.JoystickHeld);
        Assert.Equal(new Vector2(1f, 0f), player.CharacterInput.direction);

        // A second finger presses the button while the first still holds the joystick, so the two
        // touches must be tracked separately.
        script.TouchDown(2, controls.JumpButtonCentre);
        world.Steps();
        Assert.True(player.CharacterInput.isJump);

        script.TouchUp(1);
        script.TouchUp(2);
        world.Steps(2);
        Assert.False(controls.JoystickHeld);
        Assert.Equal(Vector2.Zero, player.CharacterInput.direction);
    }

    [Fact]
    public void JumpPressedJustBeforeLanding_JumpsOnLanding()
    {
        var (world, player, _, script) = Controlled();
        using var _w = world;
        player.OnJump();
        world.Run(0.4f);
        Assert.False(player.AWC.IsGrounded());
        // Added after the first jump has begun, so only a jump made on landing is counted.
        int jumps = 0;
        player.AWC.OnJump.AddListener(_ => jumps++);

        Assert.True(world.StepUntil(() => player.AWC.Transform.Position.Y < 1.6f && player.AWC.GetVelocity().Y < 0f, 2f));
        // The key is down for one step while the runner is still falling and released before it
        // lands. The press therefore has to be remembered until the ground is reached, and used
        // only once.
        script.PressKey(Key.Space);
        world.Steps();
        script.ReleaseKey(Key.Space);
        world.Run(0.3f);

        Assert.Equal(1, jumps);
    }
}
