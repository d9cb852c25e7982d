/// <summary>A video catalogue: the quiz's level clips, or the clips of one story.</summary>
public class VideoAsset : GameAsset
{
    public List<VideoData> dataList = [];

    /// <summary>The first entry with this number, or null.</summary>
    public VideoData? GetData(int index) => dataList.Find(d => d.index == index);

    public List<VideoData> GetListVideo() => dataList;
}
