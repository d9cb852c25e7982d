using MonsterParty.Engine;

/// <summary>
/// The clip list: a grid of every clip of the current catalogue, with native advertisement cells where
/// the catalogue holds a -1 entry. Cells are made on the first show and refreshed on later ones.
/// </summary>
public class PopupLevel : PopupBase
{
    public RectTransform? content;
    public SceneObject? itemLevel;
    public SceneObject? itemLevelNative;

    public List<LevelItem> levelItemsList = [];
    public List<LevelNativeAds> levelNativeAds = [];
    public VideoAsset? videoAsset;

    public override void OnShow()
    {
        base.OnShow();
        videoAsset = GloabalVirable.instance.OrNull()?.videoDatasList;
        // Advertisement cells count too: a catalogue of only those would otherwise gain a set on every show.
        if (levelItemsList.Count == 0 && levelNativeAds.Count == 0) BuildCells();
        else RefreshCells();
    }

    public override void OnHide() => base.OnHide();

    public void OnHideHandle()
    {
        foreach (var native in levelNativeAds) native.SetActive(false);
        VideoManger.instance.OrNull()?.ReplayVideo();
        base.OnHide();
    }

    public void OnBtnCloseClick()
    {
        FlowFeedback.Click();
        UIManager.Instance.HidePopup<PopupGallery>();
        UIManager.Instance.HidePopup<PopupLevel>();
    }

    private void BuildCells()
    {
        if (videoAsset is null || content is null) return;
        foreach (var entry in videoAsset.dataList)
        {
            if (entry is null) continue;
            if (entry.IsNativeAd)
            {
                var native = Cell(itemLevelNative)?.GetComponent<LevelNativeAds>();
                if (native is null) continue;
                levelNativeAds.Add(native);
                native.SetActive(false);
            }
            else
            {
                var item = Cell(itemLevel)?.GetComponent<LevelItem>();
                if (item is null) continue;
                item.SetData(entry);
                levelItemsList.Add(item);
            }
        }
    }

    private void RefreshCells()
    {
        foreach (var item in levelItemsList)
            if (videoAsset?.GetData(item.videoIndex) is { IsNativeAd: false } entry) item.SetData(entry);
        foreach (var native in levelNativeAds) native.CheckActive();
    }

    private SceneObject? Cell(SceneObject? template)
    {
        if (!template.IsAlive())
        {
            Log.Error("PopupLevel has no cell template");
            return null;
        }
        var cell = SceneObject.Instantiate(template!, content!);
        cell.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        cell.Transform.LocalScale = System.Numerics.Vector3.One;
        cell.SetActive(true);
        return cell;
    }
}
