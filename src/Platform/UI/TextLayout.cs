using System.Numerics;

namespace Stoplight.Platform;

/// <summary>One character placed by <see cref="TextLayout"/>: its index in the text and its box (y down).</summary>
internal readonly record struct PlacedGlyph(int CharIndex, int Codepoint, float X, float Y, float Advance);

/// <summary>Line breaking and placement of text; the same numbers with and without a window.</summary>
internal static class TextLayout
{
    private readonly record struct Line(int Start, int End, float Width);

    [ThreadStatic] private static List<Line> lineScratch;

    /// <summary>Width of the widest line and the total height, in the units of <paramref name="size"/>.</summary>
    public static Vector2 Measure(string text, FontFace face, float size, float maxWidth, bool wrap, float lineSpacing)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var lines = BreakLines(text, face, size, maxWidth, wrap);
        float w = 0;
        foreach (var l in lines) w = Math.Max(w, l.Width);
        return new Vector2(w, lines.Count * size * lineSpacing);
    }

    /// <summary>Places every character of <paramref name="text"/> in a box of <paramref name="box"/> (y down).</summary>
    public static List<PlacedGlyph> Layout(string text, FontFace face, float size, Vector2 box, bool wrap, float lineSpacing, TextAlign align) =>
        Layout(text, face, size, box, wrap, lineSpacing, align, new List<PlacedGlyph>(text.Length));

    /// <summary>As <see cref="Layout(string, FontFace, float, Vector2, bool, float, TextAlign)"/>, into <paramref name="result"/> (cleared first).</summary>
    public static List<PlacedGlyph> Layout(string text, FontFace face, float size, Vector2 box, bool wrap, float lineSpacing, TextAlign align,
        List<PlacedGlyph> result)
    {
        result.Clear();
        if (text.Length == 0) return result;
        var lines = BreakLines(text, face, size, box.X, wrap);
        float lineHeight = size * lineSpacing;
        float total = lines.Count * lineHeight;
        int h = (int)align % 3, v = (int)align / 3;
        float top = v switch { 0 => 0, 1 => (box.Y - total) * 0.5f, _ => box.Y - total };
        // The glyph box is `size` tall; centre it in the taller line box.
        top += (lineHeight - size) * 0.5f;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float x = h switch { 0 => 0, 1 => (box.X - line.Width) * 0.5f, _ => box.X - line.Width };
            float y = top + li * lineHeight;
            for (int i = line.Start; i < line.End; i++)
            {
                char ch = text[i];
                float adv = ch == '\n' ? 0 : face.Advance(ch) * size;
                result.Add(new PlacedGlyph(i, ch, x, y, adv));
                x += adv;
            }
        }
        return result;
    }

    private static List<Line> BreakLines(string text, FontFace face, float size, float maxWidth, bool wrap)
    {
        var lines = lineScratch ??= new List<Line>();
        lines.Clear();
        if (!wrap || !(maxWidth > 0) || float.IsInfinity(maxWidth)) wrap = false;
        int lineStart = 0;
        float width = 0;
        int lastSpace = -1;
        float widthAtSpace = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                lines.Add(new Line(lineStart, i, TrimWidth(text, lineStart, i, width, face, size)));
                lineStart = i + 1;
                width = 0;
                lastSpace = -1;
                continue;
            }
            float adv = face.Advance(ch) * size;
            if (wrap && width + adv > maxWidth && i > lineStart && ch != ' ')
            {
                if (lastSpace >= lineStart)
                {
                    lines.Add(new Line(lineStart, lastSpace, widthAtSpace));
                    lineStart = lastSpace + 1;
                    width = face.MeasureWidth(text.AsSpan(lineStart, i - lineStart), size);
                }
                else
                {
                    lines.Add(new Line(lineStart, i, width));
                    lineStart = i;
                    width = 0;
                }
                lastSpace = -1;
            }
            if (ch == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            width += adv;
        }
        lines.Add(new Line(lineStart, text.Length, TrimWidth(text, lineStart, text.Length, width, face, size)));
        return lines;
    }

    /// <summary>Trailing spaces do not count towards a line's width (so centred text stays centred).</summary>
    private static float TrimWidth(string text, int start, int end, float width, FontFace face, float size)
    {
        while (end > start && text[end - 1] == ' ')
        {
            width -= face.Advance(' ') * size;
            end--;
        }
        return Math.Max(0, width);
    }
}
