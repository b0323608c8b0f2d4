using Terminus.Engine;

namespace Terminus.Game.Menu.Views;

/// <summary>
/// Whether anything in the menu moves on its own: a turning platform, a playing animation, the loading dots.
/// While nothing does and nobody touches the window, the frame loop may slow down without anyone seeing it.
/// </summary>
public sealed class MenuStillness
{
    readonly List<Behaviour> movers = new();
    int seenLoad = -1, seenCount = -1;

    /// <summary>True when the menu scene is up and none of its moving parts is moving.</summary>
    public bool IsStill(Runtime rt)
    {
        if (rt.Scenes.Active is not { } scene || scene.Index != Core.GameScenes.MainMenuIndex) return false;
        // Screens build parts of their own as they open: look again whenever the set of behaviours changes.
        if (seenLoad != rt.Scenes.LoadCount || seenCount != rt.Behaviours.Count)
        {
            seenLoad = rt.Scenes.LoadCount;
            seenCount = rt.Behaviours.Count;
            movers.Clear();
            foreach (var b in rt.Behaviours.OfType<Behaviour>())
                if (b is Turntable or Animator or LoadingDots) movers.Add(b);
        }
        for (int i = 0; i < movers.Count; i++)
        {
            var b = movers[i];
            if (!b.IsActiveAndEnabled) continue;
            if (b is Turntable t ? !t.Holding : b is not Animator a || a.Clip != null) return false;
        }
        return true;
    }
}
