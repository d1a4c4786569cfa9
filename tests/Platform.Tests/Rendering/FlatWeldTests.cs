/*
 * Checks the welding of a flat-shaded mesh, where corners share a vertex although their faces
 * differ in normal and colour. Corners turns a platform mesh into an unwelded native one,
 * GpuResources.FlatWeld rewrites that through its ref argument, and the test compares it face by
 * face with an untouched twin. A part whose faces are not of one colour must come back as it went
 * in. The native meshes live in unmanaged memory, so each test hands them to Free in a finally
 * block.
 */
using System.Numerics;
using Raylib_cs;

namespace Stoplight.Platform.Tests.Rendering;

/// <summary>
/// Parts laid out for flat shading: corners shared between faces of any normal, each face's normal and colour on
/// its last corner. Runs on the CPU copy alone (no window needed).
/// </summary>
public sealed unsafe class FlatWeldTests
{
    /// <summary>The corners of <paramref name="mesh"/> one after another, as the upload lays them out before welding.</summary>
    private static Raylib_cs.Mesh Corners(Platform.Mesh mesh, Func<int, Color> colourOfCorner = null)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        int n = idx.Length;
        var rm = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = n / 3 };
        // The buffers come from Raylib's allocator because Free gives them back through
        // Raylib.MemFree.
        rm.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        rm.Tangents = (float*)Raylib.MemAlloc((uint)(n * 4 * sizeof(float)));
        rm.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        for (int i = 0; i < n; i++)
        {
            // First corner of the face that corner i belongs to: i = 7 gives t = 6, so corners 6,
            // 7 and 8 make its normal.
            int t = i - i % 3;
            Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]], v = p[idx[i]];
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // Without a colour function the faces alternate: t goes up in threes, so it is even
            // for every other face (0 white, 3 blue, 6 white).
            var colour = (colourOfCorner?.Invoke(i) ?? (t % 2 == 0 ? Color.White : new Color(0.2f, 0.6f, 1f))).ToBytes();
            ((Vector3*)rm.Vertices)[i] = v;
            ((Vector3*)rm.Normals)[i] = normal;
            ((Vector2*)rm.TexCoords)[i] = Vector2.Zero;
            // The smooth normal depends on the point alone.
            ((Vector4*)rm.Tangents)[i] = new Vector4(Vector3.Normalize(v), 1f);
            rm.Colors[i * 4] = colour.Item1; rm.Colors[i * 4 + 1] = colour.Item2; rm.Colors[i * 4 + 2] = colour.Item3; rm.Colors[i * 4 + 3] = colour.Item4;
        }
        return rm;
    }

    private static void Free(Raylib_cs.Mesh m)
    {
        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.Normals);
        Raylib.MemFree(m.TexCoords);
        Raylib.MemFree(m.Tangents);
        Raylib.MemFree(m.Colors);
        // Corners leaves the indices null; only a welded mesh has some to free.
        if (m.Indices != null) Raylib.MemFree(m.Indices);
    }

    public static TheoryData<string, Platform.Mesh, double> Shapes => new()
    {
        // name, mesh, most vertices per corner after welding
        { "box", Platform.Mesh.Box(1f), 0.5 },
        { "sphere", Platform.Mesh.Sphere(1f, 8, 14), 0.4 },
        { "capsule", Platform.Mesh.Capsule(0.5f, 2f, 8, 2), 0.4 },
        { "torus", Platform.Mesh.Torus(1f, 0.2f, 16, 6), 0.4 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryFace_KeepsItsCornersAndWinding_AndFindsItsNormalAndColourOnItsLastCorner(string name, Platform.Mesh mesh, double share)
    {
        // A second, separate copy, since the weld changes rm and the old corner order is needed
        // for comparison.
        var before = Corners(mesh);
        var rm = Corners(mesh);
        int corners = rm.VertexCount;
        try
        {
            Assert.True(GpuResources.FlatWeld(ref rm), name);
            Assert.True(rm.Indices != null && rm.TriangleCount * 3 == corners, name);
            // A box has 36 corners, so its share of 0.5 allows at most 18 vertices.
            Assert.True(rm.VertexCount <= corners * share, name + ": " + rm.VertexCount + " vertices for " + corners + " corners");
            for (int t = 0; t < corners; t += 3)
            {
                var was = new[] { ((Vector3*)before.Vertices)[t], ((Vector3*)before.Vertices)[t + 1], ((Vector3*)before.Vertices)[t + 2] };
                var now = new[] { ((Vector3*)rm.Vertices)[rm.Indices[t]], ((Vector3*)rm.Vertices)[rm.Indices[t + 1]], ((Vector3*)rm.Vertices)[rm.Indices[t + 2]] };
                // The same corners turned round, which keeps the face's winding.
                int turn = Array.IndexOf(was, now[0]);
                // If the face (a, b, c) now reads (c, a, b), turn is 2 and the next two must be
                // was[0] and was[1]. A flipped face such as (a, c, b) fails.
                Assert.True(turn >= 0 && now[1] == was[(turn + 1) % 3] && now[2] == was[(turn + 2) % 3], name + ": face " + t / 3 + " changed its corners");
                int last = rm.Indices[t + 2];
                Assert.Equal(((Vector3*)before.Normals)[t], ((Vector3*)rm.Normals)[last]);
                Assert.Equal(((uint*)before.Colors)[t], ((uint*)rm.Colors)[last]);
            }
        }
        finally
        {
            Free(before);
            Free(rm);
        }
    }

    [Fact]
    public void APart_WhoseColourVariesAcrossAFace_IsLeftAsItIs()
    {
        // One white and two red corners in each face, so no single corner can hold the colour for
        // all three.
        var rm = Corners(Platform.Mesh.Box(1f), i => i % 3 == 0 ? Color.White : new Color(1f, 0f, 0f));
        // Kept to show that a refused weld leaves the very same buffer in place, not an equal
        // copy.
        var vertices = rm.Vertices;
        try
        {
            Assert.False(GpuResources.FlatWeld(ref rm));
            Assert.Equal(36, rm.VertexCount);
            Assert.True(rm.Vertices == vertices && rm.Indices == null);
        }
        finally
        {
            Free(rm);
        }
    }
}
