using System.Numerics;

namespace Stoplight.Platform;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlign
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A text label in the shipped sans font, with alignment, wrapping, shrink-to-fit, outline and shadow.</summary>
public class UiText : UiGraphic
{
    private string text = "";

    public UiText()
    {
        RaycastTarget = false;
    }

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (text == value) return;
            text = value;
            OnTextChanged();
        }
    }

    /// <summary>Font size in canvas units (the height of a line of capitals and descenders).</summary>
    public float FontSize { get; set; } = 32f;

    public bool Bold { get; set; }

    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    /// <summary>Break lines at spaces to fit the width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Shrink the font (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool AutoShrink { get; set; }

    public float MinFontSize { get; set; } = 12f;

    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.85f);

    /// <summary>
    /// Draws the outline as a ring of offset copies even when thickened glyphs are ready (to compare the two ways).
    /// </summary>
    internal bool OutlineFromCopies { get; set; }

    /// <summary>Shadow offset in canvas units (x right, y down); zero for none.</summary>
    public Vector2 ShadowOffset { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.45f);

    public FontFace Face => UiFonts.Get(Bold);

    /// <summary>Width of the text on one line (no wrapping), canvas units.</summary>
    public float PreferredWidth => TextLayout.Measure(DisplayedText, Face, FontSize, float.PositiveInfinity, false, LineSpacing).X;

    /// <summary>Height of the text wrapped to the current width, canvas units.</summary>
    public float PreferredHeight => GetPreferredSize(Rect?.LocalRect.Width ?? float.PositiveInfinity).Y;

    /// <summary>Size the text needs when wrapped to <paramref name="maxWidth"/> (canvas units).</summary>
    public Vector2 GetPreferredSize(float maxWidth) =>
        TextLayout.Measure(DisplayedText, Face, FontSize, maxWidth, Wrap, LineSpacing);

    /// <summary>The font size used for the current rectangle (smaller than <see cref="FontSize"/> when shrunk).</summary>
    public float EffectiveFontSize => ComputeFontSize(Rect?.LocalRect.Size ?? new Vector2(float.PositiveInfinity));

    /// <summary>The text as shown (rich text strips its tags).</summary>
    internal virtual string DisplayedText => text;

    protected virtual void OnTextChanged()
    {
    }

    internal float ComputeFontSize(Vector2 box)
    {
        float size = Math.Max(1f, FontSize);
        if (!AutoShrink) return size;
        float min = Math.Clamp(MinFontSize, 1f, size);
        while (size > min)
        {
            var need = TextLayout.Measure(DisplayedText, Face, size, box.X, Wrap, LineSpacing);
            if (need.X <= box.X + 0.5f && need.Y <= box.Y + 0.5f) break;
            size = Math.Max(min, size - Math.Max(1f, size * 0.05f));
        }
        return size;
    }

    internal override void Draw(UiPainter p, Vector2 box, float alpha)
    {
        if (DisplayedText.Length == 0) return;
        float size = ComputeFontSize(box);
        var layout = CachedLayout(size, box);
        p.OutlineFromCopies = OutlineFromCopies;
        p.TextGlyphs(layout, Face, size, FinalColor(Color, alpha), OutlineWidth, FinalColor(OutlineColor, alpha), ShadowOffset,
            FinalColor(ShadowColor, alpha));
        p.OutlineFromCopies = false;
    }

    // The layout is kept while the text, its box and its settings stay the same: laying it out again every frame
    // would make a glyph list a frame for each text on screen.
    private List<PlacedGlyph> layoutCache;
    private (string Text, FontFace Face, float Size, Vector2 Box, bool Wrap, float Spacing, TextAlign Align) layoutKey;

    private protected List<PlacedGlyph> CachedLayout(float size, Vector2 box)
    {
        var key = (DisplayedText, Face, size, box, Wrap, LineSpacing, Alignment);
        if (layoutCache == null || key != layoutKey)
        {
            layoutCache = TextLayout.Layout(DisplayedText, Face, size, box, Wrap, LineSpacing, Alignment, layoutCache ?? new List<PlacedGlyph>());
            layoutKey = key;
        }
        return layoutCache;
    }
}
