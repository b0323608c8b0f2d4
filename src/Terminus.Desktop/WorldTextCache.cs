using System.Numerics;
using Raylib_cs;
using Terminus.Engine;

namespace Terminus.Desktop;

/// <summary>Painted text in the world: each text is drawn once into a texture when it changes, then shown on a quad.</summary>
public sealed class WorldTextCache : IDisposable
{
    // Capital height of the face over its pixel size (ascent + descent); sizes the quad so capitals are HeightMetres tall.
    const float CapOverSize = 0.626f;
    const float LineOverSize = 1.25f;

    sealed class Entry
    {
        public string Text = "";
        public Rgba Color;
        public Texture2D Texture;
    }

    readonly FontSet fonts;
    readonly GpuCache<WorldText, Entry> entries;

    public WorldTextCache(FontSet fonts)
    {
        this.fonts = fonts;
        entries = new GpuCache<WorldText, Entry>(Load, Unload, Refresh);
    }

    /// <summary>The scene changed: the textures stop holding their texts (and through them the old scene).</summary>
    public void Retire() => entries.Retire();

    /// <summary>Renders changed texts into their textures; call outside the 3D pass.</summary>
    public void Prepare(List<WorldText> texts)
    {
        entries.BeginFrame();
        for (int i = 0; i < texts.Count; i++) entries.Get(texts[i]);
    }

    Entry Load(WorldText t)
    {
        var e = new Entry();
        Render(e, t.Text, t.Color);
        return e;
    }

    static void Unload(Entry e)
    {
        if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
    }

    // A text that reads the same keeps its texture; another text or colour (or a texture that failed) is painted anew.
    static bool Refresh(WorldText t, Entry e)
    {
        if (e.Texture.Id == 0) return false;
        if (ReferenceEquals(e.Text, t.Text) && e.Color == t.Color) return true;
        if (e.Text == t.Text && e.Color == t.Color) { e.Text = t.Text; return true; }
        return false;
    }

    void Render(Entry e, string text, Rgba color)
    {
        var font = TextPainter.Covers(fonts.Display, text) ? fonts.Display : fonts.Bold;
        float size = font.BaseSize;
        float w = TextPainter.Measure(font, text, 0, text.Length, size);
        int width = Math.Clamp((int)MathF.Ceiling(w) + 8, 8, 4096);
        int height = (int)MathF.Ceiling(size * LineOverSize);
        var target = Raylib.LoadRenderTexture(width, height);
        Raylib.BeginTextureMode(target);
        var c = color.ToColor();
        Raylib.ClearBackground(new Color(c.R, c.G, c.B, (byte)0));
        // Keep the coverage as alpha instead of squaring it, as plain alpha blending into a clear target would.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        TextPainter.Draw(font, text, 0, text.Length, 4, size * (LineOverSize - 1) * 0.5f, size, c);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        // Kept as a plain texture: the software renderer waits for every queued pixel before each draw that reads a
        // texture it can still render into, which cost a stall per sign every frame.
        if (target.Id != 0)
        {
            // The painted colour is the same in every pixel (the clear and the glyphs are both it): only the coverage
            // is kept, one byte a pixel, and the colour comes back as the quad's tint.
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
            Whiten(image);
            e.Texture = CoverageTexture.FromGrayAlpha(image);
            Raylib.UnloadImage(image);
            Raylib.UnloadRenderTexture(target);
            if (e.Texture.Id != 0) Raylib.SetTextureFilter(e.Texture, TextureFilter.Bilinear);
        }
        e.Text = text;
        e.Color = color;
    }

    // Grey and alpha with the grey white, so the text reads the same where the driver keeps both channels.
    static unsafe void Whiten(Image grayAlpha)
    {
        if (grayAlpha.Format != PixelFormat.UncompressedGrayAlpha || grayAlpha.Data == null) return;
        var px = (byte*)grayAlpha.Data;
        for (int i = 0, n = grayAlpha.Width * grayAlpha.Height; i < n; i++) px[2 * i] = 255;
    }

    /// <summary>Draws each text on a quad facing its object's +Z, capitals HeightMetres tall, shrunk to MaxWidthMetres.</summary>
    internal void Draw(List<WorldText> texts, Renderer3D renderer)
    {
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!entries.TryPeek(t, out var e) || e.Texture.Id == 0) continue;
            float h = Math.Max(0.01f, t.HeightMetres) / CapOverSize * LineOverSize;
            float w = h * e.Texture.Width / Math.Max(1f, e.Texture.Height);
            if (t.MaxWidthMetres > 0 && w > t.MaxWidthMetres)
            {
                h *= t.MaxWidthMetres / w;
                w = t.MaxWidthMetres;
            }
            var world = Matrix4x4.CreateScale(w, h, 1) * t.Transform.WorldMatrix;
            var c = e.Color;
            renderer.DrawQuad(e.Texture, world, flipV: true, new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, 1f));
        }
    }

    public void Sweep(long unusedFrames) => entries.Sweep(unusedFrames);

    public void Dispose() => entries.Dispose();
}
