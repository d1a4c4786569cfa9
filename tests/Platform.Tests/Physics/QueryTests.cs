/*
 * Checks the physics world's ray casts, sphere casts and overlap queries against distances worked
 * out by hand. Most tests call BuildStack, which puts three boxes on the y axis, then cast down
 * from y = 10 and compare the collider's name, the distance, the point and the normal. Nothing
 * here steps the engine, so each query has to see objects as they stand right after being built,
 * moved or switched off. Expected distances follow from the box sizes and positions, so a change
 * to the stack means recalculating them.
 */
using System.Numerics;

namespace Stoplight.Platform.Tests.Physics;

public sealed class QueryTests : PhysicsFixture
{
    /// <summary>
    /// These are layer indices, not masks. A query needs the bit, so layer 10 becomes 1 &lt;&lt; 10
    /// = 1024.
    /// </summary>
    private const int TriggerLayer = 5;
    private const int ObstacleLayer = 10;

    /// <summary>
    /// Looking straight down from y = 10 at x = 0: an obstacle top at y = 3 (layer 10), a trigger top at y = 6
    /// (layer 5), the ground top at y = 0 (layer 0).
    /// </summary>
    private void BuildStack()
    {
        // The overlap test expects ground, trigger, obstacle, the order of creation here and not
        // nearest first, so keep these lines in order.
        Ground();
        // Centre 5 with height 2 spans y = 4 to 6, leaving a gap of one unit above the obstacle.
        Box("trigger", new Vector3(0, 5, 0), new Vector3(2, 2, 2), TriggerLayer, trigger: true);
        // Centre 2.5 with height 1 spans y = 2 to 3.
        Box("obstacle", new Vector3(0, 2.5f, 0), new Vector3(1, 1, 1), ObstacleLayer);
    }

    /// <summary>
    /// Each distance is 10 minus the height of the top face: 10 - 3 = 7 for the obstacle, 10 - 6 =
    /// 4 for the trigger, 10 - 0 = 10 for the ground. A null name stands for a miss, and its
    /// distance is not read. The mask and the trigger rule must both let a collider through: the
    /// trigger's own layer bit with Ignore still gives no hit.
    /// </summary>
    public static TheoryData<int, QueryTriggers, string, float> StackRows => new()
    {
        { LayerMask.All, QueryTriggers.Ignore, "obstacle", 7f },
        { LayerMask.All, QueryTriggers.Collide, "trigger", 4f },
        { 1 << 0, QueryTriggers.Collide, "ground", 10f },
        { 1 << ObstacleLayer, QueryTriggers.Ignore, "obstacle", 7f },
        { 1 << TriggerLayer, QueryTriggers.Ignore, null, 0f },
        { 1 << TriggerLayer, QueryTriggers.Collide, "trigger", 4f },
        { LayerMask.None, QueryTriggers.Collide, null, 0f },
    };

    [Theory]
    [MemberData(nameof(StackRows))]
    public void RayCast_HitsNearestColliderThatMaskAndTriggerRuleAllow(int mask, QueryTriggers triggers,
        string expected, float distance)
    {
        BuildStack();
        bool hit = World.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, 100f, mask, triggers, out var result);

