using System.Numerics;

namespace Stoplight.Platform;

/// <summary>
/// Input driven by code: tests and the autoplay script press keys, move the pointer and push sticks. Changes show
/// in <see cref="InputState"/> at the start of the next frame, exactly as a real device's would. In the window it is
/// merged with the real devices (held keys and buttons add up; a scripted pointer takes over the mouse).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputSnapshot state = new();
    private readonly Dictionary<int, Vector2> touches = new();
    private float pendingWheel;

    /// <summary>True once the script has placed the pointer; the real mouse is then ignored until <see cref="ReleasePointer"/>.</summary>
    public bool ControlsPointer { get; private set; }

    /// <summary>Screen size reported when no window is there (default 1280×720).</summary>
    public Vector2 ScreenSize
    {
        get => state.ScreenSize;
        set => state.ScreenSize = new Vector2(Math.Max(1, value.X), Math.Max(1, value.Y));
    }

    public void SetScreenSize(int width, int height) => ScreenSize = new Vector2(width, height);

    public void PressKey(Key key)
    {
        if (key != Key.None) state.Keys[(int)key] = true;
    }

    public void ReleaseKey(Key key) => state.Keys[(int)key] = false;

    public bool IsKeyHeld(Key key) => state.Keys[(int)key];

    /// <summary>Moves the pointer to <paramref name="position"/> (pixels from the bottom-left, y up).</summary>
    public void SetMousePosition(Vector2 position)
    {
        state.MousePosition = position;
        state.MousePresent = true;
        ControlsPointer = true;
    }

    public void SetMousePosition(float x, float y) => SetMousePosition(new Vector2(x, y));

    public void MouseDown(MouseButton button = MouseButton.Left)
    {
        state.MouseButtons[(int)button] = true;
        ControlsPointer = true;
        state.MousePresent = true;
    }

    public void MouseUp(MouseButton button = MouseButton.Left) => state.MouseButtons[(int)button] = false;

    /// <summary>Adds wheel movement reported in the next frame only.</summary>
    public void Scroll(float amount) => pendingWheel += amount;

    /// <summary>Gives the pointer back to the real mouse.</summary>
    public void ReleasePointer()
    {
        ControlsPointer = false;
        state.MousePresent = false;
        Array.Clear(state.MouseButtons);
    }

    public void SetGamepadConnected(bool connected, string name = "Scripted pad")
    {
        state.GamepadConnected = connected;
        state.GamepadName = connected ? name : "";
    }

    /// <summary>Sets the left stick (each axis −1..1, y up) and connects the scripted pad.</summary>
    public void SetStick(Vector2 left) => SetSticks(left, state.RightStick);

    public void SetSticks(Vector2 left, Vector2 right)
    {
        state.LeftStick = ClampStick(left);
        state.RightStick = ClampStick(right);
        if (!state.GamepadConnected) SetGamepadConnected(true);
    }

    public void SetTriggers(float left, float right)
    {
        state.LeftTrigger = Math.Clamp(left, 0f, 1f);
        state.RightTrigger = Math.Clamp(right, 0f, 1f);
        if (!state.GamepadConnected) SetGamepadConnected(true);
    }

    public void PressButton(GamepadButton button)
    {
        state.GamepadButtons[(int)button] = true;
        if (!state.GamepadConnected) SetGamepadConnected(true);
    }

    public void ReleaseButton(GamepadButton button) => state.GamepadButtons[(int)button] = false;

    /// <summary>Puts a real finger down (or moves it when it is already down).</summary>
    public void TouchDown(int fingerId, Vector2 position) => touches[fingerId] = position;

    public void TouchMove(int fingerId, Vector2 position)
    {
        if (touches.ContainsKey(fingerId)) touches[fingerId] = position;
    }

    public void TouchUp(int fingerId) => touches.Remove(fingerId);

    /// <summary>Lets go of everything: keys, buttons, sticks, touches and the pointer.</summary>
    public void ReleaseAll()
    {
        var size = state.ScreenSize;
        state.Clear();
        state.ScreenSize = size;
        touches.Clear();
        pendingWheel = 0;
        ControlsPointer = false;
    }

    public void Read(InputSnapshot snapshot)
    {
        snapshot.CopyFrom(state);
        snapshot.MouseWheel = pendingWheel;
        pendingWheel = 0;
        // Fingers in id order, without a sorted copy: there are a handful at most.
        int start = snapshot.Touches.Count;
        foreach (var (id, pos) in touches)
        {
            int at = snapshot.Touches.Count;
            while (at > start && snapshot.Touches[at - 1].Id > id) at--;
            snapshot.Touches.Insert(at, (id, pos));
        }
    }

    private static Vector2 ClampStick(Vector2 v) => v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
}
