using System.Numerics;

namespace Stoplight.Platform.Tests.Physics;

/// <summary>A collider on its body's origin goes to Jitter as the plain primitive; an offset one as a placed shape.</summary>
[Collection("Engine")]
public sealed class PlainShapeTests : PhysicsFixture
{
    public static TheoryData<string, Vector3, bool> Colliders => new()
    {
        { "box on its origin", Vector3.Zero, true },
        { "box with a centre", new Vector3(0, 0.5f, 0), false },
    };

    [Theory]
    [MemberData(nameof(Colliders))]
    public void TheShapeKind_FollowsTheCentre_AndRaysHitTheFaceEitherWay(string name, Vector3 center, bool plain)
    {
        var obj = Box(name, new Vector3(2, 1, 0), new Vector3(1, 2, 1));
        obj.GetComponent<BoxCollider>().Center = center;
        var body = Ball("mover", new Vector3(2, 6, 0));
        var sphere = body.GetComponent<SphereCollider>();
        StepFixed();

        var box = obj.GetComponent<BoxCollider>();
        Assert.Equal(plain, box.Shape is not ColliderShape);
        Assert.True(sphere.Shape is not ColliderShape, "a sphere on its body's origin is plain too");
        Assert.True(World.RayCast(new Vector3(2, 10, 0), -Vector3.UnitY, 20f, LayerMask.All, QueryTriggers.Ignore, out var hit));
        // The ball is hit first from above; from the side only the box is in the way.
        Assert.Same(sphere, hit.Collider);
        Assert.True(World.RayCast(new Vector3(-5, 1 + center.Y, 0), Vector3.UnitX, 20f, LayerMask.All, QueryTriggers.Ignore, out var side));
        Assert.Same(box, side.Collider);
        Assert.Equal(1.5f, side.Point.X, 3);
        Assert.Equal(-Vector3.UnitX, side.Normal);
    }
}
