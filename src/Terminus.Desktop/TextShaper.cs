using System.Globalization;
using System.Text;
using HarfBuzzSharp;

namespace Terminus.Desktop;

/// <summary>A glyph placed on a line: x from the run's start and y up from the baseline, both in ems.</summary>
public readonly record struct PlacedGlyph(TextFace? Face, uint Glyph, float X, float Y, int Cluster)
{
    /// <summary>No installed font has the character: drawn as a box.</summary>
    public bool Missing => Face == null;
}

/// <summary>A shaped stretch of text in visual order, left to right; measures in ems.</summary>
public sealed class ShapedRun
{
    public required PlacedGlyph[] Glyphs { get; init; }
    public required float Width { get; init; }
}

/// <summary>
/// Lays out text the simple per-character path cannot: characters the main face lacks (found in another installed
/// font), right-to-left and joined scripts, combining marks. Runs are split by direction and by face, each shaped
/// by HarfBuzz, and kept, since the same labels come back every frame.
/// </summary>
public sealed class TextShaper : IDisposable
{
    /// <summary>Width of the box drawn for a character no font has, in ems.</summary>
    public const float MissingAdvance = 0.6f;
    const int CacheLimit = 2048;

    readonly List<TextFace> faces = new();
    readonly HashSet<(string, int)> tried = new();
    readonly Dictionary<(string S, int A, int B), ShapedRun> cache = new();
    readonly Dictionary<int, int> faceOf = new();
    readonly HarfBuzzSharp.Buffer buffer = new();
    readonly bool bold;
    readonly bool useSystem;

    /// <param name="primary">The face tried first; null to rely on the system's fonts alone.</param>
    /// <param name="useSystem">Look for the missing characters in the installed fonts.</param>
    public TextShaper(TextFace? primary, bool bold, bool useSystem = true)
    {
        this.bold = bold;
        this.useSystem = useSystem;
        if (primary != null)
        {
            faces.Add(primary);
            tried.Add((primary.Path, primary.Index));
        }
        // Line metrics come from the main face so every fallback sits on one baseline.
        Ascent = primary != null ? primary.Ascender / (float)(primary.Ascender - primary.Descender) : 0.8f;
        EmPerSize = primary != null ? primary.UnitsPerEm / (float)(primary.Ascender - primary.Descender) : 0.86f;
    }

    /// <summary>Baseline below the top of the line, over the font size.</summary>
    public float Ascent { get; }
    /// <summary>Ems per unit of font size (raylib sizes a face by its ascent less descent, not by its em).</summary>
    public float EmPerSize { get; }

    public IReadOnlyList<TextFace> Faces => faces;

    /// <summary>The face that draws a code point, or null when no installed font has it.</summary>
    public TextFace? FaceFor(int codepoint)
    {
        if (faceOf.TryGetValue(codepoint, out int known)) return known >= 0 ? faces[known] : null;
        int found = -1;
        for (int i = 0; i < faces.Count && found < 0; i++)
            if (faces[i].Has(codepoint)) found = i;
        if (found < 0 && useSystem && !IsInvisible(codepoint))
        {
            var file = SystemFonts.Covering(codepoint, bold, (path, index) =>
            {
                if (!tried.Add((path, index))) return false;
                var f = TextFace.Open(path, index);
                if (f == null) return false;
                faces.Add(f);
                return f.Has(codepoint);
            });
            if (file != null)
                for (int i = 0; i < faces.Count && found < 0; i++)
                    if (faces[i].Has(codepoint)) found = i;
        }
        faceOf[codepoint] = found;
        return found >= 0 ? faces[found] : null;
    }

    /// <summary>The pen advance of one character alone, in ems (for wrapping; drawing shapes whole runs).</summary>
    public float NominalAdvance(int codepoint)
    {
        // Asked for every frame a label with such a character is drawn; the font library's answer costs an allocation.
        if (nominal.TryGetValue(codepoint, out float known)) return known;
        float advance;
        if (IsInvisible(codepoint) || IsMark(codepoint)) advance = 0;
        else if (FaceFor(codepoint) is not { } f) advance = MissingAdvance;
        else advance = f.AdvanceOfGlyph(f.GlyphOf(codepoint)) / (float)f.UnitsPerEm;
        if (nominal.Count >= CacheLimit) nominal.Clear();
        nominal[codepoint] = advance;
        return advance;
    }

    readonly Dictionary<int, float> nominal = new();

    /// <summary>s[a..b) shaped and ordered for display; the same answer object while it stays cached.</summary>
    public ShapedRun Shape(string s, int a, int b)
    {
        if (cache.TryGetValue((s, a, b), out var run)) return run;
        if (cache.Count >= CacheLimit) cache.Clear();
        run = Build(s, a, b);
        cache[(s, a, b)] = run;
        return run;
    }

