/*
 * Checks the ready-made mesh shapes, the builder that joins them, the bounds of meshes and
 * renderers, and rays against a box. The closed shapes come from a table and pass through one test
 * of counts, size and facing, while the other tests build small cases of their own. Facing is
 * worked out from the order of the indices and then compared with the stored normals, so neither
 * can be wrong unnoticed. Vectors are compared through AssertNear, which allows for float
 * rounding.
 */
using System.Numerics;

namespace Stoplight.Platform.Tests.Rendering;

// One case builds an engine, which becomes the current one for every test running at that moment.
public sealed class MeshTests
{
    /// <summary>
    /// The counts are written as facets around times triangles per facet. A sphere of 6 bands and
    /// 12 slices has one triangle per slice in each pole band and two in the others: 12 * (2 * 6 -
    /// 2) = 120. A cylinder side takes two for the wall and one for each cap.
    /// </summary>
    public static TheoryData<string, Mesh, int, Vector3> Shapes => new()
    {
        // name, mesh, triangles, bounds size
        { "box", Mesh.Box(new Vector3(2, 3, 4)), 12, new Vector3(2, 3, 4) },
        { "sphere", Mesh.Sphere(0.5f, 6, 12), 12 * (2 * 6 - 2), new Vector3(1, 1, 1) },
        { "cylinder", Mesh.Cylinder(0.5f, 2f, 8), 8 * 4, new Vector3(1, 2, 1) },
        { "cone", Mesh.Cone(1f, 2f, 8), 8 * 2, new Vector3(2, 2, 2) },
        { "capsule", Mesh.Capsule(0.5f, 2f, 8, 3), 8 * (2 * 3 * 2 + 2 - 2), new Vector3(1, 2, 1) },
        { "frustum", Mesh.Frustum(1f, 0.5f, 1f, 8), 8 * 4, new Vector3(2, 1, 2) },
        { "torus", Mesh.Torus(1f, 0.25f, 12, 8), 12 * 8 * 2, new Vector3(2.5f, 0.5f, 2.5f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ClosedShapes_HaveConsistentData_FlatOutwardNormals_AndExpectedBounds(string name, Mesh mesh, int triangles, Vector3 size)
    {
        mesh.Validate();
        Assert.Equal(triangles, mesh.TriangleCount);
        // No vertex is shared between triangles, which lets each corner carry its own face's
        // normal.
        Assert.Equal(triangles * 3, mesh.VertexCount);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        AssertNear(size, mesh.Bounds.Size, 0.02f, name + " size");
        AssertNear(Vector3.Zero, mesh.Bounds.Center, 0.02f, name + " centre");

        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
            // This normal comes from the winding alone; the stored normals are held against it
            // below.
            Vector3 face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Vector3 centroid = (a + b + c) / 3f;
            // Outward for these shapes: away from the axis point at the face's height (torus: from the tube's centre line).
            Vector3 inside = name == "torus"
                ? Vector3.Normalize(new Vector3(centroid.X, 0, centroid.Z)) * 1f
                : name is "sphere" or "box" ? Vector3.Zero : new Vector3(0, Math.Clamp(centroid.Y, -0.5f, 0.5f) * 0.5f, 0);
            Assert.True(Vector3.Dot(face, centroid - inside) > 0f, name + ": triangle " + t / 3 + " faces inwards");
            for (int k = 0; k < 3; k++)
            {
                Vector3 n = mesh.Normals[idx[t + k]];
                Assert.InRange(n.Length(), 0.999f, 1.001f);
                // Both vectors have unit length, so the dot product is the cosine of the angle
                // between them: 0.999 allows about 2.5 degrees.
                Assert.True(Vector3.Dot(n, face) > 0.999f, name + ": vertex normal differs from the face normal");
            }
        }
    }

    [Fact]
    public void Plane_FacesUp_AndSplitsIntoCells()
    {
        var plane = Mesh.Plane(4f, 6f, 2, 3);
        Assert.Equal(2 * 3 * 2, plane.TriangleCount);
        AssertNear(new Vector3(4, 0, 6), plane.Bounds.Size, 1e-4f, "size");
        Assert.All(plane.Normals, n => AssertNear(Vector3.UnitY, n, 1e-5f, "normal"));
        Assert.All(plane.Uvs, uv => Assert.True(uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1));
    }

    [Fact]
    public void Builder_PlacesTintsAndMirrorsPartsWithoutTurningThemInsideOut()
    {
        var part = Mesh.Box(1f);
        var mesh = new MeshBuilder()
            .Add(part, new Vector3(5, 0, 0), DemoScene.Coral)
            .Add(part, Matrix4x4.CreateScale(-2f, 1f, 1f) * Matrix4x4.CreateTranslation(-5, 0, 0), DemoScene.Trim)
            .Build("pair");

        mesh.Validate();
        Assert.Equal(24, mesh.TriangleCount);
        // The first box spans x 4.5 to 5.5, the mirrored one, twice as wide, -6 to -4. Together
        // that is 11.5 wide, with its middle at (5.5 - 6) / 2 = -0.25.
        AssertNear(new Vector3(-0.25f, 0, 0), mesh.Bounds.Center, 1e-4f, "centre");
        AssertNear(new Vector3(11.5f, 1, 1), mesh.Bounds.Size, 1e-4f, "size");
        // Parts are appended in the order they were added, so the first vertex has the first tint
        // and the last vertex the second.
        Assert.Equal(DemoScene.Coral, mesh.Colors[0]);
        Assert.Equal(DemoScene.Trim, mesh.Colors[^1]);

        // The mirrored copy must still have every face pointing away from its own centre.
        var p = mesh.Positions;
        // The second box starts at index 36, after 12 triangles of 3. A negative scale reverses
        // the winding by itself, so this loop fails if the builder keeps the index order of a
        // mirrored part.
        for (int t = 36; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = p[mesh.Indices[t]], b = p[mesh.Indices[t + 1]], c = p[mesh.Indices[t + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - new Vector3(-5, 0, 0)) > 0f);
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[t]], face) > 0f);
        }
    }

    [Fact]
    public void Builder_SubMeshes_SplitTheTriangleList()
    {
        var mesh = new MeshBuilder().Add(Mesh.Box(1f), Vector3.Zero).NextSubMesh().Add(Mesh.Cone(), Vector3.Zero).Build();

        Assert.Equal(2, mesh.SubMeshCount);
        // A submesh is a start and a count in indices, not triangles: the box takes 12 * 3 = 36
        // and the cone the rest.
        Assert.Equal(new SubMesh(0, 36), mesh.SubMeshes[0]);
        Assert.Equal(new SubMesh(36, mesh.Indices.Length - 36), mesh.SubMeshes[1]);
        // A range that runs one triangle past the end of the index list is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetSubMeshes(new[] { new SubMesh(0, mesh.Indices.Length + 3) }));
    }

    [Fact]
    public void Editing_BumpsTheVersionAndRefreshesBounds()
    {
        var mesh = Mesh.Box(1f);
        int version = mesh.Version;
        Assert.Equal(0.5f, mesh.Bounds.Max.X, 4);
        // Writing into the array goes unnoticed: the bounds still end at 0.5 until MarkChanged is
        // called, which code that edits positions must therefore do.
        mesh.Positions[0] = new Vector3(10, 0, 0);
        Assert.Equal(0.5f, mesh.Bounds.Max.X, 4);
        mesh.MarkChanged();
        Assert.NotEqual(version, mesh.Version);
        Assert.Equal(10f, mesh.Bounds.Max.X, 4);
    }

    [Fact]
    public void Renderer_WorldBounds_FollowTheTransform()
    {
        using var engine = new Engine();
        var obj = new SceneObject(engine, "box");
        var renderer = MeshRenderer.Attach(obj, Mesh.Box(new Vector3(2, 1, 1)));
        obj.Transform.Position = new Vector3(3, 0, 0);
        obj.Transform.EulerAngles = new Vector3(0, 90, 0);

        AssertNear(new Vector3(3, 0, 0), renderer.Bounds.Center, 1e-4f, "centre");
        // A quarter turn about y swaps the box's x and z extents, so 2 x 1 x 1 becomes 1 x 1 x 2
        // in the world.
        AssertNear(new Vector3(1, 1, 2), renderer.Bounds.Size, 1e-4f, "size");
        Assert.True(renderer.IsVisible);
        obj.SetActive(false);
        Assert.False(renderer.IsVisible);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance, string what) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, what + ": expected " + expected + ", got " + actual);
}

