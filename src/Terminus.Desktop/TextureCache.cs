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
        public long LastUsedFrame;
    }

    readonly Dictionary<Picture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Picture> stale = new();
    long frame;

    public int Count => entries.Count;
    public int Uploads { get; private set; }

    public void BeginFrame() => frame++;

    public Texture2D Get(Picture picture)
    {
        if (!entries.TryGetValue(picture, out var e))
        {
            e = new Entry { Texture = Upload(picture), Version = picture.Version };
            entries[picture] = e;
        }
        else if (e.Version != picture.Version)
        {
            if (e.Texture.Width == picture.Width && e.Texture.Height == picture.Height)
            {
                fixed (byte* p = picture.Pixels) Raylib.UpdateTexture(e.Texture, p);
                if (e.Texture.Mipmaps > 1) Raylib.GenTextureMipmaps(ref e.Texture);
            }
            else
            {
                Raylib.UnloadTexture(e.Texture);
                e.Texture = Upload(picture);
            }
            e.Version = picture.Version;
            Uploads++;
        }
        e.LastUsedFrame = frame;
        return e.Texture;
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
    public void Sweep(long unusedFrames)
    {
        stale.Clear();
        foreach (var (pic, e) in entries)
            if (frame - e.LastUsedFrame > unusedFrames) stale.Add(pic);
        foreach (var pic in stale)
        {
            Raylib.UnloadTexture(entries[pic].Texture);
            entries.Remove(pic);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Texture);
        entries.Clear();
    }
}
