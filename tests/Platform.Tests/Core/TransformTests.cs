/*
 * Pins down the conventions of the transform maths: angles in degrees, forward along +Z, up along
 * +Y, and turns applied in the order z, x, y. Each case sets angles, positions or parents on fresh
 * objects and compares directions or points within a small tolerance. The hierarchy test is one
 * running story in which each step starts from the values left by the one before, so its lines
 * can't be reordered freely.
 */
using System.Numerics;

namespace Stoplight.Platform.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Angles and where forward, (0, 0, 1) at rest, ends up. A yaw of 90 turns it to +X, a pitch of
    /// 90 points it down, and a roll leaves it where it was because it turns about forward itself.
    /// </summary>
    public static TheoryData<Vector3, Vector3> EulerForward => new()
    {
        { new Vector3(0, 90, 0), new Vector3(1, 0, 0) },
        { new Vector3(0, -180, 0), new Vector3(0, 0, -1) },
        { new Vector3(90, 0, 0), new Vector3(0, -1, 0) },
        { new Vector3(0, 0, 90), new Vector3(0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(EulerForward))]
    public void EulerAngles_TurnForwardAsInTheGameFrame(Vector3 euler, Vector3 expectedForward)
    {
        var t = new SceneObject().Transform;
        t.EulerAngles = euler;
        AssertNear(expectedForward, t.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 5)]
    [InlineData(0, 270, 0)]
    [InlineData(30, 0, 200)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var back = MathX.Euler(MathX.ToEuler(q));
        // Compares the rotations and not the angles, since one rotation has several spellings: 350
        // degrees and -10 are the same turn.
        Assert.True(MathX.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void ZRotationAppliesBeforeX_ThenY()
    {
        var q = MathX.Euler(90, 90, 0);
        // x first pitches forward down, then y turns about world up: down stays down.
        AssertNear(new Vector3(0, -1, 0), Vector3.Transform(MathX.Forward, q));
        var r = MathX.Euler(0, 90, 90);
        // z rolls the right axis to up first; the yaw then leaves up alone.
        AssertNear(new Vector3(0, 1, 0), Vector3.Transform(MathX.Right, r));
    }

    [Fact]
    public void ChildFollowsParent_AndWorldSettersKeepTheHierarchy()
    {
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c", parent).Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.LocalPosition = new Vector3(0, 0, 1);
        // The local offset of 1 along z is doubled by the scale and turned onto +X by the yaw: 10
        // + 2 = 12.
        AssertNear(new Vector3(12, 0, 0), child.Position);
        AssertNear(new Vector3(1, 0, 0), child.Forward);

        // Setting a world position has to be solved back through the parent: 4 above it, divided
        // by the scale of 2, is a local height of 2.
        child.Position = new Vector3(10, 4, 0);
        AssertNear(new Vector3(0, 2, 0), child.LocalPosition);
        AssertNear(new Vector3(10, 4, 0), parent.TransformPoint(child.LocalPosition));
        AssertNear(child.LocalPosition, parent.InverseTransformPoint(child.Position));

        int version = child.Version;
        // Only the parent moves, but the child's version must change, and its world height goes
        // from 4 to 5.
        parent.Position += Vector3.UnitY;
        Assert.NotEqual(version, child.Version);

        // Without a second argument the world position is kept, so the child stays at (10, 5, 0)
        // although its parent's scale and turn no longer apply.
        child.SetParent(null);
        AssertNear(new Vector3(10, 5, 0), child.Position);
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void LookAt_PointsForwardAtTheTarget()
    {
        var t = new SceneObject().Transform;
        t.Position = new Vector3(0, 0, 0);
        t.LookAt(new Vector3(0, 0, -5));
        AssertNear(new Vector3(0, 0, -1), t.Forward);
        // Turning right round must be done about the vertical; a turn about x would give the same
        // forward but leave the object upside down.
        AssertNear(new Vector3(0, 1, 0), t.Up);
        t.LookAt(new Vector3(3, 0, 0));
        AssertNear(new Vector3(1, 0, 0), t.Forward);
        Assert.Equal(90f, t.EulerAngles.Y, 2);
    }

    /// <summary>
    /// Measures the distance between the points, so one tolerance covers all three axes and absorbs
    /// float rounding from the trigonometry.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected} but was {actual}");
    }
}
