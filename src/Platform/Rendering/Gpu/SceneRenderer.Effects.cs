/*
 * Draws what surrounds the lit meshes of a camera's view: the sky, blob shadows, particles and 3D
 * texts. InitEffects must run before any of the passes, and DisposeEffects frees the textures,
 * font and shader they use. Immediate-mode vertices reach the GPU only on a flush, so the passes
 * flush before they change depth writing or culling, and those that queue vertices flush again
 * before restoring it. Text images are cached by text and rim, and aged by a counter that
 * DrawTexts advances.
 */
using System.Numerics;
using Raylib_cs;

namespace Stoplight.Platform;

internal sealed unsafe partial class SceneRenderer
{
    private const int TextPixelSize = 64;

    private sealed class TextImage
    {
        public string Text;
        public bool Shadowed;
        public Texture2D Texture;
        /// <summary>
        /// Value of the frame counter when the image was last asked for, either to be drawn or to
        /// be made ahead of time. DropStaleTexts judges age by it.
        /// </summary>
        public int LastUsedFrame;
    }

    /// <summary>
    /// Cells, not corners: 32 by 18 cells need 33 by 19 = 627 corners, hence the + 1 in the array
    /// sizes and index sums.
    /// </summary>
    private const int SkyColumns = 32;
    private const int SkyRows = 18;

    private Mesh shadowDisc;
    private readonly Material shadowMaterial = new("BlobShadow") { Unlit = true, Transparent = true };
    // Images by text and rim, shared by every Text3D that shows the same text. A clock that shows each second's text
    // in turn finds it made (letters, rim and mipmaps) when it comes round again, so text changes cost no image work.
    private readonly Dictionary<(string Text, bool Shadowed), TextImage> textImages = new();
    private readonly List<(string Text, bool Shadowed)> staleTexts = new();
    /// <summary>
    /// Above this count images may be dropped, but only those long unused, so the cache can hold
    /// more for a while.
    /// </summary>
    private const int KeptTextImages = 160;
    private readonly List<MeshRenderer> shadowReceivers = new();
    private readonly Raylib_cs.Color[] skyColours = new Raylib_cs.Color[(SkyColumns + 1) * (SkyRows + 1)];
    private readonly Vector3[] skyCorners = new Vector3[(SkyColumns + 1) * (SkyRows + 1)];
    private Font font;
    /// <summary>
    /// True only for a font loaded from a file. The default font belongs to raylib and must not be
    /// unloaded here.
    /// </summary>
    private bool ownFont;
    // The sky's colours come from its vertices alone: Raylib's default shader would sample a white texture for
    // every sky pixel, which a software renderer does not skip.
    private Shader skyShader;
    private bool ownSkyShader;

    /// <summary>
    /// The attribute and matrix names are those raylib binds by default, so renaming them would
    /// leave the sky without its position, colour or transform.
    /// </summary>
    private const string SkyVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string SkyFragmentShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;
    /// <summary>
    /// Counts DrawTexts calls, not window frames: with two cameras it advances by two for each
    /// frame shown.
    /// </summary>
    private int frame;

    private void InitEffects()
    {
        // The disc's radius is 1, so DrawBlobShadows can use the wanted shadow radius directly as
        // the scale.
        shadowDisc = Mesh.Disc(1f, 24, Color.White, Color.White.WithAlpha(0f));
        LoadTextFont();
        skyShader = Raylib.LoadShaderFromMemory(SkyVertexShader, SkyFragmentShader);
        // raylib can hand back its default shader when compiling fails. That one is shared, so it
        // is neither switched to nor unloaded here.
        ownSkyShader = skyShader.Id != 0 && skyShader.Id != Rlgl.GetShaderIdDefault();
        if (!ownSkyShader) Log.Warning("The sky's shader did not compile; the sky is drawn with the default one.");
    }

