namespace Stoplight.Platform;

/// <summary>GLSL 330 sources of the renderer's shaders (compiled by the window at start-up).</summary>
internal static class Shaders
{
    /// <summary>Lit surfaces: vertex colour × material colour × texture, sun + sky/ground ambient, emission, fog.</summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragWorldPos;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragWorldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragWorldPos;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 color;
            if (unlit > 0.5)
            {
                color = base.rgb;
            }
            else
            {
                // Wrapped diffuse keeps the faces turned from the sun bright enough for a sunny casual look.
                float direct = clamp((dot(n, -sunDirection) + 0.3) / 1.3, 0.0, 1.0);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                color = base.rgb * (ambient + sunColor * direct);
            }
            color += emission;
            if (fogParams.z > 0.5)
            {
                float d = distance(viewPosition, fragWorldPos);
                float f = clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
                color = mix(color, fogColor, f * (2.0 - f));
            }
            finalColor = vec4(color, base.a);
        }
        """;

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

    /// <summary>Full-screen sky: gradient by the elevation of the view ray, with a soft glow round the sun.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        uniform vec2 screenSize;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 groundHaze;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / screenSize * 2.0 - 1.0;
            vec3 dir = normalize(camForward + camRight * ndc.x * tanHalf.x + camUp * ndc.y * tanHalf.y);
            vec3 color;
            if (dir.y >= 0.0)
                color = mix(skyHorizon, skyTop, pow(clamp(dir.y / 0.55, 0.0, 1.0), 0.65));
            else
                color = mix(skyHorizon, groundHaze, pow(min(-dir.y * 4.0, 1.0), 0.7));
            float sun = max(dot(dir, -sunDirection), 0.0);
            color += sunColor * (pow(sun, 64.0) * 0.35 + pow(sun, 8.0) * 0.08);
            finalColor = vec4(color, 1.0);
        }
        """;
}
