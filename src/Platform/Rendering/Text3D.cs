namespace Stoplight.Platform;

/// <summary>
/// Text placed in the world. It reads correctly for a viewer looking along the object's forward; with
/// <see cref="Billboard"/> it always turns to the camera.
/// </summary>
public sealed class Text3D : Component
{
    private string text = "";

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of one line in world units.</summary>
    public float Size { get; set; } = 1f;

    public bool Billboard { get; set; }

    /// <summary>Draw a dark rim round the letters so they read on any background.</summary>
    public bool Shadowed { get; set; } = true;

    /// <summary>Horizontal anchor: 0 left edge at the object, 0.5 centred, 1 right edge.</summary>
    public float AnchorX { get; set; } = 0.5f;

    /// <summary>Vertical anchor: 0 top at the object, 0.5 centred, 1 bottom.</summary>
    public float AnchorY { get; set; } = 0.5f;

    /// <summary>
    /// Texts this object will show later (a clock's seconds), whose images the renderer makes ahead, a few a frame
    /// from the first frame it draws this object, so that showing them later makes nothing.
    /// </summary>
    public IReadOnlyList<string> Upcoming
    {
        get => upcoming;
        set
        {
            upcoming = value ?? Array.Empty<string>();
            UpcomingMade = 0;
        }
    }

    private IReadOnlyList<string> upcoming = Array.Empty<string>();

    /// <summary>How many of <see cref="Upcoming"/> the renderer has made images for.</summary>
    internal int UpcomingMade;
}
