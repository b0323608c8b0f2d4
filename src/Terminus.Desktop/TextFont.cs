using Raylib_cs;

namespace Terminus.Desktop;

/// <summary>A loaded font with a fast code-point look-up; raylib's own look-up walks every glyph.</summary>
public sealed unsafe class TextFont : IGlyphMetrics
{
    const int DirectRange = 0x2800;
    readonly short[] direct = new short[DirectRange];
    readonly Dictionary<int, int> others = new();
    readonly int fallback;

    public TextFont(Font font, bool owned)
    {
        Font = font;
        Owned = owned;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if ((uint)cp < DirectRange) direct[cp] = (short)(i + 1);
            else others[cp] = i;
        }
        fallback = Find('?') is int q and >= 0 ? q : 0;
        LineHeightFactor = 1.2f;
    }

    public Font Font { get; }

    /// <summary>Lays out what this font's atlas cannot draw alone; null draws such characters as '?'.</summary>
    public TextShaper? Shaper { get; set; }
    /// <summary>Where the shaper's glyphs are drawn from.</summary>
    public GlyphAtlas? Atlas { get; set; }
    public bool Owned { get; }
    public int BaseSize => Font.BaseSize;
    public float LineHeightFactor { get; }
    public Texture2D Texture => Font.Texture;

    /// <summary>The glyph index of a code point, or -1 when the font lacks it.</summary>
    public int Find(int codepoint)
    {
        if ((uint)codepoint < DirectRange) return direct[codepoint] - 1;
        return others.TryGetValue(codepoint, out int i) ? i : -1;
    }

    public bool Has(int codepoint) => codepoint < 32 || Find(codepoint) >= 0;

    public int IndexOrFallback(int codepoint)
    {
        int i = Find(codepoint);
        return i >= 0 ? i : fallback;
    }

    /// <summary>How far the pen moves for a glyph at a font size in pixels.</summary>
    public float Advance(int index, float size)
    {
        var g = Font.Glyphs[index];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[index].Width;
        return adv * size / Font.BaseSize;
    }

    public float AdvanceOf(int codepoint, float size)
    {
        int i = Find(codepoint);
        if (i < 0 && Shaper != null) return Shaper.NominalAdvance(codepoint) * size * Shaper.EmPerSize;
        return Advance(i >= 0 ? i : fallback, size);
    }

    /// <summary>Draws one glyph with its pen at (x, y), the top of the line.</summary>
    public void DrawGlyph(int index, float x, float y, float size, Color color)
    {
        float scale = size / Font.BaseSize;
        var g = Font.Glyphs[index];
        var rec = Font.Recs[index];
        float pad = Font.GlyphPadding;
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var dst = new Rectangle(x + (g.OffsetX - pad) * scale, y + (g.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
        Raylib.DrawTexturePro(Font.Texture, src, dst, default, 0, color);
    }

    public void Unload()
    {
        if (Owned) Raylib.UnloadFont(Font);
    }
}

/// <summary>How far each character moves the pen; all that laying text out needs of a font.</summary>
public interface IGlyphMetrics
{
    float AdvanceOf(int codepoint, float size);
}