    readonly struct Segment(int start, int end, int level, TextFace? face)
    {
        public readonly int Start = start, End = end, Level = level;
        public readonly TextFace? Face = face;
    }

    ShapedRun Build(string s, int a, int b)
    {
        var clusters = new List<(int Start, int End, Bidi Class, TextFace? Face, int Script)>();
        int script = 0;
        for (int i = a; i < b;)
        {
            int n = Math.Max(1, StringInfo.GetNextTextElementLength(s.AsSpan(i, b - i)));
            int cp = TextPainter.CodepointAt(s, i, out _);
            var face = FaceForCluster(s, i, i + n, cp);
            // Spaces and punctuation stay with the script before them.
            int sc = ScriptGroup(cp);
            if (sc != 0) script = sc;
            clusters.Add((i, i + n, Classify(cp), face, script));
            i += n;
        }
        var levels = ResolveLevels(clusters.ConvertAll(c => c.Class), out _);

        // Maximal stretches of one level and one face, in logical order.
        var segments = new List<Segment>();
        for (int i = 0; i < clusters.Count;)
        {
            int j = i + 1;
            while (j < clusters.Count && levels[j] == levels[i] && ReferenceEquals(clusters[j].Face, clusters[i].Face) && clusters[j].Script == clusters[i].Script) j++;
            segments.Add(new Segment(clusters[i].Start, clusters[j - 1].End, levels[i], clusters[i].Face));
            i = j;
        }
        ReorderVisually(segments);

        var glyphs = new List<PlacedGlyph>(b - a);
        float pen = 0;
        foreach (var seg in segments)
        {
            if (seg.Face == null)
            {
                for (int i = seg.Start; i < seg.End;)
                {
                    int n = Math.Max(1, StringInfo.GetNextTextElementLength(s.AsSpan(i, seg.End - i)));
                    glyphs.Add(new PlacedGlyph(null, 0, pen, 0, i));
                    pen += MissingAdvance;
                    i += n;
                }
                continue;
            }
            var face = seg.Face;
            float k = 1f / face.UnitsPerEm;
            buffer.ClearContents();
            // The whole string goes in as context, so letters join across a change of face or direction.
            buffer.AddUtf16(s, seg.Start, seg.End - seg.Start);
            buffer.Direction = (seg.Level & 1) == 1 ? Direction.RightToLeft : Direction.LeftToRight;
            buffer.GuessSegmentProperties();
            face.Font.Shape(buffer);
            var infos = buffer.GetGlyphInfoSpan();
            var pos = buffer.GetGlyphPositionSpan();
            for (int g = 0; g < infos.Length; g++)
            {
                glyphs.Add(new PlacedGlyph(face, infos[g].Codepoint, pen + pos[g].XOffset * k, pos[g].YOffset * k, (int)infos[g].Cluster));
                pen += pos[g].XAdvance * k;
            }
        }
        return new ShapedRun { Glyphs = glyphs.ToArray(), Width = pen };
    }

    TextFace? FaceForCluster(string s, int start, int end, int first)
    {
        // The face of the cluster's base, if it has the marks and joiners too; else the first face with them all.
        var face = FaceFor(first);
        if (face == null) return null;
        bool all = true;
        for (int i = start; i < end;)
        {
            int cp = TextPainter.CodepointAt(s, i, out _);
            i += cp > 0xFFFF ? 2 : 1;
            if (!IsInvisible(cp) && !face.Has(cp)) { all = false; break; }
        }
        if (all) return face;
        foreach (var f in faces)
        {
            bool ok = true;
            for (int i = start; i < end && ok;)
            {
                int cp = TextPainter.CodepointAt(s, i, out _);
                i += cp > 0xFFFF ? 2 : 1;
                ok = IsInvisible(cp) || f.Has(cp);
            }
            if (ok) return f;
        }
        return face;
    }

    /// <summary>Scripts that shape differently and so are shaped apart: 1 Arabic, 2 Hebrew, 3 any other letter, 0 none.</summary>
    static int ScriptGroup(int cp)
    {
        if (cp is >= 0x0600 and <= 0x08FF || cp is >= 0xFB50 and <= 0xFDFF || cp is >= 0xFE70 and <= 0xFEFF) return 1;
        if (cp is >= 0x0590 and <= 0x05FF || cp is >= 0xFB1D and <= 0xFB4F) return 2;
        return Classify(cp) == Bidi.L ? 3 : 0;
    }

    public enum Bidi : byte { L, R, Number, Neutral }

