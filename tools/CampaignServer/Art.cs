/*
 * Paints simple shapes into an in-memory picture and returns it as PNG bytes. Circle, RoundedRect
 * and PlayTriangle each hand Shape a bounding box and a signed distance function, and Shape turns
 * the distance into edge coverage. Captions are built from rounded rectangles, while gradients and
 * hills walk the pixels themselves. All of them end in Blend, which mixes over what is already
 * there, so the order of calls decides what lies on top.
 */
using System.Numerics;

namespace Stoplight.Tools.CampaignServer;

/// <summary>A small RGBA canvas with anti-aliased shapes and a blocky caption font, for the sample campaign art.</summary>
internal sealed class Art
{
    /// <summary>
    /// One plane per channel, stored row by row from the top. They start at zero, so a new canvas
    /// is black.
    /// </summary>
    private readonly float[] r, g, b;

    public Art(int width, int height)
    {
        Width = width;
        Height = height;
        r = new float[width * height];
        g = new float[width * height];
        b = new float[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Expects "#RRGGBB": index 0 is skipped unchecked and each hex pair is divided by 255, so
    /// "#FF9F1C" gives about (1, 0.624, 0.110). A shorter string throws.
    /// </summary>
    public static Vector3 Hex(string hex) => new(
        Convert.ToInt32(hex[1..3], 16) / 255f, Convert.ToInt32(hex[3..5], 16) / 255f, Convert.ToInt32(hex[5..7], 16) / 255f);

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void Gradient(Vector3 top, Vector3 bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            // Dividing by Height - 1 lets the last row reach the bottom colour exactly: with 256
            // rows, row 255 gives 1.
            Vector3 c = Vector3.Lerp(top, bottom, y / (float)(Height - 1));
            for (int x = 0; x < Width; x++) Set(x, y, c, 1f);
        }
    }

    public void Circle(float cx, float cy, float radius, Vector3 color, float alpha = 1f) =>
        Shape(cx - radius, cy - radius, cx + radius, cy + radius, color, alpha,
            (x, y) => Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy)) - radius);

    public void RoundedRect(float x0, float y0, float x1, float y1, float radius, Vector3 color, float alpha = 1f)
    {
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2, hx = (x1 - x0) / 2 - radius, hy = (y1 - y0) / 2 - radius;
        Shape(x0, y0, x1, y1, color, alpha, (x, y) =>
        {
            // hx and hy are the half sizes of the inner rectangle left after taking the radius off
            // each side; growing that rectangle by the radius rounds the corners. A 100×100 box
            // with radius 20 has hx = 30, so its centre gives -30 - 20 = -50, the distance to the
            // edge.
            var q = new Vector2(MathF.Abs(x - cx) - hx, MathF.Abs(y - cy) - hy);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
        });
    }

    /// <summary>A triangle pointing right, centred on (cx, cy).</summary>
    public void PlayTriangle(float cx, float cy, float size, Vector3 color)
    {
        var a = new Vector2(cx - size * 0.4f, cy - size * 0.5f);
        var bPoint = new Vector2(cx - size * 0.4f, cy + size * 0.5f);
        var c = new Vector2(cx + size * 0.55f, cy);
        Shape(cx - size, cy - size, cx + size, cy + size, color, 1f, (x, y) =>
        {
            var p = new Vector2(x, y);
            // With the vertices in this order Edge is positive on the inner side of all three
            // sides. The smallest value belongs to the nearest side, and the minus sign makes the
            // inside negative, as Shape expects.
            return -MathF.Min(MathF.Min(Edge(a, bPoint, p), Edge(bPoint, c, p)), Edge(c, a, p));
        });
    }

    /// <summary>Rolling hills: everything below the wave line gets <paramref name="color"/>.</summary>
    public void Hills(float baseY, float amplitude, float waves, float phase, Vector3 color)
    {
        for (int x = 0; x < Width; x++)
        {
            float top = baseY + amplitude * MathF.Sin(x / (float)Width * MathF.Tau * waves + phase);
            // For top = 100.3, row 100 is blended at 0.7 and row 101 at full strength, which
            // smooths the crest.
            for (int y = Math.Max(0, (int)top); y < Height; y++)
                Blend(x, y, color, Math.Clamp(y - top + 1, 0, 1));
        }
    }

    /// <summary>Capital letters, digits and spaces in a 5×7 block font, centred on (cx, cy).</summary>
    public void Caption(string text, float cx, float cy, float pixel, Vector3 color)
    {
        // A character takes five columns plus one of spacing, and the last spacing is dropped:
        // eight characters at pixel 8 give 376.
        float width = text.Length * 6 * pixel - pixel;
        float left = cx - width / 2, top = cy - 3.5f * pixel;
        for (int i = 0; i < text.Length; i++)
        {
            // A character without a Font entry draws nothing but keeps its space, because
            // positions depend on i.
            if (!Font.TryGetValue(text[i], out string[] rows)) continue;
            for (int row = 0; row < 7; row++)
                for (int col = 0; col < 5; col++)
                    if (rows[row][col] == '#')
                    {
                        float x = left + (i * 6 + col) * pixel, y = top + row * pixel;
                        // Blocks grow by half a pixel on each side so that neighbours overlap and
                        // no seam shows between them.
                        RoundedRect(x - 0.5f, y - 0.5f, x + pixel + 0.5f, y + pixel + 0.5f, pixel * 0.15f, color);
                    }
        }
    }

    public byte[] ToPng()
    {
        var rgba = new byte[Width * Height * 4];
        for (int i = 0; i < r.Length; i++)
        {
            // Adding 0.5 makes the truncating cast round to nearest; full intensity gives 255.5,
            // which the clamp brings back to 255.
            rgba[i * 4] = (byte)Math.Clamp(r[i] * 255f + 0.5f, 0, 255);
            rgba[i * 4 + 1] = (byte)Math.Clamp(g[i] * 255f + 0.5f, 0, 255);
            rgba[i * 4 + 2] = (byte)Math.Clamp(b[i] * 255f + 0.5f, 0, 255);
            rgba[i * 4 + 3] = 255;
        }
        return PngWriter.Encode(Width, Height, rgba);
    }

    private static float Edge(Vector2 a, Vector2 b, Vector2 p)
    {
        // The unit direction makes the cross product a distance in pixels, so a and b must differ.
        Vector2 d = Vector2.Normalize(b - a);
        return (p.X - a.X) * d.Y - (p.Y - a.Y) * d.X;
    }

    private void Shape(float x0, float y0, float x1, float y1, Vector3 color, float alpha, Func<float, float, float> distance)
    {
        // The box must enclose the whole shape, since pixels beyond it are not tested. It gets a
        // small margin for the soft rim and is cut to the canvas, so shapes may hang over the
        // edges.
        for (int y = Math.Max(0, (int)y0 - 1); y < Math.Min(Height, (int)y1 + 2); y++)
            for (int x = Math.Max(0, (int)x0 - 1); x < Math.Min(Width, (int)x1 + 2); x++)
            {
                // Measured at the pixel's centre: distance 0 covers half, -0.5 or less covers
                // fully, 0.5 or more not at all.
                float coverage = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0, 1);
                if (coverage > 0) Blend(x, y, color, coverage * alpha);
            }
    }

    private void Set(int x, int y, Vector3 c, float a) => Blend(x, y, c, a);

    private void Blend(int x, int y, Vector3 c, float a)
    {
        // There is no range check here, so callers must keep x and y on the canvas; an x that is
        // too large would land in the next row.
        int i = y * Width + x;
        r[i] += (c.X - r[i]) * a;
        g[i] += (c.Y - g[i]) * a;
        b[i] += (c.Z - b[i]) * a;
    }

    /// <summary>
    /// Each glyph needs seven strings of five characters, because Caption indexes that full grid.
    /// </summary>
    private static readonly Dictionary<char, string[]> Font = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['C'] = [".###.", "#...#", "#....", "#....", "#....", "#...#", ".###."],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['G'] = [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".####"],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = [".###.", "..#..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['V'] = ["#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        ['W'] = ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "##.##", "#...#"],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        ['!'] = ["..#..", "..#..", "..#..", "..#..", "..#..", ".....", "..#.."],
        [' '] = [".....", ".....", ".....", ".....", ".....", ".....", "....."],
    };
}
