using MonsterParty.Engine;

/// <summary>
/// Scene-wide settings of the clip screens: the content server's base address and the story being
/// played. The newest one created is <see cref="instance"/>.
/// </summary>
public class GloabalVirable : Behaviour
{
    private static readonly SingletonSlot<GloabalVirable> Slot = new();

    /// <summary>The newest one created, while it lives in this run.</summary>
    public static GloabalVirable? instance { get => Slot.Value; set => Slot.Set(value); }

    private static string contentServerUrl = "";

    /// <summary>
    /// The content server's base address from the game's settings, given to every new object's
    /// <see cref="url"/>. Clip names are appended to it directly, so it always ends with "/".
    /// </summary>
    public static string ContentServerUrl
    {
        get => contentServerUrl;
        set => contentServerUrl = string.IsNullOrEmpty(value) || value.EndsWith('/') ? value ?? "" : value + "/";
    }

    /// <summary>Prefix of every clip download.</summary>
    public string url = "";
    /// <summary>The video catalogue of the current story.</summary>
    public VideoAsset? videoDatasList;
    /// <summary>The entry chosen last by <see cref="SetVideoAsset"/>.</summary>
    public VideoData? videoData;
    /// <summary>Game-clock time when the player last started a story.</summary>
    public float countTimeModeStory;
    public float countTimeModeDraw;
    /// <summary>Number of the current story; the {0} of the "{0}_level" preference.</summary>
    public int indexMode;
    public int videoCount;
    public GameMode gameMode = GameMode.abc_lore;

    protected override void Awake()
    {
        instance = this;
        if (string.IsNullOrEmpty(url)) url = ContentServerUrl;
        _ = Prefs.GetInt(string.Format("{0}_level", indexMode));
        if (!Prefs.HasKey("new_update"))
        {
            Prefs.SetInt("new_update", 0);
            Prefs.Save();
        }
    }

    public void SetVideoAsset(int index)
    {
        indexMode = index;
        videoData = videoDatasList?.GetData(index);
    }

    /// <summary>Changes nothing: which clips were watched is kept by the clip screens' own keys.</summary>
    public void CheckVideoWatched(int level, VideoAsset? videoAsset) { }
}