        Assert.Equal(expected != null, hit);
        // On a miss there is no collider to look at, so the checks below would fail on a null
        // reference.
        if (expected == null) return;
        Assert.Equal(expected, result.Collider.Owner.Name);
        Assert.Equal(distance, result.Distance, 4);
        // The point is compared exactly, while the normal gets a small tolerance.
        Assert.Equal(new Vector3(0, 10 - distance, 0), result.Point);
        AssertNear(Vector3.UnitY, result.Normal);
    }

    [Fact]
    public void RayCast_StartingInsideACollider_PassesThroughIt_AndRespectsMaxDistance()
    {
        BuildStack();
        // From the obstacle's centre downward: the obstacle itself is no hit, the ground 2.5 below is.
        Assert.True(World.RayCast(new Vector3(0, 2.5f, 0), -Vector3.UnitY, 10f, LayerMask.All, out var hit));
        // The ray starts inside the obstacle, which spans y = 2 to 3, and must not report its
        // lower face on the way out.
        Assert.Equal("ground", hit.Collider.Owner.Name);
        Assert.Equal(2.5f, hit.Distance, 4);

        // The obstacle's top is 7 away, so 6.9 stops just short. The trigger's top is only 4 away,
        // so the miss also shows that this overload ignores triggers.
        Assert.False(World.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, 6.9f, LayerMask.All, out _));
        // A direction of zero length, or a NaN in the origin, has to come back as a miss and not
        // as an exception.
        Assert.False(World.RayCast(new Vector3(0, 10, 0), Vector3.Zero, 100f, LayerMask.All, out _));
        Assert.False(World.RayCast(new Vector3(float.NaN, 10, 0), -Vector3.UnitY, 100f, LayerMask.All, out _));
        // Direction length does not matter.
        Assert.True(World.RayCast(new Vector3(0, 10, 0), new Vector3(0, -5, 0), 100f, LayerMask.All, out hit));
        // Distance is in world units, not in multiples of the direction vector: along (0, -5, 0)
        // the bare factor would be 7 / 5 = 1.4.
        Assert.Equal(7f, hit.Distance, 4);
    }

    [Fact]
    public void RayCastAll_ListsEachColliderOnce_NearestFirst_AndKeepsTheNearestWhenTheBufferIsShort()
    {
        BuildStack();
        var all = World.RayCastAll(new Vector3(0, 10, 0), -Vector3.UnitY, 100f, LayerMask.All, QueryTriggers.Collide);
        Assert.Equal(new[] { "trigger", "obstacle", "ground" }, all.Select(h => h.Collider.Owner.Name));
        // Rounding lets the arrays be compared with exact equality despite small float errors.
        Assert.Equal(new[] { 4f, 7f, 10f }, all.Select(h => MathF.Round(h.Distance, 3)));

        var buffer = new RayHit[2];
        int count = World.RayCastAll(new Vector3(0, 10, 0), -Vector3.UnitY, 100f, LayerMask.All,
            QueryTriggers.Ignore, buffer);
        Assert.Equal(2, count);
        Assert.Equal("obstacle", buffer[0].Collider.Owner.Name);
        Assert.Equal("ground", buffer[1].Collider.Owner.Name);

        // Within 8 units only the obstacle at 7 counts: the ground is at 10, and the trigger at 4
        // is left out by this overload's defaults.
        Assert.Single(World.RayCastAll(new Vector3(0, 10, 0), -Vector3.UnitY, 8f));
    }

    [Fact]
    public void SphereCast_ReportsCentreTravel_SurfaceNormal_AndTouchPoint()
    {
        BuildStack();
        // Beside the stack, so only the ground is below.
        Assert.True(World.SphereCast(new Vector3(5, 4, 0), 0.5f, -Vector3.UnitY, 10f, LayerMask.All, out var hit));
        Assert.Equal("ground", hit.Collider.Owner.Name);
        // The distance is how far the centre moves: it starts at y = 4 and stops one radius above
        // the ground, 4 - 0.5 = 3.5.
        Assert.Equal(3.5f, hit.Distance, 3);
        AssertNear(Vector3.UnitY, hit.Normal);
        // The point lies on the ground's surface, not at the sphere's centre, which is at y = 0.5
        // by then.
        AssertNear(new Vector3(5, 0, 0), hit.Point, 1e-3f);

        // Above the stack the sphere meets the obstacle, or the trigger when triggers count.
        Assert.True(World.SphereCast(new Vector3(0, 10, 0), 0.25f, -Vector3.UnitY, 20f, LayerMask.All, out hit));
        Assert.Equal("obstacle", hit.Collider.Owner.Name);
        // The centre stops at 3 + 0.25 = 3.25, so it travels 10 - 3.25 = 6.75.
        Assert.Equal(6.75f, hit.Distance, 3);
        Assert.True(World.SphereCast(new Vector3(0, 10, 0), 0.25f, -Vector3.UnitY, 20f, LayerMask.All,
            QueryTriggers.Collide, out hit));
        Assert.Equal("trigger", hit.Collider.Owner.Name);

        // Too short to reach, and a sphere that starts inside the obstacle ignores it.
        Assert.False(World.SphereCast(new Vector3(5, 4, 0), 0.5f, -Vector3.UnitY, 3f, LayerMask.All, out _));
        Assert.True(World.SphereCast(new Vector3(0, 2.5f, 0), 0.25f, -Vector3.UnitY, 5f, LayerMask.All, out hit));
        Assert.Equal("ground", hit.Collider.Owner.Name);
        // The sphere spans y = 2.25 to 2.75, wholly inside the obstacle, and reaches the ground
        // after 2.5 - 0.25 = 2.25.
        Assert.Equal(2.25f, hit.Distance, 3);
    }

    [Fact]
    public void Casts_FollowTransformsAtOnce_AndSkipDisabledColliders()
    {
        // The near face is half the thickness before the centre: 5 - 0.5 = 4.5.
        var wall = Box("wall", new Vector3(5, 0, 0), new Vector3(1, 4, 4));
        Assert.True(World.RayCast(Vector3.Zero, Vector3.UnitX, 100f, out var hit));
        Assert.Equal(4.5f, hit.Distance, 4);

        // No step runs between the move and the cast, so a query working from the pose of the last
        // step would still answer 4.5 instead of 8 - 0.5 = 7.5.
        wall.Transform.Position = new Vector3(8, 0, 0);
        Assert.True(World.RayCast(Vector3.Zero, Vector3.UnitX, 100f, out hit));
        Assert.Equal(7.5f, hit.Distance, 4);

        // Resizing keeps the centre at 8, so the near face moves to 8 - 1.5 = 6.5.
        wall.GetComponent<BoxCollider>().Size = new Vector3(3, 4, 4);
        Assert.True(World.RayCast(Vector3.Zero, Vector3.UnitX, 100f, out hit));
        Assert.Equal(6.5f, hit.Distance, 4);

        wall.GetComponent<BoxCollider>().Enabled = false;
        Assert.False(World.RayCast(Vector3.Zero, Vector3.UnitX, 100f, out _));
        // Each switch is turned back on before the next is tried, so every miss has a single
        // cause: first the collider, then the object, then the layer.
        wall.GetComponent<BoxCollider>().Enabled = true;
        wall.SetActive(false);
        Assert.False(World.RayCast(Vector3.Zero, Vector3.UnitX, 100f, out _));
        wall.SetActive(true);
        Assert.True(World.RayCast(Vector3.Zero, Vector3.UnitX, 100f, out _));
        // The cast below passes no mask, so it uses the default one, which leaves this layer out.
        wall.Layer = LayerMask.IgnoreRaycastLayer;
        Assert.False(World.RayCast(Vector3.Zero, Vector3.UnitX, 100f, out _));
    }

    [Fact]
    public void Colliders_TakeTheirObjectsRotationScaleAndCentre()
    {
        // A unit cube turned 45° about y shows an edge to the ray: half a diagonal from its centre.
        var turned = Box("turned", new Vector3(5, 0, 0), Vector3.One);
        turned.Transform.EulerAngles = new Vector3(0, 45, 0);
        Assert.True(World.RayCast(Vector3.Zero, Vector3.UnitX, 100f, out var hit));
        // Half the diagonal of a unit square is sqrt(0.5), about 0.707, so the edge is at about x
        // = 4.293.
        Assert.Equal(5f - MathF.Sqrt(0.5f), hit.Distance, 3);
        // Just beside the edge the ray meets a face that looks back at it diagonally.
        Assert.True(World.RayCast(new Vector3(0, 0, 0.2f), Vector3.UnitX, 100f, out hit));
        // The face runs back at 45°, so 0.2 to the side of the edge it is also 0.2 farther away.
        Assert.Equal(5f - MathF.Sqrt(0.5f) + 0.2f, hit.Distance, 3);
        Assert.Equal(-MathF.Sqrt(0.5f), hit.Normal.X, 3);
        // Only the size of the sideways part is checked, not its sign.
        Assert.Equal(MathF.Sqrt(0.5f), MathF.Abs(hit.Normal.Z), 3);

        // Scale 2 doubles the box and its centre offset: centre at x = 5 + 2, faces at 6 and 8.
        var scaled = Box("scaled", new Vector3(5, 0, 10), Vector3.One);
        scaled.Transform.LocalScale = new Vector3(2, 2, 2);
        scaled.GetComponent<BoxCollider>().Center = new Vector3(1, 0, 0);
        Assert.True(World.RayCast(new Vector3(0, 0, 10), Vector3.UnitX, 100f, out hit));
        Assert.Equal("scaled", hit.Collider.Owner.Name);
        Assert.Equal(6f, hit.Distance, 3);

        var bounds = scaled.GetComponent<BoxCollider>().Bounds;
        // Bounds are in world space, with scale and centre offset applied: 5 + 1 * 2 = 7 for the
        // centre, 1 * 2 = 2 for the size.
        AssertNear(new Vector3(7, 0, 10), bounds.Center);
        AssertNear(new Vector3(2, 2, 2), bounds.Size);

        // A capsule of height 2 stands from y = -1 to 1 around its centre.
        var capsuleObject = new SceneObject("capsule");
        capsuleObject.Transform.Position = new Vector3(0, 0, 20);
        var capsule = capsuleObject.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 2f;
        capsule.Center = new Vector3(0, 0.25f, 0);
        Assert.True(World.RayCast(new Vector3(0, 10, 20), -Vector3.UnitY, 100f, out hit));
        // The offset lifts the top to 0.25 + 1 = 1.25, so the ray travels 10 - 1.25 = 8.75. Height
        // includes the round caps; otherwise the top would be higher.
        Assert.Equal(8.75f, hit.Distance, 3);
        AssertNear(new Vector3(1, 2, 1), capsule.Bounds.Size);
    }

    [Fact]
    public void ColliderRayCast_SeesOnlyThatCollider_AndOverlapSphereFindsWhatItTouches()
    {
        BuildStack();
        var obstacle = Engine.FindObject("obstacle").GetComponent<BoxCollider>();
        // The trigger lies in the ray's way and would come first in a world query that collides
        // with triggers; here only the obstacle is tested.
        Assert.True(obstacle.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, 100f, out var hit));
        Assert.Equal(7f, hit.Distance, 4);
        Assert.Same(obstacle, hit.Collider);
        // At x = 3 the ray passes beside the obstacle, which ends at x = 0.5. The ground below
        // must not count.
        Assert.False(obstacle.RayCast(new Vector3(3, 10, 0), -Vector3.UnitY, 100f, out _));

        var found = new Collider[4];
        // The sphere spans y = 1.3 to 2.3, so it touches the obstacle's underside at 2 but neither
        // the ground at 0 nor the trigger at 4.
        int count = World.OverlapSphere(new Vector3(0, 1.8f, 0), 0.5f, found, LayerMask.All, QueryTriggers.Collide);
        Assert.Equal(new[] { "obstacle" }, found.Take(count).Select(c => c.Owner.Name));
        // The sphere now reaches up to y = 4.2, just past the trigger's underside at 4, so the
        // trigger rule alone decides whether the trigger is listed.
        count = World.OverlapSphere(new Vector3(0, 0.2f, 0), 4f, found, LayerMask.All, QueryTriggers.Ignore);
        Assert.Equal(new[] { "ground", "obstacle" }, found.Take(count).Select(c => c.Owner.Name));
        count = World.OverlapSphere(new Vector3(0, 0.2f, 0), 4f, found, LayerMask.All, QueryTriggers.Collide);
        Assert.Equal(new[] { "ground", "trigger", "obstacle" }, found.Take(count).Select(c => c.Owner.Name));
        count = World.OverlapSphere(new Vector3(0, 0.2f, 0), 4f, found, 1 << ObstacleLayer, QueryTriggers.Collide);
        // The array is reused between calls, so only the first count entries belong to the latest
        // query.
        Assert.Equal(new[] { "obstacle" }, found.Take(count).Select(c => c.Owner.Name));
        Assert.Equal(0, World.OverlapSphere(new Vector3(10, 10, 10), 1f, found));
    }

    [Fact]
    public void StaticFacade_QueriesTheCurrentEngine_AndLayerMasksAreBitSets()
    {
        BuildStack();
        // No engine is passed in, so finding the obstacle shows that the static call reached the
        // engine of this test.
        Assert.True(Platform.Physics.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, 100f,
            LayerMask.GetMask(ObstacleLayer), out var hit));
        Assert.Equal("obstacle", hit.Collider.Owner.Name);
        Assert.Equal(1024, LayerMask.GetMask(10));
        Assert.Equal(0b101, LayerMask.GetMask(0, 2));
        // Layer 31 is the sign bit of an int, the highest layer a mask can hold.
        Assert.True(LayerMask.Contains(LayerMask.All, 31));
        Assert.False(LayerMask.Contains(LayerMask.DefaultRaycastLayers, LayerMask.IgnoreRaycastLayer));
        // C# uses only the low five bits of an int shift count, so an unchecked 1 << 32 would
        // quietly give the mask of layer 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.GetMask(32));
    }

    /// <summary>
    /// Compares the distance between the two points, not each component, so the tolerance covers
    /// the combined error.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
