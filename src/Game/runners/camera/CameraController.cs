using System.Numerics;
using Stoplight.Platform;

namespace Ambro;

/// <summary>Turns a camera rig's pitch and yaw from its <see cref="CameraInput"/>, keeping the pitch within limits.</summary>
public class CameraController : Component
{
    public float currentXAngle;
    public float currentYAngle;

    /// <summary>Highest upward pitch, degrees.</summary>
    public float upperVerticalLimit = 60f;

    /// <summary>Lowest downward pitch, degrees.</summary>
    public float lowerVerticalLimit = 60f;

    public float oldHorizontalInput;
    public float oldVerticalInput;

    /// <summary>Degrees per second per unit of input.</summary>
    public float cameraSpeed = 250f;

    public bool smoothCameraRotation;

    public float cameraSmoothingFactor = 25f;

    public Vector3 facingDirection;
    public Vector3 upwardsDirection;

    public Transform tr;
    public Camera cam;
    public CameraInput cameraInput;

    /// <summary>Extra set-up for derived rigs; does nothing here.</summary>
    protected virtual void Setup()
    {
    }

    protected override void OnWake()
    {
        tr = Transform;
        cam = GetComponent<Camera>() ?? GetComponentInChildren<Camera>();
        cameraInput ??= GetComponent<CameraInput>();
        if (cameraInput == null)
            Log.Warning("CameraController on " + Owner.Name + ": no camera input is attached, so the camera will not turn.");
        Vector3 euler = tr.LocalEulerAngles;
        // Local angles come in [0, 360); a pitch a little above the horizon (say 350) must stay −10, not clamp to 60.
        currentXAngle = MathX.Wrap180(euler.X);
        currentYAngle = euler.Y;
        RotateCamera(0f, 0f);
        Setup();
    }

    protected override void OnFrame() => HandleCameraRotation();

    /// <summary>Turns by this frame's input.</summary>
    protected virtual void HandleCameraRotation()
    {
        if (cameraInput == null)
            return;
        RotateCamera(cameraInput.GetHorizontalCameraInput(), cameraInput.GetVerticalCameraInput());
    }

    /// <summary>Adds input turned into degrees and applies the rotation.</summary>
    protected void RotateCamera(float newHorizontalInput, float newVerticalInput)
    {
        float dt = Time.DeltaSeconds;
        if (smoothCameraRotation)
        {
            float k = Math.Clamp(dt * cameraSmoothingFactor, 0f, 1f);
            oldHorizontalInput += (newHorizontalInput - oldHorizontalInput) * k;
            oldVerticalInput += (newVerticalInput - oldVerticalInput) * k;
        }
        else
        {
            oldHorizontalInput = newHorizontalInput;
            oldVerticalInput = newVerticalInput;
        }
        currentXAngle += oldVerticalInput * cameraSpeed * dt;
        currentYAngle += oldHorizontalInput * cameraSpeed * dt;
        currentXAngle = Math.Clamp(currentXAngle, -upperVerticalLimit, lowerVerticalLimit);
        UpdateRotation();
    }

    /// <summary>Sets the rig's local rotation from the two angles and records the yaw-only facing and up axes.</summary>
    protected void UpdateRotation()
    {
        tr.LocalRotation = MathX.Euler(0f, currentYAngle, 0f);
        facingDirection = tr.Forward;
        upwardsDirection = tr.Up;
        tr.LocalRotation = MathX.Euler(currentXAngle, currentYAngle, 0f);
    }
}
