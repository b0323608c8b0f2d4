using System.Diagnostics;
using Raylib_cs;
using Terminus.Engine;

namespace Terminus.Desktop;

/// <summary>
/// The UI's fonts: a regular and a bold face for body text, and a large bold face for titles.
/// DejaVu Sans from the system when it can be found, else raylib's built-in font.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const int BodySize = 34;
    public const int DisplaySize = 84;

    public TextFont Regular { get; }
    public TextFont Bold { get; }
    public TextFont Display { get; }
    public string Source { get; }

    FontSet(TextFont regular, TextFont bold, TextFont display, string source)
    {
        Regular = regular; Bold = bold; Display = display; Source = source;
    }

    public static FontSet Load()
    {
        var regularPath = FindFont("DejaVu Sans:style=Book", "DejaVuSans.ttf");
        if (regularPath == null)
        {
            Log.Warn("no DejaVu Sans or other TrueType sans font found; using the built-in font");
            var d = new TextFont(Raylib.GetFontDefault(), owned: false);
            return new FontSet(d, d, d, "built-in");
        }
        var boldPath = FindFont("DejaVu Sans:style=Bold", "DejaVuSans-Bold.ttf") ?? regularPath;
        var body = BodyCodepoints();
        var regular = LoadTtf(regularPath, BodySize, body);
        var bold = LoadTtf(boldPath, BodySize, body);
        var display = LoadTtf(boldPath, DisplaySize, DisplayCodepoints());
        return new FontSet(regular, bold, display, regularPath);
    }

    static TextFont LoadTtf(string path, int size, int[] codepoints)
    {
        var f = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(f) || f.GlyphCount == 0)
        {
            Log.Warn($"could not load the font {path}; using the built-in font");
            return new TextFont(Raylib.GetFontDefault(), owned: false);
        }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return new TextFont(f, owned: true);
    }

    /// <summary>Latin with its extensions, Greek, Cyrillic, punctuation and the symbols the game draws.</summary>
    public static int[] BodyCodepoints()
    {
        var list = new List<int>(1400);
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0x24F);   // Latin-1, Latin Extended-A and -B
        AddRange(list, 0x370, 0x3FF);  // Greek
        AddRange(list, 0x400, 0x4FF);  // Cyrillic
        AddRange(list, 0x1E00, 0x1EFF); // Latin Extended Additional (Vietnamese and others)
        AddRange(list, 0x2010, 0x2027); // dashes, quotes, bullet, ellipsis
        AddRange(list, 0x2030, 0x203A);
        AddRange(list, 0x20AC, 0x20AC); // euro
        AddRange(list, 0x2122, 0x2122);
        AddRange(list, 0x2190, 0x2199); // arrows
        AddRange(list, 0x25A0, 0x25A1);
        AddRange(list, 0x25B2, 0x25BC);
        AddRange(list, 0x25CB, 0x25CF); // circles
        AddRange(list, 0x2605, 0x2606); // stars
        AddRange(list, 0x2713, 0x2717); // ticks and crosses
        AddRange(list, 0x2588, 0x2588); // full block
        return list.ToArray();
    }

    /// <summary>Titles: Latin and the symbols only, to keep the large atlas small.</summary>
    public static int[] DisplayCodepoints()
    {
        var list = new List<int>(400);
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0x17F);
        AddRange(list, 0x2013, 0x2014);
        AddRange(list, 0x2018, 0x201D);
        AddRange(list, 0x2022, 0x2022);
        AddRange(list, 0x2026, 0x2026);
        AddRange(list, 0x2190, 0x2193);
        AddRange(list, 0x25CF, 0x25CF);
        AddRange(list, 0x2605, 0x2605);
        AddRange(list, 0x2713, 0x2713);
        AddRange(list, 0x2588, 0x2588);
        return list.ToArray();
    }

    static void AddRange(List<int> list, int from, int to)
    {
        for (int c = from; c <= to; c++) list.Add(c);
    }

    /// <summary>fc-match first (run directly, no shell), then the usual folders.</summary>
    static string? FindFont(string pattern, string fileName)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p != null)
            {
                string path = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                if (path.Length > 0 && File.Exists(path) && path.EndsWith(fileName, StringComparison.OrdinalIgnoreCase)) return path;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException) { }

        foreach (var dir in new[] { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/dejavu", "/usr/share/fonts/TTF", "/usr/local/share/fonts" })
        {
            var p = Path.Combine(dir, fileName);
            if (File.Exists(p)) return p;
        }
        try
        {
            if (Directory.Exists("/usr/share/fonts"))
                foreach (var f in Directory.EnumerateFiles("/usr/share/fonts", fileName, SearchOption.AllDirectories)) return f;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    public void Dispose()
    {
        Regular.Unload();
        if (!ReferenceEquals(Bold, Regular)) Bold.Unload();
        if (!ReferenceEquals(Display, Regular) && !ReferenceEquals(Display, Bold)) Display.Unload();
    }
}
