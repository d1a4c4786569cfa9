/*
 * Loads one headless round, runs five frames and adds up the triangles of its visible meshes, both
 * near and from afar. Parts are grouped by root object and mesh name, and the 40 groups heaviest
 * up close are printed above the totals.
 */
using Stoplight.Platform;
namespace Stoplight.Game.Bench;
internal static class TriangleCount
{
    public static int Run()
    {
        Log.WriteToConsole = false;
        using var engine = new Engine(seed: 1);
        engine.Options = EngineOptions.Parse(new[] { "--headless", "--data-dir", "/tmp/i15/tc" });
        GameBoot.Prepare(engine);
        GameScenes.Register(engine);
        engine.Scenes.LoadNow(GameScenes.Round);
        engine.RunFrames(5);
        var groups = new Dictionary<string, (int Count, int Tris, int Far)>();
        int total = 0, totalFar = 0;
        foreach (var r in engine.ComponentsOf<MeshRenderer>())
        {
            if (!r.IsVisible) continue;
            string key = r.Transform.Root.Owner.Name + "/" + r.Mesh.Name;
            var g = groups.GetValueOrDefault(key);
            // What the part draws from afar (its far mesh, if it has one).
            int far = (r.FarMesh ?? r.Mesh).TriangleCount;
            // A key not seen yet yields zeros, so the first part starts its group at a count of 1.
            groups[key] = (g.Count + 1, g.Tris + r.Mesh.TriangleCount, g.Far + far);
            total += r.Mesh.TriangleCount;
            totalFar += far;
        }
        Console.WriteLine("   near    far  parts");
        foreach (var (k, v) in groups.OrderByDescending(x => x.Value.Tris).Take(40)) Console.WriteLine($"{v.Tris,7} {v.Far,6} {v.Count,6} {k}");
        // These sums cover the groups beyond the 40 printed as well.
        Console.WriteLine("total " + total + " near, " + totalFar + " far");
        return 0;
    }
}
