/*
 * Checks that key bindings reach the two places that use them: the runner's input and the pause.
 * The runner tests go through ControlledRunner, which builds a round with a player and reports the
 * input the player was sent while a key was held. The pause tests use DesktopFixture with a
 * PauseController added to its engine, and tap keys or pad buttons for a frame at a time. Both
 * read and change bindings through ControlBindings.Of for their engine, so a rebind acts on the
 * running game.
 */
using System.Numerics;
using Stoplight.Game.Tests.Runners;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Desktop;

/// <summary>The runner's keys and the pause follow the bindings; the pad's Start pauses like Esc.</summary>
[Collection("Engine")]
public sealed class BoundControlsTests
{
    private sealed class ControlledRunner : IDisposable
    {
        private readonly string folder = Directory.CreateTempSubdirectory("bound-").FullName;

        /// <summary>
        /// The settings file has to be in place before the engine gets its services and the
        /// controls are created, as kept bindings are read from it. With null no file is written
        /// and the defaults apply.
        /// </summary>
        public ControlledRunner(string settingsJson = null)
        {
            if (settingsJson != null) File.WriteAllText(Path.Combine(folder, Settings.FileName), settingsJson);
            World = new RunnerWorld();
            World.Engine.Services = new EngineServices { StorageFolder = folder };
            World.UseRound();
            Player = RunnerFactory.CreatePlayer(World.Engine, Vector3.Zero);
            RunnerControls.Create(World.Engine, Player);
            World.Settle(Player.AWC);
        }

        public RunnerWorld World { get; }

        public Tarvel.PlayerController Player { get; }

        public ScriptedInput Script => World.Engine.Input.Script;

        public ControlBindings Bindings => ControlBindings.Of(World.Engine);

        /// <summary>Holds <paramref name="key"/> for a frame and reports what the runner was sent.</summary>
        public (Vector2 Direction, bool Jump) Hold(Key key)
        {
            Script.PressKey(key);
            World.Steps();
            var sent = (Player.CharacterInput.direction, Player.CharacterInput.isJump);
            Script.ReleaseAll();
            World.Steps(12);
            return sent;
        }

        public void Dispose()
        {
            World.Dispose();
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void AfterARebind_TheNewKeysSteerAndJump_AndTheKeysTheyReplacedDoNothing()
    {
        using var runner = new ControlledRunner();
        Assert.Equal(new Vector2(0, 1), runner.Hold(Key.W).Direction);

        runner.Bindings.Bind(InputAction.MoveForward, 0, Key.I);
        runner.Bindings.Bind(InputAction.Jump, 0, Key.J);

        Assert.Equal(new Vector2(0, 1), runner.Hold(Key.I).Direction);
        // Only slot 0 was rebound, so Up, the default in slot 1, still steers forward.
        Assert.Equal(new Vector2(0, 1), runner.Hold(Key.Up).Direction);
        // Compares direction and jump together, so W must have no effect of either kind.
        Assert.Equal((Vector2.Zero, false), runner.Hold(Key.W));
        Assert.False(runner.Hold(Key.Space).Jump);
        Assert.True(runner.Hold(Key.J).Jump);
    }

    [Fact]
    public void BindingsKeptByAnEarlierRun_AreUsedFromTheStart()
    {
        // The text lists slot 0 and then slot 1, so L takes the place of D while Right stays. Jump
        // names a single key, which leaves its second slot empty.
        using var runner = new ControlledRunner("""{ "controls.MoveRight": "L,Right", "controls.Jump": "LeftShift" }""");

        Assert.Equal(new Vector2(1, 0), runner.Hold(Key.L).Direction);
        Assert.Equal(Vector2.Zero, runner.Hold(Key.D).Direction);
        Assert.True(runner.Hold(Key.LeftShift).Jump);
    }

    private static PauseController AddPause(DesktopFixture fx)
    {
        var pause = new SceneObject(fx.Engine, "Pause").AddComponent<PauseController>();
        fx.Frames();
        return pause;
    }

    [Fact]
    public void PadStart_PausesAndResumes_AndThePadsBackButtonLeavesThePause()
    {
        using var fx = new DesktopFixture();
        var pause = AddPause(fx);

        fx.Tap(GamepadButton.Start);
        Assert.True(pause.IsPaused);
        fx.Tap(GamepadButton.Start);
        Assert.False(pause.IsPaused);

        // With the settings open over the pause, the first East closes the settings and the second
        // ends the pause.
        fx.Tap(GamepadButton.Start);
        pause.OpenSettings();
        fx.Tap(GamepadButton.East);
        Assert.True(pause.IsPaused);
        Assert.False(pause.IsSettingsOpen);
        fx.Tap(GamepadButton.East);
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void TheSecondPauseKey_PausesAndResumes_AndEscStillDoes()
    {
        using var fx = new DesktopFixture();
        var pause = AddPause(fx);
        // Slot 1 is used because Esc in slot 0 of Pause cannot be replaced.
        fx.Bindings.Bind(InputAction.Pause, 1, Key.P);

        fx.Tap(Key.P);
        Assert.True(pause.IsPaused);
        fx.Tap(Key.P);
        Assert.False(pause.IsPaused);
        fx.Tap(Key.Escape);
        Assert.True(pause.IsPaused);
    }

    [Fact]
    public void WhilePaused_AKeyIsCaptured_AndTheEscThatCancelsACapture_LeavesTheSettingsOpen()
    {
        using var fx = new DesktopFixture();
        var pause = AddPause(fx);
        fx.Tap(Key.Escape);
        pause.OpenSettings();
        // Starts as null so that a callback that never ran cannot pass for a result.
        BindResult? result = null;

        fx.Bindings.BeginCapture(InputAction.Jump, 0, r => result = r);
        fx.Tap(Key.K);
        Assert.Equal(BindResult.Bound, result);
        Assert.Equal(Key.K, fx.Bindings.Get(InputAction.Jump, 0));
        Assert.True(pause.IsSettingsOpen);

        fx.Bindings.BeginCapture(InputAction.Jump, 0, r => result = r);
        // The same Esc would otherwise close the settings. The capture has to use it up, and
        // result, still Bound from the first capture, must change to Cancelled.
        fx.Tap(Key.Escape);
        Assert.Equal(BindResult.Cancelled, result);
        Assert.Equal(Key.K, fx.Bindings.Get(InputAction.Jump, 0));
        Assert.True(pause.IsPaused);
        Assert.True(pause.IsSettingsOpen);
        Assert.True(UiSystem.Of(fx.Engine).NavigationEnabled);

        // With no capture running, Esc is back to its usual work and closes the settings.
        fx.Tap(Key.Escape);
        Assert.False(pause.IsSettingsOpen);
    }
}
