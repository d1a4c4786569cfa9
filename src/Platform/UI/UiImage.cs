using System.Numerics;

namespace Stoplight.Platform;

/// <summary>The outline of an image.</summary>
public enum ImageShape
{
    Rectangle,
    Rounded,
    Circle,
}

/// <summary>How <see cref="UiImage.FillAmount"/> hides part of an image.</summary>
public enum FillMethod
{
    /// <summary>Always whole.</summary>
    None,

    /// <summary>Fills from the left (or right) edge.</summary>
    Horizontal,

    /// <summary>Fills from the bottom (or top) edge.</summary>
    Vertical,

    /// <summary>Fills a full turn around the centre, starting at the top.</summary>
    Radial360,
}

/// <summary>Built-in icons, drawn from shapes so they stay sharp at any size.</summary>
public enum UiIcon
{
    None,

    /// <summary>A cut stone: crown over a pointed pavilion.</summary>
    Diamond,
    Coin,
    Star,
    Heart,
    Gear,
    Lock,
    Check,
    Close,
    Play,
    Pause,
    ArrowLeft,
    ArrowRight,
    ArrowUp,
    ArrowDown,
    Plus,
    Home,
    Video,
    Restart,

    /// <summary>Three rising bars on a base line.</summary>
    Chart,

    /// <summary>A chequered flag on its pole.</summary>
    Flag,
}

/// <summary>
/// A coloured shape (rectangle, rounded rectangle, circle), a built-in icon, or a texture, with an optional
/// fill amount (horizontal, vertical or radial) for progress bars and timers.
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float fillAmount = 1f;

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius for <see cref="ImageShape.Rounded"/>, canvas units.</summary>
    public float CornerRadius { get; set; } = 16f;

    /// <summary>A built-in icon drawn instead of the plain shape (keeps its aspect, centred).</summary>
    public UiIcon Icon { get; set; }

    /// <summary>Optional picture drawn in the shape's rectangle, tinted by the colour.</summary>
    public Texture Texture { get; set; }

    /// <summary>Keep the texture's or icon's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; } = true;

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Visible part, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    /// <summary>Horizontal: fill from the right instead of the left. Vertical: from the top. Radial: counter-clockwise.</summary>
    public bool FillReversed { get; set; }

    /// <summary>Shadow colour behind the shape or icon; clear for none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow offset in canvas units (x right, y down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, 4);

    internal override void Draw(UiPainter p, Vector2 box, float alpha)
    {
        if (FillMethod != FillMethod.None && fillAmount <= 0f) return;
        var c = FinalColor(Color, alpha);
        var rect = new Rect(0, 0, box.X, box.Y);
        if (Icon != UiIcon.None)
        {
            float side = Math.Min(box.X, box.Y);
            var square = PreserveAspect ? new Rect((box.X - side) * 0.5f, (box.Y - side) * 0.5f, side, side) : rect;
            using (p.Fill(rect, FillMethod, fillAmount, FillReversed))
            {
                if (ShadowColor.A > 0) p.Icon(Icon, square.Offset(ShadowOffset), FinalColor(ShadowColor, alpha), shadow: true, Material);
                p.Icon(Icon, square, c, shadow: false, Material);
            }
            return;
        }
        if (Texture != null)
        {
            var target = rect;
            if (PreserveAspect && Texture.Width > 0 && Texture.Height > 0)
                target = FitAspect(rect, Texture.Width / (float)Texture.Height);
            if (ShadowColor.A > 0) p.ShapeFilled(Shape, target.Offset(ShadowOffset), CornerRadius, FinalColor(ShadowColor, alpha), FillMethod, fillAmount, FillReversed);
            p.TextureFilled(Texture, Material, Shape, target, CornerRadius, new Rect(0, 0, 1, 1), c, FillMethod, fillAmount, FillReversed);
            return;
        }
        if (ShadowColor.A > 0) p.ShapeFilled(Shape, rect.Offset(ShadowOffset), CornerRadius, FinalColor(ShadowColor, alpha), FillMethod, fillAmount, FillReversed);
        p.ShapeFilled(Shape, rect, CornerRadius, c, FillMethod, fillAmount, FillReversed);
    }

    internal static Rect FitAspect(Rect box, float aspect)
    {
        if (box.Width / box.Height > aspect)
        {
            float w = box.Height * aspect;
            return new Rect(box.X + (box.Width - w) * 0.5f, box.Y, w, box.Height);
        }
        float h = box.Width / aspect;
        return new Rect(box.X, box.Y + (box.Height - h) * 0.5f, box.Width, h);
    }
}

/// <summary>A texture (for example a picture decoded from PNG or JPEG bytes) shown in its element's rectangle.</summary>
public sealed class UiRawImage : UiGraphic
{
    public Texture Texture { get; set; }

    /// <summary>Part of the texture shown, in texture fractions (0..1, origin top-left).</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Keep the texture's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Rounds the corners of the picture, canvas units (0 for square corners).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Replaces the texture with one decoded from PNG or JPEG bytes; on failure keeps the old one and returns false.</summary>
    public bool LoadImage(byte[] bytes)
    {
        var t = Texture.FromImageBytes(bytes, "RawImage");
        if (t == null) return false;
        Texture = t;
        return true;
    }

    internal override void Draw(UiPainter p, Vector2 box, float alpha)
    {
        var c = FinalColor(Color, alpha);
        var rect = new Rect(0, 0, box.X, box.Y);
        if (Texture == null)
        {
            p.ShapeFilled(CornerRadius > 0 ? ImageShape.Rounded : ImageShape.Rectangle, rect, CornerRadius, c, FillMethod.None, 1, false);
            return;
        }
        if (PreserveAspect && Texture.Width > 0 && Texture.Height > 0)
            rect = UiImage.FitAspect(rect, Texture.Width * UvRect.Width / (Texture.Height * UvRect.Height));
        p.TextureFilled(Texture, Material, CornerRadius > 0 ? ImageShape.Rounded : ImageShape.Rectangle, rect, CornerRadius, UvRect, c,
            FillMethod.None, 1, false);
    }
}

/// <summary>
/// A glow along every edge of its rectangle, strongest at the edge and fading inwards to nothing (see
/// <see cref="UiPainter.EdgeGlow"/>); its colour's alpha is its strength. The clear middle is not drawn at all.
/// </summary>
public sealed class UiEdgeGlow : UiGraphic
{
    /// <summary>How far in from the sides the glow reaches, as a part of the rectangle's width.</summary>
    public float ReachAcross { get; set; } = 0.1f;

    /// <summary>How far in from the top and bottom the glow reaches, as a part of the rectangle's height.</summary>
    public float ReachDown { get; set; } = 0.1f;

    internal override void Draw(UiPainter p, Vector2 box, float alpha) =>
        p.EdgeGlow(new Rect(0, 0, box.X, box.Y), box.X * ReachAcross, box.Y * ReachDown, FinalColor(Color, alpha));
}
