using Stoplight.Platform;

namespace Ambro;

/// <summary>Where a camera rotator takes its turning input from.</summary>
public abstract class CameraInput : Component
{
    /// <summary>Yaw input of this frame.</summary>
    public abstract float GetHorizontalCameraInput();

    /// <summary>Pitch input of this frame.</summary>
    public abstract float GetVerticalCameraInput();
}
