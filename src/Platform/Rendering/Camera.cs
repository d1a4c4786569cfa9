using System.Numerics;

namespace Stoplight.Platform;

/// <summary>What a camera draws behind the scene.</summary>
public enum CameraClear
{
    /// <summary>The sky gradient of <see cref="Camera.Look"/>.</summary>
    Sky,

    /// <summary><see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Keep what earlier cameras drew; only depth is cleared (overlay cameras).</summary>
    DepthOnly,
}

/// <summary>
/// A perspective view from its object's transform, looking along the transform's forward. Enabled cameras draw in
/// order of <see cref="Depth"/>; screen points are in pixels from the top-left corner of the window.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees (1 to 179).</summary>
    public float FieldOfViewDegrees
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 600f;

    /// <summary>Cameras with a lower depth draw first.</summary>
    public int Depth { get; set; }

    public CameraClear Clear { get; set; } = CameraClear.Sky;

    public Color BackgroundColor { get; set; } = Color.FromHex("#CFE8F7");

    /// <summary>Layers drawn by this camera (bit i for layer i; all by default).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Sky, fog and shadow settings.</summary>
    public SceneLook Look { get; set; } = new();

    /// <summary>Width over height of the window.</summary>
    public float Aspect => Display.Aspect;

    /// <summary>
    /// The camera that draws the scene: an active one tagged <see cref="MainCameraTag"/>, else the active camera with
    /// the lowest depth, in the current engine. Null when there is none.
    /// </summary>
    public static Camera Main => Engine.Current == null ? null : FindMain(Engine.Current);

    internal static Camera FindMain(Engine engine)
    {
        Camera best = null;
        var all = engine.ComponentsOf<Camera>();
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c.Owner.CompareTag(MainCameraTag)) return c;
            if (best == null || c.Depth < best.Depth) best = c;
        }
        return best;
    }

    /// <summary>
    /// Pixel position of a world point: x from the left, y from the top, z the distance in front of the camera
    /// (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Quaternion rotation = Transform.Rotation;
        Vector3 d = world - Transform.Position;
        float x = Vector3.Dot(d, Vector3.Transform(MathX.Right, rotation));
        float y = Vector3.Dot(d, Vector3.Transform(MathX.Up, rotation));
        float z = Vector3.Dot(d, Vector3.Transform(MathX.Forward, rotation));
        float tan = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        float w = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float ndcX = x / (w * tan * Aspect);
        float ndcY = y / (w * tan);
        return new Vector3((ndcX + 1f) * 0.5f * Display.Width, (1f - ndcY) * 0.5f * Display.Height, z);
    }

    /// <summary>The ray from the camera through a pixel (x from the left, y from the top).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Quaternion rotation = Transform.Rotation;
        float tan = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        float ndcX = screen.X / Display.Width * 2f - 1f;
        float ndcY = 1f - screen.Y / Display.Height * 2f;
        Vector3 dir = Vector3.Transform(new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f), rotation);
        return new Ray(Transform.Position, dir);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>The world point at <paramref name="screen"/>.z in front of the camera through that pixel.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Ray ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        float cos = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.Origin + ray.Direction * (screen.Z / MathF.Max(cos, 1e-6f));
    }
}

/// <summary>
/// The one place where the game's left-handed frame (x right, y up, z forward) meets the GPU's right-handed frame:
/// the view matrix ends with a mirror of z. Meshes are uploaded with their corner order reversed to match.
/// </summary>
internal static class GpuFrame
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World-to-view matrix (row-vector convention) for the GPU.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        Matrix4x4 cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
        return worldToCamera * MirrorZ;
    }
}
