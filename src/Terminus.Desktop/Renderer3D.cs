using System.Numerics;
using Raylib_cs;
using Terminus.Engine;

namespace Terminus.Desktop;

/// <summary>
/// Draws a scene's 3D render data: sky, the sun's shadow map, opaque surfaces front to back,
/// blob shadows, painted text, then transparent surfaces back to front.
/// </summary>
public sealed unsafe class Renderer3D : IDisposable
{
    struct DrawEntry
    {
        public MeshRenderer Renderer;
        public MeshCache.Entry Gpu;
        public float Distance;
        public bool Cutout;
        // Flat and under the camera (ground, road, pavement): drawn before the rest, the top layer first.
        public bool Ground;
        public float Top;
        // Within the shadow map's square: only these are drawn with the program that looks the map up.
        public bool Shadowed;
        // Its back faces are hidden behind its front ones: drawn with back faces culled.
        public bool Closed;
    }

    // Cached delegates: sorting with a comparison allocates nothing, while sorting with a comparer object wraps it each time.
    static readonly Comparison<DrawEntry> nearFirst = static (a, b) => a.Distance.CompareTo(b.Distance);
    // Nearest-first draws the grass under the camera before the road and pavement laid over it, and shades it twice.
    // Top layer first, the ones under it fail the depth test; the ground still goes before the rest, so what lies under it is hidden.
    static readonly Comparison<DrawEntry> opaqueOrder = static (a, b) =>
        a.Ground != b.Ground ? (a.Ground ? -1 : 1)
        : a.Ground && a.Top != b.Top ? b.Top.CompareTo(a.Top)
        : a.Distance.CompareTo(b.Distance);

    /// <summary>Thinner than this and wholly below the eye, an opaque item counts as a ground layer.</summary>
    public const float GroundLayerMetres = 0.5f;

    public static bool IsGroundLayer(Vector3 min, Vector3 max, float eyeY) => max.Y - min.Y < GroundLayerMetres && max.Y < eyeY;
    static readonly Comparison<DrawEntry> farFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    readonly TextureCache textures;
    readonly MeshCache meshes = new();
    readonly SceneWalker walker = new();
    readonly OcclusionCulling occlusion = new();
    readonly Func<Engine.Material, bool> drawnSolid;
    readonly WorldTextCache worldTexts;
    readonly List<DrawEntry> opaque = new(1024);
    readonly List<DrawEntry> transparent = new(128);
    readonly List<DrawEntry> casters = new(1024);
    readonly LitProgram solid, cutout;
    // Without the shadow lookup, for what lies wholly outside the map: the lookup would only read "outside".
    readonly LitProgram solidPlain, cutoutPlain;
    LitProgram lit;
    readonly Shader depth, sky;
    readonly int locSkyCamRight, locSkyCamUp, locSkyCamForward, locSkyScreen, locSkyTop, locSkyHorizon, locSkyToSun, locSkySunColor,
        locSkySunCos, locSkyCloudColor, locSkyCloudCover, locSkyCloudOffset;
    readonly Picture cloudPicture;
    readonly int locDepthMvp;
    readonly ShadowMap? shadowMap, staticShadowMap;
    // A stage's own pair, made when a camera first asks for one: the showrooms light one turntable, not 130 m of city.
    ShadowMap? stageMap, stageStillMap;
    bool onStage;
    float stageRadius;
    Vector3 stageCentre;
    readonly Shader copyDepth;
    readonly int locCopySource;
    readonly Engine.Mesh wallQuad, groundQuad;
    readonly Picture blobPicture;
    readonly Texture2D white;
    readonly GraphicsQuality quality;
    readonly FragmentCensus? census = FragmentCensus.FromEnvironment();
    int censusPixels;


