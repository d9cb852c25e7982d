using System.Collections;
using MonsterParty.Engine;

/// <summary>
/// The alphabet story entry: one button per theme, each choosing the clip catalogue the story scene plays,
/// and a button back to the first scene of the game.
/// </summary>
public class AlphabitMain : Behaviour
{
    public const string StorySceneName = "Story";
    public const string PlayClickKey = "play_click";

    /// <summary>The story catalogue for a theme; the shipped catalogues unless a scene gives its own.</summary>
    public static Func<GameMode, VideoAsset?> StoryVideos { get; set; } = DefaultStoryVideos;

    public VideoAsset? videoAsset;

    // Scene content laid out by the screen's builder; nothing here reads it.
    public SceneObject? loadingPanel;
    public Button? btnDrawing;
    public SceneObject? blockPanel;
    public SceneObject? itemTemplate;
    public Transform? itemHolder;
    public Image? loadingImage;
    public List<Sprite> letterSprites = [];
    public List<SceneObject> videoItems = [];

    public static VideoAsset? DefaultStoryVideos(GameMode mode) => ShippedCatalogues.Current.StoryVideos(mode);

    protected override void Start()
    {
        videoAsset = GloabalVirable.instance.IsAlive() ? GloabalVirable.instance!.videoDatasList : null;
    }

    public void PlayFristTheme() => PlayTheme(GameMode.abc_lore);

    public void PlaySecondTheme() => PlayTheme(GameMode.words);

    public void LoadMonsterScene()
    {
        if (Runtime.Current.Scenes.NameOf(0) is { } first) SceneNavigation.Load(first);
        else Log.Error("No scene at build index 0; staying in " + SceneManager.ActiveScene.Name);
    }

    public void PlayStory()
    {
        if (!Prefs.HasKey(PlayClickKey))
        {
            Prefs.SetInt(PlayClickKey, 0);
            Prefs.Save();
        }
        if (GloabalVirable.instance.IsAlive()) GloabalVirable.instance!.countTimeModeStory = Time.Now;
        StartRoutine(ScenesLoad(StorySceneName));
    }

    public IEnumerator ScenesLoad(string SceneName)
    {
        yield return new WaitForSeconds(0.1f);
        SceneNavigation.Load(SceneName);
    }

    private void PlayTheme(GameMode mode)
    {
        var global = GloabalVirable.instance;
        if (!global.IsAlive())
        {
            // The story scene would have no idea which clips to play; better to stay on this screen.
            Log.Error("No GloabalVirable in the scene; the " + mode + " story cannot start");
            return;
        }
        global!.gameMode = mode;
        var videos = StoryVideos(mode);
        if (videos is null) Log.Error("No video catalogue for the " + mode + " story");
        else global.videoDatasList = videos;
        videoAsset = global.videoDatasList;
        PlayStory();
    }
}
