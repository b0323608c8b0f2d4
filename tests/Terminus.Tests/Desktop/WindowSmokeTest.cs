using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using Xunit;

namespace Terminus.Tests.Desktop;

public class WindowSmokeTest
{
    [Fact]
    public async Task The_real_program_opens_a_window_and_draws_a_picture()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (Environment.GetEnvironmentVariable("CI") == "true")
                Assert.Fail("DISPLAY is not set: CI must start Xvfb (for example Xvfb :99) and export DISPLAY=:99 before the tests");
            return; // no display on this machine: nothing to look at
        }
        var dir = Path.Combine(Path.GetTempPath(), "terminus-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, "shot.png");
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(DesktopProgram());
            foreach (var a in new[] { "--data-dir", Path.Combine(dir, "data"), "--frames", "40", "--screenshot", shot, "--bench" }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            using var cts = new CancellationTokenSource(TimeSpan.FromMinutes(3));
            try { await p.WaitForExitAsync(cts.Token); }
            catch (OperationCanceledException) { p.Kill(true); Assert.Fail("the program did not finish 40 frames"); }
            Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {await stderr}");
            Assert.Contains("\"frames\":40", await stdout);
            Assert.True(File.Exists(shot), "no screenshot was written");
            var (w, h, colours) = ReadPng(File.ReadAllBytes(shot));
            Assert.Equal((1280, 720), (w, h));
            Assert.True(colours > 16, $"the screenshot looks blank: {colours} distinct colours");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The desktop program built beside the tests, or in its own project's output.</summary>
    internal static string DesktopProgram()
    {
        var here = Path.Combine(AppContext.BaseDirectory, "Terminus.Desktop.dll");
        if (File.Exists(Path.Combine(AppContext.BaseDirectory, "Terminus.Desktop.runtimeconfig.json"))) return here;
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Terminus.slnx"))) d = d.Parent;
        Assert.NotNull(d);
        var config = AppContext.BaseDirectory.Contains("/Release/") ? "Release" : "Debug";
        var dll = Path.Combine(d!.FullName, "src", "Terminus.Desktop", "bin", config, "net10.0", "Terminus.Desktop.dll");
        Assert.True(File.Exists(dll), $"the desktop program is not built at {dll}");
        return dll;
    }

    /// <summary>Width, height and the number of distinct colours of an 8-bit RGB or RGBA PNG.</summary>
    static (int Width, int Height, int Colours) ReadPng(byte[] png)
    {
        Assert.True(png.Length > 8 && png[1] == 'P' && png[2] == 'N' && png[3] == 'G', "not a PNG");
        int pos = 8, width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]}") };
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        var prev = new byte[stride];
        var line = new byte[stride];
        var colours = new HashSet<int>();
        for (int y = 0; y < height; y++)
        {
            int filter = z.ReadByte();
            z.ReadExactly(line);
            for (int i = 0; i < stride; i++)
            {
                int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int pred = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                line[i] = (byte)(line[i] + pred);
            }
            for (int x = 0; x < width; x++) colours.Add(line[x * channels] << 16 | line[x * channels + 1] << 8 | line[x * channels + 2]);
            (prev, line) = (line, prev);
        }
        return (width, height, colours.Count);
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
