namespace Terminus.Game.Scenes;

/// <summary>What the level's bus wears from the garage.</summary>
public static class LevelBusLook
{
    public static void Build(LevelSceneContext ctx)
    {
    }
}