    public Renderer3D(TextureCache textures, FontSet fonts, GraphicsQuality quality)
    {
        this.textures = textures;
        this.quality = quality;
        walker.SkipsDetail = quality.DropsDetail;
        drawnSolid = m => !m.Transparent && m.MainColor.A == 255 && (m.MainTexture == null || textures.IsSolid(m.MainTexture));
        worldTexts = new WorldTextCache(fonts);
        depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        sky = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.SkyFragmentWith(quality.Shadows));
        if (!Raylib.IsShaderValid(sky)) throw new InvalidOperationException("the sky shader did not compile");
        locSkyCamRight = Raylib.GetShaderLocation(sky, "camRight");
        locSkyCamUp = Raylib.GetShaderLocation(sky, "camUp");
        locSkyCamForward = Raylib.GetShaderLocation(sky, "camForward");
        locSkyScreen = Raylib.GetShaderLocation(sky, "screen");
        locSkyTop = Raylib.GetShaderLocation(sky, "skyTop");
        locSkyHorizon = Raylib.GetShaderLocation(sky, "skyHorizon");
        locSkyToSun = Raylib.GetShaderLocation(sky, "toSun");
        locSkySunColor = Raylib.GetShaderLocation(sky, "sunColor");
        locSkySunCos = Raylib.GetShaderLocation(sky, "sunCos");
        locSkyCloudColor = Raylib.GetShaderLocation(sky, "cloudColor");
        locSkyCloudCover = Raylib.GetShaderLocation(sky, "cloudCover");
        locSkyCloudOffset = Raylib.GetShaderLocation(sky, "cloudOffset");
        cloudPicture = SkyClouds.Make(128, 7);
        locDepthMvp = Raylib.GetShaderLocation(depth, "mvp");
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (quality.Shadows)
        {
            var map = new ShadowMap(quality.ShadowMapSize);
            var still = new ShadowMap(quality.ShadowMapSize);
            copyDepth = Raylib.LoadShaderFromMemory(Shaders.CopyDepthVertex, Shaders.CopyDepthFragment);
            locCopySource = Raylib.GetShaderLocation(copyDepth, "texture0");
            // Only the map the scene reads compares; the still one is copied from, and read as plain depth when it cannot be.
            if (map.Valid && still.Valid && Raylib.IsShaderValid(copyDepth) && GlDirect.CompareDepth(map.DepthTexture))
            {
                shadowMap = map;
                staticShadowMap = still;
            }
            else
            {
                map.Dispose();
                still.Dispose();
                Log.Warn("the shadow maps could not be made; drawing blob shadows instead");
            }
        }
        // Built after the maps: without a map the programs leave the shadow lookup out rather than read nothing.
        solid = new LitProgram(shadowMap != null, cutout: false);
        cutout = new LitProgram(shadowMap != null, cutout: true);
        solidPlain = shadowMap != null ? new LitProgram(false, cutout: false) : solid;
        cutoutPlain = shadowMap != null ? new LitProgram(false, cutout: true) : cutout;
        lit = solid;
        wallQuad = Quad("text-quad", facingUp: false);
        groundQuad = Quad("blob-quad", facingUp: true);
        blobPicture = BlobPicture();
    }

    const float MinPixels = 2f;
    const float SmallestMovingCasterMetres = 0.8f;

    // Handed to the rasteriser in parts of about this many triangles: smaller parts cost more than the overlap gains.
    const int TrianglesPerSubmit = 5000;
    int trianglesSubmitted;
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    public int Culled { get; private set; }
    public bool ShadowsOn => shadowMap != null;

    static Engine.Mesh Quad(string name, bool facingUp)
    {
        var mb = new MeshBuilder();
        if (facingUp) mb.AddQuad(new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), new(-0.5f, 0, -0.5f));
        else mb.AddQuad(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0));
        return mb.Build(name);
    }

    static Picture BlobPicture()
    {
        const int n = 64;
        var p = new Picture(n, n, "blob-shadow") { Repeat = false };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Dark over the middle, fading out over the outer half.
                float t = Math.Clamp((1 - d) / 0.45f, 0, 1);
                float a = t * t * (3 - 2 * t);
                p.SetPixel(x, y, new Rgba(0, 0, 0, (byte)(255 * a)));
            }
        return p;
    }

    /// <summary>Draws the scene at width × height, into <paramref name="into"/> when given (a render scale below one).</summary>
    public void Draw(Scene scene, int width, int height, RenderTexture2D? into = null)
    {
        var rs = scene.Render;
        glow = Math.Clamp(rs.Glow, 0, 1);
        meshes.BeginFrame();
        DrawCalls = 0;
        Triangles = 0;
        trianglesSubmitted = 0;
        walker.Collect(scene);
        Raylib.ClearBackground(rs.FogColor.ToColor());
        var cam = walker.Camera;
        if (cam == null) { Raylib.ClearBackground(rs.ClearColor.ToColor()); return; }

        var ct = cam.Transform;
        var pos = ct.Position;
        var fwd = ct.Forward;
        var up = ct.Up;
        float aspect = width / (float)Math.Max(1, height);
        float near = Math.Max(0.05f, cam.NearMetres);
        // Past the fog's end everything is the fog's colour, the colour the view was cleared to: drawing it shows nothing.
        float far = Math.Max(near + 1, Math.Min(Math.Min(cam.FarMetres, quality.DrawDistanceMetres), rs.FogEndMetres));
        float fovRad = Math.Clamp(cam.FovDegrees, 5f, 170f) * MathF.PI / 180f;
        var view = Matrix4x4.CreateLookAt(pos, pos + fwd, up);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(fovRad, aspect, near, far);
        var frustum = Frustum.From(view * proj);
        float pixelsPerRadian = height / (2 * MathF.Tan(fovRad * 0.5f));

        worldTexts.Prepare(walker.Texts);

        bool shadows = shadowMap != null;
        if (shadows) ChooseShadowStage(cam);
        // First, so the map's square is known when each item is sorted into the passes that look it up or not.
        if (shadows) UpdateShadows(rs, pos, fwd);
        opaque.Clear();
        transparent.Clear();
        opaqueCutouts = 0;
        int culled = 0;
        occlusion.Prepare(walker.Occluders, pos, view * proj, frustum, near, far, fovRad, aspect, drawnSolid);
        var items = walker.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            float dist = DistanceToBox(pos, it.Min, it.Max);
            // Things that would cover under two pixels are skipped: at a distance a wheel or a post costs a draw and shows nothing.
            float radius = (it.Max - it.Min).Length() * 0.5f;
            if (dist > far || radius * pixelsPerRadian < MinPixels * dist || !frustum.Intersects(it.Min, it.Max) || occlusion.Hides(it.Min, it.Max)) { culled++; continue; }
            // Far off, a plainer stand-in where the part has one: its small pieces would be a pixel or two.
            var mesh = it.Renderer.MeshAt(dist)!;
            var gpu = meshes.Get(mesh);
            if (gpu == null) continue;
            var m = it.Renderer.Material!;
            if (m.Transparent)
            {
                transparent.Add(new DrawEntry { Renderer = it.Renderer, Gpu = gpu, Distance = Vector3.Distance(pos, (it.Min + it.Max) * 0.5f) });
                continue;
            }
            // Opaque ones by their nearest point: the block the camera stands in goes first, whatever its size.
            bool holes = m.MainColor.A < 255 || gpu.SeeThrough || (m.MainTexture != null && !textures.IsSolid(m.MainTexture));
            if (holes) opaqueCutouts++;
            bool ground = IsGroundLayer(it.Min, it.Max, pos.Y);
            opaque.Add(new DrawEntry
            {
                Renderer = it.Renderer, Gpu = gpu, Distance = dist, Cutout = holes, Ground = ground, Top = it.Max.Y,
                Shadowed = shadows && InShadowSquare(it.Min, it.Max), Closed = it.Renderer.Static || mesh.Closed,
            });
        }
        Culled = culled;
        opaque.Sort(opaqueOrder);
        transparent.Sort(farFirst);

        // The shadow passes draw into their own maps; the view goes into the smaller target after them.
        if (into is { } target)
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(rs.FogColor.ToColor());
        }
        var lightVP = shadowLightVP;

        var viewProj = Raymath.MatrixMultiply(Raymath.MatrixLookAt(pos, pos + fwd, up), Raymath.MatrixPerspective(fovRad, aspect, near, far));
        uint shadowTexture = shadows ? ReadMap.DepthTexture : white.Id;
        SetFrameUniforms(solid, rs, pos, lightVP, shadows);
        SetFrameUniforms(cutout, rs, pos, lightVP, shadows);
        if (shadows)
        {
            SetFrameUniforms(solidPlain, rs, pos, lightVP, false);
            SetFrameUniforms(cutoutPlain, rs, pos, lightVP, false);
        }
        // Solid surfaces first, with a program that never discards: only then does the rasteriser test depth before
        // shading, so what the nearer city hides costs no shading. Nor do they need blending.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        census?.Begin();
        // The shadowed part holds what is near, so front to back still holds roughly across the two.
        BeginPass(solid, viewProj, shadowTexture);
        DrawOpaque(cutouts: false, shadowed: true);
        EndPass();
        if (shadows)
        {
            BeginPass(solidPlain, viewProj, white.Id);
            DrawOpaque(cutouts: false, shadowed: false);
            EndPass();
        }
        census?.End(FragmentCensus.Pass.Solid);
        Rlgl.EnableColorBlend();
        if (opaqueCutouts > 0)
        {
            census?.Begin();
            BeginPass(cutout, viewProj, shadowTexture);
            DrawOpaque(cutouts: true, shadowed: true);
            EndPass();
            if (shadows)
            {
                BeginPass(cutoutPlain, viewProj, white.Id);
                DrawOpaque(cutouts: true, shadowed: false);
                EndPass();
            }
            census?.End(FragmentCensus.Pass.Cutouts);
        }
        // The sky after the city, behind it, so only the pixels the city left empty are filled.
        census?.Begin();
        if (rs.Sky) DrawSky(rs, ct, fovRad, aspect, view * proj, width, height);
        census?.End(FragmentCensus.Pass.Sky);
        census?.Begin();
        BeginPass(cutout, viewProj, shadowTexture);

        // Glass, decals and painted text show from both sides.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        if (!shadows) DrawBlobs(scene);
        worldTexts.Draw(walker.Texts, this);
        foreach (var d in transparent) DrawOne(d.Renderer, d.Gpu, d.Renderer.Transform.WorldMatrix);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        EndPass();
        census?.End(FragmentCensus.Pass.Transparent);
        census?.EndFrame();
        censusPixels = width * height;
        GlDirect.Flush();
        if (into != null) Raylib.EndTextureMode();
    }

    int opaqueCutouts;

    void DrawOpaque(bool cutouts, bool shadowed)
    {
        // The merged city and the solids marked closed (cars) are wound counter-clockwise, so their back faces (half
        // their triangles) are skipped; everything else comes from many hands and is drawn from both sides.
        bool culling = false;
        Rlgl.DisableBackfaceCulling();
        foreach (var d in opaque)
        {
            if (d.Cutout != cutouts || d.Shadowed != shadowed && shadowMap != null) continue;
            if (d.Closed != culling)
            {
                culling = d.Closed;
                if (culling) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
            }
            DrawOne(d.Renderer, d.Gpu, d.Renderer.Transform.WorldMatrix);
            if (Triangles - trianglesSubmitted >= TrianglesPerSubmit) { trianglesSubmitted = Triangles; GlDirect.Flush(); }
        }
    }

    // The draw path: one program bound for the whole pass, the texture and colour set only when they change.
    // raylib's own mesh call unbinds everything after each mesh, which costs ~60 µs a call on the software renderer.
    Matrix4x4 passViewProj;
    uint boundTexture;
    Vector4 boundColor;
    Matrix4x4 boundWorld;
    bool passLit;

    void BeginPass(LitProgram program, Matrix4x4 viewProjRaylib, uint shadowTexture)
    {
        lit = program;
        BeginPass(program.Shader, viewProjRaylib, shadowTexture, true);
    }

    void BeginPass(Shader shader, Matrix4x4 viewProjRaylib, uint shadowTexture, bool litPass = false)
    {
        Rlgl.DrawRenderBatchActive();
        passLit = litPass;
        passViewProj = viewProjRaylib;
        boundTexture = uint.MaxValue;
        boundColor = new Vector4(float.NaN);
        boundWorld = new Matrix4x4(float.NaN, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
        Rlgl.EnableShader(shader.Id);
        Rlgl.EnableDepthTest();
        if (passLit)
        {
            int unit0 = 0, unit1 = 1;
            Rlgl.SetUniform(lit.Texture0, &unit0, (int)ShaderUniformDataType.Int, 1);
            Rlgl.SetUniform(lit.Texture1, &unit1, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(shadowTexture);
            Rlgl.ActiveTextureSlot(0);
            // Meshes without vertex colours read this instead.
            var whiteColor = Vector4.One;
            Rlgl.SetVertexAttributeDefault(lit.VertexColor, &whiteColor, (int)ShaderAttributeDataType.Vec4, 4);
        }
    }

    void DrawGpu(MeshCache.Entry gpu, Matrix4x4 world, uint texture, Vector4 color)
    {
        if (passLit)
        {
            if (texture != boundTexture) { Rlgl.EnableTexture(texture); boundTexture = texture; }
            if (color != boundColor) { Rlgl.SetUniform(lit.ColDiffuse, &color, (int)ShaderUniformDataType.Vec4, 1); boundColor = color; }
        }
        // The city's cells all stand at the origin: a pose already set is not sent again, which spares the driver
        // taking in the program's values anew for most draws.
        if (world != boundWorld)
        {
            boundWorld = world;
            var model = Matrix4x4.Transpose(world);
            if (passLit)
            {
                Rlgl.SetUniformMatrix(lit.Model, model);
                Rlgl.SetUniformMatrix(lit.NormalMatrix, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
                Rlgl.SetUniformMatrix(lit.Mvp, Raymath.MatrixMultiply(model, passViewProj));
            }
            else Rlgl.SetUniformMatrix(locDepthMvp, Raymath.MatrixMultiply(model, passViewProj));
        }
        if (!Rlgl.EnableVertexArray(gpu.Gpu.VaoId)) return;
        Rlgl.DrawVertexArrayElements(gpu.IndexOffset, gpu.Gpu.TriangleCount * 3, null);
        DrawCalls++;
        Triangles += gpu.Gpu.TriangleCount;
    }

    static void EndPass()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
    }

    static Vector4 ToVector(Rgba c) => new(c.Rf, c.Gf, c.Bf, c.Af);

    static float DistanceToBox(Vector3 p, Vector3 min, Vector3 max)
    {
        var c = Vector3.Clamp(p, min, max);
        return Vector3.Distance(p, c);
    }

    void DrawSky(RenderSettings rs, Engine.Transform ct, float fovRad, float aspect, Matrix4x4 vp, int width, int height)
    {
        var pos = ct.Position;
        var fwd = ct.Forward;
        // Where the horizon falls on screen: a far point straight ahead at eye height.
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        float horizonY = height * 0.5f;
        if (flat.LengthSquared() > 1e-6f)
        {
            var clip = Vector4.Transform(new Vector4(pos + Vector3.Normalize(flat) * 10000f, 1), vp);
            if (clip.W > 0) horizonY = (1 - clip.Y / clip.W) * 0.5f * height;
            else horizonY = fwd.Y > 0 ? height * 2f : -height;
        }
        else horizonY = fwd.Y > 0 ? height * 2f : -height;
        // Below the horizon the cleared haze (the horizon's own colour) shows; the sky is drawn down to just past it
        // and no further, so its pixels are only the open ones above the city.
        int bottom = (int)Math.Clamp(horizonY + Math.Max(2, height / 40), 0, height);
        if (bottom <= 0) return;

        float tanY = MathF.Tan(fovRad * 0.5f);
        SetSky(locSkyCamRight, ct.Right);
        SetSky(locSkyCamUp, ct.Up);
        SetSky(locSkyCamForward, fwd);
        var screen = new Vector4(width, height, tanY * aspect, tanY);
        Raylib.SetShaderValue(sky, locSkyScreen, &screen, ShaderUniformDataType.Vec4);
        SetSky(locSkyTop, Rgb(rs.SkyTop));
        SetSky(locSkyHorizon, Rgb(rs.SkyHorizon));
        SetSky(locSkyToSun, -Vector3.Normalize(rs.SunDirection));
        SetSky(locSkySunColor, Rgb(rs.SunColor));
        float sunCos = rs.SunDiscDegrees > 0 ? MathF.Cos(rs.SunDiscDegrees * 0.5f * MathF.PI / 180f) : 2f;
        Raylib.SetShaderValue(sky, locSkySunCos, &sunCos, ShaderUniformDataType.Float);
        SetSky(locSkyCloudColor, Rgb(rs.CloudColor));
        float cover = rs.CloudCover;
        Raylib.SetShaderValue(sky, locSkyCloudCover, &cover, ShaderUniformDataType.Float);
        // The wind carries the clouds slowly across, in real time so a paused game still has a living sky.
        float t = (float)(Raylib.GetTime() % 10000.0);
        var drift = new Vector2(t * 0.0031f, t * 0.0012f);
        Raylib.SetShaderValue(sky, locSkyCloudOffset, &drift, ShaderUniformDataType.Vec2);

        // The sky is opaque: without blending the software renderer fills it at about half the cost. It goes out
        // at the far depth (raylib's first 2D depth), so the depth test keeps it behind the city.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(sky);
        Rlgl.SetTexture(textures.Get(cloudPicture).Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex2f(0, bottom);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex2f(width, bottom);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex2f(width, 0);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        DrawCalls++;
    }

    void SetSky(int loc, Vector3 v) => Raylib.SetShaderValue(sky, loc, &v, ShaderUniformDataType.Vec3);

    float ViewShadowRadius => shadowMap!.Size >= 2048 ? 90f : 65f;
    float ShadowRadius => onStage ? stageRadius : ViewShadowRadius;
    ShadowMap ReadMap => onStage ? stageMap! : shadowMap!;
    ShadowMap StillMap => onStage ? stageStillMap! : staticShadowMap!;

    /// <summary>The stage's maps when the camera looks at one (made, or made again at a new size, here), else the view's.</summary>
    void ChooseShadowStage(Engine.Camera cam)
    {
        onStage = false;
        if (cam.ShadowStageMetres <= 0) return;
        int size = ShadowMap.StageSize(shadowMap!.Size, ViewShadowRadius, cam.ShadowStageMetres);
        if (stageMap == null || stageMap.Size != size)
        {
            stageMap?.Dispose();
            stageStillMap?.Dispose();
            stageMap = new ShadowMap(size);
            stageStillMap = new ShadowMap(size);
            if (!stageMap.Valid || !stageStillMap.Valid || !GlDirect.CompareDepth(stageMap.DepthTexture))
            {
                Log.Warn($"a {size}-texel stage shadow map could not be made; the view's map covers the stage");
                stageMap.Dispose();
                stageStillMap.Dispose();
                stageMap = stageStillMap = null;
            }
        }
        if (stageMap == null) return;
        onStage = true;
        // Texels of the view map's size, so the stage's shadow edges stay as soft as they were.
        stageRadius = stageMap.Size * ViewShadowRadius / shadowMap.Size;
        stageCentre = cam.ShadowStageCentre;
    }

    Vector3 ShadowFocus(Vector3 pos, Vector3 fwd)
    {
        if (onStage) return stageCentre;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        return pos + (flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) * ShadowRadius * 0.6f : Vector3.Zero);
    }

    /// <summary>
    /// The sun's view in two layers. The still city is drawn into its own map only when the view has moved on,
    /// the sun turned or the set of things changed; each frame that something moving casts a shadow, that map is
    /// copied into the map the scene reads and the moving things (buses, cars, people) are drawn over it.
    /// </summary>
    void UpdateShadows(RenderSettings rs, Vector3 pos, Vector3 fwd)
    {
        long moved = 0;
        int staticCasters = 0;
        var items = walker.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var r = items[i].Renderer;
            if (!r.CastShadows) continue;
            if (r.Static) staticCasters++;
            else moved = moved * 31 + r.Transform.Version + i;
        }
        var focus = ShadowFocus(pos, fwd);
        shadowEye = pos;
        // The map reaches 65 m round a point well ahead of the bus, so it can trail the view by several metres before
        // anything near shows it; each redraw of the still city is the costliest frame of the shadows.
        bool staticDue = Vector3.DistanceSquared(focus, shadowFocus) > StillShadowSlackMetres * StillShadowSlackMetres || rs.SunDirection != shadowSun
            || staticCasters != shadowStaticCount || onStage != shadowOnStage || ShadowRadius != shadowRadius;
        bool dynamicDue = staticDue || moved != shadowCasterSignature;
        shadowCasterSignature = moved;
        if (staticDue)
        {
            shadowStaticCount = staticCasters;
            shadowOnStage = onStage;
            shadowRadius = ShadowRadius;
            census?.Begin();
            DrawStaticShadows(rs, focus);
            census?.End(FragmentCensus.Pass.StillShadows);
        }
        if (dynamicDue)
        {
            census?.Begin();
            ComposeShadows();
            census?.End(FragmentCensus.Pass.MovingShadows);
        }
    }

    const float StillShadowSlackMetres = 6f;
    Matrix4x4 shadowLightVP = Matrix4x4.Identity;
    Vector3 shadowFocus = new(float.MaxValue), shadowSun, shadowRight, shadowUp, shadowTarget;
    int shadowStaticCount = -1;
    bool shadowOnStage;
    float shadowRadius;
    Vector3 shadowEye;
    long shadowCasterSignature = -1;

    /// <summary>Whether a box reaches into the square the sun's map covers, seen along the sun.</summary>
    bool InShadowSquare(Vector3 min, Vector3 max) => ShadowMap.Reaches(shadowTarget, shadowRight, shadowUp, ShadowRadius, min, max);

    void CollectCasters(bool stillOnes)
    {
        float radius = ShadowRadius;
        casters.Clear();
        var items = walker.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (!it.Renderer.CastShadows || it.Renderer.Static != stillOnes || it.Renderer.Material!.Transparent) continue;
            var c = (it.Min + it.Max) * 0.5f - shadowTarget;
            float r = (it.Max - it.Min).Length() * 0.5f;
            // A wheel's or a bollard's shadow is lost in its vehicle's or is a smudge; each would cost a draw every frame.
            if (!stillOnes && r < SmallestMovingCasterMetres) continue;
            if (MathF.Abs(Vector3.Dot(c, shadowRight)) > radius + r || MathF.Abs(Vector3.Dot(c, shadowUp)) > radius + r) continue;
            var gpu = meshes.Get(ShadowMap.CasterMesh(it.Renderer, stillOnes, DistanceToBox(shadowEye, it.Min, it.Max))!);
            if (gpu != null) casters.Add(new DrawEntry { Renderer = it.Renderer, Gpu = gpu });
        }
    }

    void DrawCasters(ShadowMap target, bool clear)
    {
        Raylib.BeginTextureMode(target.Target);
        if (clear) Rlgl.ClearScreenBuffers();
        BeginPass(depth, shadowLightVP, 0);
        Rlgl.DisableBackfaceCulling();
        foreach (var d in casters) DrawGpu(d.Gpu, d.Renderer.Transform.WorldMatrix, 0, default);
        Rlgl.EnableBackfaceCulling();
        EndPass();
        Raylib.EndTextureMode();
    }

    void DrawStaticShadows(RenderSettings rs, Vector3 focus)
    {
        var map = StillMap;
        float radius = ShadowRadius;
        shadowFocus = focus;
        shadowSun = rs.SunDirection;
        const float reach = 220f;
        var sunCam = map.SunCamera(focus, rs.SunDirection, radius, reach, out shadowRight, out shadowUp);
        shadowTarget = sunCam.Target;
        shadowLightVP = Raymath.MatrixMultiply(Raymath.MatrixLookAt(sunCam.Position, sunCam.Target, sunCam.Up),
            Raymath.MatrixOrtho(-radius, radius, -radius, radius, 1, reach * 2));
        CollectCasters(stillOnes: true);
        DrawCasters(map, clear: true);
    }

    void ComposeShadows()
    {
        var map = ReadMap;
        var still = StillMap;
        // A straight copy of the depth: the driver moves the memory, where a drawn quad would shade every texel.
        Rlgl.DrawRenderBatchActive();
        if (!GlDirect.BlitDepth(still.Framebuffer, map.Framebuffer, map.Size))
        {
            Raylib.BeginTextureMode(map.Target);
            Rlgl.ClearScreenBuffers();
            Rlgl.EnableShader(copyDepth.Id);
            int unit0 = 0;
            Rlgl.SetUniform(locCopySource, &unit0, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(still.DepthTexture);
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.DisableBackfaceCulling();
            Rlgl.LoadDrawQuad();
            Rlgl.EnableBackfaceCulling();
            Rlgl.DisableTexture();
            Rlgl.DisableShader();
            Raylib.EndTextureMode();
        }
        DrawCalls++;
        CollectCasters(stillOnes: false);
        if (casters.Count > 0) DrawCasters(map, clear: false);
    }

    void SetFrameUniforms(LitProgram p, RenderSettings rs, Vector3 pos, Matrix4x4 lightVP, bool shadows)
    {
        var sunDir = Vector3.Normalize(rs.SunDirection);
        var sun = Rgb(rs.SunColor);
        var ambient = Rgb(rs.AmbientColor);
        // Sky light from above, less from the ground, and the sun: together about one on a sunlit floor, so colours keep.
        var sky = Vector3.Lerp(ambient, Rgb(rs.SkyTop), 0.2f) * 0.8f;
        var ground = Rgb(rs.GroundColor) * 0.8f;
        sun *= 0.72f;
        p.Set(p.SunDir, sunDir);
        p.Set(p.SunColor, sun);
        p.Set(p.Sky, sky);
        p.Set(p.Ground, ground);
        p.Set(p.ViewPos, pos);
        p.Set(p.FogColor, Rgb(rs.FogColor));
        float fogStart = rs.FogStartMetres, fogSpan = Math.Max(1f, rs.FogEndMetres - rs.FogStartMetres);
        p.Set(p.FogLine, new Vector2(1f / fogSpan, -fogStart / fogSpan));
        p.Set(p.LightVP, lightVP);
        p.Set(p.ShadowNormalOffset, shadows ? 2f * ShadowRadius / ReadMap.Size * 1.5f : 0f);
    }

    static Vector3 Rgb(Rgba c) => new(c.Rf, c.Gf, c.Bf);

    void SetSurface(Vector2 uvOffset, Vector2 uvScale, float unlit, float emission) => lit.SetSurface(uvOffset, uvScale, unlit, emission);

    void DrawOne(MeshRenderer r, MeshCache.Entry gpu, Matrix4x4 world)
    {
        var m = r.Material!;
        uint tex = m.MainTexture != null ? textures.Get(m.MainTexture).Id : white.Id;
        SetSurface(m.TextureOffset, m.TextureScale, m.Unlit ? 1f : 0f, EmissionOf(m));
        DrawGpu(gpu, world, tex, ToVector(m.MainColor));
    }

    float glow;

    /// <summary>The material's own glow, raised towards its glow in the dark by the scene's darkness.</summary>
    float EmissionOf(Engine.Material m)
    {
        float day = Math.Clamp(m.Emission, 0, 1);
        return m.NightEmission > day ? day + (Math.Min(m.NightEmission, 2f) - day) * glow : day;
    }

    /// <summary>Draws a flat textured quad (painted text), tinted, in the lit pass.</summary>
    internal void DrawQuad(Texture2D texture, Matrix4x4 world, bool flipV, Vector4 tint)
    {
        var gpu = meshes.Get(wallQuad);
        if (gpu == null) return;
        // Half self-lit, so signs and names stay readable on the shaded side.
        SetSurface(flipV ? new Vector2(0, 1) : Vector2.Zero, flipV ? new Vector2(1, -1) : Vector2.One, 0f, 0.45f);
        DrawGpu(gpu, world, texture.Id, tint);
    }

    void DrawBlobs(Scene scene)
    {
        var gpu = meshes.Get(groundQuad);
        if (gpu == null) return;
        var tex = textures.Get(blobPicture);
        var bodies = walker.Bodies;
        var items = walker.Items;
        for (int b = 0; b < bodies.Count; b++)
        {
            var body = bodies[b];
            if (!body.HasBounds) continue;
            var bt = body.Body.Transform;
            var bodyWorld = bt.WorldMatrix;
            if (!Matrix4x4.Invert(bodyWorld, out var inv)) continue;
            // The footprint in the body's own frame, so a long bus casts a long shadow at any heading: its collision
            // shapes when it has them (drawn parts such as an open door would widen it), else its drawn parts.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            var shapes = body.Body.Body.Shapes;
            for (int i = 0; i < shapes.Count; i++)
            {
                shapes[i].CalculateBoundingBox(Jitter2.LinearMath.JQuaternion.Identity, Jitter2.LinearMath.JVector.Zero, out var box);
                min = Vector3.Min(min, new Vector3(box.Min.X, box.Min.Y, box.Min.Z));
                max = Vector3.Max(max, new Vector3(box.Max.X, box.Max.Y, box.Max.Z));
            }
            for (int i = 0; i < items.Count && shapes.Count == 0; i++)
            {
                if (items[i].Body != b) continue;
                var r = items[i].Renderer;
                SceneWalker.WorldBounds(r.Mesh!, r.Transform.WorldMatrix * inv, out var lmin, out var lmax);
                min = Vector3.Min(min, lmin);
                max = Vector3.Max(max, lmax);
            }
            if (min.X > max.X) continue;
            var size = max - min;
            if (size.X > 40 || size.Z > 40) continue;
            var centre = Vector3.Transform(new Vector3((min.X + max.X) * 0.5f, 0, (min.Z + max.Z) * 0.5f), bodyWorld);
            float yaw = bt.YawDegrees * MathF.PI / 180f;
            // On the ground under the body, found by a ray that passes through the body itself; a body whose
            // collision box rides above its origin (a bus on its wheels) stands on that origin, which may sit on a
            // drawn road above the collision ground.
            float groundY = body.Min.Y;
            var from = new Vector3(centre.X, body.Max.Y + 0.5f, centre.Z);
            if (scene.Physics.RayCast(from, -Vector3.UnitY, body.Max.Y - body.Min.Y + 6f, body.Body.Body, out var hit, out _, out _, out _))
                groundY = hit.Y;
            if (shapes.Count > 0 && min.Y > 0.05f) groundY = Math.Max(groundY, bt.Position.Y);
            groundY += 0.05f;
            var world = Matrix4x4.CreateScale(size.X * 1.6f + 1.2f, 1, size.Z * 1.15f + 1.4f) * Matrix4x4.CreateRotationY(yaw) *
                        Matrix4x4.CreateTranslation(centre.X, groundY, centre.Z);
            SetSurface(Vector2.Zero, Vector2.One, 1f, 0f);
            DrawGpu(gpu, world, tex.Id, new Vector4(1, 1, 1, 0.6f));
        }
    }

    /// <summary>Frees GPU copies not drawn for a while, after a scene change.</summary>
    public void Sweep()
    {
        meshes.Sweep(120);
        worldTexts.Sweep(120);
    }

    /// <summary>What the mesh cache holds (for the memory census).</summary>
    public string CacheCounts => $"meshes {meshes.Count} ({meshes.ReleasedCount} without arrays in {meshes.BlockCount} shared blocks, {meshes.RetiredCount} retired, {meshes.Uploads} uploads, {MeshCache.UploadedBytes / 1048576.0:0.0} MB uploaded)";

    /// <summary>Puts the new scene's merged city on the GPU at once (see <see cref="MeshCache.UploadReleasable"/>).</summary>
    public int UploadStill(Scene scene) => meshes.UploadReleasable(scene);

    /// <summary>Readies what the new scene may draw later, hidden parts too: its pictures on the GPU, room for its meshes.</summary>
    public void KeepForScene(Scene scene)
    {
        meshes.ReserveForScene(scene);
        foreach (var r in scene.FindAll<MeshRenderer>())
            if (r.Material?.MainTexture is { } picture) textures.Keep(picture);
    }

    /// <summary>Drops per-renderer caches of a scene that is gone.</summary>
    public void ForgetScene()
    {
        // The last frame's lists hold the old scene's renderers: kept, they would keep its meshes from the collection.
        walker.ClearCache();
        opaque.Clear();
        transparent.Clear();
        casters.Clear();
        meshes.Retire();
        worldTexts.Retire();
        shadowCasterSignature = -1;
        shadowStaticCount = -1;
    }

    public void Dispose()
    {
        if (census != null) Log.Info(census.Describe(censusPixels));
        meshes.Dispose();
        worldTexts.Dispose();
        shadowMap?.Dispose();
        staticShadowMap?.Dispose();
        stageMap?.Dispose();
        stageStillMap?.Dispose();
        if (copyDepth.Id != 0) Raylib.UnloadShader(copyDepth);
        solid.Dispose();
        cutout.Dispose();
        if (solidPlain != solid) solidPlain.Dispose();
        if (cutoutPlain != cutout) cutoutPlain.Dispose();
        Raylib.UnloadShader(depth);
        Raylib.UnloadShader(sky);
    }
}
