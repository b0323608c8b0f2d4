namespace Terminus.Game.Scenes;

/// <summary>The dashboard, the driving controls, the minimap and the cameras.</summary>
public static class DrivingHud
{
    public static void Build(LevelSceneContext ctx)
    {
    }
}
