using Terminus.Engine;

namespace Terminus.Game.Level;

/// <summary>
/// Developer keys: F1 completes the level, F2 fails it, so the panels can be reached by hand. Only a run started
/// with --debug has them; in a normal run they would unlock every level for nothing.
/// </summary>
public sealed class LevelDebugKeys : Behaviour
{
    protected override void Update()
    {
        var g = Gameplay.Instance;
        if (g == null || g.Outcome != LevelOutcome.Playing) return;
        var input = Runtime.Current.Input;
        if (input.Pressed(Key.F1)) g.LevelComplete();
        else if (input.Pressed(Key.F2)) g.LevelFail();
    }
}