public sealed class BoundsTests
{
    [Theory]
    [InlineData(-5f, 0f, 0f, 1f, 0f, 0f, 4f)]     // straight at the box from the left
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 0f)]      // starting inside
    [InlineData(-5f, 2f, 0f, 1f, 0f, 0f, null)]   // passes above
    [InlineData(5f, 0f, 0f, 1f, 0f, 0f, null)]    // pointing away
    [InlineData(-5f, -5f, 0f, 1f, 1f, 0f, 5.6568542f)]
    public void IntersectRay_GivesTheEntryDistanceOrNull(float ox, float oy, float oz, float dx, float dy, float dz, float? expected)
    {
        // Centre and full size, so the box reaches from -1 to 1 on each axis. From x = -5 the
        // entry is 4 away, and a start inside gives 0, not the way out. The diagonal ray enters at
        // (-1, -1) after 4 * √2 = 5.657: the result is a true length, even though the direction
        // (1, 1, 0) is not of unit length.
        var box = new Bounds(System.Numerics.Vector3.Zero, new System.Numerics.Vector3(2f));
        float? hit = box.IntersectRay(new Ray(new(ox, oy, oz), new(dx, dy, dz)));
        if (expected == null) Assert.Null(hit);
        else Assert.Equal(expected.Value, hit!.Value, 4);
    }
}
