using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Terminus.Engine.UI;

namespace Terminus.Desktop;

/// <summary>
/// What a panel or button looks like, as far as its drawing goes: its size, where it sits within a pixel, its
/// colours and its text. Two equal looks draw the same pixels.
/// </summary>
public readonly record struct WidgetLook(
    float W, float H, float FracX, float FracY, float Radius, uint Top, uint Bottom, uint Border, float BorderWidth,
    uint TextColor, float TextSize, string? Text, int Flags, int Margin)
{
    public static uint Pack(Color c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
}

/// <summary>
/// Where the kept pictures lie in their target, and which look each shows. A picture is found again only for the
/// same widget with the same look; when the target is full it starts afresh and every widget is drawn again once.
/// </summary>
public sealed class PictureShelf
{
    // Held in the dictionary itself and changed through a reference to it: a widget first shown (a notice, a
    // prompt) makes no garbage mid-play.
    struct Slot
    {
        public Slot() { }

        public int X { get; set; }
        public int Y { get; set; }
        public int W { get; set; }
        public int H { get; set; }
        // The room the place has; a smaller picture drawn later leaves the rest of it as it was.
        public int RoomW { get; set; }
        public int RoomH { get; set; }
        public WidgetLook Look { get; set; }
        public bool Drawn { get; set; }
        public int Generation { get; set; }
        public WidgetLook LastSeen { get; set; }
        // Being seen first is no change.
        public long SeenChange { get; set; } = -10;
        public long PrevChange { get; set; } = -10;
    }

    // Room for every widget a screen shows, so it never grows while one is played.
    readonly Dictionary<Widget, Slot> slots = new(512, ReferenceEqualityComparer.Instance);
    int shelfX, shelfY, shelfH, generation;
    long frame, lastRestart = long.MinValue / 2;
    object? owner;

    /// <summary>A full target starts afresh at most once in this many frames; until then what finds no room is drawn as it stands.</summary>
    public const int RestartFrames = 120;

    public PictureShelf(int size) => Size = size;

    /// <summary>The target's side in pixels.</summary>
    public int Size { get; }

    /// <summary>Forgets every picture when the widgets belong to another scene: the old ones are never shown again.</summary>
    public void UseScene(object scene)
    {
        if (ReferenceEquals(owner, scene)) return;
        owner = scene;
        Reset();
    }

    void Reset()
    {
        slots.Clear();
        shelfX = shelfY = shelfH = 0;
        generation++;
    }

    /// <summary>The kept picture of <paramref name="w"/> when it still has this look: its place in the target.</summary>
    public bool TryGet(Widget w, in WidgetLook look, out int x, out int y, out int width, out int height)
    {
        x = y = width = height = 0;
        ref var s = ref CollectionsMarshal.GetValueRefOrNullRef(slots, w);
        if (Unsafe.IsNullRef(ref s) || !s.Drawn || s.Generation != generation || s.Look != look) return false;
        x = s.X; y = s.Y; width = s.W; height = s.H;
        return true;
    }

    /// <summary>
    /// The look of <paramref name="w"/> differs from its kept picture's: true when it changed in the frame before
    /// too, so it is drawn as it stands (a look that changes every frame would be drawn twice a frame).
    /// </summary>
    public bool Changing(Widget w, in WidgetLook look)
    {
        ref var s = ref CollectionsMarshal.GetValueRefOrNullRef(slots, w);
        if (Unsafe.IsNullRef(ref s)) return false;
        if (s.LastSeen != look)
        {
            s.LastSeen = look;
            if (s.SeenChange != frame) s.PrevChange = s.SeenChange;
            s.SeenChange = frame;
        }
        return s.SeenChange == frame && s.PrevChange == frame - 1;
    }

    /// <summary>The frame's pictures are drawn.</summary>
    public void EndFrame() => frame++;

    /// <summary>
    /// Where to draw a new picture of <paramref name="w"/> (<paramref name="width"/> × <paramref name="height"/>):
    /// its old place when it fits, else a new one; false when the target is full even after starting it afresh.
    /// </summary>
    public bool Place(Widget w, in WidgetLook look, int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width > Size || height > Size || width <= 0 || height <= 0) return false;
        ref var s = ref CollectionsMarshal.GetValueRefOrNullRef(slots, w);
        if (!Unsafe.IsNullRef(ref s) && s.Generation == generation && s.RoomW >= width && s.RoomH >= height)
        {
            s.Look = look;
            s.W = width;
            s.H = height;
            s.Drawn = false;
            x = s.X; y = s.Y;
            return true;
        }
        if (!Shelf(width, height, out x, out y))
        {
            // Full of pictures of widgets gone or resized: start again; those still shown are drawn again once. A screen
            // with more than the target holds would start again every frame and draw all of them each time.
            if (frame - lastRestart < RestartFrames) return false;
            lastRestart = frame;
            Reset();
            if (!Shelf(width, height, out x, out y)) return false;
        }
        s = ref CollectionsMarshal.GetValueRefOrAddDefault(slots, w, out bool existed);
        if (!existed) s = new Slot { LastSeen = look };
        s.X = x; s.Y = y; s.W = s.RoomW = width; s.H = s.RoomH = height; s.Look = look; s.Drawn = false; s.Generation = generation;
        return true;
    }

    /// <summary>The picture placed for <paramref name="w"/> is drawn: from now on it may be shown.</summary>
    public void Kept(Widget w)
    {
        ref var s = ref CollectionsMarshal.GetValueRefOrNullRef(slots, w);
        if (!Unsafe.IsNullRef(ref s)) s.Drawn = true;
    }

    bool Shelf(int width, int height, out int x, out int y)
    {
        if (shelfX + width > Size) { shelfY += shelfH; shelfX = 0; shelfH = 0; }
        x = shelfX; y = shelfY;
        if (shelfY + height > Size) return false;
        shelfX += width;
        shelfH = Math.Max(shelfH, height);
        return true;
    }
}

