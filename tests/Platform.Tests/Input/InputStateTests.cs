/*
 * Checks how raw key, mouse, finger and gamepad input becomes the state a game reads each frame.
 * The tests set a scripted source, call Step, and read the state: what the script is told shows
 * only after the next step, and pressed, released and wheel values last for one frame. The later
 * tests hook into the frame itself, where Intercepting runs before Updated and may cancel input so
 * that later readers don't see it. The engine and its input belong to one test, so held keys don't
 * leak into the next.
 */
using System.Numerics;

namespace Stoplight.Platform.Tests.Input;

public sealed class InputStateTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly Engine engine = new() { ThrowOnCallbackError = true };
    private readonly InputState input;

    public InputStateTests()
    {
        // Taken from this test's engine, so each step of that engine also updates this state.
        input = Platform.Input.Of(engine);
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void KeyEdges_LastExactlyOneFrame_AndShowOnlyAfterTheNextUpdate()
    {
        input.Script.PressKey(Key.Space);
        // The script has changed but no frame has run, so a reader in the middle of a frame sees
        // no change.
        Assert.False(input.IsKeyHeld(Key.Space));

        engine.Step(Frame);
        Assert.True(input.WasKeyPressed(Key.Space));
        Assert.True(input.IsKeyHeld(Key.Space));
        Assert.True(input.AnyKeyPressed);

        engine.Step(Frame);
        // The key is still down, but its press belongs to the previous frame; code that acts on
        // the press therefore acts once.
        Assert.False(input.WasKeyPressed(Key.Space));
        Assert.True(input.IsKeyHeld(Key.Space));
        Assert.False(input.AnyKeyPressed);
        Assert.True(input.AnyKeyHeld);

        input.Script.ReleaseKey(Key.Space);
        engine.Step(Frame);
        Assert.True(input.WasKeyReleased(Key.Space));
        Assert.False(input.IsKeyHeld(Key.Space));

        engine.Step(Frame);
        Assert.False(input.WasKeyReleased(Key.Space));
        Assert.False(input.AnyKeyHeld);
    }

    [Fact]
    public void EngineExtension_AndCurrent_ReachTheSameState()
    {
        Assert.Same(input, engine.Input);
        Assert.Same(input, Platform.Input.Current);
        Assert.Equal(new Vector2(1280, 720), input.ScreenSize);
        // Swaps width and height, as turning a phone does; the new size is read after a step.
        input.Script.SetScreenSize(720, 1280);
        engine.Step(Frame);
        Assert.Equal(new Vector2(720, 1280), input.ScreenSize);
    }

    [Fact]
    public void MouseStandsInForOneTouch_WithEveryPhase()
    {
        Assert.Equal(0, input.TouchCount);
        input.Script.SetMousePosition(100, 200);
        input.Script.MouseDown();
        engine.Step(Frame);
        var t = Assert.Single(input.Touches);
        Assert.Equal(TouchPhase.Began, t.Phase);
        Assert.Equal(new Vector2(100, 200), t.Position);
        // A first touch counts as one tap, not zero.
        Assert.Equal(1, t.TapCount);
        Assert.True(input.TouchesFromMouse);

        engine.Step(Frame);
        Assert.Equal(TouchPhase.Stationary, Assert.Single(input.Touches).Phase);

        input.Script.SetMousePosition(130, 180);
        engine.Step(Frame);
        t = Assert.Single(input.Touches);
        Assert.Equal(TouchPhase.Moved, t.Phase);
        // The change since the last frame, (130 - 100, 180 - 200), while the start position below
        // stays where the touch began.
        Assert.Equal(new Vector2(30, -20), t.DeltaPosition);
        Assert.Equal(new Vector2(100, 200), t.StartPosition);
        Assert.Equal(new Vector2(30, -20), input.MouseDelta);

        input.Script.MouseUp();
        engine.Step(Frame);
        t = Assert.Single(input.Touches);
        // The lifted touch stays in the list for one more frame, so that readers can see it end;
        // after the next step it is gone.
        Assert.Equal(TouchPhase.Ended, t.Phase);
        Assert.Equal(new Vector2(130, 180), t.Position);
        Assert.True(input.WasMouseReleased(MouseButton.Left));

        engine.Step(Frame);
        Assert.Empty(input.Touches);
        Assert.Equal(Vector2.Zero, input.MouseDelta);
    }

    /// <summary>
    /// Pause in seconds, sideways distance, expected count. Both limits must hold: 0.3 seconds and
    /// 10 units still join the taps, while 0.6 seconds or 120 units alone starts a new count at 1.
    /// </summary>
    [Theory]
    [InlineData(0.1, 0f, 2)]
    [InlineData(0.3, 10f, 2)]
    [InlineData(0.6, 0f, 1)]
    [InlineData(0.1, 120f, 1)]
    public void SecondQuickTap_NearTheFirst_CountsAsDoubleTap(double pause, float moveBy, int expectedTaps)
    {
        Tap(new Vector2(300, 300));
        engine.RunFor(pause);
        // The count is checked while the button is down, between the two steps of Tap; after Tap
        // returns the touch has already ended.
        Tap(new Vector2(300 + moveBy, 300), afterDown: t => Assert.Equal(expectedTaps, t.TapCount));
    }

    [Fact]
    public void ThreeQuickTaps_CountUp()
    {
        var counts = new List<int>();
        for (int i = 0; i < 3; i++)
            Tap(new Vector2(50, 50), afterDown: t => counts.Add(t.TapCount));
        // The count keeps climbing past a double tap, since each tap is measured against the one
        // before it.
        Assert.Equal(new[] { 1, 2, 3 }, counts);
    }

    [Fact]
    public void ScriptedFingers_ReplaceTheMouse_AndEndWhenLifted()
    {
        input.Script.TouchDown(3, new Vector2(10, 10));
        input.Script.TouchDown(5, new Vector2(500, 10));
        engine.Step(Frame);
        // Real fingers take the place of the touch that the mouse stands in for, and the finger
        // ids given to the script come through unchanged.
        Assert.False(input.TouchesFromMouse);
        Assert.Equal(new[] { 3, 5 }, input.Touches.Select(t => t.FingerId));
        Assert.All(input.Touches, t => Assert.Equal(TouchPhase.Began, t.Phase));

        // The two fingers change in the same frame, so each must get its own phase: one ends while
        // the other only moves.
        input.Script.TouchUp(3);
        input.Script.TouchMove(5, new Vector2(520, 10));
        engine.Step(Frame);
        Assert.Equal(TouchPhase.Ended, input.Touches.Single(t => t.FingerId == 3).Phase);
        Assert.Equal(TouchPhase.Moved, input.Touches.Single(t => t.FingerId == 5).Phase);
    }

    [Fact]
    public void Gamepad_DeadZone_ButtonEdges_AndWheelLastsOneFrame()
    {
        // A slight push of length about 0.14 falls inside the dead zone and must read as exactly
        // zero, not as a small drift.
        input.Script.SetStick(new Vector2(0.1f, 0.1f));
        input.Script.PressButton(GamepadButton.South);
        input.Script.Scroll(2f);
        engine.Step(Frame);
        // Nobody called SetGamepadConnected: using the stick or a button through the script is
        // enough to connect the pad.
        Assert.True(input.Gamepad.Connected);
        Assert.Equal(Vector2.Zero, input.Gamepad.LeftStick);
        Assert.True(input.Gamepad.WasPressed(GamepadButton.South));
        // Pad buttons count as keys here, so a "press any key" prompt also answers to a gamepad.
        Assert.True(input.AnyKeyPressed);
        Assert.Equal(2f, input.MouseWheel);

        input.Script.SetStick(new Vector2(0, 1));
        engine.Step(Frame);
        // A full push must still reach 1 in spite of the dead zone.
        Assert.Equal(1f, input.Gamepad.LeftStick.Y, 3);
        Assert.False(input.Gamepad.WasPressed(GamepadButton.South));
        Assert.True(input.Gamepad.IsHeld(GamepadButton.South));
        Assert.Equal(0f, input.MouseWheel);

        // The button was never released by the script. Losing the pad has to let go of it and
        // centre the stick, or a game would see it held for good.
        input.Script.SetGamepadConnected(false);
        engine.Step(Frame);
        Assert.False(input.Gamepad.Connected);
        Assert.Equal(Vector2.Zero, input.Gamepad.LeftStick);
        Assert.True(input.Gamepad.WasReleased(GamepadButton.South));
    }

    [Fact]
    public void BrokenDevice_IsLogged_AndScriptStillWorks()
    {
        // The failing device is read during the step. Its exception must be logged and not stop
        // the scripted key, even though this engine is set to throw on callback errors.
        input.Device = new ThrowingSource();
        // Capturing has to start before the step, or the message would be missed.
        Log.StartCapture();
        input.Script.PressKey(Key.A);
        engine.Step(Frame);
        Assert.True(input.IsKeyHeld(Key.A));
        Assert.Contains(Log.Captured, m => m.Message.Contains("Input device failed"));
    }

    /// <summary>How a device is held, let go and read, for the cancel table.</summary>
    private sealed record Device(string Name, Action<ScriptedInput> Hold, Action<ScriptedInput> LetGo, Func<InputState, bool> Held, Func<InputState, bool> Pressed)
    {
        public override string ToString() => Name;
    }

    private static readonly Device[] Devices =
    [
        new("key", s => s.PressKey(Key.Enter), s => s.ReleaseKey(Key.Enter), i => i.IsKeyHeld(Key.Enter), i => i.WasKeyPressed(Key.Enter)),
        new("mouse", s => { s.SetMousePosition(100, 100); s.MouseDown(); }, s => s.MouseUp(), i => i.IsMouseHeld(MouseButton.Left) || i.Touches.Any(t => t.Phase != TouchPhase.Canceled),
            i => i.WasMousePressed(MouseButton.Left)),
        new("finger", s => s.TouchDown(4, new Vector2(300, 200)), s => s.TouchUp(4), i => i.Touches.Any(t => t.Phase != TouchPhase.Canceled),
            i => i.Touches.Any(t => t.Phase == TouchPhase.Began)),
        new("pad button", s => s.PressButton(GamepadButton.South), s => s.ReleaseButton(GamepadButton.South), i => i.Gamepad.IsHeld(GamepadButton.South),
            i => i.Gamepad.WasPressed(GamepadButton.South)),
        // A stick has no press edge: pushing it again is what counts.
        new("pad stick", s => s.SetStick(new Vector2(0, 1)), s => s.SetStick(Vector2.Zero), i => i.Gamepad.LeftStick != Vector2.Zero, null),
    ];

    /// <summary>
    /// Which cancel forgets which device. CancelKeys also covers the pad's buttons and stick but
    /// spares the mouse, CancelPointer covers mouse and fingers but spares keys and pad buttons,
    /// and CancelAll covers the five devices of the table.
    /// </summary>
    public static TheoryData<string, string, bool> CancelRows => new()
    {
        { nameof(InputState.CancelAll), "key", true }, { nameof(InputState.CancelAll), "mouse", true },
        { nameof(InputState.CancelAll), "finger", true }, { nameof(InputState.CancelAll), "pad button", true },
        { nameof(InputState.CancelAll), "pad stick", true },
        { nameof(InputState.CancelKeys), "key", true }, { nameof(InputState.CancelKeys), "pad button", true },
        { nameof(InputState.CancelKeys), "pad stick", true }, { nameof(InputState.CancelKeys), "mouse", false },
        { nameof(InputState.CancelPointer), "mouse", true }, { nameof(InputState.CancelPointer), "finger", true },
        { nameof(InputState.CancelPointer), "key", false }, { nameof(InputState.CancelPointer), "pad button", false },
    };

    [Theory]
    [MemberData(nameof(CancelRows))]
    public void Cancel_ForgetsWhatIsHeld_UntilItIsLetGoAndPressedAgain(string cancel, string deviceName, bool forgotten)
    {
        Device device = Devices.Single(d => d.Name == deviceName);
        // Makes the cancel happen once, in the second frame. A cancel in each frame would prove
        // nothing about what is remembered afterwards.
        bool cancelNow = false;
        input.Intercepting += state =>
        {
            if (!cancelNow) return;
            cancelNow = false;
            if (cancel == nameof(InputState.CancelAll)) state.CancelAll();
            else if (cancel == nameof(InputState.CancelKeys)) state.CancelKeys();
            else state.CancelPointer();
        };
        var held = new List<bool>();
        int pressesAfterTheFirstFrame = 0;
        input.Updated += state =>
        {
            held.Add(device.Held(state));
            // The first frame holds the real press and is left out. For the stick Pressed is null,
            // the comparison is false, and nothing is counted.
            if (held.Count > 1 && device.Pressed?.Invoke(state) == true) pressesAfterTheFirstFrame++;
        };

        // Held once and not let go until after the four steps, so the source goes on reporting it
        // down after the cancel.
        device.Hold(input.Script);
        engine.Step(Frame);
        cancelNow = true;
        engine.Step(Frame);
        engine.Step(Frame);
        engine.Step(Frame);
        // The cancel already shows in the second sample because it runs before Updated, and the
        // device must stay forgotten though it is still physically held. A device the cancel does
        // not cover is held in all four.
        Assert.Equal(forgotten ? [true, false, false, false] : [true, true, true, true], held);
        Assert.Equal(0, pressesAfterTheFirstFrame);

        // Letting go needs a frame of its own; without the step between, the input would never see
        // the release that ends the forgetting.
        device.LetGo(input.Script);
        engine.Step(Frame);
        device.Hold(input.Script);
        engine.Step(Frame);
        // The stick has no press edge, so for it being held again is the sign.
        Assert.True((device.Pressed ?? device.Held)(input), deviceName + " is heard again once pressed again");
    }

    [Fact]
    public void Intercepting_RunsBeforeUpdated_SoWhatItCancelsIsNeverSeen()
    {
        var order = new List<string>();
        // Subscribed before the Intercepting handler on purpose: the order found below then comes
        // from the events and not from who signed up first.
        input.Updated += state => order.Add("updated " + state.WasKeyPressed(Key.Escape));
        input.Intercepting += state =>
        {
            order.Add("intercepting " + state.WasKeyPressed(Key.Escape));
            state.CancelKeys();
        };
        input.Script.PressKey(Key.Escape);
        engine.Step(Frame);
        Assert.Equal(["intercepting True", "updated False"], order);
    }

    /// <summary>
    /// One tap at a point, taking two frames: down, then up. The callback runs between them and
    /// gets the touch that has just begun; the mouse is up again on return, ready for another tap.
    /// </summary>
    private void Tap(Vector2 at, Action<Touch> afterDown = null)
    {
        input.Script.SetMousePosition(at);
        input.Script.MouseDown();
        engine.Step(Frame);
        afterDown?.Invoke(input.Touches.Single(t => t.Phase == TouchPhase.Began));
        input.Script.MouseUp();
        engine.Step(Frame);
    }

    /// <summary>
    /// A device that fails on each read, as one pulled out in the middle of play might.
    /// </summary>
    private sealed class ThrowingSource : IInputSource
    {
        public void Read(InputSnapshot snapshot) => throw new InvalidOperationException("unplugged");
    }
}
