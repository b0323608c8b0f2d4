namespace Terminus.Game.Scenes;

/// <summary>Toll plazas, fuel stations and the fuel gauge.</summary>
public static class LevelStations
{
    public static void Build(LevelSceneContext ctx)
    {
    }
}
