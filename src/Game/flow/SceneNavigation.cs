using MonsterParty.Engine;

/// <summary>
/// Scene changes asked for by buttons. A scene that this build does not hold is logged and the player
/// stays where they are, so a button never leads to a blank screen.
/// </summary>
public static class SceneNavigation
{
    public static bool IsPresent(string name) => Runtime.Current.Scenes.IsRegistered(name);

    public static bool Load(SceneName scene) => Load(scene.ToString());

    public static bool Load(string name)
    {
        if (!IsPresent(name))
        {
            Log.Error("Scene " + name + " is not present in this build; staying in " + SceneManager.ActiveScene.Name);
            return false;
        }
        return SceneManager.LoadScene(name);
    }

    /// <summary>Starts a background load with its activation held back; null (and logged) when the scene is missing.</summary>
    public static SceneLoadOperation? LoadHeld(string name)
    {
        if (!IsPresent(name))
        {
            Log.Error("Scene " + name + " is not present in this build; it cannot be preloaded");
            return null;
        }
        var op = SceneManager.LoadSceneAsync(name);
        if (op is not null) op.AllowSceneActivation = false;
        return op;
    }

    public static SceneLoadOperation? LoadHeld(int buildIndex) =>
        Runtime.Current.Scenes.NameOf(buildIndex) is { } name ? LoadHeld(name) : null;

    /// <summary>A held load has done its work and waits for its activation (the engine reports 0.9 then).</summary>
    public static bool IsReady(SceneLoadOperation? op) => op is not null && op.Progress >= 0.9f;
}