    /// <summary>
    /// The sky: a gradient by the elevation of the view ray with a soft glow round the sun, worked out at the corners
    /// of a grid over the screen and blended across each cell (smooth enough for that gradient). It is drawn after
    /// the opaque scene, just inside the far plane with the depth test on, so only the pixels where sky shows are
    /// drawn at all.
    /// </summary>
    private void DrawSky(Camera camera, SceneLook look, Vector3 sunDirection, Color sunColor, Vector3 eye, float far)
    {
        Quaternion q = camera.Transform.Rotation;
        Vector3 right = Vector3.Transform(MathX.Right, q), up = Vector3.Transform(MathX.Up, q), forward = Vector3.Transform(MathX.Forward, q);
        // Half the view's width and height at distance 1. A 60 degree lens gives tanY = 0.577, and
        // an aspect of 16:9 then gives tanX = 1.026.
        float tanY = MathF.Tan(camera.FieldOfViewDegrees * 0.5f * MathX.Deg2Rad), tanX = tanY * camera.Aspect;
        Vector3 top = look.SkyTop.ToVector3(), horizon = look.SkyHorizon.ToVector3(), ground = look.GroundHaze.ToVector3();
        Vector3 sun = sunColor.ToVector3();
        // Corners on a plane at 0.98 of the far distance: inside the view volume, behind everything drawn.
        float depth = far * 0.98f;
        for (int row = 0; row <= SkyRows; row++)
        for (int column = 0; column <= SkyColumns; column++)
        {
            // Column 0 maps to -1, column 16 to 0 and column 32 to 1; row 0 is the top of the
            // screen at 1, row 18 the bottom at -1.
            float ndcX = column * 2f / SkyColumns - 1f, ndcY = 1f - row * 2f / SkyRows;
            // Left unnormalised on purpose of the geometry: its forward part is exactly 1, so
            // scaling by depth puts all corners on one flat plane. Only the colour lookup needs a
            // unit vector.
            Vector3 ray = forward + right * (ndcX * tanX) + up * (ndcY * tanY);
            int i = row * (SkyColumns + 1) + column;
            skyCorners[i] = eye + ray * depth;
            skyColours[i] = ToBytes(SkyColor(Vector3.Normalize(ray), top, horizon, ground, sunDirection, sun));
        }
        RenderStats.Flush();
        Rlgl.DisableBackfaceCulling();
        // The sky is tested against depth but does not write it, so the passes that follow are not
        // tested against the sky's plane.
        Rlgl.DisableDepthMask();
        if (ownSkyShader) Raylib.BeginShaderMode(skyShader);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int row = 0; row < SkyRows; row++)
        for (int column = 0; column < SkyColumns; column++)
        {
            int i = row * (SkyColumns + 1) + column;
            // Top left, bottom left, bottom right, top right; adding SkyColumns + 1 to an index
            // moves one row down.
            SkyVertex(i);
            SkyVertex(i + SkyColumns + 1);
            SkyVertex(i + SkyColumns + 2);
            SkyVertex(i + 1);
        }
        Rlgl.End();
        // The queued quads must be drawn while the sky shader and the changed state still hold,
        // and counted before EndShaderMode can hand the batch over itself.
        RenderStats.Flush();
        if (ownSkyShader) Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void SkyVertex(int i)
    {
        var c = skyColours[i];
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(skyCorners[i]);
    }

    /// <summary>Colour of the sky along the unit direction <paramref name="dir"/>.</summary>
    internal static Vector3 SkyColor(Vector3 dir, Vector3 top, Vector3 horizon, Vector3 ground, Vector3 sunDirection, Vector3 sunColor)
    {
        // The top colour is reached at dir.Y = 0.55 and the ground colour at -0.25. Halfway up, at
        // 0.275, the blend is 0.5^0.65 = 0.64. Both branches give the horizon colour at 0, so no
        // seam shows there.
        Vector3 color = dir.Y >= 0f
            ? Vector3.Lerp(horizon, top, MathF.Pow(Math.Clamp(dir.Y / 0.55f, 0f, 1f), 0.65f))
            : Vector3.Lerp(horizon, ground, MathF.Pow(MathF.Min(-dir.Y * 4f, 1f), 0.7f));
        // sunDirection is the way the light travels, so it is negated to point at the sun. Both
        // powers below are even: without the clamp at 0 a second glow would appear opposite the
        // sun.
        float sun = MathF.Max(Vector3.Dot(dir, -sunDirection), 0f);
        // A tight core plus a wide halo. Looking straight at the sun adds 0.43 of its colour, so
        // the sum can pass 1 and is clamped in ToBytes.
        return color + sunColor * (MathF.Pow(sun, 64f) * 0.35f + MathF.Pow(sun, 8f) * 0.08f);
    }

