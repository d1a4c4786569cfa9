namespace Stoplight.Platform;

/// <summary>
/// Things drawn over the 3D scene each frame in the window, lowest order first: the interface canvas, the
/// immediate-mode overlays, ad overlays. Parts of the platform add their layer once; the window host runs them.
/// </summary>
public static class ScreenLayers
{
    private static readonly List<(int Order, string Name, Action<Engine> Draw)> Layers = new();

    /// <summary>Adds (or replaces, by name) a layer drawn after the 3D scene.</summary>
    public static void Add(int order, string name, Action<Engine> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        Layers.RemoveAll(l => l.Name == name);
        Layers.Add((order, name, draw));
        Layers.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public static void Remove(string name) => Layers.RemoveAll(l => l.Name == name);

    /// <summary>Draws every layer in order (the window host calls this between the 3D pass and the end of drawing).</summary>
    public static void DrawAll(Engine engine)
    {
        for (int i = 0; i < Layers.Count; i++)
            Layers[i].Draw(engine);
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
