/*
 * Checks how a camera maps world points to screen points and back, and which camera counts as the
 * main one. Each test builds cameras through MakeCamera on its own engine. The frame has +x right,
 * +y up and +z forward, while screen y grows downward from the top edge. The expected centre of
 * (640, 360) relies on the display state that the constructor resets.
 */
using System.Numerics;

namespace Stoplight.Platform.Tests.Rendering;

/// <summary>
/// xUnit does not run classes of the same collection in parallel. That matters here because Display
/// and Camera.Main are static, so tests running side by side could disturb each other.
/// </summary>
[Collection("Engine")]
public sealed class CameraTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };

    /// <summary>
    /// Display outlives a single test, so a size left by another one would shift the expected
    /// centre.
    /// </summary>
    public CameraTests() => Display.Reset();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Angles are in degrees, and the field of view is the vertical one.
    /// </summary>
    private Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var obj = new SceneObject(engine, "cam");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfViewDegrees = fov;
        return camera;
    }

    [Fact]
    public void GameFrame_RightIsRight_UpIsUp_AndForwardIsTheScreenCentre()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);

        Vector3 centre = camera.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(640f, centre.X, 3);
        Assert.Equal(360f, centre.Y, 3);
        // Z carries the depth along the view direction, in world units.
        Assert.Equal(10f, centre.Z, 4);
        Assert.True(camera.WorldToScreenPoint(new Vector3(1, 0, 10)).X > 640f, "+x must appear on the right");
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 1, 10)).Y < 360f, "+y must appear above the centre");
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, -10)).Z < 0f, "points behind have negative depth");

        // At 60° vertical field of view, a point at 30° elevation sits on the top edge.
        Assert.Equal(0f, camera.WorldToScreenPoint(new Vector3(0, MathF.Tan(MathF.PI / 6) * 10, 10)).Y, 2);
    }

    [Fact]
    public void CameraTurnedRight_SeesPositiveXAtTheCentre()
    {
        // A yaw of 90° turns forward from +z to +x, so the point at x = 5 lies straight ahead at
        // depth 5.
        var camera = MakeCamera(new Vector3(0, 0, 0), new Vector3(0, 90, 0));
        Vector3 screen = camera.WorldToScreenPoint(new Vector3(5, 0, 0));
        Assert.Equal(640f, screen.X, 2);
        Assert.Equal(5f, screen.Z, 4);
        Assert.True(camera.WorldToScreenPoint(new Vector3(5, 0, -1)).X > 640f, "after turning right, -z is on the right");
    }

    /// <summary>
    /// Camera position, camera angles, then a world point in front of it. The poses cover a plain
    /// pitch, all three angles together, and a view almost straight down.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { new Vector3(0, 5, -10), new Vector3(20, 0, 0), new Vector3(1.5f, 0.5f, 4f) },
        { new Vector3(3, 2, 1), new Vector3(-10, 135, 5), new Vector3(6f, 1f, -3f) },
        { new Vector3(0, 40, 0), new Vector3(80, 30, 0), new Vector3(4f, 0f, 8f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void ScreenPointToRay_PassesThroughTheWorldPointThatProjectedThere(Vector3 position, Vector3 euler, Vector3 world)
    {
        var camera = MakeCamera(position, euler, 55f);
        Vector3 screen = camera.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0, "test point must be in front of the camera");

        Ray ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Projects the point onto the ray to find the nearest place on it; this gives a true
        // length only for a direction of length 1.
        float along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Vector3 closest = ray.GetPoint(along);
        Assert.True(Vector3.Distance(world, closest) < 1e-3f, "ray misses by " + Vector3.Distance(world, closest));
        // With the depth kept in Z, the way back must give the point itself, not just a ray
        // through it.
        Assert.True(Vector3.Distance(world, camera.ScreenToWorldPoint(screen)) < 1e-3f);
    }

    [Fact]
    public void Main_PrefersTheTaggedCamera_ThenTheLowestDepth()
    {
        var a = MakeCamera(Vector3.Zero, Vector3.Zero);
        a.Depth = 5;
        var b = MakeCamera(Vector3.Zero, Vector3.Zero);
        b.Depth = 1;
        Assert.Same(b, Camera.Main);

        // Camera a has the higher depth and just lost to b, so only the tag can make it win.
        a.Owner.Tag = Camera.MainCameraTag;
        Assert.Same(a, Camera.Main);
        // A disabled camera is passed over even when tagged, and the choice falls back to depth.
        a.Enabled = false;
        Assert.Same(b, Camera.Main);
    }
}
