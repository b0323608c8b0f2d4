using Terminus.Engine;
using Terminus.Game.Menu.Art;

namespace Terminus.Game.Menu;

/// <summary>
/// The menu's music and profile pictures are made in code, about a tenth of a second of work that needs no window:
/// it is done on a worker while the window and its GL open, so the menu's build finds it ready.
/// </summary>
public static class MenuWarmUp
{
    /// <summary>Starts the work; the task ends when all of it is made (a failure is logged and left to the menu's own build).</summary>
    public static Task Start() => Task.Run(() =>
    {
        try
        {
            _ = MenuMusic.Clip;
            _ = CompanyLogos.All;
            _ = Avatars.All;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The menu's build makes them again and meets the same fault there, where it is reported.
            Log.Info($"the menu's art was not made ahead: {e.Message}");
        }
    });
}
