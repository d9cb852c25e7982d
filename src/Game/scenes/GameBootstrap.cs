using MonsterParty.Engine;

/// <summary>Registers the game's scenes with the engine; a scene's build index is its place here.</summary>
public static class GameBootstrap
{
    public static void RegisterScenes(SceneSystem scenes)
    {
        scenes.Register(DemoScene.SceneName, DemoScene.Build);
    }
}
