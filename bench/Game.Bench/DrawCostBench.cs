using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using static Stoplight.Game.Bench.BenchArgs;

namespace Stoplight.Game.Bench;

/// <summary>
/// What the window's GL driver charges for a draw call and for a triangle, measured with raylib alone: the same small
/// boxes drawn as one mesh, then one draw call each, then as many triangles again in one mesh; the differences in
/// frame time and main-thread processor time give the cost of a call and of a triangle. A frame budget for the round
/// (draw calls and triangles) follows from them.
/// </summary>
internal static class DrawCostBench
{
    public static int Run(string[] args)
    {
        string[] size = Get(args, "--size", "1280x720").Split('x');
        int w = int.Parse(size[0]), h = int.Parse(size[1]);
        // Twice the boxes still fit 16-bit indices.
        int boxes = Math.Clamp(GetInt(args, "--boxes", 200), 2, 1300);
        int frames = GetInt(args, "--frames", 400);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(w, h, "draw cost");
        Raylib.SetTargetFPS(0);
        var camera = new Camera3D(new Vector3(0f, 12f, 22f), new Vector3(0f, 0f, 0f), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var material = Raylib.LoadMaterialDefault();
        // Small boxes in a grid: each covers a few hundred pixels, like a runner's limb or a lamp's head.
        var one = Raylib.GenMeshCube(0.4f, 0.4f, 0.4f);
        var positions = new Vector3[boxes];
        int side = (int)MathF.Ceiling(MathF.Sqrt(boxes));
        float away = Get(args, "--offscreen", "no") == "yes" ? 500f : 0f;
        for (int i = 0; i < boxes; i++) positions[i] = new Vector3((i % side - side / 2f) * 1.2f + away, 0.2f, (i / side - side / 2f) * 1.2f);
        var merged = Merge(one, positions, 1);
        var doubled = Merge(one, positions, 2);

        (double Wall, double Main) Measure(Action draw)
        {
            var times = new List<double>(frames);
            double main0 = 0;
            long last = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames + 30; i++)
            {
                if (i == 30) main0 = CpuTime.ThreadMs();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
                Raylib.BeginMode3D(camera);
                draw();
                Raylib.EndMode3D();
                Raylib.EndDrawing();
                long now = Stopwatch.GetTimestamp();
                if (i >= 30) times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                last = now;
            }
            times.Sort();
            return (times[times.Count / 2], (CpuTime.ThreadMs() - main0) / frames);
        }

        if (Get(args, "--shader", "default") != "default")
        {
            var lit = new Stoplight.Platform.LitProgram(textured: false, doubleSided: Get(args, "--shader", "") == "lit2");
            lit.SetView(Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f)), Vector3.One, new Vector3(0.4f), new Vector3(0.3f), camera.Position, new Vector3(0.8f, 0.9f, 1f));
            lit.SetSurface(Vector3.Zero, false, new Vector3(30f, 120f, 1f));
            material = lit.Material;
        }
        var empty = Measure(() => { });
        var asOne = Measure(() => Raylib.DrawMesh(merged, material, Matrix4x4.Identity));
        var twice = Measure(() => Raylib.DrawMesh(doubled, material, Matrix4x4.Identity));
        var each = Measure(() =>
        {
            foreach (var p in positions) Raylib.DrawMesh(one, material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(p)));
        });
        Raylib.CloseWindow();

        int triangles = boxes * one.TriangleCount;
        double perCall = (each.Wall - asOne.Wall) / (boxes - 1) * 1000, perCallMain = (each.Main - asOne.Main) / (boxes - 1) * 1000;
        double perTriangle = (twice.Wall - asOne.Wall) / triangles * 1e6, perTriangleMain = (twice.Main - asOne.Main) / triangles * 1e6;
        Console.WriteLine($"draw cost {w}x{h}: empty frame {F(empty.Wall)} ms; {boxes} boxes ({triangles} triangles) as one mesh {F(asOne.Wall)} ms " +
                          $"(main thread {F(asOne.Main)}), twice the triangles {F(twice.Wall)} ms ({F(twice.Main)}), one call a box {F(each.Wall)} ms " +
                          $"({F(each.Main)}); a draw call {F(perCall, "0.0")} us (main thread {F(perCallMain, "0.0")} us), a triangle {F(perTriangle, "0")} ns " +
                          $"(main thread {F(perTriangleMain, "0")} ns); {Load()}");
        return 0;
    }

    /// <summary>One mesh with a copy of <paramref name="box"/> at each position, <paramref name="copies"/> times over.</summary>
    private static unsafe Raylib_cs.Mesh Merge(Raylib_cs.Mesh box, Vector3[] positions, int copies)
    {
        int n = box.VertexCount, t = box.TriangleCount, count = positions.Length * copies;
        var mesh = new Raylib_cs.Mesh { VertexCount = n * count, TriangleCount = t * count };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.TriangleCount * 3 * sizeof(ushort)));
        for (int c = 0; c < count; c++)
        {
            var p = positions[c % positions.Length];
            for (int v = 0; v < n; v++)
            {
                int o = c * n + v;
                mesh.Vertices[o * 3] = box.Vertices[v * 3] + p.X;
                mesh.Vertices[o * 3 + 1] = box.Vertices[v * 3 + 1] + p.Y;
                mesh.Vertices[o * 3 + 2] = box.Vertices[v * 3 + 2] + p.Z;
                for (int k = 0; k < 3; k++) mesh.Normals[o * 3 + k] = box.Normals[v * 3 + k];
                for (int k = 0; k < 2; k++) mesh.TexCoords[o * 2 + k] = box.TexCoords[v * 2 + k];
            }
            for (int i = 0; i < t * 3; i++) mesh.Indices[c * t * 3 + i] = (ushort)(c * n + box.Indices[i]);
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
