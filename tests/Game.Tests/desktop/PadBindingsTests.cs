/*
 * Exercises pad button bindings at two levels. The first tests talk to ControlBindings through a
 * DesktopFixture: defaults, refused and swapped binds, what is written to the settings file and
 * read back, and the wait for a button. The later ones use ControlledRunner, which puts a
 * RunnerWorld's engine on the fixture's services, so settings, bindings and player options meet a
 * simulated player. Input enters as scripted keys or buttons, or through a PluggablePad device,
 * and is judged by the direction and jump flag on the player's CharacterInput. Frames or steps
 * must run after each change of input before its effect is asserted.
 */
using System.Numerics;
using Stoplight.Game.Tests.Runners;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Desktop;

/// <summary>Pad buttons bound like the keys, pads plugged in during play, and running held or toggled.</summary>
[Collection("Engine")]
public sealed class PadBindingsTests
{
    /// <summary>
    /// Looks each default up in both directions, from action to button and from button to action.
    /// The second slot must be null, so an action starts with one pad button only.
    /// </summary>
    [Theory]
    [InlineData(InputAction.MoveForward, GamepadButton.DPadUp)]
    [InlineData(InputAction.MoveBack, GamepadButton.DPadDown)]
    [InlineData(InputAction.MoveLeft, GamepadButton.DPadLeft)]
    [InlineData(InputAction.MoveRight, GamepadButton.DPadRight)]
    [InlineData(InputAction.Jump, GamepadButton.South)]
    [InlineData(InputAction.Pause, GamepadButton.Start)]
    public void NothingKept_EveryActionHasItsDefaultButton(InputAction action, GamepadButton main)
    {
        using var fx = new DesktopFixture();
        Assert.Equal(main, fx.Bindings.GetButton(action, 0));
        Assert.Null(fx.Bindings.GetButton(action, 1));
        Assert.Equal(action, fx.Bindings.ActionOfButton(main));
    }

    /// <summary>
    /// One row for each reason to refuse. Start is Reserved for Jump rather than swapped, although
    /// Pause holds it; the undefined value 99 is treated as reserved too. Pause's main button is
    /// Fixed, binding South to Jump again is Unchanged, and clearing slot 0 of Jump is WouldUnbind
    /// because slot 1 is empty and no button would be left.
    /// </summary>
    [Theory]
    [InlineData(InputAction.Jump, 0, GamepadButton.East, BindResult.Reserved)]
    [InlineData(InputAction.Jump, 1, GamepadButton.Start, BindResult.Reserved)]
    [InlineData(InputAction.MoveLeft, 1, GamepadButton.Guide, BindResult.Reserved)]
    [InlineData(InputAction.MoveLeft, 1, (GamepadButton)99, BindResult.Reserved)]
    [InlineData(InputAction.Pause, 0, GamepadButton.North, BindResult.Fixed)]
    [InlineData(InputAction.Jump, 0, GamepadButton.South, BindResult.Unchanged)]
    [InlineData(InputAction.Jump, 0, null, BindResult.WouldUnbind)]
    public void RefusedButtonRebinds_ChangeNothing(InputAction action, int slot, GamepadButton? button, BindResult expected)
    {
        using var fx = new DesktopFixture();
        Assert.Equal(expected, fx.Bindings.BindButton(action, slot, button));
        // Compared with the default of the same slot, so the check also covers rows for slot 1,
        // whose default is empty.
        Assert.Equal(ControlBindings.DefaultButton(action, slot), fx.Bindings.GetButton(action, slot));
        // The fixture began without settings, so a file here would mean a refused bind had been
        // saved.
        Assert.False(File.Exists(fx.SettingsPath));
    }

