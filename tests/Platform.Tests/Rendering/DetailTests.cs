using System.Numerics;

namespace Stoplight.Platform.Tests.Rendering;

/// <summary>Coarser copies of meshes for what is seen from afar, and the choice between a renderer's two meshes.</summary>
public sealed class DetailTests
{
    public static TheoryData<string, Func<Mesh>, int> CoarserShapes => new()
    {
        // name, shape as asked for, triangles at 0.5 detail
        { "sphere 8x14 loses half its bands and slices", () => Mesh.Sphere(1f, 8, 14), 7 * (2 * 4 - 2) },
        { "cylinder 18 keeps nine sides", () => Mesh.Cylinder(1f, 1f, 18), 9 * 4 },
        { "capsule 10x3 keeps two cap rings", () => Mesh.Capsule(0.5f, 2f, 10, 3), 6 * (2 * 2 * 2 + 2 - 2) },
        { "torus 28x8 keeps fourteen segments and four sides", () => Mesh.Torus(1f, 0.2f, 28, 8), 14 * 4 * 2 },
        // Shapes asked for few facets keep them: a four-sided cone stays a pyramid, a six-sided post stays six-sided.
        { "cone 4 stays a pyramid", () => Mesh.Cone(1f, 1f, 4), 4 * 2 },
        { "cylinder 6 stays six-sided", () => Mesh.Cylinder(1f, 1f, 6), 6 * 4 },
        { "sphere 3x5 stays as it is", () => Mesh.Sphere(1f, 3, 5), 5 * (2 * 3 - 2) },
    };

    [Theory]
    [MemberData(nameof(CoarserShapes))]
    public void WithDetail_BuildsRoundShapesWithFewerFacets_ButNeverBelowWhatSmallShapesAskFor(string name, Func<Mesh> build, int triangles)
    {
        var full = build();
        var coarse = Mesh.WithDetail(0.5f, build);
        coarse.Validate();
        Assert.True(triangles == coarse.TriangleCount, name + ": " + coarse.TriangleCount + " triangles");
        // Same shape: the coarse copy fills about the same box.
        Assert.True(Vector3.Distance(full.Bounds.Size, coarse.Bounds.Size) < 0.25f, name + ": " + full.Bounds + " against " + coarse.Bounds);
    }

    [Fact]
    public void WithDetail_EndsWithTheBuild_EvenWhenTheBuildThrows()
    {
        int full = Mesh.Sphere(1f, 8, 14).TriangleCount;
        Assert.Throws<InvalidOperationException>(() => Mesh.WithDetail<Mesh>(0.5f, () => throw new InvalidOperationException()));
        Assert.Equal(full, Mesh.Sphere(1f, 8, 14).TriangleCount);
        // Nested: the inner share holds inside, the outer one again after it.
        var (inner, outer) = Mesh.WithDetail(0.5f, () => (Mesh.WithDetail(0.25f, () => Mesh.Sphere(1f, 8, 16)), Mesh.Sphere(1f, 8, 16)));
        Assert.True(inner.TriangleCount < outer.TriangleCount && outer.TriangleCount < full + 2 * 16);
        Assert.Equal(full, Mesh.Sphere(1f, 8, 14).TriangleCount);
    }

