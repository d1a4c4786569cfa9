using System.Buffers.Binary;
using Raylib_cs;

namespace Stoplight.Platform;

/// <summary>
/// A TrueType face: its advance widths are read from the file, so text measures the same with and without a
/// window (layouts are deterministic headless); the Raylib glyph atlas is made the first time the window draws.
/// </summary>
public sealed class FontFace
{
    /// <summary>Pixel height the glyph atlas is rasterised at; bigger text is scaled down from it smoothly.</summary>
    public const int AtlasSize = 72;

    private readonly byte[] data;
    // Faces are shared by every engine of the process (tests run engines side by side), so the cache takes concurrent use.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, float> advanceCache = new();
    private readonly float[] asciiAdvance = new float[128];
    private int unitsPerEm;
    private int ascent;
    private int descent;
    private int numberOfHMetrics;
    private int hmtxOffset;
    private int cmapOffset;
    private bool parsed;
    private bool gpuTried;
    private Font gpuFont;
    private bool ownAtlas;

    internal FontFace(string name, byte[] data)
    {
        Name = name;
        this.data = data;
        try
        {
            Parse();
            parsed = true;
        }
        catch (Exception e)
        {
            Log.Error("Font '" + name + "' could not be read (" + e.Message + "); using fixed-width metrics.");
        }
        for (int c = 0; c < 128; c++) asciiAdvance[c] = ComputeAdvance(c);
    }

    public string Name { get; }

    /// <summary>Width of <paramref name="codepoint"/> at a pixel size of 1.</summary>
    public float Advance(int codepoint)
    {
        if ((uint)codepoint < 128) return asciiAdvance[codepoint];
        if (advanceCache.TryGetValue(codepoint, out float a)) return a;
        a = ComputeAdvance(codepoint);
        advanceCache[codepoint] = a;
        return a;
    }

