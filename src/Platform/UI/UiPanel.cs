using System.Numerics;

namespace Stoplight.Platform;

/// <summary>
/// A rounded rectangle with a soft drop shadow, a gentle top highlight and an optional outline and bevel: the
/// body of windows, cards and buttons.
/// </summary>
public sealed class UiPanel : UiGraphic
{
    /// <summary>Corner radius in canvas units (clamped to half the shorter side).</summary>
    public float CornerRadius { get; set; } = 24f;

    /// <summary>Shadow colour; a clear colour draws no shadow.</summary>
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.28f);

    /// <summary>Shadow offset in canvas units (x right, y down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, 6f);

    /// <summary>How far the shadow blurs out, canvas units.</summary>
    public float ShadowSoftness { get; set; } = 10f;

    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = new(1f, 1f, 1f, 0.9f);

    /// <summary>Strength (0..1) of the lighter band across the top half.</summary>
    public float Highlight { get; set; } = 0.12f;

    /// <summary>Depth of a darker lip along the bottom edge (chunky buttons), canvas units.</summary>
    public float BevelDepth { get; set; }

    internal override void Draw(UiPainter p, Vector2 box, float alpha)
    {
        var c = FinalColor(Color, alpha);
        var rect = new Rect(0, 0, box.X, box.Y);
        if (ShadowColor.A > 0)
        {
            // An opaque panel hides its shadow's middle down to where its bottom corners start to round off (when the
            // shadow lies below it, as it does).
            var offset = ShadowOffset + new Vector2(0, BevelDepth);
            bool covers = c.A >= 0.999f && offset.Y >= 0f && MathF.Abs(offset.X) <= ShadowSoftness * 0.5f;
            float radius = MathF.Min(CornerRadius, MathF.Min(box.X, box.Y) * 0.5f);
            p.Shadow(rect, CornerRadius, offset, ShadowSoftness, FinalColor(ShadowColor, alpha),
                covers ? box.Y - radius : float.NegativeInfinity);
        }
        // A software renderer blends every pixel it is given, so what would be covered is not drawn: the lip above
        // where an opaque panel's bottom corners round off, and the highlight, which is composed into the panel's
        // own top half instead of blended over it.
        bool opaque = c.A >= 0.999f;
        float rounding = MathF.Min(Math.Max(0f, CornerRadius), MathF.Min(box.X, box.Y) * 0.5f);
        if (BevelDepth > 0)
        {
            var lip = FinalColor(Color.Scaled(0.72f), alpha);
            if (opaque) p.PushClip(new Vector4(0, 1, 0, -(box.Y - rounding)));
            p.RoundedRect(rect.Offset(new Vector2(0, BevelDepth)), CornerRadius, lip);
            if (opaque) p.PopClip();
        }
        if (Highlight > 0) p.HighlightedRect(rect, CornerRadius, c, Math.Min(1f, Highlight));
        else p.RoundedRect(rect, CornerRadius, c);
        if (OutlineWidth > 0) p.RoundedOutline(rect, CornerRadius, OutlineWidth, FinalColor(OutlineColor, alpha));
    }
}