    [Fact]
    public void AButtonAnotherActionHas_Swaps_IsKeptLikeTheKeys_AndDefaultKeysRestoresBoth()
    {
        using var fx = new DesktopFixture();
        // Jump takes DPadUp from MoveForward, and MoveForward gets Jump's old South in exchange,
        // so neither action ends up without a button.
        Assert.Equal(BindResult.Swapped, fx.Bindings.BindButton(InputAction.Jump, 0, GamepadButton.DPadUp));
        Assert.Equal(BindResult.Bound, fx.Bindings.BindButton(InputAction.Pause, 1, GamepadButton.Back));
        // A key bound on the same action shows that keys and pad buttons are kept under separate
        // prefixes and do not overwrite each other.
        fx.Bindings.Bind(InputAction.Jump, 1, Key.J);

        Assert.Equal(GamepadButton.South, fx.Bindings.GetButton(InputAction.MoveForward, 0));
        Assert.Equal("START / BACK", fx.Bindings.DescribeButtons(InputAction.Pause));
        var kept = fx.Reread();
        // The kept text lists the slots in order, separated by a comma, with None for an empty
        // slot.
        Assert.Equal("DPadUp,None", kept.Get(ControlBindings.PadSettingPrefix + InputAction.Jump));
        Assert.Equal("Space,J", kept.Get(ControlBindings.SettingPrefix + InputAction.Jump));
        // Only what differs from the defaults is written.
        Assert.Null(kept.Get(ControlBindings.PadSettingPrefix + InputAction.MoveLeft));
        // A second ControlBindings built from the reread file must agree on every action and slot;
        // this would catch a swap that wrote only one of its two sides.
        var next = new ControlBindings(kept);
        foreach (var action in ControlBindings.Actions)
            for (int slot = 0; slot < ControlBindings.SlotCount; slot++)
                Assert.Equal(fx.Bindings.GetButton(action, slot), next.GetButton(action, slot));

        fx.Bindings.ResetToDefaults();
        Assert.Equal(GamepadButton.South, fx.Bindings.GetButton(InputAction.Jump, 0));
        Assert.Equal(Key.None, fx.Bindings.Get(InputAction.Jump, 1));
        // Resetting removes the entries of both prefixes from the file instead of writing the
        // default values out.
        Assert.DoesNotContain(fx.Reread().FileKeys, k => k.StartsWith(ControlBindings.PadSettingPrefix, StringComparison.Ordinal) ||
                                                       k.StartsWith(ControlBindings.SettingPrefix, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row gives the kept JSON, the action to look at, the button expected in its slot 0 and
    /// the number of warnings. Refused are an unknown name, the reserved East, one button in both
    /// slots, no button at all, three entries for two slots, a Pause without its fixed Start, and a
    /// number in place of text. The DPadUp row looks at MoveLeft, whose own West is valid, to show
    /// that a clash resets the other actions too. The last row is accepted: spaces and letter case
    /// do not matter.
    /// </summary>
    public static TheoryData<string, InputAction, GamepadButton?, int> NonsenseKept => new()
    {
        { """{ "pad.Jump": "Banana" }""", InputAction.Jump, GamepadButton.South, 1 },
        { """{ "pad.Jump": "East" }""", InputAction.Jump, GamepadButton.South, 1 },
        { """{ "pad.Jump": "West,West" }""", InputAction.Jump, GamepadButton.South, 1 },
        { """{ "pad.Jump": "None,None" }""", InputAction.Jump, GamepadButton.South, 1 },
        { """{ "pad.Jump": "West,North,South" }""", InputAction.Jump, GamepadButton.South, 1 },
        { """{ "pad.Pause": "Back" }""", InputAction.Pause, GamepadButton.Start, 1 },
        { """{ "pad.Jump": 3 }""", InputAction.Jump, GamepadButton.South, 1 },
        // The d-pad's up stays with moving forward: one button on two actions puts every button back.
        { """{ "pad.Jump": "DPadUp", "pad.MoveLeft": "West" }""", InputAction.MoveLeft, GamepadButton.DPadLeft, 1 },
        { """{ "pad.Jump": " west , none " }""", InputAction.Jump, GamepadButton.West, 0 },
    };

    [Theory]
    [MemberData(nameof(NonsenseKept))]
    public void KeptButtons_ThatMakeNoSense_AreLoggedAndReplacedByTheDefaults(string json, InputAction action, GamepadButton? expected, int warnings)
    {
        using var fx = new DesktopFixture(json);
        Assert.Equal(expected, fx.Bindings.GetButton(action, 0));
        // Counting only warnings that mention settings.json keeps other log lines from changing
        // the result; the row with 0 proves that an accepted value stays silent.
        Assert.Equal(warnings, fx.Logged.Count(m => m.Kind == LogKind.Warning && m.Message.Contains("settings.json", StringComparison.Ordinal)));
    }

    /// <summary>
    /// One results list collects the callback of three captures in turn, so its final content shows
    /// that each capture reported exactly once and in order.
    /// </summary>
    [Fact]
    public void AButtonCapture_TakesThePadsNextButton_AndEscOrTheBackButtonCancels()
    {
        using var fx = new DesktopFixture();
        var results = new List<BindResult>();
        fx.Frames();

        fx.Bindings.BeginButtonCapture(InputAction.Jump, 1, results.Add);
        Assert.True(fx.Bindings.IsCapturingButton);
        // Navigation is off during the wait, so a press meant for the binding cannot also move or
        // press the focused control.
        Assert.False(UiSystem.Of(fx.Engine).NavigationEnabled);
        // A key does not end a wait for a pad button.
        fx.Tap(Key.K);
        Assert.Empty(results);
        fx.Tap(GamepadButton.West);
        Assert.Equal([BindResult.Bound], results);
        Assert.Equal(GamepadButton.West, fx.Bindings.GetButton(InputAction.Jump, 1));
        // The key slot is still empty, so the K tapped during the wait was not bound either.
        Assert.Equal(Key.None, fx.Bindings.Get(InputAction.Jump, 1));
        Assert.True(UiSystem.Of(fx.Engine).NavigationEnabled);

        fx.Bindings.BeginButtonCapture(InputAction.Jump, 1, results.Add);
        // East ends the wait as Cancelled, whereas binding it directly gives Reserved.
        fx.Tap(GamepadButton.East);
        fx.Bindings.BeginButtonCapture(InputAction.Jump, 1, results.Add);
        fx.Tap(Key.Escape);
        Assert.Equal([BindResult.Bound, BindResult.Cancelled, BindResult.Cancelled], results);
        // The binding from the first capture survives both cancelled ones.
        Assert.Equal(GamepadButton.West, fx.Bindings.GetButton(InputAction.Jump, 1));
        Assert.False(fx.Bindings.IsCapturing || fx.Bindings.IsCapturingButton);
    }

    /// <summary>A device whose pad can be plugged in and pulled out, read the way the window's devices are.</summary>
    private sealed class PluggablePad : IInputSource
    {
        public bool Plugged;
        public readonly HashSet<GamepadButton> Held = new();
        public Vector2 Stick;

        /// <summary>
        /// Fills the snapshot from the public fields, which a test changes between steps to play
        /// the part of the hardware.
        /// </summary>
        public void Read(InputSnapshot snapshot)
        {
            // Returning before GamepadConnected is set is what makes the pad look absent, even
            // while Held and Stick still have values.
            if (!Plugged) return;
            snapshot.GamepadConnected = true;
            // The name contains an escape character and a terminal sequence that clears the
            // screen; the plug-in test checks that the escape does not reach the log.
            snapshot.GamepadName = "Pad\u001b[2J plugged in later";
            // The enum value of a button is its index in the snapshot's array.
            foreach (var b in Held) snapshot.GamepadButtons[(int)b] = true;
            snapshot.LeftStick = Stick;
        }
    }

    /// <summary>
    /// Joins a desktop fixture, which supplies the services and settings, to a runner world, which
    /// supplies the round, the player and the steps.
    /// </summary>
    private sealed class ControlledRunner : IDisposable
    {
        public ControlledRunner(string settingsJson = null)
        {
            Fixture = new DesktopFixture(settingsJson);
            World = new RunnerWorld();
            // The world's engine takes over the fixture's services before the player and controls
            // are created, so the settings JSON given to the constructor is what bindings and
            // options looked up through this engine work from.
            World.Engine.Services = Fixture.Engine.Services;
            World.UseRound();
            Player = RunnerFactory.CreatePlayer(World.Engine, Vector3.Zero);
            Controls = RunnerControls.Create(World.Engine, Player);
            World.Settle(Player.AWC);
        }

        public DesktopFixture Fixture { get; }
        public RunnerWorld World { get; }
        public Tarvel.PlayerController Player { get; }
        public RunnerControls Controls { get; }
        public ScriptedInput Script => World.Engine.Input.Script;
        public ControlBindings Bindings => ControlBindings.Of(World.Engine);
        /// <summary>
        /// The direction the controls hand to the player: X is sideways with right positive, Y is
        /// forward, so (0, 1) is running straight ahead.
        /// </summary>
        public Vector2 Sent => Player.CharacterInput.direction;

        /// <summary>
        /// Steps once after the press and once after the release, so each change falls in a step of
        /// its own. On return the key is up, and movement that goes on cannot come from a held key.
        /// </summary>
        public void Tap(Key key)
        {
            Script.PressKey(key);
            World.Steps();
            Script.ReleaseKey(key);
            World.Steps();
        }

        public void Dispose()
        {
            // The world goes first because its engine still uses the fixture's services.
            World.Dispose();
            Fixture.Dispose();
        }
    }

    [Fact]
    public void APadPluggedInDuringPlay_IsPickedUp_ItsBoundButtonsSteerAndJump_AndPullingItOutStopsIt()
    {
        using var runner = new ControlledRunner();
        var pad = new PluggablePad();
        runner.World.Engine.Input.Device = pad;
        // Several steps with the device present but unplugged show that the device alone does not
        // count as a connected pad.
        runner.World.Steps(5);
        Assert.False(runner.World.Engine.Input.Gamepad.Connected);

        pad.Plugged = true;
        // The button is already down in the step that first sees the pad, and it must steer in
        // that same step.
        pad.Held.Add(GamepadButton.DPadUp);
        runner.World.Steps();
        Assert.True(runner.World.Engine.Input.Gamepad.Connected);
        Assert.Equal(new Vector2(0f, 1f), runner.Sent);
        // Single also fails if the connection was logged more than once.
        var connected = runner.World.Logged.Single(m => m.Message.StartsWith("Gamepad connected: ", StringComparison.Ordinal)).Message;
        Assert.DoesNotContain('\u001b', connected);

        pad.Held.Clear();
        runner.Bindings.BindButton(InputAction.Jump, 0, GamepadButton.West);
        // South was Jump's default and has just been replaced by West, so holding it must no
        // longer jump.
        pad.Held.Add(GamepadButton.South);
        runner.World.Steps();
        Assert.False(runner.Player.CharacterInput.isJump);
        pad.Held.Clear();
        // A step with nothing held separates the South press from the West press.
        runner.World.Steps();
        pad.Held.Add(GamepadButton.West);
        runner.World.Steps();
        Assert.True(runner.Player.CharacterInput.isJump);

        pad.Held.Clear();
        pad.Stick = new Vector2(0.9f, 0f);
        runner.World.Steps();
        // Asks only for a clear push to the right; how a stick value of 0.9 is scaled is left
        // open.
        Assert.True(runner.Sent.X > 0.5f);
        // Stick stays at 0.9 and only the plug is pulled, so the zero direction below must come
        // from the disconnect and not from a centred stick.
        pad.Plugged = false;
        runner.World.Steps();
        Assert.Equal(Vector2.Zero, runner.Sent);
        Assert.Contains(runner.World.Logged, m => m.Message == "Gamepad disconnected.");
    }

    [Fact]
    public void ToggleToRun_StartsWithOnePress_StopsWithTheNext_OrBack_OrDeath_AndSteeringStillWorks()
    {
        using var runner = new ControlledRunner("""{ "runMode": "toggle" }""");
        runner.Tap(Key.W);
        // W is already up again after the tap, so still running ten steps later is the toggle's
        // doing.
        runner.World.Steps(10);
        Assert.True(runner.Controls.RunToggledOn);
        Assert.Equal(new Vector2(0f, 1f), runner.Sent);

        runner.Script.PressKey(Key.D);
        runner.World.Steps();
        // Steering adds to the toggled run instead of replacing it. The bounds of 0.5 also admit a
        // diagonal scaled to length 1, where both parts are about 0.71.
        Assert.True(runner.Sent.X > 0.5f && runner.Sent.Y > 0.5f);
        runner.Script.ReleaseKey(Key.D);

        // Started with W and stopped with Up: the toggle belongs to the forward action, not to the
        // key that switched it on.
        runner.Tap(Key.Up);
        Assert.Equal(Vector2.Zero, runner.Sent);

        // The pad's bound button toggles too; a press of back stops.
        runner.Script.PressButton(GamepadButton.DPadUp);
        runner.World.Steps();
        runner.Script.ReleaseButton(GamepadButton.DPadUp);
        runner.World.Steps(5);
        Assert.Equal(new Vector2(0f, 1f), runner.Sent);
        runner.Tap(Key.S);
        runner.World.Steps();
        Assert.Equal(Vector2.Zero, runner.Sent);

        runner.Tap(Key.W);
        Assert.True(runner.Controls.RunToggledOn);
        // The run is on when the player dies, so the false below shows that death itself clears
        // it.
        runner.Player.OnDeath();
        runner.World.Steps();
        Assert.False(runner.Controls.RunToggledOn);
    }

    [Fact]
    public void HoldToRun_RunsOnlyWhileTheKeyIsHeld()
    {
        using var runner = new ControlledRunner();
        // With no kept choice the run mode is Hold.
        Assert.Equal(RunMode.Hold, PlayerOptions.Of(runner.World.Engine).RunMode);
        runner.Script.PressKey(Key.W);
        runner.World.Steps(3);
        Assert.Equal(new Vector2(0f, 1f), runner.Sent);
        runner.Script.ReleaseKey(Key.W);
        runner.World.Steps();
        Assert.Equal(Vector2.Zero, runner.Sent);
        Assert.False(runner.Controls.RunToggledOn);

        // Switched to toggle mid-round, the next press starts running.
        PlayerOptions.Of(runner.World.Engine).SetRunMode(RunMode.Toggle);
        // Tap lets go of W, so a direction that is still forward three steps later proves that the
        // new mode applies without rebuilding the controls.
        runner.Tap(Key.W);
        runner.World.Steps(3);
        Assert.Equal(new Vector2(0f, 1f), runner.Sent);
    }
}
