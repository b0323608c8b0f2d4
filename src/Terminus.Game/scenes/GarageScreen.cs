using Terminus.Engine;

namespace Terminus.Game.Scenes;

/// <summary>The garage screen of the main-menu scene.</summary>
public static class GarageScreen
{
    /// <summary>Builds the garage under the menu's canvas; returns its root (inactive), or null while there is none.</summary>
    public static GameObject? Build(Scene scene, GameObject canvas) => null;
}
