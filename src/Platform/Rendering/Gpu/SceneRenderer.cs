using System.Numerics;
using Raylib_cs;

namespace Stoplight.Platform;

/// <summary>
/// Draws the 3D scene of an engine with each enabled camera: sky, lit meshes, outlines, blob shadows, see-through
/// meshes, particles and 3D text. Lives as long as the window.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private readonly Shader lit;
    private readonly Shader outline;
    private readonly Shader sky;
    private Raylib_cs.Material litMaterial;
    private Raylib_cs.Material outlineMaterial;
    private readonly Texture2D white;

    private readonly int locSunDirection, locSunColor, locAmbientSky, locAmbientGround, locEmission, locUnlit;
    private readonly int locViewPosition, locFogColor, locFogParams;
    private readonly int locOutlineWidth, locOutlineScreen;

    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> visible = new();
    private readonly List<(float Distance, MeshRenderer Renderer, int Part)> transparent = new();
    private readonly Dictionary<MeshRenderer, Outline> outlined = new();

    private static readonly DirectionalLight DefaultLight = new();
    private static readonly SceneLook DefaultLook = new();

    private Vector3 fogColor;
    private Vector3 fogParams;

    public SceneRenderer()
    {
        lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        outline = Raylib.LoadShaderFromMemory(Shaders.OutlineVertex, Shaders.OutlineFragment);
        sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        if (!Raylib.IsShaderValid(lit) || !Raylib.IsShaderValid(outline) || !Raylib.IsShaderValid(sky))
            Log.Error("Renderer: a shader failed to compile; the scene may draw wrongly.");

        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;
        outlineMaterial = Raylib.LoadMaterialDefault();
        outlineMaterial.Shader = outline;
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        locSunDirection = Raylib.GetShaderLocation(lit, "sunDirection");
        locSunColor = Raylib.GetShaderLocation(lit, "sunColor");
        locAmbientSky = Raylib.GetShaderLocation(lit, "ambientSky");
        locAmbientGround = Raylib.GetShaderLocation(lit, "ambientGround");
        locEmission = Raylib.GetShaderLocation(lit, "emission");
        locUnlit = Raylib.GetShaderLocation(lit, "unlit");
        locViewPosition = Raylib.GetShaderLocation(lit, "viewPosition");
        locFogColor = Raylib.GetShaderLocation(lit, "fogColor");
        locFogParams = Raylib.GetShaderLocation(lit, "fogParams");
        locOutlineWidth = Raylib.GetShaderLocation(outline, "outlineWidth");
        locOutlineScreen = Raylib.GetShaderLocation(outline, "screenSize");
        InitEffects();
    }

    /// <summary>Draws every enabled camera's view, lowest depth first. Call between BeginDrawing and the 2D layers.</summary>
    public void Render(Engine engine)
    {
        cameras.Clear();
        var all = engine.AllComponents;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Camera c && c.IsActiveAndEnabled)
                cameras.Add(c);
        cameras.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        if (cameras.Count == 0)
        {
            Raylib.ClearBackground(DefaultLook.SkyHorizon.ToRaylib());
            return;
        }
        CollectRenderers(engine);
        for (int i = 0; i < cameras.Count; i++)
            RenderCamera(engine, cameras[i], i == 0);
    }

    private void CollectRenderers(Engine engine)
    {
        visible.Clear();
        outlined.Clear();
        var all = engine.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            switch (all[i])
            {
                case MeshRenderer r when r.IsVisible:
                    visible.Add(r);
                    break;
                case Outline o when o.IsShown:
                    foreach (var r in o.GetComponentsInChildren<MeshRenderer>()) outlined[r] = o;
                    break;
            }
        }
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
            case CameraClear.Sky:
                DrawSky(camera, look, sunDirection, sunColor);
                break;
            case CameraClear.SolidColor:
                if (!first) Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), camera.BackgroundColor.ToRaylib());
                break;
        }
        if (!first)
        {
            Rlgl.DrawRenderBatchActive();
            GlDepth.Clear();
        }

        Vector3 eye = camera.Transform.Position;
        Quaternion rotation = camera.Transform.Rotation;
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(camera.FieldOfViewDegrees * MathX.Deg2Rad, camera.Aspect,
            Math.Max(0.001f, camera.Near), Math.Max(camera.Near + 0.01f, camera.Far)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(GpuFrame.View(eye, rotation)));

        SetVec3(lit, locSunDirection, sunDirection);
        SetVec3(lit, locSunColor, sunColor.ToVector3());
        SetVec3(lit, locAmbientSky, ambientSky.ToVector3());
        SetVec3(lit, locAmbientGround, ambientGround.ToVector3());
        SetVec3(lit, locViewPosition, eye);
        fogColor = look.EffectiveFogColor.ToVector3();
        fogParams = new Vector3(look.FogStart, look.FogEnd, look.FogEnabled ? 1f : 0f);
        SetVec3(lit, locFogColor, fogColor);

        transparent.Clear();
        int mask = camera.CullingMask;
        // Outlined models go last: their hulls are drawn first without writing depth, so the models then cover
        // the hull everywhere inside their silhouette and only the rim stays (small parts' hulls would otherwise
        // poke through neighbouring parts).
        DrawOpaque(visible, mask, eye, outlinedPass: false);
        DrawOutlines(mask);
        DrawOpaque(visible, mask, eye, outlinedPass: true);
        DrawBlobShadows(look, mask);

        transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        if (transparent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (_, r, p) in transparent)
            {
                var gpu = GpuResources.GetMesh(r.Mesh);
                if (p < gpu.Parts.Length) DrawPart(gpu.Parts[p], Matrix4x4.Transpose(r.Transform.LocalToWorld), r.MaterialFor(p));
            }
            Rlgl.EnableDepthMask();
        }

        DrawParticles(engine, camera, mask);
        DrawTexts(engine, camera, mask);
        Raylib.EndMode3D();
    }

    private void DrawOpaque(List<MeshRenderer> visible, int mask, Vector3 eye, bool outlinedPass)
    {
        foreach (var r in visible)
        {
            if ((mask & (1 << (r.Owner.Layer & 31))) == 0) continue;
            if (outlined.ContainsKey(r) != outlinedPass) continue;
            var gpu = GpuResources.GetMesh(r.Mesh);
            Matrix4x4 model = Matrix4x4.Transpose(r.Transform.LocalToWorld);
            for (int p = 0; p < gpu.Parts.Length; p++)
            {
                var material = r.MaterialFor(p);
                if (material.IsTransparent)
                {
                    transparent.Add((Vector3.DistanceSquared(eye, r.Bounds.Center), r, p));
                    continue;
                }
                DrawPart(gpu.Parts[p], model, material);
            }
        }
    }

    private static DirectionalLight FindLight(Engine engine)
    {
        var all = engine.AllComponents;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is DirectionalLight l && l.IsActiveAndEnabled)
                return l;
        return null;
    }

    private void DrawPart(Raylib_cs.Mesh part, Matrix4x4 model, Material material)
    {
        if (part.VertexCount == 0) return;
        litMaterial.Maps[0].Color = material.Color.ToRaylib();
        litMaterial.Maps[0].Texture = material.Texture != null && material.Texture.TryGetGpuTexture(out var t) ? t : white;
        SetVec3(lit, locEmission, material.Emission.ToVector3());
        SetFloat(lit, locUnlit, material.Unlit ? 1f : 0f);
        SetVec3(lit, locFogParams, material.Fog ? fogParams : Vector3.Zero);
        if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(part, litMaterial, model);
        if (material.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    private void DrawOutlines(int mask)
    {
        if (outlined.Count == 0) return;
        var size = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.SetShaderValue(outline, locOutlineScreen, size, ShaderUniformDataType.Vec2);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetCullFace(0);
        foreach (var (r, o) in outlined)
        {
            if (!r.IsVisible || (mask & (1 << (r.Owner.Layer & 31))) == 0) continue;
            var gpu = GpuResources.GetMesh(r.Mesh);
            Matrix4x4 model = Matrix4x4.Transpose(r.Transform.LocalToWorld);
            SetFloat(outline, locOutlineWidth, o.OutlineWidth * size.Y / 720f);
            outlineMaterial.Maps[0].Color = o.Color.ToRaylib();
            foreach (var part in gpu.Parts)
                if (part.VertexCount > 0)
                    Raylib.DrawMesh(part, outlineMaterial, model);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.EnableDepthMask();
    }

    private static void SetVec3(Shader shader, int location, Vector3 value)
    {
        if (location >= 0) Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);
    }

    private static void SetFloat(Shader shader, int location, float value)
    {
        if (location >= 0) Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        DisposeEffects();
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(outline);
        Raylib.UnloadShader(sky);
    }
}
