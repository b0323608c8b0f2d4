/*
 * Opens font faces through HarfBuzz for metrics, shaping and outlines, and finds installed fonts
 * for characters through fontconfig's command-line tools. TextFace.Open builds the chain of mapped
 * file, blob, face and font, and Dispose takes it down from the other end. Outline goes through
 * HbDraw, whose native callbacks pass each segment to the caller's IOutlineSink. SystemFonts works
 * apart from these: it offers the tools' answers to an accept callback and caches the outcome,
 * found or not.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using HarfBuzzSharp;
using Terminus.Engine;

namespace Terminus.Desktop;

/// <summary>One face of a font file, for shaping and for glyph outlines; positions are in font units.</summary>
public sealed unsafe class TextFace : IDisposable
{
    readonly Blob blob;
    readonly Face face;
    readonly System.IO.MemoryMappedFiles.MemoryMappedFile? file;
    readonly System.IO.MemoryMappedFiles.MemoryMappedViewAccessor? view;

    public HarfBuzzSharp.Font Font { get; }
    public string Path { get; }
    public int Index { get; }
    /// <summary>Small number naming the face in glyph keys.</summary>
    public int Id { get; }
    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }

    static int nextId;

    TextFace(string path, int index)
    {
        Path = path;
        Index = index;
        // Mapped, not read in: the shaper reads a few tables and the outlines of the glyphs drawn, so most of a
        // large fallback face never needs to be in memory (this build of the library reads whole files in).
        long length = new FileInfo(path).Length;
        // An empty file cannot be mapped and the blob's length is an int, so those sizes take the
        // other branch.
        if (length is > 0 and < int.MaxValue)
        {
            file = System.IO.MemoryMappedFiles.MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, System.IO.MemoryMappedFiles.MemoryMappedFileAccess.Read);
            view = file.CreateViewAccessor(0, length, System.IO.MemoryMappedFiles.MemoryMappedFileAccess.Read);
            byte* start = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
            // The view may begin before the requested offset, hence PointerOffset. The blob reads
            // the mapped memory in place, so the acquired pointer must be held until the blob is
            // gone.
            blob = new Blob((nint)(start + view.PointerOffset), (int)length, MemoryMode.ReadOnly);
        }
        else blob = Blob.FromFile(path);
        face = new Face(blob, index);
        // The floor of 16 keeps the scale and the fallback metrics below from being zero.
        UnitsPerEm = Math.Max(16, face.UnitsPerEm);
        Font = new HarfBuzzSharp.Font(face);
        // With the scale equal to the em, one HarfBuzz position unit is one font unit, so
        // advances, extents and outlines all come out in font units.
        Font.SetScale(UnitsPerEm, UnitsPerEm);
        Font.SetFunctionsOpenType();
        if (Font.TryGetHorizontalFontExtents(out var ext) && ext.Ascender > 0)
        {
            Ascender = ext.Ascender;
            Descender = ext.Descender;
        }
        else
        {
            // Without a usable ascender the em is split 80/20: 1000 units give 800 above the
            // baseline and -200 below it.
            Ascender = UnitsPerEm * 8 / 10;
            Descender = -UnitsPerEm * 2 / 10;
        }
        // Ids start at 1 and are unique across threads; a face that Open then rejects uses one up
        // too.
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>The face, or null when the file cannot be read as a font.</summary>
    public static TextFace? Open(string path, int index = 0)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var f = new TextFace(path, index);
            // Data that is not a font yields a face with no glyphs, and glyph 0 is only the
            // missing-character shape, so a usable face needs at least two.
            if (f.face.GlyphCount <= 1) { f.Dispose(); return null; }
            return f;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or DllNotFoundException)
        {
            Log.Warn($"could not open the font {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Glyph 0 stands for a missing character, so a look-up that succeeds with 0 still counts as
    /// lacking it.
    /// </summary>
    public bool Has(int codepoint) => Font.TryGetGlyph(codepoint, out uint g) && g != 0;

    public uint GlyphOf(int codepoint) => Font.TryGetGlyph(codepoint, out uint g) ? g : 0;

    public int AdvanceOfGlyph(uint glyph) => Font.GetHorizontalGlyphAdvance(glyph);

    /// <summary>Walks a glyph's outline in font units, y up.</summary>
    public void Outline(uint glyph, IOutlineSink sink) => HbDraw.Glyph(Font.Handle, glyph, sink);

    /// <summary>
    /// Users go before what they use: font, face, blob, and only then the pointer and the mapping,
    /// since the blob reads the mapped memory. The view is null when the blob was loaded from the
    /// file directly.
    /// </summary>
    public void Dispose()
    {
        Font.Dispose();
        face.Dispose();
        blob.Dispose();
        if (view != null)
        {
            view.SafeMemoryMappedViewHandle.ReleasePointer();
            view.Dispose();
        }
        file?.Dispose();
    }
}

/// <summary>Receives an outline: closed contours of lines and curves.</summary>
public interface IOutlineSink
{
    /// <summary>
    /// Coordinates are absolute, in font units with y up. In the curve calls the control points
    /// come first and the end point last.
    /// </summary>
    void MoveTo(float x, float y);
    void LineTo(float x, float y);
    void QuadTo(float cx, float cy, float x, float y);
    void CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y);
    void Close();
}

/// <summary>HarfBuzz's outline walker, called directly: the managed wrapper does not carry it.</summary>
static unsafe class HbDraw
{
    const string Lib = "libHarfBuzzSharp";

    [DllImport(Lib)] static extern nint hb_draw_funcs_create();
    [DllImport(Lib)] static extern void hb_draw_funcs_make_immutable(nint funcs);
    [DllImport(Lib)] static extern void hb_draw_funcs_set_move_to_func(nint funcs, delegate* unmanaged[Cdecl]<nint, nint, nint, float, float, nint, void> f, nint user, nint destroy);
    [DllImport(Lib)] static extern void hb_draw_funcs_set_line_to_func(nint funcs, delegate* unmanaged[Cdecl]<nint, nint, nint, float, float, nint, void> f, nint user, nint destroy);
    [DllImport(Lib)] static extern void hb_draw_funcs_set_quadratic_to_func(nint funcs, delegate* unmanaged[Cdecl]<nint, nint, nint, float, float, float, float, nint, void> f, nint user, nint destroy);
    [DllImport(Lib)] static extern void hb_draw_funcs_set_cubic_to_func(nint funcs, delegate* unmanaged[Cdecl]<nint, nint, nint, float, float, float, float, float, float, nint, void> f, nint user, nint destroy);
    [DllImport(Lib)] static extern void hb_draw_funcs_set_close_path_func(nint funcs, delegate* unmanaged[Cdecl]<nint, nint, nint, nint, void> f, nint user, nint destroy);
    [DllImport(Lib)] static extern void hb_font_draw_glyph(nint font, uint glyph, nint funcs, nint drawData);

    /// <summary>
    /// One callback table serves all faces and is kept once built; it is stored only after it is
    /// complete and immutable.
    /// </summary>
    static nint funcs;
    /// <summary>
    /// The native callbacks are static and are given no managed object, so the receiver travels in
    /// this field. The walk calls back on the thread that started it, so a field per thread keeps
    /// parallel walks apart.
    /// </summary>
    [ThreadStatic] static IOutlineSink? sink;

    public static void Glyph(nint font, uint glyph, IOutlineSink to)
    {
        if (funcs == 0)
        {
            var f = hb_draw_funcs_create();
            hb_draw_funcs_set_move_to_func(f, &Move, 0, 0);
            hb_draw_funcs_set_line_to_func(f, &Line, 0, 0);
            hb_draw_funcs_set_quadratic_to_func(f, &Quad, 0, 0);
            hb_draw_funcs_set_cubic_to_func(f, &Cubic, 0, 0);
            hb_draw_funcs_set_close_path_func(f, &ClosePath, 0, 0);
            hb_draw_funcs_make_immutable(f);
            funcs = f;
        }
        sink = to;
        // A sink must not start another walk on the same thread: the inner one would clear the
        // field, and the rest of the outer outline would be dropped.
        try { hb_font_draw_glyph(font, glyph, funcs, 0); }
        finally { sink = null; }
    }

    /// <summary>
    /// Native code calls these by address, so parameter order and calling convention must match the
    /// pointer types above. An exception cannot pass through the native frames, so a sink should
    /// not throw.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static void Move(nint f, nint data, nint st, float x, float y, nint user) => sink?.MoveTo(x, y);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static void Line(nint f, nint data, nint st, float x, float y, nint user) => sink?.LineTo(x, y);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static void Quad(nint f, nint data, nint st, float cx, float cy, float x, float y, nint user) => sink?.QuadTo(cx, cy, x, y);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static void Cubic(nint f, nint data, nint st, float c1x, float c1y, float c2x, float c2y, float x, float y, nint user) => sink?.CubicTo(c1x, c1y, c2x, c2y, x, y);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static void ClosePath(nint f, nint data, nint st, nint user) => sink?.Close();
}

/// <summary>Asks fontconfig which installed font has a character; each answer is kept.</summary>
public static class SystemFonts
{
    /// <summary>
    /// A null answer is stored too, so a character without a font is searched for once. The accept
    /// callback is not part of the key: the first caller's decides for later ones.
    /// </summary>
    static readonly Dictionary<(int Codepoint, bool Bold), (string Path, int Index)?> answers = new();
    static bool unavailable;

    /// <summary>A font file (and face index) that fontconfig says covers the code point, or null.</summary>
    public static (string Path, int Index)? Covering(int codepoint, bool bold, Func<string, int, bool> accept)
    {
        // Held while the tools run, so a second caller waits for the answer instead of starting
        // the same search.
        lock (answers)
        {
            if (answers.TryGetValue((codepoint, bold), out var known)) return known;
            var found = Ask(codepoint, bold, accept);
            answers[(codepoint, bold)] = found;
            return found;
        }
    }

    static (string, int)? Ask(int codepoint, bool bold, Func<string, int, bool> accept)
    {
        if (unavailable) return null;
        // Fontconfig's charset takes hexadecimal: 'A', 65, becomes "41".
        string hex = codepoint.ToString("x");
        // The best match for a sans face of the weight first, then anything that has the character at all.
        var best = Run("fc-match", "-f", "%{file}|%{index}\n", $"sans-serif:charset={hex}:weight={(bold ? 200 : 80)}");
        // fc-match names its nearest font even when that lacks the character, so accept has the
        // last word.
        foreach (var c in Candidates(best))
            if (accept(c.Path, c.Index)) return c;
        // If the first tool could not be started, Run has set the flag and the second is not
        // tried.
        if (unavailable) return null;
        foreach (var c in Candidates(Run("fc-list", "--format", "%{file}|%{index}\n", $":charset={hex}")))
            if (accept(c.Path, c.Index)) return c;
        return null;
    }

    static IEnumerable<(string Path, int Index)> Candidates(string? output)
    {
        if (output == null) yield break;
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // The last bar is the separator, so a path may hold bars itself: "/a|b.ttc|2" gives
            // "/a|b.ttc" and 2. Lines with no path are skipped.
            int bar = line.LastIndexOf('|');
            if (bar <= 0) continue;
            var index = line[(bar + 1)..];
            // Of a list such as "0,1" the first index is kept; one that does not parse becomes 0.
            if (index.Contains(',')) index = index[..index.IndexOf(',')];
            if (!int.TryParse(index, out int i)) i = 0;
            yield return (line[..bar], i);
        }
    }

    static string? Run(string tool, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return null;
            p.ErrorDataReceived += (_, _) => { };
            // Error output is drained and dropped, or a tool filling that pipe would block while
            // ReadToEnd waits for it.
            p.BeginErrorReadLine();
            var text = p.StandardOutput.ReadToEnd();
            p.WaitForExit(3000);
            return text;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Set for the rest of the process, so later characters get null without another
            // attempt to start a tool.
            unavailable = true;
            Log.Info($"fontconfig is not available ({e.Message}); only the bundled faces are used");
            return null;
        }
    }
}
