using MonsterParty.Engine;

/// <summary>
/// The endless strip of one theme's story covers on the alphabet entry: each cell shows the cover of the
/// story it stands for (a <see cref="VideoItem"/> on the cell), and a tap opens the story scene there.
/// </summary>
public class StoryCoverStrip : InfiniteScrollSample
{
    /// <summary>The theme whose catalogue the story scene is to play.</summary>
    public GameMode mode = GameMode.abc_lore;

    /// <summary>The stories in strip order; <see cref="InfiniteScrollSample.textureNames"/> holds their covers in the same order.</summary>
    public List<VideoData> stories = [];

    protected override void Start()
    {
        base.Start();
        if (!InfiniteScroll.IsAlive()) return;
        // The cells are copies made by the list's set-up, so their buttons are wired here, once.
        foreach (var cell in InfiniteScroll!.SceneObject.GetComponentsInChildren<VideoItem>(includeInactive: true))
            cell.GetComponent<Button>()?.OnClick.AddListener(() => OpenStory(cell));
    }

    public override void OnUpdateItem(InfiniteScrollItemSample item)
    {
        base.OnUpdateItem(item);
        if (stories.Count > 0 && item.GetComponent<VideoItem>() is { } cell)
            cell.OnInit(stories[ScrollPageControl.GetLoopIndex(item.index, stories.Count)]);
    }

    /// <summary>Makes the cell's story the current one of this theme and opens the story scene on it.</summary>
    public void OpenStory(VideoItem cell)
    {
        var global = GloabalVirable.instance;
        if (!global.IsAlive() || cell.videoData is null)
        {
            Log.Error("No GloabalVirable or no story on the cover; the " + mode + " story cannot start");
            return;
        }
        var videos = AlphabitMain.StoryVideos(mode);
        if (videos is null)
        {
            Log.Error("No video catalogue for the " + mode + " story");
            return;
        }
        FlowFeedback.Click();
        FlowFeedback.Haptic();
        global!.gameMode = mode;
        global.videoDatasList = videos;
        cell.OnItemClick();
    }
}
