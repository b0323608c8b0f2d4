using System.Runtime.InteropServices;

namespace Terminus.Desktop;

/// <summary>
/// Hands memory the C heap has freed back to the system. The GL driver frees a whole scene's buffers at once, and
/// without this the C library keeps those pages for itself, so the process stays as big as its biggest moment.
/// </summary>
public static partial class NativeHeap
{
    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    static bool missing;

    /// <summary>True when some memory went back to the system.</summary>
    public static bool Trim()
    {
        if (missing || !OperatingSystem.IsLinux()) return false;
        try { return MallocTrim(0) != 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no such call): nothing to hand back this way.
            missing = true;
            return false;
        }
    }
}
