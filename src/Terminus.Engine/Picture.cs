namespace Terminus.Engine;

/// <summary>A CPU image (RGBA, 8 bits a channel) that the renderer uploads as a texture when its version changes.</summary>
public sealed class Picture
{
    public Picture(int width, int height, string name = "picture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    /// <summary>Bumped by every change, so the renderer knows to upload again.</summary>
    public int Version { get; private set; }
    /// <summary>Repeat across the surface rather than clamp at the edges.</summary>
    public bool Repeat { get; set; } = true;

    public void Touch() => Version++;

    public void SetPixel(int x, int y, Rgba c)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B; Pixels[i + 3] = c.A;
    }

    public Rgba GetPixel(int x, int y)
    {
        int i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
        return new Rgba(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Blends a colour over a pixel by its alpha.</summary>
    public void BlendPixel(int x, int y, Rgba c)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        if (c.A == 255) { SetPixel(x, y, c); return; }
        var d = GetPixel(x, y);
        float a = c.Af;
        SetPixel(x, y, new Rgba((byte)(c.R * a + d.R * (1 - a)), (byte)(c.G * a + d.G * (1 - a)), (byte)(c.B * a + d.B * (1 - a)),
            (byte)Math.Max(d.A, c.A)));
    }

    public Picture Clone(string? name = null)
    {
        var p = new Picture(Width, Height, name ?? Name) { Repeat = Repeat };
        Array.Copy(Pixels, p.Pixels, Pixels.Length);
        return p;
    }
}