    public static TheoryData<string, float[], bool[]> Switches => new()
    {
        // A far mesh at 30 with 8 % slack either way: taken beyond 32.4, given up within 27.6.
        { "near within, far beyond", new[] { 10f, 40f }, new[] { false, true } },
        { "slack keeps the near mesh just beyond the distance", new[] { 31f, 32f }, new[] { false, false } },
        { "slack keeps the far mesh just within the distance", new[] { 40f, 29f, 28f }, new[] { true, true, true } },
        { "back to near well within", new[] { 40f, 27f, 31f }, new[] { true, false, false } },
        { "no distance known keeps the near mesh", new[] { 10f, float.NaN }, new[] { false, false } },
        { "no distance known keeps the far mesh", new[] { 40f, float.NaN }, new[] { true, true } },
        { "no camera drawing it counts as far away", new[] { 10f, float.PositiveInfinity }, new[] { false, true } },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Renderer_TakesItsFarMesh_BeyondItsDistance_WithSlackRoundIt(string name, float[] distances, bool[] far)
    {
        using var engine = new Engine();
        var near = Mesh.Sphere(1f, 8, 14);
        var coarse = Mesh.WithDetail(0.5f, () => Mesh.Sphere(1f, 8, 14));
        var r = MeshRenderer.Attach(new SceneObject(engine, "ball"), near);
        r.FarMesh = coarse;
        r.FarDistance = 30f;
        for (int i = 0; i < distances.Length; i++)
        {
            var drawn = r.ChooseDetail(distances[i]);
            Assert.True(far[i] == r.ShowingFar, name + ": step " + i + " at " + distances[i]);
            Assert.Same(far[i] ? coarse : near, drawn);
            Assert.Same(drawn, r.DrawnMesh);
        }
        // Bounds and culling keep following the near mesh.
        Assert.Equal(near.Bounds.Size, r.LocalBounds.Size);
    }

    [Fact]
    public void Renderer_WithoutAFarMeshOrDistance_AlwaysDrawsItsMesh()
    {
        using var engine = new Engine();
        var r = MeshRenderer.Attach(new SceneObject(engine, "ball"), Mesh.Sphere());
        Assert.Same(r.Mesh, r.ChooseDetail(1000f));
        r.FarMesh = Mesh.Box();
        Assert.Same(r.Mesh, r.ChooseDetail(1000f));
        r.FarDistance = 30f;
        Assert.Same(r.FarMesh, r.ChooseDetail(1000f));
        r.FarMesh = null;
        Assert.Same(r.Mesh, r.DrawnMesh);
        Assert.Same(r.Mesh, r.ChooseDetail(1000f));
        Assert.False(r.ShowingFar);
    }

    [Theory]
    [InlineData(30f, 60f, 1080f, 30f)]     // the reference lens and screen
    [InlineData(30f, 60f, 720f, 45f)]      // a smaller screen shows less: things look farther
    [InlineData(30f, 60f, 2160f, 15f)]     // a taller one shows more
    [InlineData(30f, 30f, 1080f, 13.92f)]  // a narrower lens magnifies
    public void ViewDistance_IsTheDistanceThroughTheReferenceLensAndScreen(float distance, float fov, float height, float expected) =>
        Assert.Equal(expected, SceneRenderer.ViewDistance(distance, fov, height), 1);
}

/// <summary>Where a batch's members go and which of them are written again.</summary>
public sealed class BatchLayoutTests
{
    private static List<(int, int)> Sizes(params int[] vertices) => vertices.Select(v => (v, v * 2)).ToList();

    /// <summary>Plans <paramref name="wanted"/> and returns which members must be written, then records them as held.</summary>
    private static int[] Written(BatchLayout<(string, int)> layout, List<(string Name, int Version)> wanted, List<(int, int)> sizes)
    {
        layout.Plan(sizes);
        var written = Enumerable.Range(0, wanted.Count).Where(k => layout.MustWrite(k, wanted)).ToArray();
        layout.Commit(wanted);
        return written;
    }

    [Fact]
    public void Members_ThatDidNotChange_AreNotWrittenAgain_AndOnlyWhatMovedOrShiftedIs()
    {
        var layout = new BatchLayout<(string, int)>();
        var wanted = new List<(string, int)> { ("a", 1), ("b", 1), ("c", 1) };
        var sizes = Sizes(10, 20, 30);
        Assert.Equal(new[] { 0, 1, 2 }, Written(layout, wanted, sizes));
        Assert.True(layout.Holds(wanted));

        // Nothing moved: nothing to write.
        Assert.Empty(Written(layout, wanted, sizes));

        // One moved (its transform version changed): only it.
        wanted[1] = ("b", 2);
        Assert.False(layout.Holds(wanted));
        Assert.Equal(new[] { 1 }, Written(layout, wanted, sizes));

        // The first one's mesh got smaller (a coarser copy): it and everything after it shifts.
        wanted[0] = ("a far", 1);
        Assert.Equal(new[] { 0, 1, 2 }, Written(layout, wanted, Sizes(5, 20, 30)));

        // One left from the middle: the one after it takes its place.
        wanted.RemoveAt(1);
        Assert.Equal(new[] { 1 }, Written(layout, wanted, Sizes(5, 30)));

        layout.Clear();
        Assert.Equal(new[] { 0, 1 }, Written(layout, wanted, Sizes(5, 30)));
    }

    [Fact]
    public void Pieces_FillUpInOrder_WithoutSplittingAMember()
    {
        var layout = new BatchLayout<(string, int)>(pieceVertices: 100);
        layout.Plan(Sizes(60, 40, 1, 100, 30));
        Assert.Equal(new BatchLayout<(string, int)>.Slot[]
        {
            new(0, 0, 0), new(0, 60, 120), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0),
        }, layout.Slots);
        Assert.Equal(new[] { (100, 200), (1, 2), (100, 200), (30, 60) }, layout.Pieces);

        layout.Plan(new List<(int, int)>());
        Assert.Empty(layout.Pieces);
    }
}
