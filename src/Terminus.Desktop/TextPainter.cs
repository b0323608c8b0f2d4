/*
 * Measures, wraps and draws ranges of a string, given as start and end char indices. Layout fills
 * a reused list of line ranges, which WidestLine and callers then read; Measure and Draw work on
 * one range. Both ask NeedsShaping whether the range goes through the font's TextShaper or the
 * plain per-character path, so measured and drawn widths follow the same route. Control characters
 * below 32 take no room on the plain path.
 */
using Raylib_cs;

namespace Terminus.Desktop;

/// <summary>Measures, wraps and draws text with a <see cref="TextFont"/>, allocation-free.</summary>
public sealed class TextPainter
{
    /// <summary>
    /// Layout clears and refills this one list, so ranges read through Lines last only until the
    /// next call.
    /// </summary>
    readonly List<(int Start, int End)> lines = new(32);

    public IReadOnlyList<(int Start, int End)> Lines => lines;

    /// <summary>Reads the code point at <paramref name="i"/> and how many chars it took.</summary>
    public static int CodepointAt(string s, int i, out int length)
    {
        char ch = s[i];
        // A surrogate without its partner comes back as its own value with length 1, so callers
        // always move forward.
        if (char.IsHighSurrogate(ch) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(ch, s[i + 1]);
        }
        length = 1;
        return ch;
    }

    public static bool Covers(TextFont font, string s)
    {
        for (int i = 0; i < s.Length;)
        {
            int cp = CodepointAt(s, i, out int n);
            i += n;
            if (!font.Has(cp)) return false;
        }
        return true;
    }

    /// <summary>
    /// Whether s[start..end) needs the shaper: a character the font's atlas lacks, a right-to-left letter, a combining
    /// mark or a joiner. Everything else takes the plain per-character path, which costs nothing to lay out.
    /// </summary>
    public static bool NeedsShaping(TextFont font, string s, int start, int end)
    {
        // Without a shaper, characters the font lacks are drawn with its fallback glyph.
        if (font.Shaper == null) return false;
        for (int i = start; i < end;)
        {
            char ch = s[i];
            // Below U+0300 there are no combining marks, right-to-left letters or surrogates, so
            // the atlas check is enough.
            if (ch < 0x300)
            {
                i++;
                if (ch >= 32 && !font.Has(ch)) return true;
                continue;
            }
            int cp = CodepointAt(s, i, out int n);
            i += n;
            if (!font.Has(cp) || TextShaper.Classify(cp) == TextShaper.Bidi.R || TextShaper.IsMark(cp) || TextShaper.IsInvisible(cp)) return true;
        }
        return false;
    }

    /// <summary>Width of s[start..end) on one line at a size in pixels.</summary>
    public static float Measure(IGlyphMetrics font, string s, int start, int end, float size)
    {
        if (font is TextFont tf && NeedsShaping(tf, s, start, end))
            return tf.Shaper!.Shape(s, start, end).Width * size * tf.Shaper.EmPerSize;
        float w = 0;
        for (int i = start; i < end;)
        {
            int cp = CodepointAt(s, i, out int n);
            i += n;
            if (cp < 32) continue;
            w += font.AdvanceOf(cp, size);
        }
        return w;
    }

    /// <summary>Splits into lines at newlines, and at spaces to fit <paramref name="maxWidth"/> when wrapping.</summary>
    public int Layout(IGlyphMetrics font, string s, float size, float maxWidth, bool wrap)
    {
        lines.Clear();
        int lineStart = 0;
        int lastSpace = -1;
        float width = 0, widthAtSpace = 0;
        for (int i = 0; i < s.Length;)
        {
            int cp = CodepointAt(s, i, out int n);
            if (cp == '\n')
            {
                lines.Add((lineStart, i));
                i += n;
                lineStart = i; lastSpace = -1; width = 0;
                continue;
            }
            float adv = cp < 32 ? 0 : font.AdvanceOf(cp, size);
            // The width is noted before the space is added, so it is that of the text a break here
            // would leave on the line.
            if (wrap && cp == ' ') { lastSpace = i; widthAtSpace = width; }
            // A space never starts a break and may hang past the edge. Requiring i > lineStart
            // gives each line at least one character, however narrow the limit.
            if (wrap && width + adv > maxWidth && i > lineStart && cp != ' ')
            {
                if (lastSpace > lineStart)
                {
                    lines.Add((lineStart, lastSpace));
                    lineStart = lastSpace + 1;
                    // Carries over the width of what follows the space. At 10 px a character and a
                    // limit of 50, "abc defg" overflows at 'e' with width 50; the line is (0, 3),
                    // and 50 - (30 + 10) leaves 10 for the 'd' already passed.
                    width -= widthAtSpace + font.AdvanceOf(' ', size);
                }
                else
                {
                    // One word longer than the line: break inside it.
                    lines.Add((lineStart, i));
                    lineStart = i;
                    width = 0;
                }
                lastSpace = -1;
            }
            width += adv;
            i += n;
        }
        // Added even when empty: "" gives one line, and "ab\n" gives (0, 2) and (3, 3).
        lines.Add((lineStart, s.Length));
        return lines.Count;
    }

    /// <summary>
    /// Uses the ranges of the last Layout, so s must be the string that was laid out.
    /// </summary>
    public float WidestLine(IGlyphMetrics font, string s, float size)
    {
        float w = 0;
        foreach (var (a, b) in lines) w = Math.Max(w, Measure(font, s, a, b, size));
        return w;
    }

    /// <summary>Draws s[start..end) with the pen's top-left at (x, y).</summary>
    public static void Draw(TextFont font, string s, int start, int end, float x, float y, float size, Color color)
    {
        if (NeedsShaping(font, s, start, end))
        {
            DrawShaped(font, s, start, end, x, y, size, color);
            return;
        }
        for (int i = start; i < end;)
        {
            int cp = CodepointAt(s, i, out int n);
            i += n;
            if (cp < 32) continue;
            int g = font.IndexOrFallback(cp);
            if (cp != ' ') font.DrawGlyph(g, x, y, size, color);
            x += font.Advance(g, size);
        }
    }

    static void DrawShaped(TextFont font, string s, int start, int end, float x, float y, float size, Color color)
    {
        var shaper = font.Shaper!;
        var atlas = font.Atlas;
        if (atlas == null) return;
        var run = shaper.Shape(s, start, end);
        int refSize = font.BaseSize;
        // Atlas glyphs are made at the font's base size, so their offsets and sizes scale by size
        // / BaseSize, while the shaper's positions scale by em. At base size 32 and size 16 the
        // first factor is 0.5.
        float scale = size / refSize;
        float em = size * shaper.EmPerSize;
        float baseline = y + shaper.Ascent * size;
        var glyphs = run.Glyphs;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            // A glyph without a slot is skipped; the others keep their places, since positions
            // come from the run.
            if (atlas.Get(shaper, g, refSize) is not { } slot) continue;
            float gx = x + g.X * em + slot.Left * scale;
            // Shaper offsets and slot tops count upwards from the baseline, while screen y grows
            // downwards, so both are subtracted.
            float gy = baseline - g.Y * em - slot.Top * scale;
            var src = slot.Source;
            Raylib.DrawTexturePro(atlas.Page(slot.Page), src, new Rectangle(gx, gy, src.Width * scale, src.Height * scale), default, 0, color);
        }
    }
}
