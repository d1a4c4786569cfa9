namespace Stoplight.Platform;

/// <summary>
/// A glyph atlas with every glyph thickened by a disc of <see cref="Radius"/> pixels, so that a text's outline is
/// drawn in one pass instead of a ring of eight copies. It is made on the thread that draws, a few glyphs at a time
/// (<see cref="Step"/>), so that no frame waits long for it and the game needs no thread of its own; until it is
/// <see cref="Done"/> the outline is drawn from copies.
/// </summary>
/// <remarks>
/// Each glyph has a cell of its own with room for the outline all round and a clear pixel more, so that neither
/// the thickening nor the smaller mipmaps reach a neighbour. The image is coverage only (one byte a pixel); the
/// text's colour comes from the vertices.
/// </remarks>
internal sealed class OutlineAtlas
{
    /// <summary>Most glyphs thickened in one step.</summary>
    public const int GlyphsPerStep = 24;

    /// <summary>
    /// Most spreads of an edge pixel onto a pixel round it in one step (a couple of milliseconds): a wide outline
    /// costs more a glyph, so it takes fewer glyphs a step. A step always makes at least one glyph.
    /// </summary>
    public const long WorkPerStep = 1_500_000;

    private readonly byte[][] sources;
    private readonly int[] sourceWidths;
    private readonly int[] sourceHeights;
    private readonly (int Dx, int Dy, float Weight)[] disc;
    private byte[] scratch = Array.Empty<byte>();
    private int next;
    private readonly int drawn;

    /// <param name="glyphs">Each glyph's coverage (one byte a pixel, rows top down) and its size; an empty one has no cell.</param>
    public OutlineAtlas(IReadOnlyList<(byte[] Coverage, int Width, int Height)> glyphs, int radius, int atlasWidth = 1024)
    {
        if (radius < 1) throw new ArgumentOutOfRangeException(nameof(radius));
        Radius = radius;
        Padding = radius + 2;
        Count = glyphs.Count;
        sources = new byte[Count][];
        sourceWidths = new int[Count];
        sourceHeights = new int[Count];
        Cells = new (int X, int Y, int Width, int Height)[Count];
        // Shelves left to right, top down.
        int x = 0, y = 0, shelf = 0;
        int widest = 0;
        for (int i = 0; i < Count; i++)
        {
            var (coverage, w, h) = glyphs[i];
            if (w <= 0 || h <= 0 || coverage == null || coverage.Length < w * h) continue;
            int cw = w + Padding * 2, ch = h + Padding * 2;
            widest = Math.Max(widest, cw);
            if (x + cw > atlasWidth)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            Cells[i] = (x + Padding, y + Padding, w, h);
            sources[i] = coverage;
            drawn++;
            sourceWidths[i] = w;
            sourceHeights[i] = h;
            x += cw;
            shelf = Math.Max(shelf, ch);
        }
        Width = Math.Max(atlasWidth, widest);
        int used = Math.Max(1, y + shelf);
        // A multiple of 16, so that the first few mipmaps halve it evenly.
        Height = (used + 15) / 16 * 16;
        Coverage = new byte[Width * Height];

        var weights = new List<(int, int, float)>();
        int reach = radius + 1;
        for (int dy = -reach; dy <= reach; dy++)
        for (int dx = -reach; dx <= reach; dx++)
        {
            float weight = Math.Clamp(radius + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
            if (weight > 0f) weights.Add((dx, dy, weight));
        }
        disc = weights.ToArray();
    }

    public int Radius { get; }

    /// <summary>Clear pixels round each glyph's own rectangle in its cell.</summary>
    public int Padding { get; }

    public int Count { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Each glyph's rectangle in the atlas (without the padding round it); zero size for a glyph with none.</summary>
    public (int X, int Y, int Width, int Height)[] Cells { get; }

    /// <summary>The atlas image: coverage, one byte a pixel.</summary>
    public byte[] Coverage { get; }

    public bool Done => next >= Count;

    /// <summary>Glyphs with pixels, each thickened in a step.</summary>
    public int Drawn => drawn;

    /// <summary>Thickens the next few glyphs (those with pixels); returns whether the atlas is finished.</summary>
    public bool Step()
    {
        long work = 0;
        for (int made = 0; next < Count && made < GlyphsPerStep && work < WorkPerStep; next++)
        {
            if (sources[next] == null) continue;
            work += Thicken(next);
            made++;
        }
        // Glyphs without pixels at the end need no step of their own.
        while (next < Count && sources[next] == null) next++;
        return Done;
    }

    // Returns the work it took: the spreads of edge pixels.
    private long Thicken(int i)
    {
        var (cx, cy, w, h) = Cells[i];
        int cw = w + Padding * 2, ch = h + Padding * 2;
        if (scratch.Length < cw * ch) scratch = new byte[cw * ch];
        var cell = scratch.AsSpan(0, cw * ch);
        cell.Clear();
        var source = sources[i];
        int sw = sourceWidths[i];
        for (int y = 0; y < h; y++)
            source.AsSpan(y * sw, w).CopyTo(cell.Slice((y + Padding) * cw + Padding, w));
        long work = Dilate(cell, cw, ch, disc, source, sw, h, Padding);
        int ox = cx - Padding, oy = cy - Padding;
        for (int y = 0; y < ch; y++)
            cell.Slice(y * cw, cw).CopyTo(Coverage.AsSpan((oy + y) * Width + ox, cw));
        sources[i] = null;
        return work;
    }

    /// <summary>
    /// Thickens coverage by a disc with a soft rim: each pixel takes the most any covered pixel within reach gives
    /// it. Only pixels on a glyph's edge spread, since a disc round an inner pixel lies within the glyph or within
    /// reach of its edge.
    /// </summary>
    private static long Dilate(Span<byte> cell, int width, int height, ReadOnlySpan<(int Dx, int Dy, float Weight)> disc,
        byte[] source, int sourceWidth, int sh, int padding)
    {
        long work = 0;
        byte At(int sx, int sy) => (uint)sx < (uint)sourceWidth && (uint)sy < (uint)sh ? source[sy * sourceWidth + sx] : (byte)0;
        for (int sy = 0; sy < sh; sy++)
        for (int sx = 0; sx < sourceWidth; sx++)
        {
            int a = source[sy * sourceWidth + sx];
            if (a == 0) continue;
            bool edge = a < 255 || At(sx - 1, sy) < 255 || At(sx + 1, sy) < 255 || At(sx, sy - 1) < 255 || At(sx, sy + 1) < 255;
            if (!edge) continue;
            int x = sx + padding, y = sy + padding;
            work += disc.Length;
            foreach (var (dx, dy, weight) in disc)
            {
                int qx = x + dx, qy = y + dy;
                if ((uint)qx >= (uint)width || (uint)qy >= (uint)height) continue;
                byte v = (byte)(a * weight + 0.5f);
                ref byte q = ref cell[qy * width + qx];
                if (v > q) q = v;
            }
        }
        return work;
    }
}
