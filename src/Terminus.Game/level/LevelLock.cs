using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.Menu;

namespace Terminus.Game.Level;

/// <summary>On the level-complete panel: showing it opens the next level; replaying never lowers the progress.</summary>
public sealed class LevelLock : Behaviour
{
    protected override void OnEnable()
    {
        if (Prefs.GetInt("levels") < MainMenu.LevelNumber + 1)
            Prefs.SetInt("levels", MainMenu.LevelNumber + 1);
    }
}
