namespace Terminus.Game.Scenes;

/// <summary>The pick-up stop, the passengers, the finish and the water of each level.</summary>
public static class LevelTrip
{
    public static void Build(LevelSceneContext ctx)
    {
    }
}