    /// <summary>Width of one line of text at <paramref name="size"/> pixels (no line breaks expected).</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            w += Advance(cp);
        }
        return w * size;
    }

    /// <summary>The Raylib font for drawing, loaded on first use (window only).</summary>
    internal bool TryGetGpuFont(out Font font)
    {
        if (!gpuTried)
        {
            gpuTried = true;
            try
            {
                if (Raylib.IsWindowReady())
                {
                    gpuFont = Upload(RasteriseAtlas());
                    if (Raylib.IsFontValid(gpuFont) && gpuFont.Texture.Id != 0)
                    {
                        Raylib.SetTextureFilter(gpuFont.Texture, TextureFilter.Trilinear);
                        ownAtlas = true;
                    }
                    else
                    {
                        Log.Error("Font '" + Name + "' did not load; text uses the built-in font.");
                        gpuFont = Raylib.GetFontDefault();
                    }
                }
            }
            catch (Exception e)
            {
                Log.Error("Font '" + Name + "' did not load: " + e.Message);
                gpuTried = false;
                font = default;
                return false;
            }
        }
        font = gpuFont;
        return gpuFont.Texture.Id != 0;
    }

    /// <summary>The widest outline (in atlas pixels) that has an atlas of its own; wider ones are drawn from copies.</summary>
    internal const int MaxOutlineRadius = 16;

    /// <summary>Codepoints up to this one have thickened glyphs; the rarer ones beyond it are outlined from copies.</summary>
    internal const int LastOutlinedCodepoint = 255;

    private readonly OutlineFont[] outlineFonts = new OutlineFont[MaxOutlineRadius + 1];

    // Outline atlases still being made, on the thread that draws (each thread that draws its own list, so a step
    // never runs anywhere else); the interface steps them once a frame.
    [ThreadStatic] private static List<OutlineFont> pendingOutlines;

    /// <summary>An outline face: the atlas being made, then its font once uploaded.</summary>
    internal sealed class OutlineFont(FontFace face, int radius)
    {
        public readonly FontFace Face = face;
        public readonly int Radius = radius;
        public OutlineAtlas Atlas;
        public Font Font;
        public bool Ready;
        public bool Failed;
        public int Steps;
    }

    /// <summary>
    /// The face with its glyphs thickened by <paramref name="radius"/> atlas pixels all round, for drawing a text's
    /// outline in one pass instead of a ring of copies. The first ask for a width starts its atlas; until the
    /// interface has stepped it to the end (<see cref="StepOutlineAtlases"/>), this returns false and the outline is
    /// drawn from copies. Drawn at a glyph's own place, a thickened glyph covers the glyph and its outline.
    /// </summary>
    internal unsafe bool TryGetOutlineFont(int radius, out Font font)
    {
        font = default;
        if (radius < 1 || radius > MaxOutlineRadius) return false;
        var outline = outlineFonts[radius];
        if (outline is { Ready: true })
        {
            font = outline.Font;
            return true;
        }
        if (outline != null || !TryGetGpuFont(out var gpu) || gpu.Glyphs == null || !ownAtlas) return false;
        outline = outlineFonts[radius] = new OutlineFont(this, radius);
        (pendingOutlines ??= new List<OutlineFont>()).Add(outline);
        return false;
    }

    /// <summary>Outline atlases asked for on this thread and not finished yet.</summary>
    internal static int PendingOutlineAtlases => pendingOutlines?.Count ?? 0;

    /// <summary>
    /// Does one step of the first unfinished outline atlas asked for on this thread: its glyphs' coverage is read,
    /// a few of them are thickened, or the finished image is uploaded. Called once a frame by the thread that draws.
    /// </summary>
    internal static void StepOutlineAtlases()
    {
        var pending = pendingOutlines;
        if (pending == null || pending.Count == 0) return;
        var outline = pending[0];
        try
        {
            outline.Steps++;
            if (outline.Face.StepOutline(outline)) pending.RemoveAt(0);
        }
        catch (Exception e)
        {
            Log.Error("Font '" + outline.Face.Name + "': the outline atlas could not be made: " + e.Message);
            outline.Failed = true;
            pending.RemoveAt(0);
        }
    }

    // Returns true once the outline is ready (or has failed and is drawn from copies for good).
    private unsafe bool StepOutline(OutlineFont outline)
    {
        if (!Raylib.IsWindowReady() || !TryGetGpuFont(out var gpu) || gpu.Glyphs == null)
        {
            outline.Failed = true;
            return true;
        }
        if (outline.Atlas == null)
        {
            outline.Atlas = new OutlineAtlas(GlyphCoverage(gpu), outline.Radius);
            return false;
        }
        if (!outline.Atlas.Done)
        {
            outline.Atlas.Step();
            return false;
        }
        outline.Font = UploadOutline(gpu, outline.Atlas);
        outline.Atlas = null;
        outline.Ready = outline.Font.Texture.Id != 0;
        outline.Failed = !outline.Ready;
        if (outline.Ready) Log.Info("Font '" + Name + "': outline glyphs " + outline.Radius + " px wide ready after " + outline.Steps + " frames.");
        return true;
    }

    // Each glyph's coverage from the drawing atlas, for the codepoints that get thickened glyphs; none for the rest.
    private static unsafe List<(byte[] Coverage, int Width, int Height)> GlyphCoverage(Font gpu)
    {
        var glyphs = new List<(byte[], int, int)>(gpu.GlyphCount);
        for (int i = 0; i < gpu.GlyphCount; i++)
        {
            var image = gpu.Glyphs[i].Image;
            int w = image.Width, h = image.Height;
            int bytes = image.Format switch
            {
                PixelFormat.UncompressedGrayscale => 1,
                PixelFormat.UncompressedGrayAlpha => 2,
                _ => 0,
            };
            if (gpu.Glyphs[i].Value > LastOutlinedCodepoint || bytes == 0 || image.Data == null || w <= 0 || h <= 0)
            {
                glyphs.Add((null, 0, 0));
                continue;
            }
            var coverage = new byte[w * h];
            var data = (byte*)image.Data;
            for (int p = 0; p < coverage.Length; p++) coverage[p] = data[p * bytes + bytes - 1];
            glyphs.Add((coverage, w, h));
        }
        return glyphs;
    }

    private static unsafe Font UploadOutline(Font gpu, OutlineAtlas atlas)
    {
        // Raylib owns the image's memory (it grows it for the mipmaps), so the image starts as one of its own.
        Image image = Raylib.GenImageColor(atlas.Width, atlas.Height, Raylib_cs.Color.Blank);
        Raylib.ImageFormat(&image, PixelFormat.UncompressedGrayAlpha);
        var data = (byte*)image.Data;
        var coverage = atlas.Coverage;
        for (int p = 0; p < coverage.Length; p++)
        {
            data[p * 2] = 255;
            data[p * 2 + 1] = coverage[p];
        }
        Raylib.ImageMipmaps(&image);
        var recs = (Rectangle*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)(gpu.GlyphCount * sizeof(Rectangle)));
        for (int i = 0; i < atlas.Count && i < gpu.GlyphCount; i++)
        {
            var (x, y, w, h) = atlas.Cells[i];
            recs[i] = new Rectangle(x, y, w, h);
        }
        var font = new Font
        {
            BaseSize = gpu.BaseSize,
            GlyphCount = gpu.GlyphCount,
            GlyphPadding = atlas.Padding,
            Texture = Raylib.LoadTextureFromImage(image),
            Recs = recs,
            Glyphs = gpu.Glyphs,
        };
        Raylib.UnloadImage(image);
        if (font.Texture.Id != 0) Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>
    /// Loads the glyph atlas now if a window is open, so that the first frame drawing this face need not; returns
    /// whether the face is ready for drawing.
    /// </summary>
    public bool LoadForDrawing() => TryGetGpuFont(out _);

    /// <summary>Glyphs and their atlas image with its mipmaps, as Raylib's font loader makes them.</summary>
    private readonly unsafe struct RasterisedAtlas(GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas)
    {
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly int Count = count;
        public readonly Image Atlas = atlas;
    }

    private unsafe RasterisedAtlas RasteriseAtlas()
    {
        const int padding = 4;
        var codepoints = DrawnCodepoints();
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(file, data.Length, AtlasSize, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return default;
        Rectangle* recs = null;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, padding, 0);
        // Each glyph keeps its part of the atlas as its image, as Raylib's own loader leaves it.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        // Smaller text samples the mipmaps. Made here, on the CPU, they take a tenth of the time a software GL driver
        // takes to make them from the uploaded texture (about 10 ms against 100 ms for the bold face's atlas).
        Raylib.ImageMipmaps(&atlas);
        return new RasterisedAtlas(glyphs, recs, codepoints.Length, atlas);
    }

    private static unsafe Font Upload(RasterisedAtlas atlas)
    {
        if (atlas.Glyphs == null) return default;
        var font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = atlas.Count,
            GlyphPadding = 4,
            Texture = Raylib.LoadTextureFromImage(atlas.Atlas),
            Recs = atlas.Recs,
            Glyphs = atlas.Glyphs,
        };
        Raylib.UnloadImage(atlas.Atlas);
        return font;
    }

    /// <summary>Latin with Latin-1 and Latin Extended-A, Vietnamese, and a few punctuation marks.</summary>
    private static int[] DrawnCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange(new[] { 0x1A0, 0x1A1, 0x1AF, 0x1B0, 0x300, 0x301, 0x303, 0x309, 0x323 });
        for (int c = 0x1EA0; c <= 0x1EF9; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7 });
        return list.ToArray();
    }

    private float ComputeAdvance(int codepoint)
    {
        if (codepoint == '\t') return Advance(' ') * 4;
        if (!parsed) return 0.55f;
        int glyph = GlyphIndex(codepoint);
        if (glyph == 0 && codepoint != 0) glyph = GlyphIndex('?');
        int index = Math.Min(glyph, numberOfHMetrics - 1);
        int units = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hmtxOffset + index * 4));
        // Raylib scales glyphs so that ascent − descent equals the pixel size.
        return units / (float)(ascent - descent);
    }

    private void Parse()
    {
        int numTables = U16(4);
        int head = 0, hhea = 0;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            string tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtxOffset = offset; break;
                case "cmap": cmapOffset = offset; break;
            }
        }
        if (head == 0 || hhea == 0 || hmtxOffset == 0 || cmapOffset == 0) throw new InvalidDataException("missing tables");
        unitsPerEm = U16(head + 18);
        ascent = (short)U16(hhea + 4);
        descent = (short)U16(hhea + 6);
        numberOfHMetrics = U16(hhea + 34);
        if (ascent - descent <= 0 || numberOfHMetrics == 0) throw new InvalidDataException("bad metrics");

        int count = U16(cmapOffset + 2);
        int best = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmapOffset + 4 + i * 8;
            int platform = U16(rec), encoding = U16(rec + 2);
            int sub = cmapOffset + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 4));
            if (U16(sub) == 4 && (platform == 3 && encoding == 1 || platform == 0)) best = sub;
        }
        if (best == 0) throw new InvalidDataException("no Unicode cmap");
        cmapOffset = best;
    }

    private int GlyphIndex(int codepoint)
    {
        if (codepoint > 0xFFFF) return 0;
        int sub = cmapOffset;
        int segX2 = U16(sub + 6);
        int endCodes = sub + 14;
        int startCodes = endCodes + segX2 + 2;
        int deltas = startCodes + segX2;
        int rangeOffsets = deltas + segX2;
        for (int i = 0; i < segX2 / 2; i++)
        {
            int end = U16(endCodes + i * 2);
            if (codepoint > end) continue;
            int start = U16(startCodes + i * 2);
            if (codepoint < start) return 0;
            int delta = (short)U16(deltas + i * 2);
            int ro = U16(rangeOffsets + i * 2);
            if (ro == 0) return (codepoint + delta) & 0xFFFF;
            int at = rangeOffsets + i * 2 + ro + (codepoint - start) * 2;
            int g = U16(at);
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
}

/// <summary>The interface's fonts: a regular and a bold sans face, shipped with the game (DejaVu Sans).</summary>
public static class UiFonts
{
    private static readonly Lazy<FontFace> regular = new(() => Load("DejaVuSans.ttf"));
    private static readonly Lazy<FontFace> bold = new(() => Load("DejaVuSans-Bold.ttf"));

    public static FontFace Regular => regular.Value;

    public static FontFace Bold => bold.Value;

    public static FontFace Get(bool isBold) => isBold ? Bold : Regular;

    private static FontFace Load(string file)
    {
        var asm = typeof(UiFonts).Assembly;
        using var stream = asm.GetManifestResourceStream("Stoplight.Fonts." + file);
        if (stream == null)
        {
            Log.Error("Font " + file + " is missing from the build; text is measured with fixed widths.");
            return new FontFace(file, Array.Empty<byte>());
        }
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return new FontFace(file, bytes);
    }
}