    /// <summary>
    /// Clamping comes first because the glow can exceed 1, which would not fit a byte. Adding 0.5
    /// rounds to nearest: 0.5 becomes 128.
    /// </summary>
    private static Raylib_cs.Color ToBytes(Vector3 c) =>
        new((byte)(Math.Clamp(c.X, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f + 0.5f), (byte)255);

    /// <summary>
    /// A soft dark disc under each shadow caster, on the highest receiving surface below its centre (found from the
    /// receivers' boxes, so flat tops such as the ground and blocks work best). It fades as the caster rises.
    /// </summary>
    private void DrawBlobShadows(SceneLook look, int mask, in Frustum frustum)
    {
        if (look.ShadowStrength <= 0f) return;
        bool any = false;
        var disc = GpuResources.GetMesh(shadowDisc);
        shadowReceivers.Clear();
        // Renderers that cast shadows themselves are left out, so a caster's disc does not land on
        // another caster.
        foreach (var r in visible)
            if (r.ReceiveShadow && !r.CastShadow)
                shadowReceivers.Add(r);
        foreach (var caster in visible)
        {
            if (!caster.CastShadow || (mask & (1 << (caster.Owner.Layer & 31))) == 0) continue;
            Bounds b = caster.Bounds;
            // The radius is twice the box's half diagonal, a margin that keeps the disc when the
            // caster itself is just out of view.
            if (!frustum.MaySee(b.Center, b.Extents.Length() * 2f)) continue;
            Vector3 c = b.Center;
            float bottom = b.Min.Y;
            float? ground = null;
            var casterRoot = caster.Transform.Root;
            foreach (var r in shadowReceivers)
            {
                // Parts under the same root belong to one object, which must not catch its own
                // shadow.
                if (r.Transform.Root == casterRoot) continue;
                Bounds rb = r.Bounds;
                // Only the caster's centre has to lie over the box, so a disc near an edge can
                // hang over it.
                if (c.X < rb.Min.X || c.X > rb.Max.X || c.Z < rb.Min.Z || c.Z > rb.Max.Z) continue;
                float top = rb.Max.Y;
                // Surfaces up to 0.25 above the caster's bottom still count, which allows for
                // slight sinking. With the bottom at 1, a top at 1.2 is accepted and one at 1.3 is
                // passed over.
                if (top > bottom + 0.25f) continue;
                if (ground == null || top > ground.Value) ground = top;
            }
            if (ground == null) continue;
            float height = MathF.Max(0f, bottom - ground.Value);
            // Full strength on the ground, half at height 3, nothing from height 6 on, where the
            // caster is skipped.
            float fade = Math.Clamp(1f - height / 6f, 0f, 1f);
            if (fade <= 0f) continue;
            // A radius set on the caster wins; zero or less means the wider horizontal half-extent
            // plus a tenth.
            float radius = caster.ShadowRadius > 0f ? caster.ShadowRadius : MathF.Max(b.Extents.X, b.Extents.Z) * 1.1f;
            // The disc spreads as it fades: at height 2 a radius of 1 becomes 1.3 while the fade
            // is 0.67.
            radius *= 1f + height * 0.15f;
            if (!any)
            {
                // State is changed only once a first shadow is certain, so a view without shadows
                // costs no flush.
                RenderStats.Flush();
                Rlgl.DisableDepthMask();
                any = true;
            }
            // One material serves all casters. That works because DrawPart reads the colour and
            // draws at once, before the next caster changes it.
            shadowMaterial.Color = Color.Black.WithAlpha(look.ShadowStrength * fade);
            // Scale first, then move, in System.Numerics' row-vector order; DrawPart gets the
            // transpose, as raylib expects. The lift of 0.02 keeps the disc from flickering
            // against the surface.
            Matrix4x4 model = Matrix4x4.CreateScale(radius, 1f, radius) *
                              Matrix4x4.CreateTranslation(c.X, ground.Value + 0.02f, c.Z);
            DrawPart(disc.Parts[0], Matrix4x4.Transpose(model), shadowMaterial);
        }
        // No flush is needed first, since the discs were drawn as meshes and not queued in the
        // batch.
        if (any) Rlgl.EnableDepthMask();
    }

    private void DrawParticles(Engine engine, Camera camera, int mask)
    {
        Quaternion q = camera.Transform.Rotation;
        Vector3 right = Vector3.Transform(MathX.Right, q), up = Vector3.Transform(MathX.Up, q);
        bool begun = false;
        var all = engine.ComponentsOf<ParticleSystem>();
        for (int i = 0; i < all.Count; i++)
        {
            var ps = all[i];
            if (!ps.IsActiveAndEnabled || ps.ParticleCount == 0) continue;
            if ((mask & (1 << (ps.Owner.Layer & 31))) == 0) continue;
            if (!begun)
            {
                RenderStats.Flush();
                Rlgl.DisableBackfaceCulling();
                // Without depth writes, overlapping particles do not cut holes in one another,
                // while opaque things in front still hide them.
                Rlgl.DisableDepthMask();
                begun = true;
            }
            Rlgl.Begin((int)DrawMode.Quads);
            foreach (ref readonly var p in ps.LiveParticles)
            {
                var (cr, cg, cb, ca) = ps.ColorAt(p).ToBytes();
                float s = ps.SizeAt(p) * 0.5f;
                // The angle follows from age alone, so no rotation has to be stored or advanced
                // per particle.
                float angle = p.Spin * p.Age;
                float cos = MathF.Cos(angle) * s, sin = MathF.Sin(angle) * s;
                // Two perpendicular half edges of the quad, turned within the camera's plane. Size
                // 2 at angle 0 gives s = 1, a = right and b = up, so the corners lie one unit out
                // on each axis.
                Vector3 a = right * cos + up * sin, b = -right * sin + up * cos;
                Rlgl.Color4ub(cr, cg, cb, ca);
                Vertex(p.Position - a - b);
                Vertex(p.Position + a - b);
                Vertex(p.Position + a + b);
                Vertex(p.Position - a + b);
            }
            Rlgl.End();
        }
        if (begun)
        {
            RenderStats.Flush();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private void DrawTexts(Engine engine, Camera camera, int mask)
    {
        frame++;
        Quaternion q = camera.Transform.Rotation;
        bool begun = false;
        var all = engine.ComponentsOf<Text3D>();
        for (int i = 0; i < all.Count; i++)
        {
            var t = all[i];
            // Comes before the checks for empty text and layer, so an enabled object that shows
            // nothing yet still gets its later images made.
            if (t.UpcomingMade < t.Upcoming.Count && t.IsActiveAndEnabled) MakeUpcoming(t);
            if (!t.IsActiveAndEnabled || t.Text.Length == 0) continue;
            if ((mask & (1 << (t.Owner.Layer & 31))) == 0) continue;
            var image = GetTextImage(t);
            // A failed upload stays cached with Id 0, so the text is skipped without being
            // rendered again on each call.
            if (image.Texture.Id == 0) continue;
            if (!begun)
            {
                RenderStats.Flush();
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                begun = true;
            }
            Quaternion rotation = t.Billboard ? q : t.Transform.Rotation;
            Vector3 right = Vector3.Transform(MathX.Right, rotation), up = Vector3.Transform(MathX.Up, rotation);
            // World units per image pixel. Size 0.5 at scale 1 gives 0.5 / 64 = 0.0078, so an
            // image 74 pixels high stands 0.58 units tall, padding included.
            float scale = t.Size * MathF.Abs(t.Transform.LossyScale.Y) / TextPixelSize;
            float w = image.Texture.Width * scale, h = image.Texture.Height * scale;
            // Anchors are fractions of the image from its top left corner: 0 and 0 put that corner
            // at the position, 0.5 and 0.5 centre the image on it.
            Vector3 topLeft = t.Transform.Position - right * (w * t.AnchorX) + up * (h * t.AnchorY);
            var (cr, cg, cb, ca) = t.Color.ToBytes();
            Rlgl.SetTexture(image.Texture.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(cr, cg, cb, ca);
            Rlgl.TexCoord2f(0, 0); Vertex(topLeft);
            Rlgl.TexCoord2f(0, 1); Vertex(topLeft - up * h);
            Rlgl.TexCoord2f(1, 1); Vertex(topLeft - up * h + right * w);
            Rlgl.TexCoord2f(1, 0); Vertex(topLeft + right * w);
            Rlgl.End();
            // Clears the texture so that shapes queued later do not sample these letters.
            Rlgl.SetTexture(0);
        }
        if (begun)
        {
            RenderStats.Flush();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
        if (frame % 300 == 0) DropStaleTexts();
    }

    private TextImage GetTextImage(Text3D t) => GetTextImage(t.Text, t.Shadowed);

    /// <summary>
    /// Finds the image or renders it on the spot, which is the slow path MakeUpcoming is there to
    /// avoid. Either way the image is stamped as used now.
    /// </summary>
    private TextImage GetTextImage(string text, bool shadowed)
    {
        var key = (text, shadowed);
        if (!textImages.TryGetValue(key, out var image))
        {
            image = new TextImage { Text = text, Shadowed = shadowed, Texture = RenderText(text, shadowed) };
            textImages[key] = image;
        }
        image.LastUsedFrame = frame;
        return image;
    }

    /// <summary>
    /// Limit per object and per DrawTexts call: an object with 20 upcoming texts is done after five
    /// calls.
    /// </summary>
    private const int UpcomingPerFrame = 4;

    /// <summary>Makes the images of a few of the texts the object will show later.</summary>
    private void MakeUpcoming(Text3D t)
    {
        var upcoming = t.Upcoming;
        // With 10 texts and 8 made, end is 10, not 12. Progress is kept on the object, so the next
        // call goes on from there; null or empty entries are stepped over but count as made.
        int end = Math.Min(upcoming.Count, t.UpcomingMade + UpcomingPerFrame);
        for (; t.UpcomingMade < end; t.UpcomingMade++)
            if (!string.IsNullOrEmpty(upcoming[t.UpcomingMade])) GetTextImage(upcoming[t.UpcomingMade], t.Shadowed);
    }

    /// <summary>White letters (with a black rim when shadowed) on a clear image; the tint colours them at draw time.</summary>
    private Texture2D RenderText(string text, bool shadowed)
    {
        const float spacing = 2f;
        Image letters = Raylib.ImageTextEx(font, text, TextPixelSize, spacing, Raylib_cs.Color.White);
        // The rim copies reach 4 pixels out plus 1 down, so 5 is the least padding that holds
        // them. Without a rim, 1 clear pixel keeps the letters off the image's edge when it is
        // filtered.
        int pad = shadowed ? 5 : 1;
        Image canvas = Raylib.GenImageColor(letters.Width + pad * 2, letters.Height + pad * 2, Raylib_cs.Color.Blank);
        var src = new Rectangle(0, 0, letters.Width, letters.Height);
        if (shadowed)
        {
            Image rim = Raylib.ImageTextEx(font, text, TextPixelSize, spacing, new Raylib_cs.Color(20, 20, 30, 255));
            // Twelve dark copies, 30 degrees apart on a circle of 4 pixels, merge into an outline.
            // At k = 3 the copy lands at (5, 10), the lowest place the canvas has room for.
            for (int k = 0; k < 12; k++)
            {
                float a = MathF.Tau * k / 12;
                var dst = new Rectangle(pad + MathF.Cos(a) * 4f, pad + MathF.Sin(a) * 4f + 1f, letters.Width, letters.Height);
                Raylib.ImageDraw(ref canvas, rim, src, dst, Raylib_cs.Color.White);
            }
            Raylib.UnloadImage(rim);
        }
        // The white letters go on last, otherwise the rim copies would cover them.
        Raylib.ImageDraw(ref canvas, letters, src, new Rectangle(pad, pad, letters.Width, letters.Height), Raylib_cs.Color.White);
        Raylib.UnloadImage(letters);
        Texture2D texture = Raylib.LoadTextureFromImage(canvas);
        Raylib.UnloadImage(canvas);
        // Trilinear filtering blends between mipmaps, so they are made first; the texture is
        // passed by reference because its mipmap count is updated.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    /// <summary>Frees the least recently drawn text images once more are kept than a round's texts need.</summary>
    private void DropStaleTexts()
    {
        if (textImages.Count <= KeptTextImages) return;
        staleTexts.Clear();
        // Only images unused for more than 600 DrawTexts calls qualify, even when the cache is
        // over its limit.
        foreach (var (key, image) in textImages)
            if (frame - image.LastUsedFrame > 600)
                staleTexts.Add(key);
        staleTexts.Sort((a, b) => textImages[a].LastUsedFrame.CompareTo(textImages[b].LastUsedFrame));
        // With 165 images at most 5 go, the longest unused first; if only 2 are stale, 163 remain.
        int excess = textImages.Count - KeptTextImages;
        for (int i = 0; i < staleTexts.Count && i < excess; i++)
        {
            var image = textImages[staleTexts[i]];
            if (image.Texture.Id != 0) Raylib.UnloadTexture(image.Texture);
            textImages.Remove(staleTexts[i]);
        }
    }

    private void LoadTextFont()
    {
        string[] candidates =
        {
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "arialbd.ttf"),
            "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        };
        // The first path that exists and yields glyphs wins, so the order of the list is the order
        // of preference.
        foreach (string path in candidates)
        {
            if (string.IsNullOrEmpty(path) || !File.Exists(path)) continue;
            // Null and 0 ask for raylib's default character set, the printable ASCII characters.
            font = Raylib.LoadFontEx(path, TextPixelSize, null, 0);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                ownFont = true;
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return;
            }
        }
        // No candidate worked: the built-in font is used, and ownFont stays false so that it is
        // not unloaded.
        font = Raylib.GetFontDefault();
    }

    /// <summary>
    /// Must run while the GL context still exists, since it frees GPU objects. The two own flags
    /// keep raylib's shared font and shader out of it.
    /// </summary>
    private void DisposeEffects()
    {
        foreach (var image in textImages.Values)
            if (image.Texture.Id != 0)
                Raylib.UnloadTexture(image.Texture);
        textImages.Clear();
        if (ownFont) Raylib.UnloadFont(font);
        if (ownSkyShader) Raylib.UnloadShader(skyShader);
        ownSkyShader = false;
    }
}
