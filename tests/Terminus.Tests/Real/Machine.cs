using System.Diagnostics;
using Xunit;

namespace Terminus.Tests.Real;

/// <summary>The machine's own faults for tests to make: small disks that fill up, commands run as root.</summary>
public static class Machine
{
    public static bool IsRoot => Environment.UserName == "root";

    /// <summary>Runs a command and gives its exit code; -1 when it is not on this machine.</summary>
    public static int Sh(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }

    /// <summary>Mounts a 1 MiB tmpfs at <paramref name="dir"/> and notes it in <paramref name="mounts"/> for unmounting.</summary>
    public static string SmallDisk(string dir, List<string> mounts)
    {
        Directory.CreateDirectory(dir);
        Assert.Equal(0, Sh("mount", "-t", "tmpfs", "-o", "size=1M", "tmpfs", dir));
        mounts.Add(dir);
        return dir;
    }

    /// <summary>Fills the disk to the last byte; deleting the returned file frees it again.</summary>
    public static string Fill(string disk)
    {
        var filler = Path.Combine(disk, "filler");
        using var f = new FileStream(filler, FileMode.Create);
        var block = new byte[4096];
        try { while (true) { f.Write(block); f.Flush(); } }
        catch (IOException) { }
        return filler;
    }
}
