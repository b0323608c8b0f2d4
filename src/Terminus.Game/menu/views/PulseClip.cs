using Terminus.Engine;
using Terminus.Engine.UI;

namespace Terminus.Game.Menu.Views;

/// <summary>A highlight that breathes: the panel's edge brightens and it swells a little, over and over.</summary>
public sealed class PulseClip(Panel panel, Rgba color) : IAnimationClip
{
    public void Sample(Animator animator, float deltaSeconds)
    {
        float k = 0.5f + 0.5f * MathF.Sin(animator.Time * 4f);
        panel.BorderColor = color.WithAlpha((byte)(120 + 135 * k));
        panel.Color = color.WithAlpha((byte)(30 + 50 * k));
        panel.Scale = 1f + 0.04f * k;
    }
}
