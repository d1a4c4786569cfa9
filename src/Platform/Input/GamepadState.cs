using System.Numerics;

namespace Stoplight.Platform;

/// <summary>The first gamepad in this frame: sticks, triggers and buttons with their pressed/released edges.</summary>
public sealed class GamepadState
{
    private readonly bool[] held = new bool[InputSnapshot.GamepadButtonCount];
    private readonly bool[] previous = new bool[InputSnapshot.GamepadButtonCount];
    private readonly bool[] ignored = new bool[InputSnapshot.GamepadButtonCount];
    private bool axesIgnored;

    /// <summary>Stick movement below this length reads as zero (worn sticks rest slightly off centre).</summary>
    public float DeadZone { get; set; } = 0.2f;

    public bool Connected { get; private set; }

    public string Name { get; private set; } = "";

    /// <summary>Left stick, each axis −1..1, y up, with the dead zone applied.</summary>
    public Vector2 LeftStick { get; private set; }

    public Vector2 RightStick { get; private set; }

    public float LeftTrigger { get; private set; }

    public float RightTrigger { get; private set; }

    public bool IsHeld(GamepadButton button) => held[(int)button];

    public bool WasPressed(GamepadButton button) => held[(int)button] && !previous[(int)button];

    public bool WasReleased(GamepadButton button) => !held[(int)button] && previous[(int)button];

    /// <summary>Any button went down in this frame.</summary>
    public bool AnyButtonPressed
    {
        get
        {
            for (int i = 0; i < held.Length; i++)
                if (held[i] && !previous[i]) return true;
            return false;
        }
    }

    public bool AnyButtonHeld => Array.IndexOf(held, true) >= 0;

    /// <summary>Raised when a pad comes (true) or goes (false), also one plugged in during play.</summary>
    public event Action<bool> ConnectionChanged;

    internal void Update(InputSnapshot s)
    {
        Array.Copy(held, previous, held.Length);
        bool was = Connected;
        string wasName = Name;
        Connected = s.GamepadConnected;
        Name = s.GamepadName ?? "";
        if (Connected != was || Connected && Name != wasName)
        {
            if (Connected) Log.Info("Gamepad connected: " + Printable(Name));
            else Log.Info("Gamepad disconnected.");
            // Buttons held by the pad that went away do not count as held by the one that came.
            if (Connected && was) Array.Clear(previous);
            ConnectionChanged?.Invoke(Connected);
        }
        if (!Connected)
        {
            Array.Clear(held);
            Array.Clear(ignored);
            axesIgnored = false;
            LeftStick = RightStick = default;
            LeftTrigger = RightTrigger = 0;
            return;
        }
        Array.Copy(s.GamepadButtons, held, held.Length);
        for (int i = 0; i < held.Length; i++)
        {
            if (!ignored[i]) continue;
            if (held[i]) held[i] = false;
            else ignored[i] = false;
        }
        LeftStick = ApplyDeadZone(s.LeftStick);
        RightStick = ApplyDeadZone(s.RightStick);
        LeftTrigger = Math.Clamp(s.LeftTrigger, 0f, 1f);
        RightTrigger = Math.Clamp(s.RightTrigger, 0f, 1f);
        if (axesIgnored)
        {
            axesIgnored = LeftStick != Vector2.Zero || RightStick != Vector2.Zero || LeftTrigger > 0.1f || RightTrigger > 0.1f;
            if (axesIgnored)
            {
                LeftStick = RightStick = default;
                LeftTrigger = RightTrigger = 0;
            }
        }
    }

    /// <summary>Forgets the held buttons and deflected sticks and triggers: each reads as up or centred until let go.</summary>
    internal void Cancel()
    {
        for (int i = 0; i < held.Length; i++) ignored[i] |= held[i];
        Array.Clear(held);
        Array.Clear(previous);
        axesIgnored |= LeftStick != Vector2.Zero || RightStick != Vector2.Zero || LeftTrigger > 0.1f || RightTrigger > 0.1f;
        LeftStick = RightStick = default;
        LeftTrigger = RightTrigger = 0;
    }

    /// <summary>The pad's name as the driver gave it, fit for one log line: no control characters, at most 64 characters.</summary>
    internal static string Printable(string name)
    {
        if (string.IsNullOrEmpty(name)) return "(no name)";
        var chars = name.Length > 64 ? name[..64].ToCharArray() : name.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars) + (name.Length > 64 ? "…" : "");
    }

    private Vector2 ApplyDeadZone(Vector2 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) return default;
        float length = v.Length();
        if (length <= DeadZone) return default;
        // Rescale so the stick still reaches full deflection just outside the dead zone.
        float scaled = Math.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return v / length * scaled;
    }
}
