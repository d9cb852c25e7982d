using MonsterParty.Engine;

/// <summary>Connects an endless list and a pager to cells showing the named pictures, repeating the names.</summary>
public class InfiniteScrollSample : Behaviour
{
    public string[] textureNames = [];

    private InfiniteScroll? m_InfiniteScroll;
    private ScrollPageControl? m_ScrollPageControl;

    public InfiniteScroll? InfiniteScroll { get => m_InfiniteScroll; set => m_InfiniteScroll = value; }
    public ScrollPageControl? ScrollPageControl { get => m_ScrollPageControl; set => m_ScrollPageControl = value; }

    protected override void Start()
    {
        if (!m_InfiniteScroll.IsAlive()) return;
        m_InfiniteScroll!.Setup();
        // The list comes round to every name; a picture first loaded as it scrolled in cost that frame.
        TextureManager.Preload(textureNames);
        foreach (var item in m_InfiniteScroll.SceneObject.GetComponentsInChildren<InfiniteScrollItemSample>(includeInactive: true))
        {
            item.OnUpdate.AddListener(OnUpdateItem);
            item.OnUpdateItem();
        }
        m_InfiniteScroll.Enabled = true;
        if (m_ScrollPageControl.IsAlive()) m_ScrollPageControl!.Enabled = true;
    }

    public virtual void OnUpdateItem(InfiniteScrollItemSample item)
    {
        // No names: nothing to show (the loop index would be -1).
        if (textureNames.Length == 0) return;
        item.UpdateTexture(textureNames[ScrollPageControl.GetLoopIndex(item.index, textureNames.Length)]);
    }
}
