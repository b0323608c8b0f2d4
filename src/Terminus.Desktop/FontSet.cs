/*
 * Finds the interface's font files, rasterises them into atlas textures and exposes the result as
 * three faces. Load is the way in: LoadFaces chooses paths and builds the faces, then AddShapers
 * gives them shapers and a common GlyphAtlas for characters that were not baked in. Normally the
 * two body faces are slices of one glyph array, one rectangle array and one texture, which the set
 * itself owns and frees in Dispose. If that joint build fails, LoadTtf builds each face
 * separately, and a face that cannot be loaded falls back to raylib's font.
 */
using System.Diagnostics;
using Raylib_cs;
using Terminus.Engine;

namespace Terminus.Desktop;

/// <summary>
/// The UI's fonts: a regular and a bold face for body text, and a large bold face for titles.
/// DejaVu Sans from the system when it can be found, else raylib's built-in font.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    public const int BodySize = 34;
    public const int DisplaySize = 84;

    public TextFont Regular { get; }
    public TextFont Bold { get; }
    public TextFont Display { get; }
    /// <summary>
    /// Path of the regular font file, or the literal "built-in", which AddShapers compares against
    /// to decide whether there is a file to open.
    /// </summary>
    public string Source { get; }

    // The regular and bold faces share one atlas, so body text in either weight and the shapes drawn
    // from its white texel batch together: alternating atlases costs a draw call at every switch.
    GlyphInfo* sharedGlyphs;
    /// <summary>
    /// Filled in only by Shared.WithDisplay. With separately loaded or built-in faces the pointers
    /// stay null, and Dispose reads that as nothing shared to free.
    /// </summary>
    Rectangle* sharedRecs;
    int sharedCount;
    Texture2D sharedTexture;

    FontSet(TextFont regular, TextFont bold, TextFont display, string source)
    {
        Regular = regular; Bold = bold; Display = display; Source = source;
    }

    /// <summary>
    /// Bold and Display both use boldShaper, so the set disposes the shapers itself, once each.
    /// Both are null when shaping is unavailable.
    /// </summary>
    TextShaper? regularShaper, boldShaper;
    GlyphAtlas? atlas;

    /// <summary>
    /// Textures are uploaded here, so raylib's window, and with it the graphics context, must
    /// already exist.
    /// </summary>
    public static FontSet Load()
    {
        var set = LoadFaces(out var boldPath);
        set.AddShapers(boldPath);
        return set;
    }

    /// <summary>Everything the atlases lack goes through shapers over the same files and the system's other fonts.</summary>
    void AddShapers(string? boldFound)
    {
        try
        {
            string? regularPath = Source == "built-in" ? null : Source;
            // With the built-in font both paths are null, and the shapers are created without a
            // face of their own.
            string? boldPath = regularPath == null ? null : boldFound ?? regularPath;
            regularShaper = new TextShaper(regularPath == null ? null : TextFace.Open(regularPath), bold: false);
            boldShaper = new TextShaper(boldPath == null ? null : TextFace.Open(boldPath), bold: true);
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warn($"no text shaping ({e.Message}); characters outside the loaded fonts show as '?'");
            // The second constructor can throw after the first succeeded, so only regularShaper
            // can hold something here. Returning before the atlas is created leaves the faces with
            // neither shaper nor atlas, not with half the pair.
            regularShaper?.Dispose();
            regularShaper = boldShaper = null;
            return;
        }
        atlas = new GlyphAtlas();
        Regular.Shaper = regularShaper;
        Bold.Shaper = boldShaper;
        Display.Shaper = boldShaper;
        Regular.Atlas = Bold.Atlas = Display.Atlas = atlas;
    }

    static FontSet LoadFaces(out string? boldPath)
    {
        boldPath = null;
        var regularPath = FindFont("DejaVu Sans:style=Book", "DejaVuSans.ttf");
        if (regularPath == null)
        {
            Log.Warn("no DejaVu Sans or other TrueType sans font found; using the built-in font");
            // One object serves as all three faces, which is why Dispose compares references
            // before unloading. It is not owned because raylib manages its default font itself.
            var d = new TextFont(Raylib.GetFontDefault(), owned: false);
            return new FontSet(d, d, d, "built-in");
        }
        // Without a bold file the regular one stands in, so boldPath is non-null whenever
        // regularPath is.
        boldPath = FindFont("DejaVu Sans:style=Bold", "DejaVuSans-Bold.ttf") ?? regularPath;
        var body = BodyCodepoints();
        var display = LoadTtf(boldPath, DisplaySize, DisplayCodepoints());
        var shared = LoadShared(regularPath, boldPath, body);
        if (shared != null) return shared.WithDisplay(display, regularPath);
        var regular = LoadTtf(regularPath, BodySize, body);
        var bold = LoadTtf(boldPath, BodySize, body);
        return new FontSet(regular, bold, display, regularPath);
    }

    sealed class Shared
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int RegularCount, BoldCount;
        public Texture2D Texture;

        public FontSet WithDisplay(TextFont display, string source)
        {
            var regular = new Font { BaseSize = BodySize, GlyphCount = RegularCount, GlyphPadding = Padding, Texture = Texture, Recs = Recs, Glyphs = Glyphs };
            // The bold slice starts where the regular one ends: with 1256 body codepoints, bold
            // glyph 0 is entry 1256 of both arrays. Glyphs and rectangles must be offset by the
            // same amount or letters would be drawn from the wrong place.
            var bold = new Font { BaseSize = BodySize, GlyphCount = BoldCount, GlyphPadding = Padding, Texture = Texture, Recs = Recs + RegularCount, Glyphs = Glyphs + RegularCount };
            // Neither slice is an allocation of its own, so the faces are marked as not owned and
            // the set keeps the base pointers for Dispose.
            return new FontSet(new TextFont(regular, owned: false), new TextFont(bold, owned: false), display, source)
            {
                sharedGlyphs = Glyphs, sharedRecs = Recs, sharedCount = RegularCount + BoldCount, sharedTexture = Texture,
            };
        }
    }

    /// <summary>
    /// Used both when packing an atlas and in the Font describing it; the two must agree, since
    /// raylib widens each glyph's source rectangle by this amount when drawing.
    /// </summary>
    const int Padding = 4;

    /// <summary>
    /// Returns null on failure, which sends LoadFaces on to loading the two body faces separately.
    /// </summary>
    static Shared? LoadShared(string regularPath, string boldPath, int[] codepoints)
    {
        int nr = 0, nb = 0;
        GlyphInfo* r = LoadGlyphs(regularPath, BodySize, codepoints, ref nr);
        GlyphInfo* b = LoadGlyphs(boldPath, BodySize, codepoints, ref nb);
        // One face may have loaded while the other failed, so each is released with its own count.
        if (r == null || b == null)
        {
            if (r != null) Raylib.UnloadFontData(r, nr);
            if (b != null) Raylib.UnloadFontData(b, nb);
            return null;
        }
        // Allocated through raylib because UnloadFontData later frees this array with raylib's
        // allocator.
        var all = (GlyphInfo*)Raylib.MemAlloc((uint)((nr + nb) * sizeof(GlyphInfo)));
        Buffer.MemoryCopy(r, all, (long)nr * sizeof(GlyphInfo), (long)nr * sizeof(GlyphInfo));
        Buffer.MemoryCopy(b, all + nr, (long)nb * sizeof(GlyphInfo), (long)nb * sizeof(GlyphInfo));
        // The glyph images moved into the shared array; only the two old arrays go.
        Raylib.MemFree(r);
        Raylib.MemFree(b);
        Rectangle* recs = null;
        // Allocates one rectangle per glyph in array order, which lets the same offset split both
        // arrays into regular and bold.
        var atlas = Raylib.GenImageFontAtlas(all, &recs, nr + nb, BodySize, Padding, 0);
        var tex = CoverageTexture.FromGrayAlpha(atlas);
        Raylib.UnloadImage(atlas);
        if (tex.Id == 0 || recs == null)
        {
            Raylib.UnloadFontData(all, nr + nb);
            if (recs != null) Raylib.MemFree(recs);
            return null;
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        // Only possible once the atlas is generated, as packing reads these images.
        DropGlyphImages(all, nr + nb);
        return new Shared { Glyphs = all, Recs = recs, RegularCount = nr, BoldCount = nb, Texture = tex };
    }

    /// <summary>
    /// The returned array is unmanaged and the caller must free it. An unreadable file gives null
    /// and leaves count as passed in, which is 0 for the callers here.
    /// </summary>
    static GlyphInfo* LoadGlyphs(string path, int size, int[] codepoints, ref int count)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
            // Glyphs come back one per requested codepoint, in the order asked for.
            count = glyphs == null ? 0 : codepoints.Length;
            return glyphs;
        }
    }

    // As raylib loads a font, with its atlas one byte a pixel.
    static TextFont LoadTtf(string path, int size, int[] codepoints)
    {
        int n = 0;
        var glyphs = LoadGlyphs(path, size, codepoints, ref n);
        Rectangle* recs = null;
        var f = default(Font);
        if (glyphs != null && n > 0)
        {
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, n, size, Padding, 0);
            f = new Font { BaseSize = size, GlyphCount = n, GlyphPadding = Padding, Texture = CoverageTexture.FromGrayAlpha(atlas), Recs = recs, Glyphs = glyphs };
            Raylib.UnloadImage(atlas);
        }
        // A failed read also lands here, since the default Font has texture id 0. Each piece is
        // checked on its own because loading may have stopped at any stage.
        if (f.Texture.Id == 0 || recs == null)
        {
            if (f.Texture.Id != 0) Raylib.UnloadTexture(f.Texture);
            if (glyphs != null) Raylib.UnloadFontData(glyphs, n);
            if (recs != null) Raylib.MemFree(recs);
            Log.Warn($"could not load the font {path}; using the built-in font");
            return new TextFont(Raylib.GetFontDefault(), owned: false);
        }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        DropGlyphImages(f.Glyphs, f.GlyphCount);
        return new TextFont(f, owned: true);
    }

    // Text is drawn from the atlas texture alone; raylib keeps a picture of each glyph besides (for drawing text into
    // images on the CPU, which the game never does), about 2.5 MB for the fonts together.
    static void DropGlyphImages(GlyphInfo* glyphs, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            // UnloadFontData later unloads every glyph's image again; a zeroed image holds a null
            // pointer, so that second free does nothing.
            glyphs[i].Image = default;
        }
    }

    /// <summary>Latin with its extensions, Greek, Cyrillic, punctuation and the symbols the game draws.</summary>
    public static int[] BodyCodepoints()
    {
        // The ranges below add up to 1256 codepoints, within the initial capacity, and do not
        // overlap, so no glyph is rasterised twice.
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
        // Comes to 337 codepoints. Greek and Cyrillic are left out, so titles in those scripts
        // depend on the shaper.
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

    /// <summary>
    /// Both ends are included, so equal bounds add a single codepoint, as for the euro sign.
    /// </summary>
    static void AddRange(List<int> list, int from, int to)
    {
        for (int c = from; c <= to; c++) list.Add(c);
    }

    /// <summary>fc-match first (run directly, no shell), then the usual folders.</summary>
    static string? FindFont(string pattern, string fileName)
    {
        // Where fc-match is not installed, Process.Start throws Win32Exception; it is swallowed so
        // that the folder search still runs.
        try
        {
            var psi = new ProcessStartInfo("fc-match") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p != null)
            {
                // Reading to the end before waiting keeps the child from blocking on a full output
                // pipe.
                string path = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                // fc-match answers with its closest match even when the wanted font is absent, so
                // a path is accepted only if it ends in the expected file name.
                if (path.Length > 0 && File.Exists(path) && path.EndsWith(fileName, StringComparison.OrdinalIgnoreCase)) return path;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException) { }

        // Known folders are tried before the recursive walk below, which is slower.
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
        // For the regular face null means the built-in font; for the bold one it means reusing the
        // regular file.
        return null;
    }

    public void Dispose()
    {
        atlas?.Dispose();
        regularShaper?.Dispose();
        boldShaper?.Dispose();
        atlas = null;
        regularShaper = boldShaper = null;
        if (sharedGlyphs != null)
        {
            Raylib.UnloadTexture(sharedTexture);
            Raylib.UnloadFontData(sharedGlyphs, sharedCount);
            Raylib.MemFree(sharedRecs);
            // Cleared so that a second Dispose does not free the shared memory again.
            sharedGlyphs = null;
        }
        Regular.Unload();
        if (!ReferenceEquals(Bold, Regular)) Bold.Unload();
        if (!ReferenceEquals(Display, Regular) && !ReferenceEquals(Display, Bold)) Display.Unload();
    }
}
