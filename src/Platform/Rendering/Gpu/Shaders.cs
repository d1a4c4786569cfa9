namespace Stoplight.Platform;

/// <summary>GLSL 330 sources of the renderer's shaders (compiled by the window at start-up).</summary>
internal static class Shaders
{
    /// <summary>
    /// Lit surfaces: vertex colour × material colour (× texture), sun + sky/ground ambient, emission, fog. The light is
    /// worked out per vertex: the meshes are flat-shaded low-poly, so a face has one normal and per-vertex light is
    /// the same as per-pixel light, and a software renderer spends most of its frame in the pixel shader. Fog stays
    /// per pixel (from the interpolated offset to the eye, which is exact) because long faces span its whole range.
    /// Variants come from the defines TEXTURED, DOUBLE_SIDED and PRELIT put in front of these sources.
    /// </summary>
    public const string LitVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float unlit;
        uniform vec3 viewPosition;
        SHADE out vec4 fragColor;
        out vec3 fragEyeOffset;
        #ifdef DOUBLE_SIDED
        SHADE out vec3 fragBackColor;
        #endif
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        vec3 light(vec3 n)
        {
            // Wrapped diffuse keeps the faces turned from the sun bright enough for a sunny casual look.
            float direct = clamp((dot(n, -sunDirection) + 0.3) / 1.3, 0.0, 1.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            return ambient + sunColor * direct;
        }
        void main()
        {
            #ifdef PRELIT
            // Merged parts already in world space, their light worked out on the CPU when they were merged: the
            // normal slot carries the lit vertex colour.
            fragColor = colDiffuse * vec4(vertexNormal, vertexColor.a);
            #else
            vec4 base = colDiffuse * vertexColor;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vec4(unlit > 0.5 ? base.rgb : base.rgb * light(n), base.a);
            #endif
            #ifdef DOUBLE_SIDED
            fragBackColor = unlit > 0.5 ? base.rgb : base.rgb * light(-n);
            #endif
            #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
            #endif
            fragEyeOffset = vec3(matModel * vec4(vertexPosition, 1.0)) - viewPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        SHADE in vec4 fragColor;
        in vec3 fragEyeOffset;
        #ifdef DOUBLE_SIDED
        SHADE in vec3 fragBackColor;
        #endif
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
            vec4 c = fragColor;
            #ifdef DOUBLE_SIDED
            if (!gl_FrontFacing) c.rgb = fragBackColor;
            #endif
            #ifdef TEXTURED
            c *= texture(texture0, fragTexCoord);
            #endif
            vec3 color = c.rgb + emission;
            if (fogParams.z > 0.5)
            {
                float d = length(fragEyeOffset);
                float f = clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
                color = mix(color, fogColor, f * (2.0 - f));
            }
            finalColor = vec4(color, c.a);
        }
        """;

    /// <summary>
    /// The lit sources with GLSL's version line and the variant's defines in front. A flat variant takes each
    /// triangle's colour from its last corner alone, for parts whose corners are shared between faces of different
    /// normals (see GpuResources): a face then needs one corner of its own instead of three.
    /// </summary>
    public static (string Vertex, string Fragment) LitVariant(bool textured, bool doubleSided, bool prelit = false, bool flat = false)
    {
        if (prelit && doubleSided) throw new ArgumentException("A prelit variant has one side.", nameof(doubleSided));
        string head = "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (doubleSided ? "#define DOUBLE_SIDED\n" : "") +
                      (prelit ? "#define PRELIT\n" : "") + (flat ? "#define SHADE flat\n" : "#define SHADE\n");
        return (head + LitVertex, head + LitFragment);
    }

    /// <summary>Outline hull: vertices pushed out along the smooth normal (kept in the tangent slot) by a pixel width.</summary>
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform float outlineWidth;
        uniform vec2 screenSize;
        void main()
        {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            vec4 ahead = mvp * vec4(vertexPosition + vertexTangent.xyz * 0.05, 1.0);
            vec2 dir = ahead.xy / max(ahead.w, 0.0001) - clip.xy / max(clip.w, 0.0001);
            float len = length(dir);
            if (len > 0.000001) dir /= len;
            clip.xy += dir * outlineWidth * 2.0 / screenSize * clip.w;
            gl_Position = clip;
        }
        """;

    public const string OutlineFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse;
        }
        """;
}
