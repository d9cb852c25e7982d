using System.Collections;
using MonsterParty.Engine;

/// <summary>Registers the game's scenes with the engine; a scene's build index is its place here.</summary>
public static class GameBootstrap
{
    /// <summary>The builders of the scenes that exist so far, by name; the rest are registered as they arrive.</summary>
    private static readonly Dictionary<SceneName, Action<Scene>> Builders = new()
    {
        [SceneName.Loading] = LoadingScene.Build,
        [SceneName.Menu_Makeover] = MenuMakeoverScene.Build,
    };

    /// <summary>The scenes whose builders yield between their views, for the frames they are built behind another.</summary>
    private static readonly Dictionary<SceneName, Func<Scene, IEnumerable>> StepwiseBuilders = new()
    {
        [SceneName.Menu] = MenuScene.Build,
        [SceneName.Menu_Guess] = MenuGuessScene.Build,
        [SceneName.BeatMonster] = BeatMonsterScene.Build,
        [SceneName.HomeCouple] = HomeCoupleScene.Build,
        [SceneName.HomeSingle] = HomeSingleScene.Build,
    };

    public static void RegisterScenes(SceneSystem scenes)
    {
        // Build order follows the scene names, "Loading" first; scenes still missing are skipped and a
        // button that leads to one stays where it is.
        foreach (var name in Enum.GetValues<SceneName>())
        {
            if (Builders.TryGetValue(name, out var build)) scenes.Register(name.ToString(), build);
            else if (StepwiseBuilders.TryGetValue(name, out var steps)) scenes.RegisterStepwise(name.ToString(), steps);
        }
        // Loaded by their literal names: the story player and the alphabet entry.
        scenes.Register(StoryScene.Name, StoryScene.Build);
        scenes.Register(MainScene.Name, MainScene.Build);
        scenes.Register(DemoScene.SceneName, DemoScene.Build);
    }
}
