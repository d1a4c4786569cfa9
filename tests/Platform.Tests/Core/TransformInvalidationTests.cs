/*
 * Checks that world positions and version numbers stay right when a transform learns of an
 * ancestor's move only on being read. Each test builds a chain of root, middle and leaf, notes
 * versions, moves something, and then reads the leaf. A version has to differ after a change at or
 * above its transform and stay equal after changes elsewhere, so that it can serve as a cheap test
 * for movement.
 */
using System.Numerics;

namespace Stoplight.Platform.Tests.Core;

/// <summary>A move marks only the moved transform; what hangs below it catches up when read.</summary>
[Collection("Engine")]
public sealed class TransformInvalidationTests : IDisposable
{
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Returns the chain with the root at the origin, which puts the leaf at (0, 1, 2) in the
    /// world; the expected values below start from that point.
    /// </summary>
    private (Transform Root, Transform Middle, Transform Leaf) Chain()
    {
        var root = new SceneObject("root").Transform;
        var middle = new SceneObject("middle", root).Transform;
        var leaf = new SceneObject("leaf", middle).Transform;
        middle.LocalPosition = new Vector3(0, 1, 0);
        leaf.LocalPosition = new Vector3(0, 0, 2);
        return (root, middle, leaf);
    }

    /// <summary>
    /// Each name picks a case in the test's two switches; "reparent" is the one that falls to their
    /// default arms.
    /// </summary>
    public static TheoryData<string> Changes => new() { "position", "rotation", "scale", "reparent" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnAncestorsChange_ReachesTheLeaf_AndChangesItsVersion_EvenAfterSeveralChangesUnread(string change)
    {
        var (root, middle, leaf) = Chain();
        // Reading the version before the changes gives the leaf a settled state from which it can
        // go stale.
        int before = leaf.Version;
        var other = new SceneObject("other").Transform;
        other.Position = new Vector3(5, 0, 0);
        // The leaf is not read inside the loop, so three changes pile up on a transform that is
        // already marked. Only the last one, with i = 3, decides the expected position.
        for (int i = 1; i <= 3; i++)
        {
            switch (change)
            {
                case "position": root.Position = new Vector3(i, 0, 0); break;
                case "rotation": root.Rotation = MathX.Euler(0, 90 * i, 0); break;
                case "scale": root.LocalScale = new Vector3(i + 1); break;
                // False keeps the local offset rather than the world position. The parent goes
                // other, root, other, so the middle ends below other at (5, 0, 0).
                default: middle.SetParent(i % 2 == 1 ? other : root, false); break;
            }
        }

        // From (0, 1, 2): a shift by 3 in x gives (3, 1, 2), a yaw of 270 degrees turns z = 2 into
        // x = -2, a scale of 4 gives (0, 4, 8), and the new parent adds 5 in x.
        Vector3 expected = change switch
        {
            "position" => new Vector3(3, 1, 2),
            "rotation" => new Vector3(-2, 1, 0),
            "scale" => new Vector3(0, 4, 8),
            _ => new Vector3(5, 1, 2),
        };
        Vector3 actual = leaf.Position;
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, change + ": " + actual);
        Assert.NotEqual(before, leaf.Version);
    }

    [Fact]
    public void Versions_StayPut_WhileNothingAboveOrAtATransformMoves()
    {
        var (root, middle, leaf) = Chain();
        var sibling = new SceneObject("sibling", root).Transform;
        int leafVersion = leaf.Version, middleVersion = middle.Version;

        sibling.LocalPosition = new Vector3(9, 9, 9);
        // The read makes the sibling catch up, which must not disturb the versions of its
        // relatives.
        _ = sibling.Position;

        Assert.Equal(leafVersion, leaf.Version);
        Assert.Equal(middleVersion, middle.Version);
        leaf.LocalPosition = new Vector3(0, 0, 3);
        // Changes travel downwards only: moving the leaf leaves its parent's version alone.
        Assert.Equal(middleVersion, middle.Version);
        Assert.NotEqual(leafVersion, leaf.Version);
    }
}
