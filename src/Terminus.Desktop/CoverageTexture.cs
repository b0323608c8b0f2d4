using Raylib_cs;

namespace Terminus.Desktop;

/// <summary>
/// Text atlases as one byte of coverage a pixel: raylib's own are grey and alpha with the grey always white, twice
/// the memory for the same look (the shared body atlas is 2048 x 2048).
/// </summary>
public static unsafe class CoverageTexture
{
    /// <summary>The atlas <paramref name="grayAlpha"/> as a texture; the image stays the caller's.</summary>
    public static Texture2D FromGrayAlpha(Image grayAlpha)
    {
        if (grayAlpha.Format != PixelFormat.UncompressedGrayAlpha || grayAlpha.Data == null) return Raylib.LoadTextureFromImage(grayAlpha);
        int n = grayAlpha.Width * grayAlpha.Height;
        var coverage = new byte[n];
        var src = (byte*)grayAlpha.Data;
        for (int i = 0; i < n; i++) coverage[i] = src[2 * i + 1];
        fixed (byte* p = coverage)
        {
            var t = Load(p, grayAlpha.Width, grayAlpha.Height);
            return t.Id != 0 ? t : Raylib.LoadTextureFromImage(grayAlpha);
        }
    }

    /// <summary>A clear atlas page: one byte a pixel where the driver takes it, else grey and alpha. Writes must match its format.</summary>
    public static Texture2D Blank(int size)
    {
        var clear = new byte[size * size];
        fixed (byte* p = clear)
        {
            var t = Load(p, size, size);
            if (t.Id != 0) return t;
        }
        var img = Raylib.GenImageColor(size, size, new Color((byte)255, (byte)255, (byte)255, (byte)0));
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedGrayAlpha);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        return tex;
    }

    // A one-channel texture read back as white with the channel as alpha; id 0 when the driver cannot swizzle.
    static Texture2D Load(byte* coverage, int width, int height)
    {
        var img = new Image { Data = coverage, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        var t = Raylib.LoadTextureFromImage(img);
        if (t.Id == 0) return t;
        if (GlDirect.WhiteWithAlpha(t.Id)) return t;
        Raylib.UnloadTexture(t);
        return default;
    }
}
