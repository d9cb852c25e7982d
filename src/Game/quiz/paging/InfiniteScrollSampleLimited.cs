/// <summary>The sample list limited to its names: cells outside the list are hidden.</summary>
public class InfiniteScrollSampleLimited : InfiniteScrollSample
{
    public override void OnUpdateItem(InfiniteScrollItemSample item)
    {
        var shown = item.index >= 0 && item.index < textureNames.Length;
        item.SceneObject.SetActive(shown);
        if (shown) item.UpdateTexture(textureNames[item.index]);
    }
}
