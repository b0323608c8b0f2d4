using System.Numerics;
using Raylib_cs;

namespace Terminus.Desktop;

/// <summary>
/// One build of the lit surface program with its uniform locations, and the surface values last set on it, so a
/// value that has not changed since the last draw is not sent again.
/// </summary>
public sealed unsafe class LitProgram : IDisposable
{
    public LitProgram(bool shadows, bool cutout)
    {
        Shader = Raylib.LoadShaderFromMemory(Shaders.LitVertexWith(shadows, blended: cutout), Shaders.LitFragmentWith(shadows, cutout));
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the lighting shader did not compile");
        UvOffset = Loc("uvOffset");
        UvScale = Loc("uvScale");
        Unlit = Loc("unlit");
        Emission = Loc("emission");
        SunDir = Loc("sunDir");
        SunColor = Loc("sunColor");
        Sky = Loc("skyColor");
        Ground = Loc("groundColor");
        ViewPos = Loc("viewPos");
        FogColor = Loc("fogColor");
        FogLine = Loc("fogLine");
        LightVP = Loc("lightVP");
        ShadowNormalOffset = Loc("shadowNormalOffset");
        Texture0 = Loc("texture0");
        Texture1 = Loc("texture1");
        ColDiffuse = Loc("colDiffuse");
        Mvp = Loc("mvp");
        Model = Loc("matModel");
        NormalMatrix = Loc("matNormal");
        VertexColor = Raylib.GetShaderLocationAttrib(Shader, "vertexColor");
    }

    int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public Shader Shader { get; }
    public uint Id => Shader.Id;
    public int UvOffset { get; }
    public int UvScale { get; }
    public int Unlit { get; }
    public int Emission { get; }
    public int SunDir { get; }
    public int SunColor { get; }
    public int Sky { get; }
    public int Ground { get; }
    public int ViewPos { get; }
    public int FogColor { get; }
    /// <summary>Fog as a line in the view distance: its scale and offset, so the pixel takes one multiply-add.</summary>
    public int FogLine { get; }
    public int LightVP { get; }
    public int ShadowNormalOffset { get; }
    public int Texture0 { get; }
    public int Texture1 { get; }
    public int ColDiffuse { get; }
    public int Mvp { get; }
    public int Model { get; }
    public int NormalMatrix { get; }
    public int VertexColor { get; }

    Vector2 lastUvOffset = new(float.NaN), lastUvScale = new(float.NaN);
    float lastUnlit = float.NaN, lastEmission = float.NaN;

    /// <summary>Sets the per-surface values that differ from the last ones set; the program must be bound.</summary>
    public void SetSurface(Vector2 uvOffset, Vector2 uvScale, float unlit, float emission)
    {
        if (uvOffset != lastUvOffset) { Rlgl.SetUniform(UvOffset, &uvOffset, (int)ShaderUniformDataType.Vec2, 1); lastUvOffset = uvOffset; }
        if (uvScale != lastUvScale) { Rlgl.SetUniform(UvScale, &uvScale, (int)ShaderUniformDataType.Vec2, 1); lastUvScale = uvScale; }
        if (unlit != lastUnlit) { Rlgl.SetUniform(Unlit, &unlit, (int)ShaderUniformDataType.Float, 1); lastUnlit = unlit; }
        if (emission != lastEmission) { Rlgl.SetUniform(Emission, &emission, (int)ShaderUniformDataType.Float, 1); lastEmission = emission; }
    }

    public void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    public void Set(int loc, Vector2 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec2);
    public void Set(int loc, float v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);
    public void Set(int loc, int v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Int);
    public void Set(int loc, Matrix4x4 m) => Raylib.SetShaderValueMatrix(Shader, loc, m);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
