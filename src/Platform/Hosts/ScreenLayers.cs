namespace Stoplight.Platform;

/// <summary>
/// Things drawn over the 3D scene each frame in the window, lowest order first: the interface canvas, the
/// immediate-mode overlays, ad overlays. Parts of the platform add their layer once; the window host runs them.
/// </summary>
public static class ScreenLayers
{
    // Layers are added by whichever engine of the process first needs them (tests run engines side by side), so
    // changes replace the array and drawing walks a snapshot.
    private static readonly object Gate = new();
    private static (int Order, string Name, Action<Engine> Draw, string Stage)[] layers = Array.Empty<(int, string, Action<Engine>, string)>();

    /// <summary>Adds (or replaces, by name) a layer drawn after the 3D scene.</summary>
    public static void Add(int order, string name, Action<Engine> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        lock (Gate)
        {
            var next = layers.Where(l => l.Name != name).Append((Order: order, Name: name, Draw: draw, Stage: "screen layer: " + name)).ToList();
            next.Sort((a, b) => a.Order.CompareTo(b.Order));
            layers = next.ToArray();
        }
    }

    public static void Remove(string name)
    {
        lock (Gate) layers = layers.Where(l => l.Name != name).ToArray();
    }

    /// <summary>Draws every layer in order (the window host calls this between the 3D pass and the end of drawing).</summary>
    public static void DrawAll(Engine engine)
    {
        var snapshot = layers;
        for (int i = 0; i < snapshot.Length; i++)
        {
            snapshot[i].Draw(engine);
            AllocationProbe.Mark(snapshot[i].Stage);
        }
    }

    /// <summary>Well-known orders.</summary>
    public static class Order
    {
        public const int Canvas = 100;
        public const int Gui = 200;
        public const int SdkOverlay = 300;
        public const int Debug = 400;
    }
}
