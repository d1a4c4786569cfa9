using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Stoplight.Platform;

/// <summary>
/// Draws interface graphics with Raylib. Graphics describe themselves in their own box space (canvas units, origin
/// at the element's top-left, y down); the painter clips, transforms to the screen and sends triangles.
/// </summary>
internal sealed class UiPainter
{
    private const int RlQuads = 7;

    private static readonly ConditionalWeakTable<Texture, GrayCopy> GrayTextures = new();

    private readonly List<Vector4> clipPlanes = new();
    private readonly V[] polyA = new V[256];
    private readonly V[] polyB = new V[256];
    private Matrix3x2 toScreen;
    private float pixelScale = 1f;
    private uint texture;

    [ThreadStatic] private static UiPainter shared;

    private struct V
    {
        public Vector2 P;
        public Color C;
        public Vector2 UV;

        public V(Vector2 p, Color c, Vector2 uv = default)
        {
            P = p;
            C = c;
            UV = uv;
        }
    }

    private sealed class GrayCopy
    {
        public int Version = -1;
        public Texture Texture;
    }

    /// <summary>Outlines are drawn as a ring of copies even where thickened glyphs are ready.</summary>
    public bool OutlineFromCopies { get; set; }

    /// <summary>Pixels per box unit (for choosing curve detail and text size).</summary>
    public float PixelScale => pixelScale;

    internal static void DrawEntries(List<UiSystem.Entry> entries, UiButton focused, float time)
    {
        var p = shared ??= new UiPainter();
        FontFace.StepOutlineAtlases();
        foreach (var e in entries)
        {
            if (e.Alpha <= 0.001f) continue;
            p.Begin(e.Local, e.ToCanvas, e.Scale, e.Screen.Y);
            var box = e.Local.Size;
            if (box.X <= 0 || box.Y <= 0) continue;
            foreach (var c in e.Rect.Owner.Components)
            {
                if (c is not UiGraphic g || !g.IsActiveAndEnabled) continue;
                try
                {
                    g.Draw(p, box, e.Alpha);
                }
                catch (Exception ex)
                {
                    Log.Error("Drawing " + g + " failed: " + ex.Message);
                }
            }
            if (focused != null && focused.Owner == e.Rect.Owner)
            {
                float pulse = 0.75f + 0.25f * MathF.Sin(time * 6f);
                float radius = e.Rect.GetComponent<UiPanel>()?.CornerRadius ?? 12f;
                var ring = new Rect(-8, -8, box.X + 16, box.Y + 16 + (e.Rect.GetComponent<UiPanel>()?.BevelDepth ?? 0));
                p.RoundedOutline(ring.Inflate(1.5f), radius + 9.5f, 8f, new Color(0.15f, 0.19f, 0.29f, 0.55f * pulse));
                p.RoundedOutline(ring, radius + 8, 5f, new Color(1f, 0.85f, 0.25f, pulse));
            }
        }
    }

    /// <summary>Starts drawing one element: box space → canvas → screen pixels (y down).</summary>
    public void Begin(Rect local, Matrix3x2 toCanvas, float canvasScale, float screenHeight)
    {
        var boxToLocal = new Matrix3x2(1, 0, 0, -1, local.X, local.YMax);
        var canvasToScreen = new Matrix3x2(canvasScale, 0, 0, -canvasScale, 0, screenHeight);
        toScreen = boxToLocal * toCanvas * canvasToScreen;
        pixelScale = MathF.Sqrt(MathF.Abs(toScreen.GetDeterminant()));
        clipPlanes.Clear();
    }

    /// <summary>Starts drawing straight in screen pixels (the immediate-mode interface).</summary>
    public void BeginScreen()
    {
        toScreen = Matrix3x2.Identity;
        pixelScale = 1f;
        clipPlanes.Clear();
    }

    // ---------------------------------------------------------------- shapes

    public void RoundedRect(Rect r, float radius, Color c) => RoundedRectGradient(r, radius, c, c);

