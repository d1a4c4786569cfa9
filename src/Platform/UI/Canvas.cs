using System.Numerics;

namespace Stoplight.Platform;

/// <summary>
/// Root of an interface drawn over the 3D scene. Its children with a <see cref="UiRect"/> are laid out in canvas
/// units: a reference resolution (1280×720 by default) scaled to the window, blending between matching its width
/// and its height, so the same layout works in a small window, full screen, landscape and portrait.
/// Canvas space has its origin at the bottom-left corner, y up. Canvases draw in <see cref="SortOrder"/>, later ones on top.
/// </summary>
public sealed class Canvas : Component
{
    private static int creationCounter;

    internal int CreationIndex { get; } = Interlocked.Increment(ref creationCounter);

    /// <summary>The screen size the layout was designed for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>0 scales with the width, 1 with the height, values in between blend (default 0.5).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases with a higher order draw on top and get the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>When false, nothing on this canvas reacts to the pointer (it still draws).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Screen size in pixels this canvas lays out for.</summary>
    public Vector2 ScreenSize => Input.Of(Engine).ScreenSize;

    /// <summary>
    /// Whether the player's interface size (<see cref="UiSystem.InterfaceScale"/>) scales this canvas too (default
    /// true); a canvas that must fill the screen exactly whatever the size can opt out.
    /// </summary>
    public bool FollowsInterfaceScale { get; set; } = true;

    /// <summary>Pixels per canvas unit at the current screen size and interface size.</summary>
    public float ScaleFactor => ComputeScale(ScreenSize, ReferenceResolution, MatchWidthOrHeight) *
                                (FollowsInterfaceScale ? (system ??= UiSystem.Of(Engine)).InterfaceScale : 1f);

    private UiSystem system;

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    /// <summary>The whole canvas in canvas units.</summary>
    public Rect Rect => new(Vector2.Zero, Size);

    /// <summary>Converts a screen position (pixels, bottom-left origin, y up) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    internal static float ComputeScale(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        match = Math.Clamp(float.IsFinite(match) ? match : 0.5f, 0f, 1f);
        // Blending in log space keeps 2× wider and 2× taller symmetric.
        float lw = MathF.Log2(screen.X / reference.X);
        float lh = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * match);
    }

    protected internal override void OnEnabled() => UiSystem.Of(Engine).Register(this);

    protected internal override void OnDisabled() => UiSystem.Of(Engine).Unregister(this);

    protected internal override void OnDestroyed() => UiSystem.Of(Engine).Unregister(this);
}
