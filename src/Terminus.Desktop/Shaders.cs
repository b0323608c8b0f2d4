namespace Terminus.Desktop;

/// <summary>The GLSL 330 programs: the lit surface (sun, sky light, shadows, fog) and the depth-only shadow caster.</summary>
public static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec2 uvOffset;
        uniform vec2 uvScale;
        uniform float shadowNormalOffset;
        uniform vec3 sunDir;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLightPos;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvScale + uvOffset;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vertexColor;
            // Looked up a little off the surface, so a face does not shadow itself in stripes.
            // Further off where the sun grazes the face (a bus side at noon): there one texel spans the most depth.
            vec3 toSun = -normalize(sunDir);
            float graze = 1.0 - abs(dot(fragNormal, toSun));
            fragLightPos = lightVP * vec4(world.xyz + fragNormal * shadowNormalOffset * (0.6 + 1.4 * graze), 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLightPos;
        uniform sampler2D texture0;
        #ifdef SHADOWS
        uniform sampler2DShadow texture1;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float unlit;
        uniform float emission;
        uniform int shadowsOn;
        out vec4 finalColor;

        #ifdef SHADOWS
        float sunVisibility(float ndl)
        {
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            // Slope-scaled: a face turned away from the sun needs more room before its own texels shade it.
            float slope = sqrt(max(1.0 - ndl * ndl, 0.0)) / max(ndl, 0.2);
            float bias = 0.00035 + 0.00045 * min(slope, 4.0);
            // The map compares the four texels around the point and blends them by where it falls: soft, unstepped edges.
            return texture(texture1, vec3(p.xy, p.z - bias));
        }
        #endif

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #ifdef CUTOUT
            if (albedo.a < 0.01) discard;
        #endif
            vec3 color = albedo.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                float ndl = max(dot(n, -sunDir), 0.0);
                float sun = ndl;
        #ifdef SHADOWS
                if (shadowsOn == 1 && ndl > 0.0) sun *= sunVisibility(ndl);
                // Faces that barely see the sun fade out of it smoothly instead of flickering between lit and shaded.
                sun *= smoothstep(0.0, 0.12, ndl);
        #endif
                vec3 sky = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
                vec3 light = sky + sunColor * sun;
                color = albedo.rgb * light + albedo.rgb * emission;
            }
            float d = length(fragPosition - viewPos);
            float fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            color = mix(color, fogColor, fog * fog * (3.0 - 2.0 * fog));
            finalColor = vec4(color, albedo.a);
        }
        """;

    /// <summary>
    /// The lit surface with or without the shadow lookups. The software renderer runs both sides of a branch for
    /// every pixel, so lookups switched off by a uniform would still be paid for; without shadows they are left out.
    /// Only a surface with holes (<paramref name="cutout"/>) may discard: a program that can discard is shaded
    /// before its depth test, so it pays for every pixel it covers, hidden or not.
    /// </summary>
    public static string LitFragmentWith(bool shadows, bool cutout) =>
        With(With(LitFragment, "SHADOWS", shadows), "CUTOUT", cutout);

    /// <summary>
    /// The sky behind the city: a gradient from the horizon up, the sun's disc and glow, and a layer of clouds
    /// that drifts with the wind, read from one tiling texture projected on a plane overhead. Its quad needs only
    /// positions, so it goes with <see cref="DepthVertex"/>.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        uniform sampler2D texture0;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec4 screen;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform float sunCos;
        uniform vec3 cloudColor;
        uniform float cloudCover;
        uniform vec2 cloudOffset;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / screen.xy * 2.0 - 1.0;
            vec3 dir = normalize(camForward + camRight * (ndc.x * screen.z) + camUp * (ndc.y * screen.w));
            float up = max(dir.y, 0.0);
            vec3 color = mix(skyHorizon, skyTop, pow(up, 0.55));
            float s = max(dot(dir, toSun), 0.0);
            vec3 glow = sunColor * (pow(s, 12.0) * 0.35 + pow(s, 200.0) * 0.6);
        #ifdef CLOUDS
            if (cloudCover > 0.0 && dir.y > 0.0)
            {
                vec2 uv = dir.xz / (dir.y + 0.12) * 0.35 + cloudOffset;
                float n = texture(texture0, uv).r;
                float c = smoothstep(1.0 - cloudCover, 1.0 - cloudCover + 0.28, n) * smoothstep(0.0, 0.18, dir.y);
                vec3 lit = cloudColor * (0.8 + 0.35 * pow(s, 4.0)) + sunColor * pow(s, 24.0) * 0.3;
                color = mix(color, lit, c * 0.9);
                glow *= 1.0 - c * 0.7;
            }
        #endif
            color += glow;
            if (sunCos < 1.0) color = mix(color, sunColor * 1.15 + vec3(0.1), smoothstep(sunCos, mix(sunCos, 1.0, 0.25), s) * step(-0.02, dir.y));
            finalColor = vec4(color, 1.0);
        }
        """;

    /// <summary>The sky with or without its clouds: the two texture reads per sky pixel are the first thing low quality drops.</summary>
    public static string SkyFragmentWith(bool clouds) =>
        With(SkyFragment, "CLOUDS", clouds);

    // The switch goes straight after the version line, which must stay first.
    static string With(string source, string define, bool on) =>
        on ? source.Replace("#version 330", "#version 330\n#define " + define) : source;

    public const string CopyDepthVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        out vec2 fragTexCoord;
        void main() { fragTexCoord = vertexTexCoord; gl_Position = vec4(vertexPosition, 1.0); }
        """;

    public const string CopyDepthFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        void main() { gl_FragDepth = texture(texture0, fragTexCoord).r; }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
