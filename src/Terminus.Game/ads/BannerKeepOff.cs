using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.AdNetwork;

namespace Terminus.Game.Ads;

/// <summary>
/// Keeps the ad banners off a screen's panels and dialogs: a banner that would cover a panel on screen stays hidden
/// while that panel is up and comes back once it goes. The banner stays shown as far as the screens are concerned,
/// so their show and hide calls are kept as they are.
/// </summary>
public sealed class BannerKeepOff : Behaviour
{
    /// <summary>The panels no banner may cover, each while it is on screen.</summary>
    public Widget[] Panels { get; set; } = Array.Empty<Widget>();

    protected override void LateUpdate()
    {
        if (ADManager._instance?.Display is not HouseDisplayNetwork net) return;
        for (int k = 0; k < net.Banners.Count; k++)
        {
            var b = net.Banners[k];
            bool covers = false;
            if (b.IsShown && b.IsLoaded && b.Root.GetComponent<Widget>() is { } w)
            {
                var r = w.ScreenRect;
                for (int i = 0; i < Panels.Length && !covers; i++)
                    covers = Panels[i].Visible && BannerClearance.Overlaps(r, Panels[i].ScreenRect);
            }
            b.KeptOff = covers;
        }
    }

    // The next screen's panels are not these: a banner kept off here shows again there unless they cover it too.
    protected override void OnDisable() => Release();
    protected override void OnDestroy() => Release();

    static void Release()
    {
        if (ADManager._instance?.Display is not HouseDisplayNetwork net) return;
        for (int k = 0; k < net.Banners.Count; k++) net.Banners[k].KeptOff = false;
    }
}
