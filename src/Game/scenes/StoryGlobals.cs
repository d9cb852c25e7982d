using MonsterParty.Engine;

/// <summary>
/// The clip screens' settings object of the alphabet stories. The theme picked on the alphabet entry has
/// to reach the story player, so the object is kept across loads; a scene that finds none (the player
/// was opened straight from a menu) makes it with the first theme.
/// </summary>
public static class StoryGlobals
{
    private static readonly SingletonSlot<GloabalVirable> Kept = new();

    public static GloabalVirable Ensure()
    {
        if (GloabalVirable.instance.IsAlive()) return GloabalVirable.instance!;
        if (Kept.Value is { } kept)
        {
            // Another scene's own settings object was newer and has gone with its scene.
            GloabalVirable.instance = kept;
            return kept;
        }
        var o = new SceneObject("GloabalVirable");
        SceneManager.DontDestroyOnLoad(o);
        var global = o.AddComponent<GloabalVirable>();
        global.videoDatasList = AlphabitMain.StoryVideos(global.gameMode);
        // Its wake-up may come only when the scene's build ends; scene code built after this needs it now.
        GloabalVirable.instance = global;
        Kept.Set(global);
        return global;
    }
}
