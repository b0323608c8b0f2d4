/*
 * Starts level 1, forces a fixed list of HUD widgets visible at two subtitle sizes, and compares
 * their screen rectangles pair by pair.
 */
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Core;
using Xunit;

namespace Terminus.Tests.Guide;

/// <summary>The level's words and signs that can all be up while driving lie side by side, none over another.</summary>
public class LevelHudLayoutTests
{
    /// <summary>
    /// Names are looked up under LevelHud, and one without a widget throws rather than being
    /// skipped; widgets keep this order, so an index names its widget in the failure message.
    /// </summary>
    static readonly string[] Shown =
    {
        "Subtitle", "DriverHint", "SpeedLimit", "Dashboard", "RuleBreakNotice", "RoutePrompt", "TripGuide", "CoinBox", "FuelGauge", "Map",
        "Pause", "Camera", "IndicateLeft", "IndicateRight", "SteeringGauge",
    };

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void The_subtitle_hint_line_speed_sign_and_notices_do_not_overlap(float subtitleSize)
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step(2);
        PlayerOptions.Current.SubtitleSize = subtitleSize;
        var hud = host.Scene.Find("LevelHud")!;
        var widgets = Shown.Select(n => Find(hud, n) ?? throw new InvalidOperationException($"no {n}")).ToArray();
        foreach (var w in widgets) w.GameObject.SetActive(true);
        // The subtitle box takes the player's size on its next frame.
        host.Step();
        // Scene code run by that step may hide widgets again, so they are reactivated before
        // measuring.
        foreach (var w in widgets) w.GameObject.SetActive(true);
        for (int i = 0; i < widgets.Length; i++)
            for (int j = i + 1; j < widgets.Length; j++)
            {
                RectF a = widgets[i].ScreenRect, b = widgets[j].ScreenRect;
                // Strict comparisons let edges touch: a box ending at X 100 clears one starting at
                // 100.
                bool overlap = a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
                Assert.False(overlap, $"{Shown[i]} at {a} lies over {Shown[j]} at {b}");
            }
    }

    /// <summary>
    /// Depth-first; a matching name without a Widget does not end the search, which goes on into
    /// its children.
    /// </summary>
    static Widget? Find(GameObject root, string name)
    {
        if (root.Name == name && root.GetComponent<Widget>() is { } w) return w;
        for (int i = 0; i < root.ChildCount; i++)
            if (Find(root.GetChild(i), name) is { } found) return found;
        return null;
    }
}
