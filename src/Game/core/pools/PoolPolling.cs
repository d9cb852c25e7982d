using MonsterParty.Engine;

/// <summary>
/// A pool that takes its instances back by asking them, at most once per frame, whether they are
/// still in use. List nodes are recycled, so a pool that has grown to its working size allocates
/// nothing more.
/// </summary>
public abstract class PoolPolling<T> where T : Component
{
    protected readonly T? template;
    protected readonly Queue<T> pool = new();
    protected readonly LinkedList<T> inuse = new();
    protected readonly Queue<LinkedListNode<T>> nodePool = new();
    protected int lastCheckFrame = -1;

    protected PoolPolling(T? template) => this.template = template;

    public int FreeCount => pool.Count;
    public int InUseCount => inuse.Count;

    /// <summary>An active instance; made fresh only when every instance is still in use.</summary>
    public T Get()
    {
        if (lastCheckFrame != Time.FrameCount)
        {
            lastCheckFrame = Time.FrameCount;
            CheckInUse();
        }

        T? item = null;
        while (item is null && pool.Count > 0)
        {
            var candidate = pool.Dequeue();
            if (candidate.IsAlive()) item = candidate;
        }
        item ??= CreateInstance();

        if (nodePool.Count > 0)
        {
            var node = nodePool.Dequeue();
            node.Value = item;
            inuse.AddLast(node);
        }
        else inuse.AddLast(item);

        item.SceneObject.SetActive(true);
        return item;
    }

    /// <summary>Takes back every handed-out instance that is no longer in use.</summary>
    public void CheckInUse()
    {
        var node = inuse.First;
        while (node is not null)
        {
            var next = node.Next;
            var item = node.Value;
            if (!item.IsAlive())
                Recycle(node);                // destroyed with its scene: forget it
            else if (!IsActive(item))
            {
                item.SceneObject.SetActive(false);
                pool.Enqueue(item);
                Recycle(node);
            }
            node = next;
        }
    }

    /// <summary>Whether an instance is still in use.</summary>
    protected abstract bool IsActive(T component);

    /// <summary>A new copy of the template.</summary>
    protected virtual T CreateInstance()
    {
        if (template is null) throw new InvalidOperationException($"{GetType().Name} has no template to copy.");
        return SceneObject.Instantiate(template);
    }

    private void Recycle(LinkedListNode<T> node)
    {
        inuse.Remove(node);
        nodePool.Enqueue(node);
    }
}
