using System.Numerics;
using Raylib_cs;
using RlKey = Raylib_cs.KeyboardKey;
using RlMouse = Raylib_cs.MouseButton;
using RlPad = Raylib_cs.GamepadButton;

namespace Stoplight.Platform;

/// <summary>
/// Reads keyboard, mouse and a gamepad from the Raylib window (main thread, window open): the first pad connected, in
/// any of the window system's slots, so a pad plugged in (or swapped) during play is picked up at the next frame.
/// </summary>
public sealed class WindowInputSource : IInputSource
{
    private static readonly RlKey[] KeyMap = BuildKeyMap();

    private static readonly (GamepadButton Ours, RlPad Theirs)[] PadMap =
    {
        (GamepadButton.South, RlPad.RightFaceDown),
        (GamepadButton.East, RlPad.RightFaceRight),
        (GamepadButton.West, RlPad.RightFaceLeft),
        (GamepadButton.North, RlPad.RightFaceUp),
        (GamepadButton.LeftShoulder, RlPad.LeftTrigger1),
        (GamepadButton.RightShoulder, RlPad.RightTrigger1),
        (GamepadButton.LeftTriggerButton, RlPad.LeftTrigger2),
        (GamepadButton.RightTriggerButton, RlPad.RightTrigger2),
        (GamepadButton.Back, RlPad.MiddleLeft),
        (GamepadButton.Guide, RlPad.Middle),
        (GamepadButton.Start, RlPad.MiddleRight),
        (GamepadButton.LeftStick, RlPad.LeftThumb),
        (GamepadButton.RightStick, RlPad.RightThumb),
        (GamepadButton.DPadUp, RlPad.LeftFaceUp),
        (GamepadButton.DPadDown, RlPad.LeftFaceDown),
        (GamepadButton.DPadLeft, RlPad.LeftFaceLeft),
        (GamepadButton.DPadRight, RlPad.LeftFaceRight),
    };

    public void Read(InputSnapshot s)
    {
        if (!Raylib.IsWindowReady()) return;
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        s.ScreenSize = new Vector2(Math.Max(1, width), Math.Max(1, height));

        for (int i = 1; i < KeyMap.Length; i++)
            if (KeyMap[i] != RlKey.Null)
                s.Keys[i] = Raylib.IsKeyDown(KeyMap[i]);

        var mouse = Raylib.GetMousePosition();
        s.MousePresent = true;
        s.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        s.MouseButtons[(int)MouseButton.Left] = Raylib.IsMouseButtonDown(RlMouse.Left);
        s.MouseButtons[(int)MouseButton.Right] = Raylib.IsMouseButtonDown(RlMouse.Right);
        s.MouseButtons[(int)MouseButton.Middle] = Raylib.IsMouseButtonDown(RlMouse.Middle);
        s.MouseWheel = Raylib.GetMouseWheelMove();

        int pad = FirstPad();
        if (pad >= 0)
        {
            s.GamepadConnected = true;
            s.GamepadName = Raylib.GetGamepadName_(pad) ?? "Gamepad";
            foreach (var (ours, theirs) in PadMap)
                s.GamepadButtons[(int)ours] = Raylib.IsGamepadButtonDown(pad, theirs);
            // Raylib's sticks point y down; ours point y up.
            s.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            s.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY));
            // Triggers rest at −1 and reach 1 when fully pulled.
            s.LeftTrigger = (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
            s.RightTrigger = (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1f) * 0.5f;
        }
    }

    /// <summary>Gamepad slots the window system reports on.</summary>
    public const int PadSlots = 4;

    /// <summary>
    /// The lowest slot with a pad in it, or −1. The window system fills slots as pads are plugged in: one plugged in
    /// while another was out may land in a later slot.
    /// </summary>
    private static int FirstPad()
    {
        for (int i = 0; i < PadSlots; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }

    private static RlKey[] BuildKeyMap()
    {
        var map = new RlKey[InputSnapshot.KeyCount];
        foreach (Key key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            string name = key.ToString();
            RlKey rl;
            if (name.StartsWith("Digit", StringComparison.Ordinal))
                rl = RlKey.Zero + (key - Key.Digit0);
            else if (name.StartsWith("Keypad", StringComparison.Ordinal) && char.IsDigit(name[^1]))
                rl = RlKey.Kp0 + (key - Key.Keypad0);
            else
                rl = key switch
                {
                    Key.Menu => RlKey.KeyboardMenu,
                    Key.KeypadEnter => RlKey.KpEnter,
                    Key.KeypadPlus => RlKey.KpAdd,
                    Key.KeypadMinus => RlKey.KpSubtract,
                    Key.KeypadMultiply => RlKey.KpMultiply,
                    Key.KeypadDivide => RlKey.KpDivide,
                    Key.KeypadDecimal => RlKey.KpDecimal,
                    _ => Enum.TryParse(name, out RlKey parsed) ? parsed : RlKey.Null,
                };
            map[(int)key] = rl;
        }
        return map;
    }
}
