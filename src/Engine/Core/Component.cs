namespace MonsterParty.Engine;

/// <summary>
/// A piece of data or behaviour attached to a <see cref="SceneObject"/>. A component belongs to
/// exactly one object for its whole life; once destroyed it reads as missing everywhere
/// (see <see cref="Liveness"/>).
/// </summary>
public abstract class Component
{
    internal SceneObject? owner;
    internal bool destroyed;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => SceneObject.Transform;

    public string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    /// <summary>True once this component or its object has been destroyed.</summary>
    public bool IsDestroyed => destroyed || owner is null || owner.IsDestroyed;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Destroys this component now: it is disabled, told it is destroyed and detached.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        if (component is Transform)
        {
            SceneObject.Destroy(component.owner);
            return;
        }
        component.owner!.RemoveComponent(component);
    }

    /// <summary>Called on the copy right after a template was copied, with references already remapped.</summary>
    protected internal virtual void OnCopied() { }

    /// <summary>Shallow copy used by <see cref="SceneObject.Instantiate(SceneObject, Transform?, bool)"/>.</summary>
    internal Component CloneShallow() => (Component)MemberwiseClone();

    public override string ToString() => owner is null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}
