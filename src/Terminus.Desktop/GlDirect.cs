using System.Runtime.InteropServices;
using Raylib_cs;

namespace Terminus.Desktop;

/// <summary>
/// The few GL calls raylib does not pass on, taken from raylib's own loader (which keeps the context's entry points
/// in exported pointers), else from the system GL library. Each is optional: callers check and fall back.
/// </summary>
public static unsafe class GlDirect
{
    static delegate* unmanaged<void> flush;
    static delegate* unmanaged<void> finish;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> blit;
    static delegate* unmanaged<uint, uint, void> bindTexture;
    static delegate* unmanaged<uint, uint, int, void> texParameteri;
    static delegate* unmanaged<int, uint*, void> genQueries;
    static delegate* unmanaged<uint, uint, void> beginQuery;
    static delegate* unmanaged<uint, void> endQuery;
    static delegate* unmanaged<uint, uint, ulong*, void> getQueryObjectui64v;
    static delegate* unmanaged<uint> getError;
    static bool looked;

    static void Look()
    {
        if (looked) return;
        looked = true;
        flush = (delegate* unmanaged<void>)Find("glFlush");
        finish = (delegate* unmanaged<void>)Find("glFinish");
        blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)Find("glBlitFramebuffer");
        bindTexture = (delegate* unmanaged<uint, uint, void>)Find("glBindTexture");
        texParameteri = (delegate* unmanaged<uint, uint, int, void>)Find("glTexParameteri");
        genQueries = (delegate* unmanaged<int, uint*, void>)Find("glGenQueries");
        beginQuery = (delegate* unmanaged<uint, uint, void>)Find("glBeginQuery");
        endQuery = (delegate* unmanaged<uint, void>)Find("glEndQuery");
        getQueryObjectui64v = (delegate* unmanaged<uint, uint, ulong*, void>)Find("glGetQueryObjectui64v");
        getError = (delegate* unmanaged<uint>)Find("glGetError");
    }

    /// <summary>
    /// Makes a depth texture answer lookups by comparing: a shadow sampler then tests and blends the four texels
    /// around a point in one lookup. False when the calls are not there.
    /// </summary>
    public static bool CompareDepth(uint texture)
    {
        Look();
        if (bindTexture == null || texParameteri == null) return false;
        bindTexture(Texture2D, texture);
        texParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        texParameteri(Texture2D, TextureCompareFunc, LessOrEqual);
        texParameteri(Texture2D, TextureMinFilter, Linear);
        texParameteri(Texture2D, TextureMagFilter, Linear);
        bindTexture(Texture2D, 0);
        return true;
    }

    /// <summary>
    /// Makes a one-channel texture read as white with its channel as alpha, as a grey-and-alpha font atlas reads,
    /// in half the memory. False when the calls are not there.
    /// </summary>
    public static bool WhiteWithAlpha(uint texture)
    {
        Look();
        if (bindTexture == null || texParameteri == null) return false;
        bindTexture(Texture2D, texture);
        texParameteri(Texture2D, SwizzleR, One);
        texParameteri(Texture2D, SwizzleG, One);
        texParameteri(Texture2D, SwizzleB, One);
        texParameteri(Texture2D, SwizzleA, Red);
        bindTexture(Texture2D, 0);
        return true;
    }

    const uint SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    const int One = 1, Red = 0x1903;

    const uint Texture2D = 0x0DE1, TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D, TextureMinFilter = 0x2801, TextureMagFilter = 0x2800;
    const int CompareRefToTexture = 0x884E, LessOrEqual = 0x0203, Linear = 0x2601;

    /// <summary>
    /// Hands the drawing queued so far to the driver. A software rasteriser starts filling pixels only on work it has
    /// been handed, so handing the frame over in parts lets its threads rasterise while this thread still sends
    /// triangles. Raylib's own batch is not drawn here, so it can be called inside a pass.
    /// </summary>
    public static void Flush()
    {
        Look();
        if (flush != null) flush();
    }

    public static bool CanFinish
    {
        get
        {
            Look();
            return finish != null;
        }
    }

    /// <summary>Waits until the driver has drawn everything handed to it (for timing only: it stalls the frame).</summary>
    public static void Finish()
    {
        Look();
        if (finish != null) finish();
    }

    /// <summary>Copies one framebuffer's depth into another of the same size; false when the call is not there.</summary>
    public static bool BlitDepth(uint from, uint to, int size) => Blit(from, to, size, size, DepthBufferBit);

    /// <summary>Copies the colour of a framebuffer's lower-left corner into another; false when the call is not there.</summary>
    public static bool BlitColor(uint from, uint to, int width, int height) => Blit(from, to, width, height, ColorBufferBit);

    static bool Blit(uint from, uint to, int width, int height, uint mask)
    {
        Look();
        if (blit == null) return false;
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        blit(0, 0, width, height, 0, 0, width, height, mask, Nearest);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        return true;
    }

    const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, DepthBufferBit = 0x100, ColorBufferBit = 0x4000;
    const int Nearest = 0x2600;

    /// <summary>A new query object, or 0 when the calls are not there.</summary>
    public static uint NewQuery()
    {
        Look();
        if (genQueries == null || beginQuery == null || endQuery == null || getQueryObjectui64v == null || getError == null) return 0;
        uint id = 0;
        genQueries(1, &id);
        return id;
    }

    /// <summary>Starts counting fragment-shader runs; false when the driver does not count them.</summary>
    public static bool BeginFragmentCount(uint query) => BeginCount(FragmentShaderInvocations, query);

    /// <summary>Ends the count and waits for it.</summary>
    public static long EndFragmentCount(uint query) => EndCount(FragmentShaderInvocations, query);

    /// <summary>Starts counting the samples that pass the depth test (what stays on screen, for now).</summary>
    public static bool BeginVisibleCount(uint query) => BeginCount(SamplesPassed, query);

    /// <summary>Ends the count of samples that passed and waits for it.</summary>
    public static long EndVisibleCount(uint query) => EndCount(SamplesPassed, query);

    static bool BeginCount(uint target, uint query)
    {
        for (int i = 0; i < 16 && getError() != 0; i++) { }
        beginQuery(target, query);
        return getError() == 0;
    }

    static long EndCount(uint target, uint query)
    {
        endQuery(target);
        ulong n = 0;
        getQueryObjectui64v(query, QueryResult, &n);
        return (long)n;
    }

    const uint FragmentShaderInvocations = 0x82F4, SamplesPassed = 0x8914, QueryResult = 0x8866;

    static nint Find(string name)
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib) &&
            NativeLibrary.TryGetExport(raylib, "glad_" + name, out var slot) && *(nint*)slot != 0)
            return *(nint*)slot;
        // GL 1.1 calls are plain exports of the system library; later ones are not, and stay missing.
        foreach (var lib in new[] { "libGL.so.1", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(lib, out var gl) && NativeLibrary.TryGetExport(gl, name, out var f))
                return f;
        return 0;
    }
}
