using System.Numerics;
using MonsterParty.Engine;

/// <summary>
/// Copies of object templates kept for reuse. Spawning hands out a free copy of the template (or
/// makes one) and activates it; despawning deactivates it, parks it under the pool's own object and
/// marks it free.
/// </summary>
public sealed class SpawnPool : Behaviour
{
    private readonly Dictionary<SceneObject, Stack<SceneObject>> free = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, SceneObject> spawned = new(ReferenceEqualityComparer.Instance);
    private readonly List<PoolElement> elements = [];

    /// <summary>How many copies are out right now.</summary>
    public int SpawnedCount => spawned.Count;

    /// <summary>A copy of <paramref name="template"/> at the given world placement under <paramref name="parent"/> (the pool itself when null).</summary>
    public SceneObject Spawn(SceneObject template, Vector3 position, float rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        var under = parent ?? Transform;
        var instance = TakeFree(template);
        if (instance is null)
        {
            instance = SceneObject.Instantiate(template, position, rotation, under);
            if (!instance.ActiveSelf) instance.SetActive(true);
        }
        else
        {
            instance.Transform.SetParent(under, false);
            instance.Transform.Position = position;
            instance.Transform.Rotation = rotation;
            instance.SetActive(true);
        }
        spawned[instance] = template;
        NotifyElements(instance, spawning: true);
        return instance;
    }

    /// <summary>
    /// Makes copies of <paramref name="template"/> ahead until <paramref name="count"/> are free, parked
    /// like despawned ones, with room to hand them all out and take them back: a template used in bursts
    /// (a gun's bullets) then builds and grows nothing on its first uses.
    /// </summary>
    public void Prewarm(SceneObject template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!free.TryGetValue(template, out var stack)) free[template] = stack = new Stack<SceneObject>(count);
        stack.EnsureCapacity(count);
        spawned.EnsureCapacity(spawned.Count + count);
        while (stack.Count < count)
        {
            var copy = SceneObject.Instantiate(template, Vector3.Zero, 0, Transform);
            copy.SetActive(false);
            stack.Push(copy);
        }
    }

    public bool IsSpawned(SceneObject? instance) =>
        instance.IsAlive() && spawned.ContainsKey(instance!);

    /// <summary>Takes a copy back; objects this pool did not hand out are left alone.</summary>
    public void Despawn(SceneObject instance)
    {
        if (!spawned.Remove(instance, out var template) || instance.IsDestroyed) return;
        NotifyElements(instance, spawning: false);
        instance.SetActive(false);
        instance.Transform.SetParent(Transform, false);
        if (!free.TryGetValue(template, out var stack)) free[template] = stack = new Stack<SceneObject>();
        stack.Push(instance);
    }

    public void DespawnAll()
    {
        foreach (var instance in spawned.Keys.ToArray()) Despawn(instance);
    }

    private void NotifyElements(SceneObject instance, bool spawning)
    {
        elements.Clear();
        instance.GetComponents(elements);
        foreach (var element in elements)
        {
            if (spawning) element.OnSpawned();
            else element.OnDespawned();
        }
        elements.Clear();
    }

    private SceneObject? TakeFree(SceneObject template)
    {
        if (!free.TryGetValue(template, out var stack)) return null;
        while (stack.Count > 0)
        {
            var candidate = stack.Pop();
            if (!candidate.IsDestroyed) return candidate;
        }
        return null;
    }
}
