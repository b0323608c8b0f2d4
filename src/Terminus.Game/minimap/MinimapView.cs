using System.Numerics;
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Ui;
using Terminus.Game.World;

namespace Terminus.Game.Minimap;

/// <summary>
/// The minimap: a window onto the city map around its target, north-up or turned with the target's heading, with
/// the target as an arrow and the active routes (and each route's mark) drawn over the roads. The game says what it follows when it starts.
/// </summary>
public sealed class MinimapView : Behaviour
{
    const int View = 200;
    const int ArrowSteps = 32;
    const int ArrowSize = 28;
    [KeepOnReset] static Picture? cityMap;
    [KeepOnReset] static Picture[]? arrows;
    [KeepOnReset] static MinimapPainter? painter;

    /// <summary>Asked once at the start: what the map follows (the driven bus).</summary>
    public Func<GameObject?>? TargetAtStart { get; set; }
    public GameObject? Target { get; set; }
    public UIImage Image { get; set; } = null!;
    public UIImage Arrow { get; set; } = null!;
    /// <summary>Turns the map with the target, so the way ahead is always up; north-up when false.</summary>
    public bool HeadingUp { get; set; }

    Picture layer = null!;
    Picture display = null!;
    RowSpans routeRows = null!;
    int routeVersion = -1;
    int lastX, lastY;
    float lastYaw;
    bool lastHeadingUp;
    bool stale = true;
    Label? north;

    public Picture Display => display;

    public static void Build(GameObject map, Func<GameObject?> target)
    {
        var frame = map.GetComponent<Panel>();
        if (frame != null) frame.Place(-20, 16, 230, 230, Anchor.TopRight);
        var img = UiKit.Image(map, "MinimapImage", 0, 0, 214, 214, Rgba.White, Anchor.Center);
        img.CornerRadius = 8;
        var arrow = UiKit.Image(map, "MinimapArrow", 0, 0, ArrowSize, ArrowSize, Rgba.White, Anchor.Center);
        UiKit.Label(map, "MinimapNorth", "N", 0, 4, 30, 22, Anchor.Top, 18, new Rgba(40, 40, 48));
        map.AddComponent(new MinimapView { TargetAtStart = target, Image = img, Arrow = arrow });
    }

    protected override void Awake()
    {
        var net = CityMap.Network;
        painter ??= new MinimapPainter(net.Content.BoundsMetres + 120);
        cityMap ??= painter.PaintCity(net);
        arrows ??= MinimapPainter.Arrows(ArrowSteps, ArrowSize, new Rgba(230, 60, 40));
        // The marker turns through every copy as the bus does.
        foreach (var a in arrows) GameObject.Scene?.ShowsLater(a);
        layer = cityMap.Clone("minimap-layer");
        routeRows = new RowSpans(layer.Height);
        display = new Picture(View, View, "minimap-view") { Repeat = false };
        Image.Picture = display;
    }

    protected override void Start()
    {
        Target = TargetAtStart?.Invoke();
        north = GameObject.Find("MinimapNorth")?.GetComponent<Label>();
        stale = true;
    }

    protected override void LateUpdate()
    {
        if (routeVersion != MinimapRoute.Version) RepaintRoutes();
        if (Target == null) return;
        var p = painter!.ToPixel(Target.Transform.Position);
        int cx = (int)p.X, cy = (int)p.Y;
        if (HeadingUp != lastHeadingUp) { lastHeadingUp = HeadingUp; stale = true; PlaceNorth(Vector3.UnitZ); }
        if (HeadingUp)
        {
            var f = Target.Transform.Forward;
            f.Y = 0;
            if (f.LengthSquared() < 1e-6f) f = Vector3.UnitZ;
            f = Vector3.Normalize(f);
            float yaw = MathF.Atan2(f.X, f.Z);
            Arrow.Picture = arrows![0];
            if (!stale && Math.Abs(cx - lastX) < 2 && Math.Abs(cy - lastY) < 2 && MathF.Abs(WrapPi(yaw - lastYaw)) < 0.025f) return;
            stale = false;
            lastX = cx; lastY = cy; lastYaw = yaw;
            CopyTurned(p, f);
            PlaceNorth(f);
            return;
        }
        float yawDeg = Target.Transform.YawDegrees;
        // North-up with east on the right: a yaw towards +X (west) turns the arrow anticlockwise.
        int step = ((int)MathF.Round(-yawDeg / 360f * ArrowSteps) % ArrowSteps + ArrowSteps) % ArrowSteps;
        Arrow.Picture = arrows![step];
        // Redrawn only when the view has moved a couple of pixels: each redraw is a new upload.
        if (!stale && Math.Abs(cx - lastX) < 2 && Math.Abs(cy - lastY) < 2) return;
        stale = false;
        lastX = cx; lastY = cy;
        Copy(cx - View / 2, cy - View / 2);
    }

    /// <summary>
    /// Copies the map turned so that <paramref name="forward"/> points up. On the map a world direction (x, z)
    /// runs as (−x, −z) in pixels, so the view's up is (−fx, −fz) and its right, the driver's right, (fz, −fx).
    /// </summary>
    void CopyTurned(Vector2 centre, Vector3 forward)
    {
        var src = layer.Pixels;
        var dst = display.Pixels;
        int w = layer.Width, h = layer.Height;
        float fx = forward.X, fz = forward.Z;
        float half = View / 2f - 0.5f;
        int d = 0;
        for (int y = 0; y < View; y++)
        {
            float v = y - half;
            float rowX = centre.X + v * fx, rowY = centre.Y + v * fz;
            for (int x = 0; x < View; x++, d += 4)
            {
                float u = x - half;
                int sx = (int)MathF.Floor(rowX + u * fz), sy = (int)MathF.Floor(rowY - u * fx);
                if (sx < 0 || sy < 0 || sx >= w || sy >= h) { dst[d] = dst[d + 1] = dst[d + 2] = dst[d + 3] = 0; continue; }
                int s = (sy * w + sx) * 4;
                dst[d] = src[s]; dst[d + 1] = src[s + 1]; dst[d + 2] = src[s + 2]; dst[d + 3] = src[s + 3];
            }
        }
        display.Touch();
    }

    /// <summary>Keeps the N on the rim where north lies: at the top when north-up, turned with the map otherwise.</summary>
    void PlaceNorth(Vector3 forward)
    {
        if (north == null) return;
        if (!HeadingUp) { north.Place(0, 4, 30, 22, Anchor.Top); return; }
        const float rim = 94f;
        north.Place(forward.X * rim, -forward.Z * rim, 30, 22, Anchor.Center);
    }

    static float WrapPi(float a)
    {
        while (a > MathF.PI) a -= MathF.Tau;
        while (a < -MathF.PI) a += MathF.Tau;
        return a;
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
        // Only what the last routes covered goes back to the bare map: a whole copy of it is a hitch at every reroute.
        routeRows.Restore(cityMap!, layer);
        var routes = MinimapRoute.Active;
        for (int i = 0; i < routes.Count; i++)
        {
            var r = routes[i];
            if (!r.IsActiveAndEnabled || r.Points.Count < 2) continue;
            painter!.Line(layer, r.Points, 3.2f, new Rgba(255, 255, 255), routeRows);
            painter.Line(layer, r.Points, 2.2f, r.Color, routeRows);
            if (r.Mark is { } m)
            {
                painter.Dot(layer, m, 6.5f, new Rgba(255, 255, 255), routeRows);
                painter.Dot(layer, m, 4.5f, new Rgba(40, 110, 220), routeRows);
            }
        }
        stale = true;
    }
}
