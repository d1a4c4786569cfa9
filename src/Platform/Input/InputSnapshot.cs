using System.Numerics;

namespace Stoplight.Platform;

/// <summary>
/// The raw state of every input device at one moment: what is held, where the pointer is. Sources fill it each
/// frame; <see cref="InputState"/> turns consecutive snapshots into pressed/released edges and touch phases.
/// </summary>
public sealed class InputSnapshot
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal static readonly int MouseButtonCount = Enum.GetValues<MouseButton>().Length;
    internal static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;

    public bool[] Keys { get; } = new bool[KeyCount];

    /// <summary>Pixels from the bottom-left corner, y up.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>False when no pointer is known (the headless default until a script moves it).</summary>
    public bool MousePresent { get; set; }

    public bool[] MouseButtons { get; } = new bool[MouseButtonCount];

    /// <summary>Wheel movement since the previous snapshot (positive = away from the player / up).</summary>
    public float MouseWheel { get; set; }

    public bool GamepadConnected { get; set; }

    public string GamepadName { get; set; } = "";

    public Vector2 LeftStick { get; set; }

    public Vector2 RightStick { get; set; }

    public float LeftTrigger { get; set; }

    public float RightTrigger { get; set; }

    public bool[] GamepadButtons { get; } = new bool[GamepadButtonCount];

    /// <summary>Real touch points (finger id, position). Empty on desktop: the mouse then stands in for one finger.</summary>
    public List<(int Id, Vector2 Position)> Touches { get; } = new();

    /// <summary>Size of the drawing area in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        Array.Clear(GamepadButtons);
        MousePosition = default;
        MousePresent = false;
        MouseWheel = 0;
        GamepadConnected = false;
        GamepadName = "";
        LeftStick = RightStick = default;
        LeftTrigger = RightTrigger = 0;
        Touches.Clear();
    }

    internal void CopyFrom(InputSnapshot other)
    {
        Array.Copy(other.Keys, Keys, Keys.Length);
        Array.Copy(other.MouseButtons, MouseButtons, MouseButtons.Length);
        Array.Copy(other.GamepadButtons, GamepadButtons, GamepadButtons.Length);
        MousePosition = other.MousePosition;
        MousePresent = other.MousePresent;
        MouseWheel = other.MouseWheel;
        GamepadConnected = other.GamepadConnected;
        GamepadName = other.GamepadName;
        LeftStick = other.LeftStick;
        RightStick = other.RightStick;
        LeftTrigger = other.LeftTrigger;
        RightTrigger = other.RightTrigger;
        Touches.Clear();
        Touches.AddRange(other.Touches);
        ScreenSize = other.ScreenSize;
    }
}

/// <summary>A device (the window's keyboard, mouse and gamepad) that reports its raw state once per frame.</summary>
public interface IInputSource
{
    /// <summary>Writes the device's current state into <paramref name="snapshot"/> (which starts cleared).</summary>
    void Read(InputSnapshot snapshot);
}
