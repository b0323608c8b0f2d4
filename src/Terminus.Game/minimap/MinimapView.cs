using System.Numerics;
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Ui;
using Terminus.Game.World;

namespace Terminus.Game.Minimap;

/// <summary>
/// The minimap: a north-up window onto the city map around its target, with the target as an arrow and the
/// active routes drawn over the roads. The game says what it follows when it starts.
/// </summary>
public sealed class MinimapView : Behaviour
{
    const int View = 200;
    const int ArrowSteps = 32;
    [KeepOnReset] static Picture? cityMap;
    [KeepOnReset] static Picture[]? arrows;
    [KeepOnReset] static MinimapPainter? painter;

    /// <summary>Asked once at the start: what the map follows (the driven bus).</summary>
    public Func<GameObject?>? TargetAtStart { get; set; }
    public GameObject? Target { get; set; }
    public UIImage Image { get; set; } = null!;
    public UIImage Arrow { get; set; } = null!;

    Picture layer = null!;
    Picture display = null!;
    int routeVersion = -1;
    int lastX, lastY;
    bool stale = true;

    public Picture Display => display;

    public static void Build(GameObject map, Func<GameObject?> target)
    {
        var frame = map.GetComponent<Panel>();
        if (frame != null) frame.Place(-20, 16, 230, 230, Anchor.TopRight);
        var img = UiKit.Image(map, "MinimapImage", 0, 0, 214, 214, Rgba.White, Anchor.Center);
        img.CornerRadius = 8;
        var arrow = UiKit.Image(map, "MinimapArrow", 0, 0, 22, 22, Rgba.White, Anchor.Center);
        UiKit.Label(map, "MinimapNorth", "N", 0, 4, 30, 22, Anchor.Top, 18, new Rgba(40, 40, 48));
        map.AddComponent(new MinimapView { TargetAtStart = target, Image = img, Arrow = arrow });
    }

    protected override void Awake()
    {
        var net = CityMap.Network;
        painter ??= new MinimapPainter(net.Content.BoundsMetres + 120);
        cityMap ??= painter.PaintCity(net);
        arrows ??= MinimapPainter.Arrows(ArrowSteps, 22, new Rgba(230, 60, 40));
        layer = cityMap.Clone("minimap-layer");
        display = new Picture(View, View, "minimap-view") { Repeat = false };
        Image.Picture = display;
    }

    protected override void Start()
    {
        Target = TargetAtStart?.Invoke();
        stale = true;
    }

    protected override void LateUpdate()
    {
        if (routeVersion != MinimapRoute.Version) RepaintRoutes();
        if (Target == null) return;
        var p = painter!.ToPixel(Target.Transform.Position);
        int cx = (int)p.X, cy = (int)p.Y;
        float yaw = Target.Transform.YawDegrees;
        // North-up with east on the right: a yaw towards +X (west) turns the arrow anticlockwise.
        int step = ((int)MathF.Round(-yaw / 360f * ArrowSteps) % ArrowSteps + ArrowSteps) % ArrowSteps;
        Arrow.Picture = arrows![step];
        // Redrawn only when the view has moved a couple of pixels: each redraw is a new upload.
        if (!stale && Math.Abs(cx - lastX) < 2 && Math.Abs(cy - lastY) < 2) return;
        stale = false;
        lastX = cx; lastY = cy;
        Copy(cx - View / 2, cy - View / 2);
    }

    void Copy(int x0, int y0)
    {
        var src = layer.Pixels;
        var dst = display.Pixels;
        int w = layer.Width, h = layer.Height;
        for (int y = 0; y < View; y++)
        {
            int sy = y0 + y;
            int d = y * View * 4;
            if (sy < 0 || sy >= h) { Array.Clear(dst, d, View * 4); continue; }
            int sx = x0, n = View, dx = 0;
            if (sx < 0) { dx = -sx; n -= dx; sx = 0; Array.Clear(dst, d, dx * 4); }
            if (sx + n > w) { int cut = sx + n - w; n -= cut; Array.Clear(dst, d + (dx + n) * 4, cut * 4); }
            if (n > 0) Array.Copy(src, (sy * w + sx) * 4, dst, d + dx * 4, n * 4);
        }
        display.Touch();
    }

    void RepaintRoutes()
    {
        routeVersion = MinimapRoute.Version;
        Array.Copy(cityMap!.Pixels, layer.Pixels, layer.Pixels.Length);
        foreach (var r in MinimapRoute.Active)
        {
            if (!r.IsActiveAndEnabled || r.Points.Length < 2) continue;
            painter!.Line(layer, r.Points, 3.2f, new Rgba(255, 255, 255));
            painter.Line(layer, r.Points, 2.2f, r.Color);
        }
        stale = true;
    }
}
