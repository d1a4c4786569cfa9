using System.Numerics;
using System.Text;

namespace Stoplight.Platform;

/// <summary>One character of a rich text: whether it shows ink, which colour buffer holds it, and where its four corner colours start.</summary>
public readonly record struct UiGlyph(char Character, bool IsVisible, int BufferIndex, int FirstVertex);

/// <summary>
/// A text label whose characters can be coloured one by one. Inline tags <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c>
/// (also #RGB, #RRGGBBAA and a few colour names) colour parts of the text. Each character has four corner
/// colours in <see cref="GetVertexColors"/>; edit them, then call <see cref="ApplyVertexColors"/> to show them.
/// <see cref="Rebuild"/> lays the text out again and restores its own colours (changing the text or colour does too).
/// </summary>
public sealed class UiRichText : UiText
{
    private readonly List<UiGlyph> glyphs = new();
    private Color[] vertexColors = Array.Empty<Color>();
    private Color[] shownColors = Array.Empty<Color>();
    private string displayed = "";
    private bool dirty = true;
    private Color builtColor;

    /// <summary>Number of characters (tags removed), spaces and line breaks included.</summary>
    public int GlyphCount
    {
        get
        {
            EnsureBuilt();
            return glyphs.Count;
        }
    }

    public IReadOnlyList<UiGlyph> Glyphs
    {
        get
        {
            EnsureBuilt();
            return glyphs;
        }
    }

    public UiGlyph GetGlyph(int index)
    {
        EnsureBuilt();
        return glyphs[index];
    }

    /// <summary>
    /// The editable corner colours of colour buffer <paramref name="bufferIndex"/> (there is one, index 0): four per
    /// character, starting at <see cref="UiGlyph.FirstVertex"/>, in the order top-left, top-right, bottom-right, bottom-left.
    /// </summary>
    public Color[] GetVertexColors(int bufferIndex = 0)
    {
        EnsureBuilt();
        if (bufferIndex != 0) throw new ArgumentOutOfRangeException(nameof(bufferIndex), "A rich text has one colour buffer.");
        return vertexColors;
    }

    /// <summary>Alpha (0–255) of a character's first corner.</summary>
    public byte GetGlyphAlpha(int index)
    {
        EnsureBuilt();
        return ToByte(vertexColors[glyphs[index].FirstVertex].A);
    }

    /// <summary>Sets all four corner alphas of a character (shown after <see cref="ApplyVertexColors"/>).</summary>
    public void SetGlyphAlpha(int index, byte alpha)
    {
        EnsureBuilt();
        int v = glyphs[index].FirstVertex;
        for (int k = 0; k < 4; k++) vertexColors[v + k].A = alpha / 255f;
    }

    /// <summary>Sets all four corner colours of a character (shown after <see cref="ApplyVertexColors"/>).</summary>
    public void SetGlyphColor(int index, Color color)
    {
        EnsureBuilt();
        int v = glyphs[index].FirstVertex;
        for (int k = 0; k < 4; k++) vertexColors[v + k] = color;
    }

    public Color GetGlyphColor(int index)
    {
        EnsureBuilt();
        return vertexColors[glyphs[index].FirstVertex];
    }

    /// <summary>Colour of a character as currently shown.</summary>
    public Color GetShownGlyphColor(int index)
    {
        EnsureBuilt();
        return shownColors[glyphs[index].FirstVertex];
    }

    /// <summary>Shows the edited corner colours.</summary>
    public void ApplyVertexColors()
    {
        EnsureBuilt();
        Array.Copy(vertexColors, shownColors, vertexColors.Length);
    }

    /// <summary>Parses and lays out the text now, restoring every character's own colour.</summary>
    public void Rebuild()
    {
        dirty = false;
        builtColor = Color;
        glyphs.Clear();
        var sb = new StringBuilder(Text.Length);
        var colors = new List<Color>(Text.Length);
        var stack = new Stack<Color>();
        var current = Color;
        string t = Text;
        for (int i = 0; i < t.Length; i++)
        {
            if (t[i] == '<' && TryTag(t, i, out int end, out bool closing, out Color tagColor))
            {
                if (closing)
                    current = stack.Count > 0 ? stack.Pop() : Color;
                else
                {
                    stack.Push(current);
                    current = tagColor;
                }
                i = end;
                continue;
            }
            sb.Append(t[i]);
            colors.Add(current);
        }
        displayed = sb.ToString();
        vertexColors = new Color[displayed.Length * 4];
        for (int i = 0; i < displayed.Length; i++)
        {
            char ch = displayed[i];
            glyphs.Add(new UiGlyph(ch, !char.IsWhiteSpace(ch) && !char.IsControl(ch), 0, i * 4));
            for (int k = 0; k < 4; k++) vertexColors[i * 4 + k] = colors[i];
        }
        shownColors = (Color[])vertexColors.Clone();
    }

    internal override string DisplayedText
    {
        get
        {
            EnsureBuilt();
            return displayed;
        }
    }

    protected override void OnTextChanged() => dirty = true;

    private void EnsureBuilt()
    {
        if (dirty || builtColor != Color) Rebuild();
    }

    internal override void Draw(UiPainter p, Vector2 box, float alpha)
    {
        EnsureBuilt();
        if (displayed.Length == 0) return;
        float size = ComputeFontSize(box);
        drawAlpha = alpha;
        p.TextGlyphs(CachedLayout(size, box), Face, size, colorOfGlyph ??= i => FinalColor(Average(shownColors, i * 4), drawAlpha), OutlineWidth,
            FinalColor(OutlineColor, alpha), ShadowOffset, FinalColor(ShadowColor, alpha), perGlyphAlphaForEffects: true);
    }

    // One colour lookup for the text's life, reading the alpha of the draw under way, so a frame makes no delegate.
    private Func<int, Color> colorOfGlyph;
    private float drawAlpha;

    private static Color Average(Color[] c, int at) =>
        new((c[at].R + c[at + 1].R + c[at + 2].R + c[at + 3].R) * 0.25f, (c[at].G + c[at + 1].G + c[at + 2].G + c[at + 3].G) * 0.25f,
            (c[at].B + c[at + 1].B + c[at + 2].B + c[at + 3].B) * 0.25f, (c[at].A + c[at + 1].A + c[at + 2].A + c[at + 3].A) * 0.25f);

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static bool TryTag(string t, int start, out int end, out bool closing, out Color color)
    {
        closing = false;
        color = default;
        end = t.IndexOf('>', start);
        if (end < 0) return false;
        var tag = t.AsSpan(start + 1, end - start - 1).Trim();
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            closing = true;
            return true;
        }
        if (!tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase)) return false;
        var value = tag[6..].Trim().Trim('"').ToString();
        if (Color.TryParseHex(value.StartsWith('#') ? value : "#" + value, out color) && value.StartsWith('#')) return true;
        color = value.ToLowerInvariant() switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "orange" => Color.Orange,
            "cyan" => Color.Cyan,
            "magenta" => Color.Magenta,
            "grey" or "gray" => Color.Gray,
            _ => Color.White,
        };
        return true;
    }
}
