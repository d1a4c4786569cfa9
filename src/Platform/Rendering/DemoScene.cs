namespace Stoplight.Platform;

/// <summary>A small scene that shows what the renderer does: ground, shapes, a moving body, 3D text.</summary>
public static class DemoScene
{
    public static void Build(Engine engine)
    {
    }
}
