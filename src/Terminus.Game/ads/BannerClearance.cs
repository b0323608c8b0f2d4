using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.AdNetwork;

namespace Terminus.Game.Ads;

/// <summary>
/// Keeps the HUD's own panels (coins, fuel, the top buttons, the map) clear of the ad banners on screen: a panel a
/// banner would cover moves off it, down from a banner in the top half, up from one in the bottom half, and goes
/// back to its place once the banner goes. Panels are taken in order, each one moved also clearing those before it.
/// </summary>
public sealed class BannerClearance : Behaviour
{
    /// <summary>Room left between a banner and the panel moved off it.</summary>
    public const float GapPixels = 4f;

    /// <summary>The panels to keep clear, in order; their places as built are their homes.</summary>
    public Widget[] Keep { get; set; } = Array.Empty<Widget>();
    float[]? homes;
    readonly List<RectF> taken = new(8);

    protected override void LateUpdate()
    {
        homes ??= Keep.Select(w => w.Y).ToArray();
        taken.Clear();
        if (ADManager._instance?.Display is HouseDisplayNetwork net)
            // Indexed: no enumerator made each frame.
            for (int k = 0; k < net.Banners.Count; k++)
                if (net.Banners[k] is { OnScreen: true } b && b.Root.GetComponent<Widget>() is { } w) taken.Add(w.ScreenRect);
        float screenMiddle = Canvas.Rect.Y + Canvas.Rect.H * 0.5f;
        for (int i = 0; i < Keep.Length; i++)
        {
            var w = Keep[i];
            if (w.Y != homes[i]) w.Y = homes[i];
            if (!w.Visible) continue;
            // A few passes: moving off one banner may land the panel on a panel already moved.
            for (int pass = 0; pass < 4; pass++)
            {
                var r = w.ScreenRect;
                int hit = -1;
                for (int k = 0; k < taken.Count && hit < 0; k++) if (Overlaps(taken[k], r)) hit = k;
                if (hit < 0) break;
                var t = taken[hit];
                w.Y += t.Y + t.H * 0.5f < screenMiddle ? t.Bottom + GapPixels - r.Y : t.Y - GapPixels - r.Bottom;
            }
            taken.Add(w.ScreenRect);
        }
    }

    public static bool Overlaps(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
