/// <summary>A second video catalogue kind with the same shape; nothing plays from it.</summary>
public class VideoAssetCubrik : GameAsset
{
    public List<VideoData> dataList = [];

    public VideoData? GetData(int index) => dataList.Find(d => d.index == index);

    public List<VideoData> GetListVideo() => dataList;
}