/// <summary>
/// Kept pictures of the panels and buttons that look the same from frame to frame, in one target that they are
/// drawn into only when their look changes. A widget with rounded corners, a soft shadow, a border and a text is
/// hundreds of small triangles that the software renderer sets up and bins on the main thread every frame; its
/// kept picture is one quad. The pictures hold premultiplied colour, so a translucent shape composites as it did.
/// </summary>
public sealed class WidgetPictures : IDisposable
{
    /// <summary>The target's side in pixels: the level's HUD fills about a third of it.</summary>
    public const int Size = 1024;

    RenderTexture2D target;
    bool loaded, failed;

    public PictureShelf Shelf { get; } = new(Size);

    /// <summary>Pictures drawn into the target since the start (a look that changed, or a widget first seen).</summary>
    public long Redrawn { get; private set; }

    /// <summary>The target exists (made the first time a picture is drawn); false when it cannot be made.</summary>
    public bool Ready()
    {
        if (loaded || failed) return loaded;
        target = LoadColourTarget(Size, Size);
        loaded = target.Id != 0;
        failed = !loaded;
        return loaded;
    }

    // Flat pictures are drawn without a depth test, so the target has no depth buffer: raylib's own target would add
    // one as large as the colour (4 MB at 1024 x 1024) that nothing reads.
    static unsafe RenderTexture2D LoadColourTarget(int width, int height)
    {
        uint fb = Rlgl.LoadFramebuffer();
        if (fb == 0) return default;
        uint colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.EnableFramebuffer(fb);
        Rlgl.FramebufferAttach(fb, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = colour != 0 && Rlgl.FramebufferComplete(fb);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            if (colour != 0) Rlgl.UnloadTexture(colour);
            Rlgl.UnloadFramebuffer(fb);
            return default;
        }
        return new RenderTexture2D
        {
            Id = fb,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    /// <summary>Starts drawing into the target at (x, y): cleared, with premultiplied blending, shifted by (dx, dy).</summary>
    public void Begin(int x, int y, int width, int height, float dx, float dy)
    {
        Raylib.BeginTextureMode(target);
        Raylib.BeginScissorMode(x, y, width, height);
        Raylib.ClearBackground(new Color((byte)0, (byte)0, (byte)0, (byte)0));
        Raylib.EndScissorMode();
        // Colour blends as on the screen, coverage adds up: the target holds colour times alpha, and its alpha.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        Rlgl.PushMatrix();
        Rlgl.Translatef(dx, dy, 0);
    }

    /// <summary>Ends the drawing begun by <see cref="Begin"/>; the picture of <paramref name="w"/> is kept.</summary>
    public void End(Widget w)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndTextureMode();
        Shelf.Kept(w);
        Redrawn++;
    }

    /// <summary>Queues the picture at (x, y) in the target onto the screen at (sx, sy), pixel for pixel; premultiplied blending must be on.</summary>
    public void Draw(int x, int y, int width, int height, float sx, float sy)
    {
        const float k = 1f / Size;
        float u0 = x * k, u1 = (x + width) * k;
        // Targets are stored bottom row first.
        float v0 = (Size - y) * k, v1 = (Size - y - height) * k;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(sx, sy);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(sx, sy + height);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(sx + width, sy + height);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(sx + width, sy);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        if (loaded) Raylib.UnloadRenderTexture(target);
        loaded = false;
    }
}
