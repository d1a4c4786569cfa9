using System.Numerics;

namespace Stoplight.Platform.Tests.Input;

public sealed class InputStateTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly Engine engine = new() { ThrowOnCallbackError = true };
    private readonly InputState input;

    public InputStateTests()
    {
        input = Platform.Input.Of(engine);
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void KeyEdges_LastExactlyOneFrame_AndShowOnlyAfterTheNextUpdate()
    {
        input.Script.PressKey(Key.Space);
        Assert.False(input.IsKeyHeld(Key.Space));

        engine.Step(Frame);
        Assert.True(input.WasKeyPressed(Key.Space));
        Assert.True(input.IsKeyHeld(Key.Space));
        Assert.True(input.AnyKeyPressed);

        engine.Step(Frame);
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
        Assert.Equal(1, t.TapCount);
        Assert.True(input.TouchesFromMouse);

        engine.Step(Frame);
        Assert.Equal(TouchPhase.Stationary, Assert.Single(input.Touches).Phase);

        input.Script.SetMousePosition(130, 180);
        engine.Step(Frame);
        t = Assert.Single(input.Touches);
        Assert.Equal(TouchPhase.Moved, t.Phase);
        Assert.Equal(new Vector2(30, -20), t.DeltaPosition);
        Assert.Equal(new Vector2(100, 200), t.StartPosition);
        Assert.Equal(new Vector2(30, -20), input.MouseDelta);

        input.Script.MouseUp();
        engine.Step(Frame);
        t = Assert.Single(input.Touches);
        Assert.Equal(TouchPhase.Ended, t.Phase);
        Assert.Equal(new Vector2(130, 180), t.Position);
        Assert.True(input.WasMouseReleased(MouseButton.Left));

        engine.Step(Frame);
        Assert.Empty(input.Touches);
        Assert.Equal(Vector2.Zero, input.MouseDelta);
    }

    [Theory]
    [InlineData(0.1, 0f, 2)]
    [InlineData(0.3, 10f, 2)]
    [InlineData(0.6, 0f, 1)]
    [InlineData(0.1, 120f, 1)]
    public void SecondQuickTap_NearTheFirst_CountsAsDoubleTap(double pause, float moveBy, int expectedTaps)
    {
        Tap(new Vector2(300, 300));
        engine.RunFor(pause);
        Tap(new Vector2(300 + moveBy, 300), afterDown: t => Assert.Equal(expectedTaps, t.TapCount));
    }

    [Fact]
    public void ThreeQuickTaps_CountUp()
    {
        var counts = new List<int>();
        for (int i = 0; i < 3; i++)
            Tap(new Vector2(50, 50), afterDown: t => counts.Add(t.TapCount));
        Assert.Equal(new[] { 1, 2, 3 }, counts);
    }

    [Fact]
    public void ScriptedFingers_ReplaceTheMouse_AndEndWhenLifted()
    {
        input.Script.TouchDown(3, new Vector2(10, 10));
        input.Script.TouchDown(5, new Vector2(500, 10));
        engine.Step(Frame);
        Assert.False(input.TouchesFromMouse);
        Assert.Equal(new[] { 3, 5 }, input.Touches.Select(t => t.FingerId));
        Assert.All(input.Touches, t => Assert.Equal(TouchPhase.Began, t.Phase));

        input.Script.TouchUp(3);
        input.Script.TouchMove(5, new Vector2(520, 10));
        engine.Step(Frame);
        Assert.Equal(TouchPhase.Ended, input.Touches.Single(t => t.FingerId == 3).Phase);
        Assert.Equal(TouchPhase.Moved, input.Touches.Single(t => t.FingerId == 5).Phase);
    }

    [Fact]
    public void Gamepad_DeadZone_ButtonEdges_AndWheelLastsOneFrame()
    {
        input.Script.SetStick(new Vector2(0.1f, 0.1f));
        input.Script.PressButton(GamepadButton.South);
        input.Script.Scroll(2f);
        engine.Step(Frame);
        Assert.True(input.Gamepad.Connected);
        Assert.Equal(Vector2.Zero, input.Gamepad.LeftStick);
        Assert.True(input.Gamepad.WasPressed(GamepadButton.South));
        Assert.True(input.AnyKeyPressed);
        Assert.Equal(2f, input.MouseWheel);

        input.Script.SetStick(new Vector2(0, 1));
        engine.Step(Frame);
        Assert.Equal(1f, input.Gamepad.LeftStick.Y, 3);
        Assert.False(input.Gamepad.WasPressed(GamepadButton.South));
        Assert.True(input.Gamepad.IsHeld(GamepadButton.South));
        Assert.Equal(0f, input.MouseWheel);

        input.Script.SetGamepadConnected(false);
        engine.Step(Frame);
        Assert.False(input.Gamepad.Connected);
        Assert.Equal(Vector2.Zero, input.Gamepad.LeftStick);
        Assert.True(input.Gamepad.WasReleased(GamepadButton.South));
    }

    [Fact]
    public void BrokenDevice_IsLogged_AndScriptStillWorks()
    {
        input.Device = new ThrowingSource();
        Log.StartCapture();
        input.Script.PressKey(Key.A);
        engine.Step(Frame);
        Assert.True(input.IsKeyHeld(Key.A));
        Assert.Contains(Log.Captured, m => m.Message.Contains("Input device failed"));
    }

    private void Tap(Vector2 at, Action<Touch> afterDown = null)
    {
        input.Script.SetMousePosition(at);
        input.Script.MouseDown();
        engine.Step(Frame);
        afterDown?.Invoke(input.Touches.Single(t => t.Phase == TouchPhase.Began));
        input.Script.MouseUp();
        engine.Step(Frame);
    }

    private sealed class ThrowingSource : IInputSource
    {
        public void Read(InputSnapshot snapshot) => throw new InvalidOperationException("unplugged");
    }
}
