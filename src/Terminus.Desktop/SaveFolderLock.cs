using System.Runtime.InteropServices;
using Terminus.Engine;

namespace Terminus.Desktop;

/// <summary>
/// One game per save folder: an exclusive OS lock on a file in the folder, held for the whole run. The OS drops it
/// when the process ends in any way, so a killed game never blocks the next start.
/// </summary>
public sealed partial class SaveFolderLock : IDisposable
{
    public const string FileName = "terminus.lock";
    const int LockExclusive = 2, LockNonBlocking = 4;

    FileStream? stream;

    SaveFolderLock(FileStream? stream) => this.stream = stream;

    /// <summary>The lock, or null when another process holds it.</summary>
    public static SaveFolderLock? TryAcquire(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        FileStream? s;
        try
        {
            // Unbuffered, so a pid that a full disk refused is not written again (and thrown again) when the lock is let go.
            s = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException e) when (HeldElsewhere(e)) { return null; }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            // A folder that cannot be written cannot be overwritten by a second copy either; the store says it cannot save.
            try { s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None); }
            catch (IOException again) when (HeldElsewhere(again)) { return null; }
            catch (Exception again) when (again is UnauthorizedAccessException or IOException)
            {
                Log.Warn($"the save folder {dataDir} cannot be locked ({e.Message})");
                return new SaveFolderLock(null);
            }
        }
        // The runtime's own lock can be switched off by an environment setting; this one cannot.
        if (!OperatingSystem.IsWindows() && Flock((int)s.SafeFileHandle.DangerousGetHandle(), LockExclusive | LockNonBlocking) != 0)
        {
            s.Dispose();
            return null;
        }
        if (s.CanWrite)
        {
            try
            {
                s.SetLength(0);
                var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
                s.Write(pid);
                s.Flush();
            }
            catch (IOException) { } // the pid is only a hint for people; the lock is what counts
        }
        return new SaveFolderLock(s);
    }

    // A sharing violation (0x80070020) is how the runtime reports a lock held by someone else.
    static bool HeldElsewhere(IOException e) => e.HResult == unchecked((int)0x80070020) || e.HResult == 11 ||
        e.Message.Contains("used by another process", StringComparison.OrdinalIgnoreCase);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    public void Dispose()
    {
        try { stream?.Dispose(); }
        catch (IOException) { } // the OS lets go of the lock with the handle all the same
        stream = null;
    }
}
