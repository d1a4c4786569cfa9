/*
 * Compiles one shader variant, puts it on a default raylib material and feeds its uniforms.
 * SetView sends the camera's values whenever it is called, while SetSurface remembers what it last
 * sent and skips values that are unchanged. The renderer calls SetView for each camera, then
 * SetSurface before each mesh it draws with Material.
 */
using System.Numerics;
using Raylib_cs;

namespace Stoplight.Platform;

/// <summary>One compiled variant of the lit shader (textured or not, one- or two-sided) with its uniform locations.</summary>
internal sealed unsafe class LitProgram : IDisposable
{
    public readonly Shader Shader;
    public Raylib_cs.Material Material;
    private readonly int locSunDirection, locSunColor, locAmbientSky, locAmbientGround, locEmission, locUnlit;
    private readonly int locViewPosition, locFogColor, locFogParams;

    // What the program holds now, so that parts drawn one after another with one material set nothing again.
    private Vector3 emission = new(float.NaN);
    /// <summary>
    /// NaN compares unequal to every number, so the first SetSurface call sends all three values
    /// whatever they are.
    /// </summary>
    private float unlit = float.NaN;
    private Vector3 fog = new(float.NaN);

    public LitProgram(bool textured, bool doubleSided, bool prelit = false, bool flat = false)
    {
        var (vs, fs) = Shaders.LitVariant(textured, doubleSided, prelit, flat);
        Shader = Raylib.LoadShaderFromMemory(vs, fs);
        Valid = Raylib.IsShaderValid(Shader);
        Material = Raylib.LoadMaterialDefault();
        // DrawMesh takes its shader from the material, so this must be set before Material is used
        // to draw.
        Material.Shader = Shader;
        // A name the linked shader has no active uniform for gives -1, and the setters skip
        // negative locations. One list of names can therefore serve each variant.
        locSunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        locSunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        locAmbientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        locAmbientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        locEmission = Raylib.GetShaderLocation(Shader, "emission");
        locUnlit = Raylib.GetShaderLocation(Shader, "unlit");
        locViewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        locFogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        locFogParams = Raylib.GetShaderLocation(Shader, "fogParams");
    }

    public bool Valid { get; }

    /// <summary>Light, eye and fog colour of the camera being drawn.</summary>
    public void SetView(Vector3 sunDirection, Vector3 sunColor, Vector3 ambientSky, Vector3 ambientGround, Vector3 eye, Vector3 fogColor)
    {
        SetVec3(locSunDirection, sunDirection);
        SetVec3(locSunColor, sunColor);
        SetVec3(locAmbientSky, ambientSky);
        SetVec3(locAmbientGround, ambientGround);
        SetVec3(locViewPosition, eye);
        SetVec3(locFogColor, fogColor);
    }

    /// <summary>The material's own values (colour and texture go through the raylib material).</summary>
    public void SetSurface(Vector3 surfaceEmission, bool surfaceUnlit, Vector3 fogParams)
    {
        if (surfaceEmission != emission)
        {
            emission = surfaceEmission;
            SetVec3(locEmission, surfaceEmission);
        }
        // The shader takes the flag as a float, 1 for unlit and 0 for lit, which also lets it be
        // compared with the NaN start value.
        float u = surfaceUnlit ? 1f : 0f;
        if (u != unlit)
        {
            unlit = u;
            if (locUnlit >= 0) Raylib.SetShaderValue(Shader, locUnlit, u, ShaderUniformDataType.Float);
        }
        // Fog values depend on the camera and on the material's Fog flag, so they are checked here
        // per surface and not sent by SetView.
        if (fogParams != fog)
        {
            fog = fogParams;
            SetVec3(locFogParams, fogParams);
        }
    }

    private void SetVec3(int location, Vector3 value)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
