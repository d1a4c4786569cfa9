using System.Numerics;
using Raylib_cs;

namespace Stoplight.Platform;

/// <summary>
/// Draws the 3D scene of an engine with each enabled camera: sky, lit meshes, outlines, blob shadows, see-through
/// meshes, particles and 3D text. Lives as long as the window.
/// </summary>
/// <remarks>
/// What no camera can see is skipped (each renderer's box against the camera's view volume), opaque parts are drawn
/// nearest first and the sky last, where nothing covers it, so that hidden pixels are never shaded.
/// </remarks>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    // Plain or textured, one- or two-sided, and smooth or flat (see GpuResources.GpuMesh.Flat).
    private readonly LitProgram[] programs = new LitProgram[8];
    // For batches of one-sided parts (plain and textured, flat as every batched part is): their light is worked out
    // when they are merged.
    private readonly LitProgram[] prelitPrograms = new LitProgram[2];
    private BatchLight batchLight;
    private readonly Shader outline;
    private Raylib_cs.Material outlineMaterial;
    private readonly Texture2D white;

    private readonly int locOutlineWidth, locOutlineScreen;

    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> visible = new();
    private readonly List<MeshRenderer> outlineRenderers = new();
    private readonly List<(float Distance, MeshRenderer Renderer, int Part)> transparent = new();
    private readonly List<OpaqueDraw> opaque = new();
    private readonly Dictionary<MeshRenderer, Outline> outlined = new();
    // Batches by material, whether their parts move, and the camera mask; a big part that stands still has a batch
    // of its own (Own), which is drawn only while it can be seen.
    private readonly Dictionary<(Material Material, bool Moving, int Mask, MeshRenderer Own), BatchBuffer> batches = new();
    private readonly List<(Material Material, bool Moving, int Mask, MeshRenderer Own)> staleBatches = new();

    /// <summary>
    /// Parts with at most this many corners are drawn in their material's batch; bigger ones that stand still are
    /// put into world space and lit once, in a batch of their own (bigger ones that move are drawn as they are).
    /// </summary>
    private const int BatchablePartCorners = 3000;

    /// <summary>Frames without a move after which a part counts as standing still (its batch is then kept as it is).</summary>
    private const int SettleFrames = 60;

    private int renderFrame;

    private static readonly DirectionalLight DefaultLight = new();
    private static readonly SceneLook DefaultLook = new();
    private static readonly Comparison<Camera> ByDepth = (a, b) => a.Depth.CompareTo(b.Depth);
    private static readonly Comparison<(float Distance, MeshRenderer Renderer, int Part)> FarthestFirst =
        (a, b) => b.Distance.CompareTo(a.Distance);
    private static readonly Comparison<OpaqueDraw> ByState = (a, b) =>
        a.Key != b.Key ? a.Key.CompareTo(b.Key) : a.Sequence.CompareTo(b.Sequence);

    private Vector3 fogParams;

    /// <summary>One opaque part to draw, keyed by its distance (the float's bits, which order like the float).</summary>
    private readonly record struct OpaqueDraw(long Key, int Sequence, MeshRenderer Renderer, Mesh Mesh, int Part, Material Material);

    public SceneRenderer()
    {
        for (int i = 0; i < programs.Length; i++) programs[i] = new LitProgram(textured: (i & 1) != 0, doubleSided: (i & 2) != 0, flat: (i & 4) != 0);
        for (int i = 0; i < prelitPrograms.Length; i++) prelitPrograms[i] = new LitProgram(textured: i != 0, doubleSided: false, prelit: true, flat: true);
        outline = Raylib.LoadShaderFromMemory(Shaders.OutlineVertex, Shaders.OutlineFragment);
        if (programs.Any(p => !p.Valid) || prelitPrograms.Any(p => !p.Valid) || !Raylib.IsShaderValid(outline))
            Log.Error("Renderer: a shader failed to compile; the scene may draw wrongly.");

        outlineMaterial = Raylib.LoadMaterialDefault();
        outlineMaterial.Shader = outline;
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        locOutlineWidth = Raylib.GetShaderLocation(outline, "outlineWidth");
        locOutlineScreen = Raylib.GetShaderLocation(outline, "screenSize");
        InitEffects();
    }

    /// <summary>Draws every enabled camera's view, lowest depth first. Call between BeginDrawing and the 2D layers.</summary>
    public void Render(Engine engine)
    {
        if (engine.Scenes.LoadCount != uploadedForLoad)
        {
            uploadedForLoad = engine.Scenes.LoadCount;
            UploadSceneMeshes(engine);
        }
        renderFrame++;
        if (renderFrame % 300 == 0) DropUnusedBatches();
        cameras.Clear();
        var all = engine.ComponentsOf<Camera>();
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled)
                cameras.Add(all[i]);
        cameras.Sort(ByDepth);
        if (cameras.Count == 0)
        {
            Raylib.ClearBackground(DefaultLook.SkyHorizon.ToRaylib());
            return;
        }
        CollectRenderers(engine);
        for (int i = 0; i < cameras.Count; i++)
            RenderCamera(engine, cameras[i], i == 0);
    }

    private int uploadedForLoad = -1;

    /// <summary>
    /// Puts every mesh the new scene holds on the GPU now, the hidden ones and the far copies too, so that nothing is
    /// uploaded (and no garbage made) in the middle of play when a part first shows or first draws from afar.
    /// </summary>
    private static void UploadSceneMeshes(Engine engine)
    {
        var renderers = engine.ComponentsOf<MeshRenderer>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh != null) GpuResources.GetMesh(r.Mesh);
            if (r.FarMesh != null) GpuResources.GetMesh(r.FarMesh);
        }
    }

    private void CollectRenderers(Engine engine)
    {
        visible.Clear();
        outlined.Clear();
        var renderers = engine.ComponentsOf<MeshRenderer>();
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].IsVisible)
            {
                visible.Add(renderers[i]);
                if (renderers[i].FarMesh != null) ChooseDetail(renderers[i]);
            }
        var outlines = engine.ComponentsOf<Outline>();
        for (int i = 0; i < outlines.Count; i++)
        {
            var o = outlines[i];
            if (!o.IsShown) continue;
            o.Owner.CollectInChildren(outlineRenderers, includeInactive: false);
            foreach (var r in outlineRenderers) outlined[r] = o;
            outlineRenderers.Clear();
        }
    }

    /// <summary>Takes a renderer's near or far mesh for the nearest camera that draws its layer.</summary>
    private void ChooseDetail(MeshRenderer r)
    {
        var bounds = r.Bounds;
        int layerBit = 1 << (r.Owner.Layer & 31);
        float nearest = float.PositiveInfinity;
        float screen = Display.Height > 0 ? Display.Height : 1080f;
        for (int c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            if ((camera.CullingMask & layerBit) == 0) continue;
            float distance = bounds.DistanceTo(camera.Transform.Position);
            nearest = MathF.Min(nearest, ViewDistance(distance, camera.FieldOfViewDegrees, screen));
        }
        r.ChooseDetail(nearest);
    }

    /// <summary>
    /// <paramref name="distance"/> as it looks through a 60° lens on a screen 1080 pixels high: a thing seen through a
    /// lens of <paramref name="fieldOfViewDegrees"/> on a screen <paramref name="screenHeight"/> pixels high is as big
    /// as it would be there at the returned distance.
    /// </summary>
    internal static float ViewDistance(float distance, float fieldOfViewDegrees, float screenHeight)
    {
        float fov = Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathX.Deg2Rad * 0.5f;
        return distance * MathF.Tan(fov) / MathF.Tan(MathF.PI / 6f) * (1080f / Math.Max(1f, screenHeight));
    }

    private void RenderCamera(Engine engine, Camera camera, bool first)
    {
        var look = camera.Look ?? DefaultLook;
        var light = FindLight(engine);
        Vector3 sunDirection = light?.Direction ?? DirectionalLight.DefaultDirection;
        if (sunDirection.LengthSquared() < 1e-8f) sunDirection = DirectionalLight.DefaultDirection;
        sunDirection = Vector3.Normalize(sunDirection);
        var defaults = light ?? DefaultLight;
        Color sunColor = defaults.Color.Scaled(defaults.Intensity);
        Color ambientSky = defaults.Ambient.Scaled(defaults.AmbientIntensity);
        Color ambientGround = defaults.GroundAmbient.Scaled(defaults.AmbientIntensity);

        // The first camera clears colour and depth; later ones draw over it.
        if (first) Raylib.ClearBackground((camera.Clear == CameraClear.SolidColor ? camera.BackgroundColor : look.SkyHorizon).ToRaylib());
        switch (camera.Clear)
        {
            case CameraClear.SolidColor:
                if (!first) Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), camera.BackgroundColor.ToRaylib());
                break;
        }
        if (!first)
        {
            RenderStats.Flush();
            GlDirect.ClearDepth();
        }

        Vector3 eye = camera.Transform.Position;
        Quaternion rotation = camera.Transform.Rotation;
        float near = Math.Max(0.001f, camera.Near), far = Math.Max(camera.Near + 0.01f, camera.Far);
        RenderStats.Flush();
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(camera.FieldOfViewDegrees * MathX.Deg2Rad, camera.Aspect, near, far));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(GpuFrame.View(eye, rotation)));
        var frustum = new Frustum(eye, rotation, camera.FieldOfViewDegrees, camera.Aspect, near, far);

        Vector3 fogColor = look.EffectiveFogColor.ToVector3();
        fogParams = new Vector3(look.FogStart, look.FogEnd, look.FogEnabled ? 1f : 0f);
        foreach (var program in programs)
            program.SetView(sunDirection, sunColor.ToVector3(), ambientSky.ToVector3(), ambientGround.ToVector3(), eye, fogColor);
        foreach (var program in prelitPrograms)
            program.SetView(sunDirection, sunColor.ToVector3(), ambientSky.ToVector3(), ambientGround.ToVector3(), eye, fogColor);
        batchLight = new BatchLight(sunDirection, sunColor.ToVector3(), ambientSky.ToVector3(), ambientGround.ToVector3());

        transparent.Clear();
        int mask = camera.CullingMask;
        // Outlined models go last: their hulls are drawn first without writing depth, so the models then cover
        // the hull everywhere inside their silhouette and only the rim stays (small parts' hulls would otherwise
        // poke through neighbouring parts).
        AllocationProbe.Mark("scene: set-up");
        DrawOpaque(mask, eye, frustum, outlinedPass: false);
        AllocationProbe.Mark("scene: opaque");
        if (first)
        {
            RenderStats.Flush();
            GlDirect.Flush();
        }
        DrawOutlines(mask, frustum);
        DrawOpaque(mask, eye, frustum, outlinedPass: true);
        if (camera.Clear == CameraClear.Sky) DrawSky(camera, look, sunDirection, sunColor, eye, far);
        AllocationProbe.Mark("scene: outlined and sky");
        DrawBlobShadows(look, mask, frustum);
        AllocationProbe.Mark("scene: shadows");

        transparent.Sort(FarthestFirst);
        if (transparent.Count > 0)
        {
            RenderStats.Flush();
            Rlgl.DisableDepthMask();
            foreach (var (_, r, p) in transparent)
            {
                var gpu = GpuResources.GetMesh(r.DrawnMesh);
                if (p < gpu.Parts.Length) DrawPart(gpu.Parts[p], Matrix4x4.Transpose(r.Transform.LocalToWorld), r.MaterialFor(p), flat: gpu.Flat[p]);
            }
            Rlgl.EnableDepthMask();
        }

        AllocationProbe.Mark("scene: see-through");
        DrawParticles(engine, camera, mask);
        AllocationProbe.Mark("scene: particles");
        DrawTexts(engine, camera, mask);
        AllocationProbe.Mark("scene: texts");
        RenderStats.Flush();
        Raylib.EndMode3D();
    }

    private void DrawOpaque(int mask, Vector3 eye, in Frustum frustum, bool outlinedPass)
    {
        opaque.Clear();
        foreach (var r in visible)
        {
            if ((mask & (1 << (r.Owner.Layer & 31))) == 0) continue;
            if (outlined.ContainsKey(r) != outlinedPass) continue;
            int version = r.Transform.Version;
            if (version != r.BatchSeenVersion)
            {
                r.BatchSeenVersion = version;
                r.BatchChangedFrame = renderFrame;
            }
            bool moving = renderFrame - r.BatchChangedFrame < SettleFrames;
            var bounds = r.Bounds;
            // What stands still stays in its batch even out of view, so that the batch is not rebuilt as the camera turns.
            bool seen = frustum.MaySee(bounds);
            if (!seen && moving) continue;
            var mesh = r.DrawnMesh;
            var gpu = GpuResources.GetMesh(mesh);
            for (int p = 0; p < gpu.Parts.Length; p++)
            {
                var material = r.MaterialFor(p);
                if (material.IsTransparent)
                {
                    if (seen) transparent.Add((Vector3.DistanceSquared(eye, bounds.Center), r, p));
                    continue;
                }
                var part = gpu.Parts[p];
                if (part.VertexCount == 0) continue;
                int corners = part.Indices != null ? part.TriangleCount * 3 : part.VertexCount;
                bool small = corners <= BatchablePartCorners;
                if (!outlinedPass && gpu.Flat[p] && (small || !moving) && part.VertexCount <= BatchBuffer.PieceVertices)
                {
                    var key = (material, moving, mask, small ? null : r);
                    if (!batches.TryGetValue(key, out var batch)) batches[key] = batch = NewBatch(material);
                    if (batch.LastUsedFrame != renderFrame)
                    {
                        batch.LastUsedFrame = renderFrame;
                        batch.Wanted.Clear();
                        batch.Seen = false;
                    }
                    batch.Seen |= seen;
                    batch.Wanted.Add((r, mesh, p, version, mesh.Version));
                    continue;
                }
                if (!seen) continue;
                opaque.Add(new OpaqueDraw(BitConverter.SingleToInt32Bits(Vector3.DistanceSquared(eye, bounds.Center)), opaque.Count, r, mesh, p, material));
            }
        }
        // Nearest first: the depth test then turns away what lies behind before it is shaded, and a software
        // renderer's frame is mostly shading. (Uniforms are only sent when they change, so parts that share a
        // material still cost little in a row.)
        opaque.Sort(ByState);
        if (!outlinedPass) DrawBatches(mask);
        MeshRenderer last = null;
        Matrix4x4 model = default;
        foreach (var d in opaque)
        {
            if (d.Renderer != last)
            {
                last = d.Renderer;
                model = Matrix4x4.Transpose(d.Renderer.Transform.LocalToWorld);
            }
            var gpu = GpuResources.GetMesh(d.Mesh);
            DrawPart(gpu.Parts[d.Part], model, d.Material, flat: gpu.Flat[d.Part]);
        }
        opaque.Clear();
    }

    private void DrawBatches(int mask)
    {
        foreach (var (key, batch) in batches)
        {
            if (key.Mask != mask || batch.LastUsedFrame != renderFrame || (key.Own != null && !batch.Seen)) continue;
            if (!batch.Update(batchLight)) continue;
            for (int i = 0; i < batch.PieceCount; i++) DrawPart(batch.PieceMesh(i), Matrix4x4.Identity, batch.Material, batch.Prelit, flat: true);
        }
    }

    private void DropUnusedBatches()
    {
        staleBatches.Clear();
        foreach (var (key, batch) in batches)
            if (renderFrame - batch.LastUsedFrame > 300)
                staleBatches.Add(key);
        foreach (var key in staleBatches)
        {
            var batch = batches[key];
            batches.Remove(key);
            if (spareBatches.Count < MaxSpareBatches) spareBatches.Push(batch.Emptied());
            else batch.Dispose();
        }
    }

    // Batches dropped for want of use are kept (with their buffers) for the next material that needs one: parts that
    // start or stop moving change their batch's key, and a new batch each time would make garbage during play.
    private readonly Stack<BatchBuffer> spareBatches = new();
    private const int MaxSpareBatches = 32;

    private BatchBuffer NewBatch(Material material)
    {
        var batch = spareBatches.Count > 0 ? spareBatches.Pop() : new BatchBuffer();
        batch.Material = material;
        return batch;
    }

    private static int ProgramIndex(Material material, bool flat) =>
        (material.Texture != null ? 1 : 0) | (material.DoubleSided ? 2 : 0) | (flat ? 4 : 0);

    private static DirectionalLight FindLight(Engine engine)
    {
        var all = engine.ComponentsOf<DirectionalLight>();
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled)
                return all[i];
        return null;
    }

    private void DrawPart(Raylib_cs.Mesh part, Matrix4x4 model, Material material, bool prelit = false, bool flat = false)
    {
        if (part.VertexCount == 0) return;
        var program = prelit ? prelitPrograms[material.Texture != null ? 1 : 0] : programs[ProgramIndex(material, flat)];
        program.Material.Maps[0].Color = material.Color.ToRaylib();
        program.Material.Maps[0].Texture = material.Texture != null && material.Texture.TryGetGpuTexture(out var t) ? t : white;
        program.SetSurface(material.Emission.ToVector3(), material.Unlit, material.Fog ? fogParams : Vector3.Zero);
        if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(part, program.Material, model);
        RenderStats.CountMesh(part);
        if (material.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    private void DrawOutlines(int mask, in Frustum frustum)
    {
        if (outlined.Count == 0) return;
        var size = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.SetShaderValue(outline, locOutlineScreen, size, ShaderUniformDataType.Vec2);
        RenderStats.Flush();
        Rlgl.DisableDepthMask();
        Rlgl.SetCullFace(0);
        foreach (var (r, o) in outlined)
        {
            if (!r.IsVisible || (mask & (1 << (r.Owner.Layer & 31))) == 0 || !frustum.MaySee(r.Bounds)) continue;
            var gpu = GpuResources.GetMesh(r.DrawnMesh);
            Matrix4x4 model = Matrix4x4.Transpose(r.Transform.LocalToWorld);
            SetFloat(outline, locOutlineWidth, o.OutlineWidth * size.Y / 720f);
            outlineMaterial.Maps[0].Color = o.Color.ToRaylib();
            foreach (var part in gpu.Parts)
                if (part.VertexCount > 0)
                {
                    Raylib.DrawMesh(part, outlineMaterial, model);
                    RenderStats.CountMesh(part);
                }
        }
        RenderStats.Flush();
        Rlgl.SetCullFace(1);
        Rlgl.EnableDepthMask();
    }

    private static void SetFloat(Shader shader, int location, float value)
    {
        if (location >= 0) Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        foreach (var batch in batches.Values) batch.Dispose();
        batches.Clear();
        while (spareBatches.Count > 0) spareBatches.Pop().Dispose();
        DisposeEffects();
        foreach (var program in programs) program.Dispose();
        foreach (var program in prelitPrograms) program.Dispose();
        Raylib.UnloadShader(outline);
    }
}
