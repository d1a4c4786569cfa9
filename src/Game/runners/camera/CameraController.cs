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

    /// <summary>Turns by this frame's input.</summary>
    protected virtual void HandleCameraRotation() => throw new NotImplementedException();

    /// <summary>Adds input turned into degrees and applies the rotation.</summary>
    protected void RotateCamera(float newHorizontalInput, float newVerticalInput) => throw new NotImplementedException();
}