    public void RoundedRectGradient(Rect r, float radius, Color top, Color bottom)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        Span<Vector2> path = stackalloc Vector2[RoundedPathMax];
        int n = RoundedPath(r, radius, path);
        Span<V> v = stackalloc V[n];
        for (int i = 0; i < n; i++)
        {
            float t = Math.Clamp((path[i].Y - r.Y) / r.Height, 0f, 1f);
            v[i] = new V(path[i], Color.Lerp(top, bottom, t), Uv(r, path[i]));
        }
        Convex(v);
    }

    public void Ellipse(Rect r, Color c) => RoundedRect(r, Math.Max(r.Width, r.Height), c);

    /// <summary>A lighter band over the top half, fading out towards the middle.</summary>
    public void TopHighlight(Rect r, float radius, Color c)
    {
        var half = new Rect(r.X, r.Y, r.Width, r.Height * 0.5f);
        PushClip(new Vector4(0, -1, 0, half.YMax));
        RoundedRectGradient(r, radius, c, c.WithAlpha(0));
        PopClip();
    }

    /// <summary>
    /// A rounded rectangle with <see cref="TopHighlight"/>'s band of white (at <paramref name="strength"/> of the
    /// colour's alpha) laid over its top half, drawn as one layer: the band and the rectangle are composed into one
    /// colour at the top, so a second layer need not be blended over the first (see <see cref="ComposesHighlight"/>).
    /// </summary>
    public void HighlightedRect(Rect r, float radius, Color c, float strength)
    {
        // White at alpha h over the colour: alpha h + a (1 - h), colour (h + c a (1 - h)) / that. Across the band h
        // falls linearly; blending the composed colours linearly differs from composing at every row by far less
        // than a level, since h stays small.
        if (!ComposesHighlight(c, strength))
        {
            RoundedRect(r, radius, c);
            TopHighlight(r, radius, new Color(1f, 1f, 1f, Math.Clamp(strength, 0f, 1f) * c.A));
            return;
        }
        var top = WhiteOver(c, Math.Clamp(strength, 0f, 1f) * Math.Clamp(c.A, 0f, 1f));
        if (top.A <= 0f) return;
        float middle = r.Y + r.Height * 0.5f;
        PushClip(new Vector4(0, -1, 0, middle));
        RoundedRectGradient(r, radius, top, c);
        PopClip();
        PushClip(new Vector4(0, 1, 0, -middle));
        RoundedRect(r, radius, c);
        PopClip();
    }

    /// <summary>
    /// Whether <see cref="HighlightedRect"/> draws a highlight of <paramref name="strength"/> on <paramref name="c"/>
    /// as one layer: always on an opaque colour (exactly the same), and on a see-through one while the blend of the
    /// composed colours half way across the band stays within half a level of the two layers over black and over
    /// white (and so over anything between, a blend being linear in what lies behind).
    /// </summary>
    internal static bool ComposesHighlight(Color c, float strength)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        if (a >= 0.999f) return true;
        float h = Math.Clamp(strength, 0f, 1f) * a;
        var half = Color.Lerp(WhiteOver(c, h), c, 0.5f);
        for (int behind = 0; behind <= 1; behind++)
        {
            for (int channel = 0; channel < 3; channel++)
            {
                float own = channel == 0 ? c.R : channel == 1 ? c.G : c.B;
                float composed = channel == 0 ? half.R : channel == 1 ? half.G : half.B;
                float twoLayers = (behind * (1f - a) + own * a) * (1f - h / 2f) + h / 2f;
                float oneLayer = behind * (1f - half.A) + composed * half.A;
                if (MathF.Abs(twoLayers - oneLayer) > 0.5f / 255f) return false;
            }
        }
        return true;
    }

    /// <summary>White at alpha <paramref name="h"/> laid over <paramref name="c"/>, as one colour that blends the same.</summary>
    internal static Color WhiteOver(Color c, float h)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        float alpha = h + a * (1f - h);
        if (alpha <= 0f) return Color.Clear;
        return new Color((h + c.R * a * (1f - h)) / alpha, (h + c.G * a * (1f - h)) / alpha, (h + c.B * a * (1f - h)) / alpha, alpha);
    }

    public void RoundedOutline(Rect r, float radius, float width, Color c)
    {
        if (width <= 0 || r.Width <= 0 || r.Height <= 0) return;
        Ring(r, radius, r.Inflate(-width), Math.Max(0, radius - width), c, c);
    }

    /// <summary>A soft shadow: a solid core that fades to nothing over <paramref name="softness"/>.</summary>
    /// <remarks>
    /// Under an opaque shape of its own, <paramref name="hiddenAbove"/> says down to where the shape hides the
    /// shadow's flat middle; that part is then not drawn (a software renderer blends every pixel it is given).
    /// </remarks>
    public void Shadow(Rect r, float radius, Vector2 offset, float softness, Color c, float hiddenAbove = float.NegativeInfinity)
    {
        if (c.A <= 0) return;
        var core = r.Offset(offset);
        float s = Math.Max(0.5f, softness);
        var inner = core.Inflate(-s * 0.5f);
        bool hidden = hiddenAbove > inner.Y;
        if (hidden) PushClip(new Vector4(0, 1, 0, -hiddenAbove));
        RoundedRect(inner, Math.Max(0, radius - s * 0.5f), c);
        if (hidden) PopClip();
        Ring(core.Inflate(s * 0.5f), radius + s * 0.5f, inner, Math.Max(0, radius - s * 0.5f), c.WithAlpha(0), c);
    }

    /// <summary>Bands of an edge glow; its quadratic fade is followed to within a level of an 8-bit colour.</summary>
    private const int GlowBands = 6;

    /// <summary>
    /// A glow along every edge of <paramref name="r"/> that fades inwards as (1 - d)², d being how far in from the
    /// nearest edge a point is as a part of <paramref name="reachAcross"/> (from the sides) or
    /// <paramref name="reachDown"/> (from the top and bottom). It is drawn as bands of vertex colours with no
    /// texture to sample, and the inner part that would round to nothing is left out: a software renderer shades and
    /// blends every pixel it is given.
    /// </summary>
    public void EdgeGlow(Rect r, float reachAcross, float reachDown, Color c)
    {
        if (c.A <= 0f || r.Width <= 0 || r.Height <= 0) return;
        reachAcross = Math.Clamp(reachAcross, 0f, r.Width * 0.5f);
        reachDown = Math.Clamp(reachDown, 0f, r.Height * 0.5f);
        // Where (1 - d)² times the colour's alpha falls under half a level.
        float end = Math.Clamp(1f - MathF.Sqrt(0.5f / (255f * Math.Clamp(c.A, 0f, 1f))), 0f, 1f);
        if (end <= 0f) return;
        Span<V> quad = stackalloc V[4];
        for (int k = 0; k < GlowBands; k++)
        {
            float d0 = end * k / GlowBands, d1 = end * (k + 1) / GlowBands;
            var outer = new Rect(r.X + d0 * reachAcross, r.Y + d0 * reachDown, r.Width - 2f * d0 * reachAcross, r.Height - 2f * d0 * reachDown);
            var inner = new Rect(r.X + d1 * reachAcross, r.Y + d1 * reachDown, r.Width - 2f * d1 * reachAcross, r.Height - 2f * d1 * reachDown);
            Color co = c.WithAlpha(c.A * (1f - d0) * (1f - d0)), ci = c.WithAlpha(c.A * (1f - d1) * (1f - d1));
            Vector2 o0 = new(outer.X, outer.Y), o1 = new(outer.XMax, outer.Y), o2 = new(outer.XMax, outer.YMax), o3 = new(outer.X, outer.YMax);
            Vector2 i0 = new(inner.X, inner.Y), i1 = new(inner.XMax, inner.Y), i2 = new(inner.XMax, inner.YMax), i3 = new(inner.X, inner.YMax);
            Band(quad, o0, o1, i1, i0, co, ci);
            Band(quad, o1, o2, i2, i1, co, ci);
            Band(quad, o2, o3, i3, i2, co, ci);
            Band(quad, o3, o0, i0, i3, co, ci);
        }
    }

    private void Band(Span<V> quad, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color outer, Color inner)
    {
        quad[0] = new V(a, outer);
        quad[1] = new V(b, outer);
        quad[2] = new V(c, inner);
        quad[3] = new V(d, inner);
        Convex(quad);
    }

    /// <summary>The band between two rounded rectangles (outer colour, inner colour).</summary>
    private void Ring(Rect outer, float outerRadius, Rect inner, float innerRadius, Color outerColor, Color innerColor)
    {
        if (inner.Width <= 0 || inner.Height <= 0)
        {
            RoundedRect(outer, outerRadius, outerColor);
            return;
        }
        Span<Vector2> a = stackalloc Vector2[RoundedPathMax];
        Span<Vector2> b = stackalloc Vector2[RoundedPathMax];
        int seg = CornerSegments(Math.Max(outerRadius, innerRadius));
        int n = RoundedPath(outer, outerRadius, a, seg);
        int m = RoundedPath(inner, innerRadius, b, seg);
        if (n != m) return;
        Span<V> quad = stackalloc V[4];
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            quad[0] = new V(a[i], outerColor);
            quad[1] = new V(a[j], outerColor);
            quad[2] = new V(b[j], innerColor);
            quad[3] = new V(b[i], innerColor);
            Convex(quad);
        }
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Span<V> v = stackalloc V[3];
        v[0] = new V(a, color);
        v[1] = new V(b, color);
        v[2] = new V(c, color);
        Convex(v);
    }

    public void Polygon(ReadOnlySpan<Vector2> pts, Color color)
    {
        Span<V> v = stackalloc V[pts.Length];
        for (int i = 0; i < pts.Length; i++) v[i] = new V(pts[i], color);
        Convex(v);
    }

    /// <summary>A thick line with square ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color c)
    {
        var d = b - a;
        if (d == Vector2.Zero) return;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width * 0.5f);
        Span<V> v = stackalloc V[4];
        v[0] = new V(a + n, c);
        v[1] = new V(b + n, c);
        v[2] = new V(b - n, c);
        v[3] = new V(a - n, c);
        Convex(v);
    }

    /// <summary>A thick line with round ends.</summary>
    public void RoundLine(Vector2 a, Vector2 b, float width, Color c)
    {
        Line(a, b, width, c);
        Circle(a, width * 0.5f, c);
        Circle(b, width * 0.5f, c);
    }

    public void Circle(Vector2 centre, float radius, Color c) =>
        RoundedRect(new Rect(centre.X - radius, centre.Y - radius, radius * 2, radius * 2), radius, c);

    /// <summary>An arc band between two radii, angles in degrees clockwise from the top.</summary>
    public void Arc(Vector2 centre, float innerRadius, float outerRadius, float fromDeg, float toDeg, Color c)
    {
        int seg = Math.Max(4, (int)(MathF.Abs(toDeg - fromDeg) / 8f));
        Span<V> quad = stackalloc V[4];
        for (int i = 0; i < seg; i++)
        {
            float a0 = (fromDeg + (toDeg - fromDeg) * i / seg) * MathF.PI / 180f;
            float a1 = (fromDeg + (toDeg - fromDeg) * (i + 1) / seg) * MathF.PI / 180f;
            var d0 = new Vector2(MathF.Sin(a0), -MathF.Cos(a0));
            var d1 = new Vector2(MathF.Sin(a1), -MathF.Cos(a1));
            quad[0] = new V(centre + d0 * outerRadius, c);
            quad[1] = new V(centre + d1 * outerRadius, c);
            quad[2] = new V(centre + d1 * innerRadius, c);
            quad[3] = new V(centre + d0 * innerRadius, c);
            Convex(quad);
        }
    }

    // ---------------------------------------------------------------- fills

    /// <summary>Clips what is drawn inside the scope to the filled part of <paramref name="r"/> (horizontal and vertical fills).</summary>
    public ClipScope Fill(Rect r, FillMethod method, float amount, bool reversed)
    {
        int pushed = 0;
        if (method == FillMethod.Horizontal && amount < 1f)
        {
            float x = reversed ? r.XMax - r.Width * amount : r.X + r.Width * amount;
            PushClip(reversed ? new Vector4(1, 0, 0, -x) : new Vector4(-1, 0, 0, x));
            pushed = 1;
        }
        else if (method == FillMethod.Vertical && amount < 1f)
        {
            // Box space is y down: a bottom-up fill keeps y >= the cut.
            float y = reversed ? r.Y + r.Height * amount : r.YMax - r.Height * amount;
            PushClip(reversed ? new Vector4(0, -1, 0, y) : new Vector4(0, 1, 0, -y));
            pushed = 1;
        }
        return new ClipScope(this, pushed);
    }

    public void ShapeFilled(ImageShape shape, Rect r, float radius, Color c, FillMethod method, float amount, bool reversed)
    {
        float rr = shape switch { ImageShape.Circle => Math.Max(r.Width, r.Height), ImageShape.Rounded => radius, _ => 0 };
        if (method == FillMethod.Radial360 && amount < 1f)
        {
            RadialRoundedRect(r, rr, c, amount, reversed);
            return;
        }
        using (Fill(r, method, amount, reversed))
            RoundedRect(r, rr, c);
    }

    // Apart from the callers: a lambda's captures are allocated where its variables come into scope, so the common,
    // lambda-free path would otherwise allocate on every call too.
    private void RadialRoundedRect(Rect r, float rr, Color c, float amount, bool reversed) =>
        Radial(r, amount, reversed, () => RoundedRect(r, rr, c));

    public void TextureFilled(Texture tex, UiMaterial material, ImageShape shape, Rect r, float radius, Rect uv, Color c,
        FillMethod method, float amount, bool reversed)
    {
        if (material is { Grayscale: true }) tex = GrayVersion(tex);
        if (!tex.TryGetGpuTexture(out var gpu))
        {
            ShapeFilled(shape, r, radius, c, method, amount, reversed);
            return;
        }
        float rr = shape switch { ImageShape.Circle => Math.Max(r.Width, r.Height), ImageShape.Rounded => radius, _ => 0 };
        if (method == FillMethod.Radial360 && amount < 1f)
        {
            RadialTextured(r, rr, material, c, uv, gpu, amount, reversed);
            return;
        }
        using (Fill(r, method, amount, reversed))
            DrawTextured(r, rr, material, c, uv, gpu);
    }

    private void RadialTextured(Rect r, float rr, UiMaterial material, Color c, Rect uv, Texture2D gpu, float amount, bool reversed) =>
        Radial(r, amount, reversed, () => DrawTextured(r, rr, material, c, uv, gpu));

    private void DrawTextured(Rect r, float rr, UiMaterial material, Color c, Rect uv, Texture2D gpu)
    {
        Span<Vector2> path = stackalloc Vector2[RoundedPathMax];
        int n = RoundedPath(r, rr, path);
        Span<V> v = stackalloc V[n];
        for (int i = 0; i < n; i++)
        {
            var f = Uv(r, path[i]);
            v[i] = new V(path[i], material != null ? material.Tint * c : c, new Vector2(uv.X + f.X * uv.Width, uv.Y + f.Y * uv.Height));
        }
        texture = gpu.Id;
        Convex(v);
        texture = 0;
    }

    /// <summary>Runs <paramref name="draw"/> once per wedge of at most 90° so each piece stays convex.</summary>
    public void Radial(Rect r, float amount, bool reversed, Action draw)
    {
        if (amount <= 0) return;
        var centre = r.Center;
        float total = 360f * amount;
        for (float start = 0; start < total - 0.01f; start += 90f)
        {
            float end = Math.Min(total, start + 90f);
            float a0 = reversed ? -end : start;
            float a1 = reversed ? -start : end;
            // Keep points on the clockwise side of the start ray and the counter-clockwise side of the end ray.
            PushClip(HalfPlane(centre, a0, clockwiseSide: true));
            PushClip(HalfPlane(centre, a1, clockwiseSide: false));
            draw();
            PopClip();
            PopClip();
        }
    }

    private static Vector4 HalfPlane(Vector2 centre, float deg, bool clockwiseSide)
    {
        float a = deg * MathF.PI / 180f;
        // Direction of the ray in box space (y down): 0° = up, clockwise positive.
        var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        // Clockwise normal on screen (y down) of d is (-d.Y, d.X).
        var n = new Vector2(-d.Y, d.X);
        if (!clockwiseSide) n = -n;
        return new Vector4(n.X, n.Y, 0, -Vector2.Dot(n, centre));
    }

    // ---------------------------------------------------------------- text

    public void TextGlyphs(List<PlacedGlyph> glyphs, FontFace face, float size, Func<int, Color> colorOf, float outline, Color outlineColor,
        Vector2 shadowOffset, Color shadowColor, bool perGlyphAlphaForEffects = false) =>
        TextGlyphs(glyphs, face, size, colorOf, default, outline, outlineColor, shadowOffset, shadowColor, perGlyphAlphaForEffects);

    /// <summary>Text in one colour (the usual case), drawn without a colour callback.</summary>
    public void TextGlyphs(List<PlacedGlyph> glyphs, FontFace face, float size, Color color, float outline, Color outlineColor,
        Vector2 shadowOffset, Color shadowColor) =>
        TextGlyphs(glyphs, face, size, null, color, outline, outlineColor, shadowOffset, shadowColor, false);

    // The glyph colours come from colorOf when given, else they are all the one colour; shadows and outlines take the
    // effect colour, with each glyph's own alpha when asked. No delegate is made per call: text is drawn every frame.
    private void TextGlyphs(List<PlacedGlyph> glyphs, FontFace face, float size, Func<int, Color> colorOf, Color color, float outline,
        Color outlineColor, Vector2 shadowOffset, Color shadowColor, bool perGlyphAlphaForEffects)
    {
        if (!face.TryGetGpuFont(out var font)) return;
        float px = size * pixelScale;
        if (px < 1f) return;
        if (shadowOffset != Vector2.Zero && shadowColor.A > 0)
            DrawGlyphRun(font, glyphs, px, shadowOffset, colorOf, color, shadowColor, perGlyphAlphaForEffects);
        if (outline > 0 && outlineColor.A > 0)
        {
            // One pass of glyphs thickened in an atlas of their own once it is made; until then, and for an outline
            // too wide for one, a ring of eight copies.
            int radius = Math.Max(1, (int)MathF.Round(outline / size * FontFace.AtlasSize));
            if (!OutlineFromCopies && face.TryGetOutlineFont(radius, out var thick))
                DrawOutlineRun(font, thick, glyphs, px, outline, colorOf, color, outlineColor, perGlyphAlphaForEffects);
            else
                for (int k = 0; k < 8; k++)
                    DrawGlyphRun(font, glyphs, px, RingOffset(k, outline), colorOf, color, outlineColor, perGlyphAlphaForEffects);
        }
        DrawGlyphRun(font, glyphs, px, Vector2.Zero, colorOf, color, null, false);
    }

    private static Vector2 RingOffset(int k, float outline)
    {
        float ang = k * MathF.PI / 4f;
        return new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * outline;
    }

    /// <summary>
    /// The outline from thickened glyphs, one quad a glyph; a glyph the thickened atlas lacks gets its ring of copies.
    /// </summary>
    private void DrawOutlineRun(Font font, Font thick, List<PlacedGlyph> glyphs, float px, float outline, Func<int, Color> colorOf,
        Color color, Color outlineColor, bool perGlyphAlpha)
    {
        // The ring's copies overlap, so a see-through outline came out about three copies deep.
        var deep = outlineColor.WithAlpha(1f - MathF.Pow(1f - Math.Clamp(outlineColor.A, 0f, 1f), 3f));
        foreach (var g in glyphs)
        {
            if (g.Codepoint <= 32) continue;
            if (g.Codepoint <= FontFace.LastOutlinedCodepoint)
            {
                DrawGlyph(thick, g, px, Vector2.Zero, colorOf, color, deep, perGlyphAlpha);
                continue;
            }
            for (int k = 0; k < 8; k++) DrawGlyph(font, g, px, RingOffset(k, outline), colorOf, color, outlineColor, perGlyphAlpha);
        }
    }

    private static Color Mul(Color c, float a) => c.WithAlpha(c.A * a);

    private void DrawGlyphRun(Font font, List<PlacedGlyph> glyphs, float px, Vector2 offset, Func<int, Color> colorOf, Color color,
        Color? effect, bool perGlyphAlpha)
    {
        foreach (var g in glyphs)
            if (g.Codepoint > 32)
                DrawGlyph(font, g, px, offset, colorOf, color, effect, perGlyphAlpha);
    }

    private void DrawGlyph(Font font, in PlacedGlyph g, float px, Vector2 offset, Func<int, Color> colorOf, Color color, Color? effect,
        bool perGlyphAlpha)
    {
        var own = colorOf != null ? colorOf(g.CharIndex) : color;
        var c = effect is Color e ? Mul(e, perGlyphAlpha ? own.A : 1f) : own;
        if (c.A <= 0.002f) return;
        if (!InsideClip(new Vector2(g.X + g.Advance * 0.5f, g.Y) + offset)) return;
        var pos = Vector2.Transform(new Vector2(g.X, g.Y) + offset, toScreen);
        Raylib.DrawTextCodepoint(font, g.Codepoint, new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y)), px, ToRl(c));
    }

    /// <summary>Single-line or wrapped text in screen pixels (immediate-mode interface).</summary>
    public void Text(string text, Rect box, float size, Color color, TextAlign align, bool wrap, bool bold)
    {
        var face = UiFonts.Get(bold);
        var layout = TextLayout.Layout(text, face, size, box.Size, wrap, 1.15f, align, textScratch);
        for (int i = 0; i < layout.Count; i++) layout[i] = layout[i] with { X = layout[i].X + box.X, Y = layout[i].Y + box.Y };
        TextGlyphs(layout, face, size, color, 0, default, Vector2.Zero, default);
    }

    private readonly List<PlacedGlyph> textScratch = new();

    // ---------------------------------------------------------------- icons

    public void Icon(UiIcon icon, Rect r, Color c, bool shadow, UiMaterial material) => UiIcons.Draw(this, icon, r, c, shadow);

    // ---------------------------------------------------------------- core

    public void PushClip(Vector4 plane) => clipPlanes.Add(plane);

    public void PopClip()
    {
        if (clipPlanes.Count > 0) clipPlanes.RemoveAt(clipPlanes.Count - 1);
    }

    private bool InsideClip(Vector2 p)
    {
        foreach (var pl in clipPlanes)
            if (pl.X * p.X + pl.Y * p.Y + pl.W < -0.01f) return false;
        return true;
    }

    /// <summary>Clips a convex polygon (box space) against the clip planes, transforms it and sends it as a fan.</summary>
    private void Convex(ReadOnlySpan<V> input)
    {
        if (input.Length < 3 || input.Length > polyA.Length / 2) return;
        input.CopyTo(polyA);
        int n = input.Length;
        V[] src = polyA, dst = polyB;
        foreach (var pl in clipPlanes)
        {
            int m = 0;
            for (int i = 0; i < n; i++)
            {
                var a = src[i];
                var b = src[(i + 1) % n];
                float da = pl.X * a.P.X + pl.Y * a.P.Y + pl.W;
                float db = pl.X * b.P.X + pl.Y * b.P.Y + pl.W;
                if (da >= 0) dst[m++] = a;
                if (da >= 0 != db >= 0 && m < dst.Length)
                {
                    float t = da / (da - db);
                    dst[m++] = new V(Vector2.Lerp(a.P, b.P, t), Color.Lerp(a.C, b.C, t), Vector2.Lerp(a.UV, b.UV, t));
                }
                if (m >= dst.Length - 1) break;
            }
            n = m;
            (src, dst) = (dst, src);
            if (n < 3) return;
        }
        if (!Raylib.IsWindowReady()) return;
        // Raylib culls clockwise triangles: find the winding on screen from the signed area (paths may repeat points).
        float area = 0;
        var prev = Vector2.Transform(src[n - 1].P, toScreen);
        for (int i = 0; i < n; i++)
        {
            var cur = Vector2.Transform(src[i].P, toScreen);
            area += prev.X * cur.Y - cur.X * prev.Y;
            prev = cur;
        }
        if (MathF.Abs(area) < 1e-4f) return;
        bool flip = area > 0;
        // Quads like Raylib's own shapes and text, so the batch keeps its texture. Any four corners of a convex
        // polygon in order make a convex quad, so each quad carries two triangles of the fan (the last, when the
        // fan has an odd count, repeats a corner). The texture is set again after Begin because a change of mode
        // resets it.
        uint tex = texture != 0 ? texture : Rlgl.GetTextureIdDefault();
        Rlgl.SetTexture(tex);
        Rlgl.Begin(RlQuads);
        Rlgl.SetTexture(tex);
        for (int i = 1; i < n - 1; i += 2)
        {
            int last = Math.Min(i + 2, n - 1);
            Emit(src[0]);
            if (flip)
            {
                Emit(src[last]);
                Emit(src[i + 1]);
                Emit(src[i]);
            }
            else
            {
                Emit(src[i]);
                Emit(src[i + 1]);
                Emit(src[last]);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Emit(in V v)
    {
        var c = ToRl(v.C);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
        var p = Vector2.Transform(v.P, toScreen);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private const int RoundedPathMax = 4 * 17;

    private int CornerSegments(float radius) => Math.Clamp((int)(radius * pixelScale / 3f), 3, 16);

    private int RoundedPath(Rect r, float radius, Span<Vector2> path) => RoundedPath(r, radius, path, CornerSegments(radius));

    /// <summary>Corner points of a rounded rectangle, clockwise on screen, each corner with seg+1 points.</summary>
    private static int RoundedPath(Rect r, float radius, Span<Vector2> path, int seg)
    {
        float rad = Math.Clamp(radius, 0, Math.Min(r.Width, r.Height) * 0.5f);
        seg = Math.Clamp(seg, 1, 16);
        int n = 0;
        Span<Vector2> centres = stackalloc Vector2[4];
        centres[0] = new Vector2(r.XMax - rad, r.Y + rad);
        centres[1] = new Vector2(r.XMax - rad, r.YMax - rad);
        centres[2] = new Vector2(r.X + rad, r.YMax - rad);
        centres[3] = new Vector2(r.X + rad, r.Y + rad);
        for (int k = 0; k < 4; k++)
        {
            float start = -MathF.PI / 2 + k * MathF.PI / 2;
            for (int i = 0; i <= seg; i++)
            {
                float a = start + MathF.PI / 2 * i / seg;
                path[n++] = centres[k] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
            }
        }
        return n;
    }

    private static Vector2 Uv(Rect r, Vector2 p) =>
        new(r.Width > 0 ? (p.X - r.X) / r.Width : 0, r.Height > 0 ? (p.Y - r.Y) / r.Height : 0);

    internal static RlColor ToRl(Color c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    private static Texture GrayVersion(Texture tex)
    {
        var copy = GrayTextures.GetOrCreateValue(tex);
        if (copy.Version != tex.Version || copy.Texture == null)
        {
            var src = tex.Pixels;
            var dst = new byte[src.Length];
            for (int i = 0; i < src.Length; i += 4)
            {
                byte g = (byte)(0.299f * src[i] + 0.587f * src[i + 1] + 0.114f * src[i + 2]);
                dst[i] = dst[i + 1] = dst[i + 2] = g;
                dst[i + 3] = src[i + 3];
            }
            copy.Texture = Texture.FromPixels(tex.Width, tex.Height, dst);
            copy.Version = tex.Version;
        }
        return copy.Texture;
    }

    internal readonly struct ClipScope(UiPainter painter, int count) : IDisposable
    {
        public void Dispose()
        {
            for (int i = 0; i < count; i++) painter.PopClip();
        }
    }
}
