using MonsterParty.Engine;

/// <summary>One cell of the clip list: the clip's number and thumbnail; a press plays that clip.</summary>
public class LevelItem : Behaviour
{
    public int videoIndex;
    public Label? cover;
    public Image? thumLevel;
    public VideoData? videoData;
    /// <summary>The cell's own press; bound when a copy wakes, since copies do not carry listeners.</summary>
    public Button? btnItem;

    protected override void Awake() => btnItem?.OnClick.AddListener(OnItemClick);

    public void SetData(VideoData data)
    {
        videoData = data;
        videoIndex = data.index;
        if (cover is not null) cover.Text = (data.index + 1).ToString();
        if (thumLevel is not null) thumLevel.Sprite = data.coverImage;
    }

    public void OnItemClick()
    {
        Log.Debug(videoIndex.ToString());
        if (!VideoManger.instance.IsAlive())
        {
            Log.Error("No video player in the scene; clip " + videoIndex + " cannot play");
            return;
        }
        VideoManger.instance!.PlayVideoLevel(videoIndex);
        var popup = UIManager.Instance.HidePopup<PopupLevel>();
        popup.OrNull()?.OnHideHandle();
    }
}
