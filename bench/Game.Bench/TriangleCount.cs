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
        var groups = new Dictionary<string, (int Count, int Tris)>();
        int total = 0;
        foreach (var r in engine.ComponentsOf<MeshRenderer>())
        {
            if (!r.IsVisible) continue;
            string key = r.Transform.Root.Owner.Name + "/" + r.Mesh.Name;
            var g = groups.GetValueOrDefault(key);
            groups[key] = (g.Count + 1, g.Tris + r.Mesh.TriangleCount);
            total += r.Mesh.TriangleCount;
        }
        foreach (var (k, v) in groups.OrderByDescending(x => x.Value.Tris).Take(40)) Console.WriteLine($"{v.Tris,8} {v.Count,4} {k}");
        Console.WriteLine("total " + total);
        return 0;
    }
}
