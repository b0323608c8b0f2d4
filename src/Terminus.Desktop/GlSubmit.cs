using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Terminus.Desktop;

/// <summary>
/// Hands the drawing queued so far to the GL driver. A software rasteriser starts filling pixels only on work it
/// has been handed, so handing the frame over in parts lets its threads rasterise while this thread still sends
/// triangles, instead of all of it waiting for the buffer swap.
/// </summary>
public static unsafe class GlSubmit
{
    static delegate* unmanaged<void> flush;
    static bool looked;

    /// <summary>Whether the driver's flush entry was found (after the window opened).</summary>
    public static bool Available
    {
        get
        {
            if (!looked) { looked = true; flush = Find(); }
            return flush != null;
        }
    }

    /// <summary>Raw GL work only: raylib's own batch is not drawn here, so it can be called inside a pass.</summary>
    public static void Flush()
    {
        if (Available) flush();
    }

    static delegate* unmanaged<void> Find()
    {
        // raylib's GL loader keeps the context's entry points in exported pointers; the system library is the fallback.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib) &&
            NativeLibrary.TryGetExport(raylib, "glad_glFlush", out var slot) && *(nint*)slot != 0)
            return (delegate* unmanaged<void>)*(nint*)slot;
        foreach (var name in new[] { "libGL.so.1", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(name, out var gl) && NativeLibrary.TryGetExport(gl, "glFlush", out var f))
                return (delegate* unmanaged<void>)f;
        return null;
    }
}
