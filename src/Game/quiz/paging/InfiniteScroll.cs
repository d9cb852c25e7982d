using System.Numerics;
using MonsterParty.Engine;

/// <summary>
/// An endless list made of a handful of copies of one item: the copy that scrolls off one end moves to
/// the other end and is told its new data index, so no object is created while scrolling.
/// </summary>
public class InfiniteScroll : Behaviour
{
    public int instantateItemCount = 9;
    public float offset;
    public bool isHorizontal = true;

    private RectTransform? m_OriginalItem;
    private RectTransform? m_Content;

    private readonly LinkedList<RectTransform> m_Items = new();
    private readonly Dictionary<RectTransform, IInfiniteScrollItem> m_ItemComponents = [];
    private float m_FilledSize;
    private int m_CurrentItemIndex;
    private bool m_IsSetupped;

    public RectTransform? OriginalItem { get => m_OriginalItem; set => m_OriginalItem = value; }
    public RectTransform? Content { get => m_Content; set => m_Content = value; }

    /// <summary>The data index of the first copy.</summary>
    public int CurrentItemIndex => m_CurrentItemIndex;

    public void Setup()
    {
        if (m_IsSetupped || !m_OriginalItem.IsAlive() || !m_Content.IsAlive()) return;
        var size = ItemSize();
        for (var i = 0; i < instantateItemCount; i++)
        {
            var copy = SceneObject.Instantiate(m_OriginalItem!.SceneObject, m_Content!.Transform, worldPositionStays: false);
            copy.Name = "item " + i;
            copy.SetActive(true);
            var rect = copy.RectTransform!;
            rect.AnchoredPosition = Direction() * size * i;
            m_Items.AddLast(rect);
            if (copy.GetComponent<IInfiniteScrollItem>() is { } item)
            {
                m_ItemComponents[rect] = item;
                OnUpdateItem(i, rect);
            }
        }
        m_IsSetupped = true;
    }

    public void Clear()
    {
        if (!m_IsSetupped) return;
        foreach (var rect in m_Items)
            if (rect.IsAlive()) SceneObject.Destroy(rect.SceneObject);
        m_Items.Clear();
        m_ItemComponents.Clear();
        m_FilledSize = 0;
        m_CurrentItemIndex = 0;
        m_IsSetupped = false;
    }

    /// <summary>The copies in on-screen order.</summary>
    public List<RectTransform> GetListItem() => [.. m_Items];

    public void OnUpdateItem(int index, RectTransform copy)
    {
        if (!m_ItemComponents.TryGetValue(copy, out var item)) return;
        item.index = index;
        item.OnUpdateItem();
    }

    protected override void Update()
    {
        if (!m_IsSetupped || !m_Content.IsAlive() || m_Items.Count == 0) return;
        var size = ItemSize();
        // A zero-sized item would never fill the view and the loops below would not end.
        if (size <= 0) return;
        var p = isHorizontal ? m_Content!.AnchoredPosition.X : -m_Content!.AnchoredPosition.Y;

        while (p + m_FilledSize < -size - offset)
        {
            m_FilledSize += size;
            // The node itself moves, so recycling a cell allocates nothing.
            var node = m_Items.First!;
            var copy = node.Value;
            m_Items.RemoveFirst();
            m_Items.AddLast(node);
            var index = m_CurrentItemIndex + instantateItemCount;
            copy.AnchoredPosition = Direction() * size * index;
            OnUpdateItem(index, copy);
            m_CurrentItemIndex++;
        }
        while (p + m_FilledSize > -offset)
        {
            m_FilledSize -= size;
            var node = m_Items.Last!;
            var copy = node.Value;
            m_Items.RemoveLast();
            m_Items.AddFirst(node);
            m_CurrentItemIndex--;
            copy.AnchoredPosition = Direction() * size * m_CurrentItemIndex;
            OnUpdateItem(m_CurrentItemIndex, copy);
        }
    }

    private float ItemSize() =>
        !m_OriginalItem.IsAlive() ? 0 : isHorizontal ? m_OriginalItem!.Rect.width : m_OriginalItem!.Rect.height;

    private Vector2 Direction() => isHorizontal ? new Vector2(1, 0) : new Vector2(0, -1);
}
