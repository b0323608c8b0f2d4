using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Ui;

namespace Terminus.Game.AdNetwork;

/// <summary>Lays out a house ad as widgets: a card with its picture, headline and line, sized for its slot.</summary>
public static class AdCard
{
    static readonly Rgba CardTop = new(32, 40, 58), CardBottom = new(16, 20, 30);

    /// <summary>A card filling <paramref name="root"/>'s panel; tall cards stack the picture above the text.</summary>
    public static void Fill(GameObject root, HouseCreative ad, float w, float h, bool testMode)
    {
        var panel = root.GetComponent<Panel>()!;
        panel.Color = CardTop;
        panel.GradientBottom = CardBottom;
        panel.BorderColor = ad.Accent;
        panel.BorderWidth = 2;
        panel.CornerRadius = 6;
        panel.BlocksPointer = true;
        if (h >= 120)
        {
            // Tall cards grow their type with their height: a 280 × 250 slot up to the whole-window card.
            float k = Math.Clamp(h / 250f, 1f, 2.2f);
            float icon = Math.Min(h * 0.4f, w * 0.5f);
            UiKit.Image(root, "Icon", 0, 14 * k, icon, icon, Rgba.White, Anchor.Top, ad.Icon());
            UiKit.Label(root, "Headline", ad.Headline, 0, 20 * k + icon, w - 20, 30 * k, Anchor.Top, 22 * k, ad.Accent);
            var line = UiKit.Label(root, "Line", ad.Line, 0, 50 * k + icon, w - 24, 44 * k, Anchor.Top, 15 * k, new Rgba(215, 222, 235));
            line.Wrap = true;
            var cta = UiKit.Panel(root, "CallToAction", 0, -12 * k, Math.Min(w * 0.6f, 200 * k), 30 * k, Anchor.Bottom, ad.Accent, blocks: false);
            cta.GetComponent<Panel>()!.CornerRadius = 15 * k;
            UiKit.Label(cta, "Text", ad.CallToAction, 0, 0, Math.Min(w * 0.6f, 200 * k), 30 * k, Anchor.Center, 16 * k, Rgba.Black).Shadow = false;
        }
        else
        {
            float icon = h - 8;
            UiKit.Image(root, "Icon", 6, 0, icon, icon, Rgba.White, Anchor.Left, ad.Icon());
            float textX = icon + 14, textW = w - textX - 34;
            UiKit.Label(root, "Headline", ad.Headline, textX, 4, textW, h * 0.45f, Anchor.TopLeft, h * 0.34f, ad.Accent, TextAlign.Left);
            UiKit.Label(root, "Line", ad.Line, textX, h * 0.5f, textW, h * 0.42f, Anchor.TopLeft, h * 0.24f, new Rgba(215, 222, 235), TextAlign.Left);
        }
        Badge(root, testMode);
    }

    /// <summary>The small "AD" mark every ad carries (a test ad says so).</summary>
    public static void Badge(GameObject root, bool testMode)
    {
        var badge = UiKit.Panel(root, "AdBadge", -3, 3, testMode ? 58 : 26, 16, Anchor.TopRight, new Rgba(250, 200, 40), blocks: false);
        badge.GetComponent<Panel>()!.CornerRadius = 3;
        UiKit.Label(badge, "Text", testMode ? "TEST AD" : "AD", 0, 0, testMode ? 58 : 26, 16, Anchor.Center, 11, Rgba.Black).Shadow = false;
    }
}
