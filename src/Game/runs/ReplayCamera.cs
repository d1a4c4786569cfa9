using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// The replay's camera: behind the player's runner as in the round, or free. Free, W A S D move it along the ground
/// the way it looks, R and F raise and lower it, Q and E or a mouse drag turn it, the wheel moves it forward and back;
/// on a pad the right stick turns it and the triggers move it.
/// </summary>
public sealed class ReplayCamera : Component
{
    /// <summary>Ground speed of the free camera, units per real second.</summary>
    public const float MoveSpeed = 12f;

    /// <summary>Turn speed of the keys and the stick, degrees per real second.</summary>
    public const float TurnSpeed = 90f;

    /// <summary>Where the camera sits behind the runner it follows.</summary>
    public static readonly Vector3 FollowOffset = new(0f, 4.2f, -7.5f);

    public const float FollowPitch = 16f;

    public ReplayPlayer Player;

    public bool Free { get; private set; }

    private float yaw, pitch = FollowPitch;

    /// <summary>Switches between following the player's runner and the free camera (which starts where the view is).</summary>
    public void SetFree(bool free)
    {
        Free = free;
        if (!free) pitch = FollowPitch;
    }

    protected override void OnLateFrame()
    {
        var input = Input.Of(Engine);
        float dt = Time.UnscaledDeltaSeconds;
        if (!Free)
        {
            var target = Player?.PlayerPuppet;
            if (target == null) return;
            yaw = 0f;
            var wanted = target.Transform.Position + FollowOffset;
            Transform.Position = Vector3.Lerp(Transform.Position, wanted, Math.Clamp(dt * 6f, 0f, 1f));
            Transform.Rotation = MathX.Euler(pitch, yaw, 0f);
            return;
        }

        float turn = 0f, tilt = 0f;
        if (input.IsKeyHeld(Key.Q)) turn -= 1f;
        if (input.IsKeyHeld(Key.E)) turn += 1f;
        turn += input.Gamepad.RightStick.X;
        tilt -= input.Gamepad.RightStick.Y;
        yaw += turn * TurnSpeed * dt;
        pitch += tilt * TurnSpeed * dt;
        if (input.IsMouseHeld(MouseButton.Right) || (input.IsMouseHeld(MouseButton.Left) && !UiSystem.Of(Engine).IsPointerOverUi))
        {
            yaw += input.MouseDelta.X * 0.25f;
            pitch -= input.MouseDelta.Y * 0.25f;
        }
        pitch = Math.Clamp(pitch, -80f, 85f);
        var rotation = MathX.Euler(pitch, yaw, 0f);
        var flatForward = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, yaw, 0f));
        var right = Vector3.Transform(Vector3.UnitX, MathX.Euler(0f, yaw, 0f));
        var move = Vector3.Zero;
        if (input.IsKeyHeld(Key.W)) move += flatForward;
        if (input.IsKeyHeld(Key.S)) move -= flatForward;
        if (input.IsKeyHeld(Key.D)) move += right;
        if (input.IsKeyHeld(Key.A)) move -= right;
        if (input.IsKeyHeld(Key.R)) move += Vector3.UnitY;
        if (input.IsKeyHeld(Key.F)) move -= Vector3.UnitY;
        move += flatForward * (input.Gamepad.RightTrigger - input.Gamepad.LeftTrigger);
        var position = Transform.Position + move * MoveSpeed * dt;
        position += Vector3.Transform(Vector3.UnitZ, rotation) * input.MouseWheel * 1.5f;
        position.Y = Math.Clamp(position.Y, 0.3f, 80f);
        Transform.Position = position;
        Transform.Rotation = rotation;
    }
}
