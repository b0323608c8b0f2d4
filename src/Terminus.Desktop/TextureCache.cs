using Raylib_cs;
using Terminus.Engine;

namespace Terminus.Desktop;

/// <summary>Pictures as GPU textures: uploaded once, again when the picture's version moves, freed when long unused.</summary>
public sealed unsafe class TextureCache : IDisposable
{
    sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public bool Solid;
    }

    readonly GpuCache<Picture, Entry> cache;

    public TextureCache() => cache = new GpuCache<Picture, Entry>(Load, e => Raylib.UnloadTexture(e.Texture), Refresh);

    public int Count => cache.Count;
    public int Uploads { get; private set; }

    public void BeginFrame() => cache.BeginFrame();

    /// <summary>The scene changed: the textures stop holding their pictures, so the old scene can be collected.</summary>
    public void Retire() => cache.Retire();

    public Texture2D Get(Picture picture) => cache.Get(picture)!.Texture;

    /// <summary>Uploads <paramref name="picture"/> now and keeps it until the scene changes, used or not.</summary>
    public void Keep(Picture picture) => cache.Keep(picture);

    Entry Load(Picture picture) => new() { Texture = Upload(picture), Version = picture.Version, Solid = AllOpaque(picture) };

    /// <summary>Every pixel of the picture is fully opaque: a surface wearing it has no holes to see through.</summary>
    public bool IsSolid(Picture picture) => cache.Get(picture)!.Solid;

    static bool AllOpaque(Picture picture)
    {
        var px = picture.Pixels;
        for (int i = 3; i < px.Length; i += 4)
            if (px[i] != 255) return false;
        return true;
    }

    // Same size: the pixels are rewritten in the texture; another size is uploaded afresh.
    bool Refresh(Picture picture, Entry e)
    {
        if (e.Version == picture.Version) return true;
        if (e.Texture.Width != picture.Width || e.Texture.Height != picture.Height) return false;
        fixed (byte* p = picture.Pixels) Raylib.UpdateTexture(e.Texture, p);
        if (e.Texture.Mipmaps > 1) Raylib.GenTextureMipmaps(ref e.Texture);
        e.Version = picture.Version;
        e.Solid = AllOpaque(picture);
        Uploads++;
        return true;
    }

    Texture2D Upload(Picture picture)
    {
        Uploads++;
        Texture2D t;
        fixed (byte* p = picture.Pixels)
        {
            var img = new Image { Data = p, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(img);
        }
        // Mipmaps keep distant repeating patterns (windows, road lines) from shimmering; one level at a time is half
        // the cost of blending two. A picture that does not repeat (a decal, a soft shadow) keeps its one level, since
        // seen at a slant a coarse level would smear it into its average.
        if (picture.Repeat && picture.Width >= 16 && picture.Height >= 16)
        {
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        }
        else Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, picture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return t;
    }

    /// <summary>Frees textures not drawn for a while (pictures of scenes gone).</summary>
    public void Sweep(long unusedFrames) => cache.Sweep(unusedFrames);

    public void Dispose() => cache.Dispose();
}
