using System.Numerics;

namespace Stoplight.Platform.Tests.Rendering;

/// <summary>What a camera at the origin looking along +z with 60° vertical field (16:9) may see.</summary>
public sealed class FrustumTests
{
    private static readonly Frustum View = new(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.1f, 100f);

    public static TheoryData<Vector3, float, bool> Spheres => new()
    {
        { new Vector3(0, 0, 10), 0.5f, true },      // straight ahead
        { new Vector3(0, 0, -10), 0.5f, false },    // behind
        { new Vector3(0, 0, -0.3f), 0.5f, true },   // behind, but reaching past the near plane
        { new Vector3(0, 0, 150), 1f, false },      // beyond the far plane
        { new Vector3(17, 0, 10), 0.5f, false },    // right of the view (half-width at z 10 is about 10.3)
        { new Vector3(10, 0, 10), 0.5f, true },     // just inside the right edge
        { new Vector3(0, 8, 10), 0.5f, false },     // above the top edge (half-height at z 10 is about 5.8)
        { new Vector3(0, 8, 10), 3f, true },        // a big one poking in from above
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void MaySee_OnlyRejectsSpheresWhollyOutside(Vector3 center, float radius, bool expected) =>
        Assert.Equal(expected, View.MaySee(center, radius));

    [Fact]
    public void MaySee_FollowsTheCamerasTurn()
    {
        var turned = new Frustum(Vector3.Zero, MathX.Euler(0, 90, 0), 60f, 16f / 9f, 0.1f, 100f);
        Assert.True(turned.MaySee(new Vector3(10, 0, 0), 0.5f));
        Assert.False(turned.MaySee(new Vector3(0, 0, 10), 0.5f));
    }
}
