using MonsterParty.Engine;

/// <summary>A catalogue entry's cover button: a press opens the video scene on that story.</summary>
public class VideoItem : Behaviour
{
    public Image? coverImage;
    public VideoData? videoData;

    public void OnInit(VideoData data)
    {
        if (coverImage is not null) coverImage.Sprite = data.coverImage;
        videoData = data;
    }

    public void OnItemClick()
    {
        if (videoData is null) return;
        GloabalVirable.instance.OrNull()?.SetVideoAsset(videoData.index);
        SceneManager.LoadScene("Story");
    }
}
