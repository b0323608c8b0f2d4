namespace Terminus.Desktop;

/// <summary>The GLSL 330 programs: the lit surface (sun, sky light, shadows, fog) and the depth-only shadow caster.</summary>
public static class Shaders
{
    /// <summary>
    /// The lit surface's vertex stage. The sun is directional and nearly every face is flat, so the sky light, the
    /// sun's angle and the shadow map's coordinates are worked out here, once a corner, and the pixels only blend them.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 uvOffset;
        uniform vec2 uvScale;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPos;
        uniform float unlit;
        uniform float emission;
        #ifdef SHADOWS
        uniform mat4 lightVP;
        uniform float shadowNormalOffset;
        out vec3 fragSun;
        out vec3 fragLightPos;
        #endif
        out vec2 fragTexCoord;
        #ifdef BLENDED
        out vec4 fragLight;
        out float fragDepth;
        #else
        out vec4 fragLightDepth;
        #endif
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragTexCoord = vertexTexCoord * uvScale + uvOffset;
            vec4 tint = colDiffuse * vertexColor;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vec3 toSun = -normalize(sunDir);
            // A face seen from behind is lit as its back; for a flat face the side of its plane the eye is on says which.
            vec3 side = dot(n, viewPos - world.xyz) < 0.0 ? -n : n;
            float ndl = max(dot(side, toSun), 0.0);
            vec3 light = unlit > 0.5 ? vec3(1.0) : mix(groundColor, skyColor, side.y * 0.5 + 0.5) + emission;
            float sun = unlit > 0.5 ? 0.0 : ndl;
        #ifdef SHADOWS
            // Faces that barely see the sun fade out of it smoothly instead of flickering between lit and shaded.
            sun *= smoothstep(0.0, 0.12, ndl);
            fragSun = tint.rgb * sunColor * sun;
            // Looked up a little off the surface, so a face does not shadow itself in stripes.
            // Further off where the sun grazes the face (a bus side at noon): there one texel spans the most depth.
            float graze = 1.0 - abs(dot(n, toSun));
            vec4 lp = lightVP * vec4(world.xyz + n * shadowNormalOffset * (0.6 + 1.4 * graze), 1.0);
            // Slope-scaled: a face turned away from the sun needs more room before its own texels shade it.
            float slope = sqrt(max(1.0 - ndl * ndl, 0.0)) / max(ndl, 0.2);
            float bias = 0.00035 + 0.00045 * min(slope, 4.0);
            fragLightPos = lp.xyz / lp.w * 0.5 + 0.5 - vec3(0.0, 0.0, bias);
        #else
            light += sunColor * sun;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            // The distance along the view: fog by it ends where the far plane cuts, and it is exact across a long road.
        #ifdef BLENDED
            fragLight = vec4(tint.rgb * light, tint.a);
            fragDepth = gl_Position.w;
        #else
            // An opaque surface's alpha is one: the distance rides in its place, one value fewer for each pixel to interpolate.
            fragLightDepth = vec4(tint.rgb * light, gl_Position.w);
        #endif
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #ifdef BLENDED
        in vec4 fragLight;
        in float fragDepth;
        #else
        in vec4 fragLightDepth;
        #endif
        #ifdef SHADOWS
        in vec3 fragSun;
        in vec3 fragLightPos;
        uniform sampler2DShadow texture1;
        #endif
        uniform vec3 fogColor;
        uniform vec2 fogLine;
        out vec4 finalColor;

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord);
        #ifdef BLENDED
            float alpha = albedo.a * fragLight.a;
            vec3 light = fragLight.rgb;
            float depth = fragDepth;
        #else
            const float alpha = 1.0;
            vec3 light = fragLightDepth.rgb;
            float depth = fragLightDepth.a;
        #endif
        #ifdef CUTOUT
            if (alpha < 0.01) discard;
        #endif
        #ifdef SHADOWS
            // The map compares the four texels around the point and blends them by where it falls: soft, unstepped edges.
            vec3 p = fragLightPos;
            bool inside = p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0;
            light += fragSun * (inside ? texture(texture1, p) : 1.0);
        #endif
            float fog = clamp(depth * fogLine.x + fogLine.y, 0.0, 1.0);
            finalColor = vec4(mix(albedo.rgb * light, fogColor, fog * fog * (3.0 - 2.0 * fog)), alpha);
        }
        """;

    /// <summary>
    /// The lit surface with or without the shadow lookups. The software renderer runs both sides of a branch for
    /// every pixel, so lookups switched off by a uniform would still be paid for; without shadows they are left out.
    /// Only a surface with holes (<paramref name="cutout"/>) may discard: a program that can discard is shaded
    /// before its depth test, so it pays for every pixel it covers, hidden or not. Only the build with holes, which
    /// also draws what is blended, takes an alpha from its corners.
    /// </summary>
    public static string LitFragmentWith(bool shadows, bool cutout) =>
        With(With(With(LitFragment, "SHADOWS", shadows), "CUTOUT", cutout), "BLENDED", cutout);

    /// <summary>
    /// The lit surface's vertex stage to go with <see cref="LitFragmentWith"/>: it hands on the sun apart only where
    /// shadows take it away, and an alpha only to the build with holes (<paramref name="blended"/>).
    /// </summary>
    public static string LitVertexWith(bool shadows, bool blended = true) =>
        With(With(LitVertex, "SHADOWS", shadows), "BLENDED", blended);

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
