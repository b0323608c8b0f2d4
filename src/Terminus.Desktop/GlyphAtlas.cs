using Raylib_cs;

namespace Terminus.Desktop;

/// <summary>
/// Glyphs that are not in the loaded raylib fonts, drawn into textures the first time they are needed and kept;
/// shelves filled left to right, a new page when one is full.
/// </summary>
public sealed unsafe class GlyphAtlas : IDisposable
{
    const int PageSize = 1024;
    const int Gap = 2;

    public readonly record struct Slot(int Page, Rectangle Source, int Left, int Top);

    readonly List<Texture2D> pages = new();
    readonly Dictionary<(int Face, uint Glyph, int Size), Slot?> slots = new();
    readonly GlyphRaster raster = new();
    int shelfX, shelfY, shelfH;

    public int PageCount => pages.Count;

    public Texture2D Page(int i) => pages[i];

    /// <summary>Where a glyph drawn at <paramref name="size"/> (a raylib font size) sits; null for an empty glyph.</summary>
    public Slot? Get(TextShaper shaper, in PlacedGlyph g, int size)
    {
        var key = (g.Face?.Id ?? 0, g.Face == null ? 0u : g.Glyph, size);
        if (slots.TryGetValue(key, out var slot)) return slot;
        float pxPerEm = size * shaper.EmPerSize;
        var bmp = g.Face == null ? raster.MissingBox(pxPerEm, shaper.Ascent / shaper.EmPerSize) : raster.Glyph(g.Face, g.Glyph, pxPerEm);
        slot = bmp.Width == 0 ? null : Place(bmp);
        slots[key] = slot;
        return slot;
    }

    Slot? Place(GlyphBitmap bmp)
    {
        int w = bmp.Width + Gap, h = bmp.Height + Gap;
        if (w > PageSize || h > PageSize) return null;
        if (pages.Count == 0 || shelfX + w > PageSize)
        {
            shelfY += shelfH;
            shelfX = 0;
            shelfH = 0;
        }
        if (pages.Count == 0 || shelfY + h > PageSize) NewPage();
        int x = shelfX + 1, y = shelfY + 1;
        shelfX += w;
        shelfH = Math.Max(shelfH, h);
        var tex = pages[^1];
        // The coverage alone on a one-byte page; white with the coverage as alpha on a grey-and-alpha one.
        byte[] pixels;
        if (tex.Format == PixelFormat.UncompressedGrayscale) pixels = bmp.Alpha;
        else
        {
            pixels = new byte[bmp.Width * bmp.Height * 2];
            for (int i = 0; i < bmp.Alpha.Length; i++)
            {
                pixels[2 * i] = 255;
                pixels[2 * i + 1] = bmp.Alpha[i];
            }
        }
        fixed (byte* p = pixels)
            Raylib.UpdateTextureRec(tex, new Rectangle(x, y, bmp.Width, bmp.Height), p);
        return new Slot(pages.Count - 1, new Rectangle(x, y, bmp.Width, bmp.Height), bmp.Left, bmp.Top);
    }

    void NewPage()
    {
        var tex = CoverageTexture.Blank(PageSize);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        pages.Add(tex);
        shelfX = shelfY = shelfH = 0;
    }

    public void Dispose()
    {
        foreach (var t in pages) Raylib.UnloadTexture(t);
        pages.Clear();
        slots.Clear();
    }
}
