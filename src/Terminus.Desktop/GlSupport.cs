using System.Runtime.InteropServices;
using Terminus.Engine;

namespace Terminus.Desktop;

/// <summary>
/// Whether the display can give the OpenGL 3.3 core context the renderer draws with. The window library inside raylib
/// crashes the process when that context cannot be made, so the question is put to GLX first, the way the window
/// library would ask it. Only a clear "no" counts; a machine where the question cannot be put (no GLX, Wayland
/// without X) is left to the window library.
/// </summary>
public static unsafe class GlSupport
{
    public const string Needed = "OpenGL 3.3";

    const int GlxXRenderable = 0x8012, GlxDrawableType = 0x8010, GlxWindowBit = 1, GlxRenderType = 0x8011, GlxRgbaBit = 1,
        GlxDoubleBuffer = 5, GlxPbufferWidth = 0x8041, GlxPbufferHeight = 0x8040, GlxRgbaType = 0x8014;
    const int ContextMajor = 0x2091, ContextMinor = 0x2092, ContextProfileMask = 0x9126, CoreProfileBit = 1;
    const uint GlVersion = 0x1F02, GlRenderer = 0x1F01;

    static bool xFailed;

    /// <summary>Null when a 3.3 context can be made (or nothing can be said); else what the display offers instead.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libGL.so.1", out var gl)) return null;
        try { return Ask(x11, gl); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            Log.Info($"OpenGL not asked before the window opens: {e.Message}");
            return null;
        }
    }

    static string? Ask(nint x11, nint gl)
    {
        var openDisplay = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var defaultScreen = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
        var setErrorHandler = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
        var sync = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var free = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFree");
        var chooseConfig = (delegate* unmanaged<nint, int, int*, int*, nint*>)NativeLibrary.GetExport(gl, "glXChooseFBConfig");
        var procAddress = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(gl, "glXGetProcAddressARB");
        var destroyContext = (delegate* unmanaged<nint, nint, void>)NativeLibrary.GetExport(gl, "glXDestroyContext");

        nint display = openDisplay(0);
        if (display == 0) return null;
        // A refused context is an X error, and X's own handler ends the process on one.
        nint previous = setErrorHandler((nint)(delegate* unmanaged<nint, nint, int>)&OnXError);
        try
        {
            int screen = defaultScreen(display);
            int* want = stackalloc int[] { GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0 };
            int count = 0;
            nint* configs = chooseConfig(display, screen, want, &count);
            if (configs == null || count == 0) return null;
            try
            {
                nint create;
                fixed (byte* name = "glXCreateContextAttribsARB\0"u8) create = procAddress(name);
                if (create == 0) return Offered(display, configs[0], gl) ?? "no way to ask for a 3.3 context";
                int* core = stackalloc int[] { ContextMajor, 3, ContextMinor, 3, ContextProfileMask, CoreProfileBit, 0 };
                xFailed = false;
                nint context = ((delegate* unmanaged<nint, nint, nint, int, int*, nint>)create)(display, configs[0], 0, 1, core);
                sync(display, 0);
                if (context != 0) destroyContext(display, context);
                if (context != 0 && !xFailed) return null;
                return Offered(display, configs[0], gl) ?? "an older OpenGL";
            }
            finally { free((nint)configs); }
        }
        finally
        {
            setErrorHandler(previous);
            closeDisplay(display);
        }
    }

    /// <summary>The version and renderer of a plain context, to say what the machine has; null when even that fails.</summary>
    static string? Offered(nint display, nint config, nint gl)
    {
        var newContext = (delegate* unmanaged<nint, nint, int, nint, int, nint>)NativeLibrary.GetExport(gl, "glXCreateNewContext");
        var createPbuffer = (delegate* unmanaged<nint, nint, int*, nint>)NativeLibrary.GetExport(gl, "glXCreatePbuffer");
        var destroyPbuffer = (delegate* unmanaged<nint, nint, void>)NativeLibrary.GetExport(gl, "glXDestroyPbuffer");
        var makeCurrent = (delegate* unmanaged<nint, nint, nint, nint, int>)NativeLibrary.GetExport(gl, "glXMakeContextCurrent");
        var destroyContext = (delegate* unmanaged<nint, nint, void>)NativeLibrary.GetExport(gl, "glXDestroyContext");
        var getString = (delegate* unmanaged<uint, byte*>)NativeLibrary.GetExport(gl, "glGetString");
        xFailed = false;
        nint context = newContext(display, config, GlxRgbaType, 0, 1);
        if (context == 0 || xFailed) return null;
        int* size = stackalloc int[] { GlxPbufferWidth, 1, GlxPbufferHeight, 1, 0 };
        nint surface = createPbuffer(display, config, size);
        try
        {
            if (surface == 0 || xFailed || makeCurrent(display, surface, surface, context) == 0) return null;
            var version = Marshal.PtrToStringAnsi((nint)getString(GlVersion));
            var renderer = Marshal.PtrToStringAnsi((nint)getString(GlRenderer));
            makeCurrent(display, 0, 0, 0);
            return version == null ? null : $"OpenGL {version}" + (renderer == null ? "" : $" ({renderer})");
        }
        finally
        {
            if (surface != 0) destroyPbuffer(display, surface);
            destroyContext(display, context);
        }
    }

    [UnmanagedCallersOnly]
    static int OnXError(nint display, nint error)
    {
        xFailed = true;
        return 0;
    }

    /// <summary>What the player is told: what is needed, what this machine has, and what to try.</summary>
    public static string Message(string offered) =>
        $"Terminus needs {Needed} or newer to draw its window, and this display offers {offered}.\n\n" +
        "Update the graphics driver, or run the game on a machine whose graphics support OpenGL 3.3.";
}
