using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Terminus.Engine;

namespace Terminus.Desktop;

/// <summary>
/// The window library linked inside raylib, reached for the two things raylib does not pass on: every mouse-button
/// event (raylib keeps only the state at the end of a poll, so a press and release inside one poll vanish) and the
/// monitor's work area. Its functions are not exported, so they are found by name in the library's symbol table;
/// where that fails the game carries on with raylib's own polling.
/// </summary>
public static unsafe class GlfwNative
{
    const int GlfwPress = 1, GlfwRelease = 0;

    static delegate* unmanaged[Cdecl]<nint> getCurrentContext;
    static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>> setMouseButtonCallback;
    static delegate* unmanaged[Cdecl]<int*, nint*> getMonitors;
    static delegate* unmanaged[Cdecl]<nint, int*, int*, int*, int*, void> getMonitorWorkarea;
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previousMouseButton;
    static delegate* unmanaged[Cdecl]<double, void> waitEventsTimeout;
    static bool resolved;

    /// <summary>Left-button transitions since the last <see cref="TakeLeftButtonEvents"/>, oldest first: true is a press.</summary>
    static readonly Queue<bool> leftEvents = new();

    public static bool MouseHooked { get; private set; }

    static void Resolve()
    {
        if (resolved) return;
        resolved = true;
        try
        {
            if (!OperatingSystem.IsLinux()) return;
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return;
            var anchor = NativeLibrary.GetExport(lib, "GetWindowHandle");
            var path = MappedFile(anchor);
            if (path == null) return;
            var symbols = ElfSymbols.Read(path, "GetWindowHandle", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwGetMonitors", "glfwGetMonitorWorkarea", "glfwWaitEventsTimeout");
            if (!symbols.TryGetValue("GetWindowHandle", out ulong anchorValue)) return;
            nint bias = anchor - (nint)anchorValue;
            nint At(string name) => symbols.TryGetValue(name, out ulong v) && v != 0 ? bias + (nint)v : 0;
            getCurrentContext = (delegate* unmanaged[Cdecl]<nint>)At("glfwGetCurrentContext");
            setMouseButtonCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)At("glfwSetMouseButtonCallback");
            getMonitors = (delegate* unmanaged[Cdecl]<int*, nint*>)At("glfwGetMonitors");
            getMonitorWorkarea = (delegate* unmanaged[Cdecl]<nint, int*, int*, int*, int*, void>)At("glfwGetMonitorWorkarea");
            waitEventsTimeout = (delegate* unmanaged[Cdecl]<double, void>)At("glfwWaitEventsTimeout");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or InvalidDataException)
        {
            Log.Info($"window library not reachable beneath raylib ({e.Message}); mouse buttons are polled");
        }
    }

    /// <summary>The file mapped at an address of this process.</summary>
    static string? MappedFile(nint address)
    {
        ulong a = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out ulong lo)) continue;
            if (!ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber, null, out ulong hi)) continue;
            if (a < lo || a >= hi) continue;
            int slash = line.IndexOf('/');
            return slash >= 0 ? line[slash..] : null;
        }
        return null;
    }

    /// <summary>Hears every mouse-button event of the open window, then hands it on to raylib's own handler.</summary>
    public static void HookMouseButtons()
    {
        Resolve();
        if (MouseHooked || getCurrentContext == null || setMouseButtonCallback == null) return;
        nint window = getCurrentContext();
        if (window == 0) return;
        previousMouseButton = setMouseButtonCallback(window, &OnMouseButton);
        MouseHooked = true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (button == 0 && (action == GlfwPress || action == GlfwRelease)) leftEvents.Enqueue(action == GlfwPress);
        if (previousMouseButton != null) previousMouseButton(window, button, action, mods);
    }

    /// <summary>
    /// Sleeps until the window gets an event (a key, the pointer, a resize) or the time is up, handing the events to
    /// raylib's state as its own polling does; false when the call is not reachable and nothing was waited for.
    /// </summary>
    public static bool WaitEvents(double seconds)
    {
        Resolve();
        if (waitEventsTimeout == null || getCurrentContext == null || getCurrentContext() == 0) return false;
        waitEventsTimeout(Math.Max(0, seconds));
        return true;
    }

    /// <summary>Moves the left-button events heard so far into <paramref name="into"/>.</summary>
    public static void TakeLeftButtonEvents(Queue<bool> into)
    {
        while (leftEvents.Count > 0) into.Enqueue(leftEvents.Dequeue());
    }

    /// <summary>The work area (the monitor less panels and docks) of raylib's monitor, or null when unknown.</summary>
    public static (int X, int Y, int W, int H)? WorkArea(int monitor)
    {
        Resolve();
        if (getMonitors == null || getMonitorWorkarea == null) return null;
        int count;
        nint* list = getMonitors(&count);
        if (list == null || monitor < 0 || monitor >= count) return null;
        int x, y, w, h;
        getMonitorWorkarea(list[monitor], &x, &y, &w, &h);
        return w > 0 && h > 0 ? (x, y, w, h) : null;
    }
}

/// <summary>Reads named symbols from an ELF64 shared object's full symbol table (local ones too).</summary>
public static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var data = File.ReadAllBytes(path);
        var s = data.AsSpan();
        if (s.Length < 64 || s[0] != 0x7F || s[1] != (byte)'E' || s[2] != (byte)'L' || s[3] != (byte)'F' || s[4] != 2 || s[5] != 1)
            throw new InvalidDataException($"{path} is not a little-endian ELF64 file");
        ulong shoff = U64(s, 0x28);
        int shentsize = U16(s, 0x3A), shnum = U16(s, 0x3C);
        if (shentsize < 64 || shoff + (ulong)(shentsize * shnum) > (ulong)s.Length) throw new InvalidDataException($"{path}: bad section table");
        for (int pass = 0; pass < 2 && found.Count < wanted.Count; pass++)
        {
            // The full table first; the dynamic one has at least the exported names.
            uint kind = pass == 0 ? 2u : 11u;
            for (int i = 0; i < shnum; i++)
            {
                int h = (int)shoff + i * shentsize;
                if (U32(s, h + 4) != kind) continue;
                ulong off = U64(s, h + 0x18), size = U64(s, h + 0x20), entsize = U64(s, h + 0x38);
                int link = (int)U32(s, h + 0x28);
                if (entsize < 24 || link >= shnum || off + size > (ulong)s.Length) continue;
                int sh = (int)shoff + link * shentsize;
                ulong stroff = U64(s, sh + 0x18), strsize = U64(s, sh + 0x20);
                if (stroff + strsize > (ulong)s.Length) continue;
                var strings = s.Slice((int)stroff, (int)strsize);
                for (ulong e = off; e + 24 <= off + size; e += entsize)
                {
                    uint nameAt = U32(s, (int)e);
                    ulong value = U64(s, (int)e + 8);
                    if (value == 0 || nameAt >= strsize) continue;
                    var rest = strings[(int)nameAt..];
                    int end = rest.IndexOf((byte)0);
                    if (end <= 0) continue;
                    var name = System.Text.Encoding.ASCII.GetString(rest[..end]);
                    if (wanted.Contains(name)) found.TryAdd(name, value);
                }
            }
        }
        return found;
    }

    static ushort U16(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(s[at..]);
    static uint U32(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(s[at..]);
    static ulong U64(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(s[at..]);
}