    public static Bidi Classify(int cp)
    {
        if (cp is >= 0x0590 and <= 0x08FF && !(cp is >= 0x0660 and <= 0x0669) && !(cp is >= 0x06F0 and <= 0x06F9)) return Bidi.R;
        if (cp is >= 0xFB1D and <= 0xFDFF || cp is >= 0xFE70 and <= 0xFEFF || cp is >= 0x10800 and <= 0x10FFF || cp is >= 0x1E800 and <= 0x1EFFF) return Bidi.R;
        if (cp is >= '0' and <= '9' || cp is >= 0x0660 and <= 0x0669 || cp is >= 0x06F0 and <= 0x06F9) return Bidi.Number;
        if (cp > 0xFFFF) return Rune.IsLetter(new Rune(cp)) ? Bidi.L : Bidi.Neutral;
        return char.IsLetter((char)cp) ? Bidi.L : Bidi.Neutral;
    }

    /// <summary>
    /// Embedding levels for one line, the common cases of the bidirectional algorithm: the first strong letter sets
    /// the line's direction; numbers run left to right; a neutral takes the direction of letters on both its sides,
    /// else the line's.
    /// </summary>
    public static int[] ResolveLevels(IReadOnlyList<Bidi> classes, out bool rightToLeft)
    {
        rightToLeft = false;
        foreach (var c in classes)
            if (c is Bidi.L or Bidi.R) { rightToLeft = c == Bidi.R; break; }
        int para = rightToLeft ? 1 : 0;
        int n = classes.Count;
        var levels = new int[n];
        // Numbers count as right-to-left for the neutrals around them.
        Bidi Strong(int i) => classes[i] == Bidi.Number ? Bidi.R : classes[i];
        for (int i = 0; i < n; i++)
        {
            switch (classes[i])
            {
                case Bidi.L: levels[i] = para == 0 ? 0 : 2; break;
                case Bidi.R: levels[i] = 1; break;
                case Bidi.Number:
                {
                    int p = i - 1;
                    while (p >= 0 && classes[p] is Bidi.Neutral or Bidi.Number) p--;
                    bool afterR = p >= 0 && classes[p] == Bidi.R;
                    levels[i] = para == 1 || afterR ? 2 : 0;
                    break;
                }
                default:
                {
                    int p = i - 1, q = i + 1;
                    while (p >= 0 && classes[p] == Bidi.Neutral) p--;
                    while (q < n && classes[q] == Bidi.Neutral) q++;
                    var before = p >= 0 ? Strong(p) : (para == 1 ? Bidi.R : Bidi.L);
                    var after = q < n ? Strong(q) : (para == 1 ? Bidi.R : Bidi.L);
                    var dir = before == after ? before : (para == 1 ? Bidi.R : Bidi.L);
                    // A neutral between two numbers in a left-to-right context stays with them.
                    if (p >= 0 && q < n && classes[p] == Bidi.Number && classes[q] == Bidi.Number) { levels[i] = levels[p]; break; }
                    levels[i] = dir == Bidi.R ? 1 : (para == 0 ? 0 : 2);
                    break;
                }
            }
        }
        return levels;
    }

    /// <summary>Reverses each stretch at or above every odd level, highest first.</summary>
    static void ReorderVisually(List<Segment> segs)
    {
        if (segs.Count == 0) return;
        int max = 0, min = int.MaxValue;
        foreach (var s in segs)
        {
            max = Math.Max(max, s.Level);
            min = Math.Min(min, s.Level);
        }
        for (int level = max; level >= (min | 1); level--)
        {
            for (int i = 0; i < segs.Count;)
            {
                if (segs[i].Level < level) { i++; continue; }
                int j = i;
                while (j < segs.Count && segs[j].Level >= level) j++;
                segs.Reverse(i, j - i);
                i = j;
            }
        }
    }

    public static bool IsMark(int cp) => cp < 0x10000
        ? CharUnicodeInfo.GetUnicodeCategory((char)cp) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark
        : CharUnicodeInfo.GetUnicodeCategory(cp) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark;

    /// <summary>Joiners, direction marks and variation selectors: they shape their neighbours and show nothing.</summary>
    public static bool IsInvisible(int cp) => cp is >= 0x200B and <= 0x200F or >= 0x2028 and <= 0x202E or >= 0x2060 and <= 0x206F
        or >= 0xFE00 and <= 0xFE0F or 0xFEFF or >= 0xE0100 and <= 0xE01EF or >= 0xE0000 and <= 0xE007F or 0x034F or 0x00AD;

    public void Dispose()
    {
        buffer.Dispose();
        foreach (var f in faces) f.Dispose();
        faces.Clear();
    }
}
