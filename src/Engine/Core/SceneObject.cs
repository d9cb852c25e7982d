using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>
/// An object in a scene: a name, a tag, an active flag, a <see cref="Transform"/> and a list of
/// components. An object created while no scene takes it (see <see cref="CreateTemplate"/>)
/// is a template: it never receives lifecycle calls and is copied with <see cref="Instantiate(SceneObject, Transform?, bool)"/>.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new(4);
    internal Scene? scene;          // set on roots only
    private bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool destroyed;
    private Transform transform;

    /// <summary>Creates an object in the scene currently being built, or else the active scene.</summary>
    public SceneObject(string name = "SceneObject", Transform? parent = null)
        : this(name, parent, new Transform())
    {
    }

    internal SceneObject(string name, Transform? parent, Transform transform, Scene? targetScene = null, bool template = false)
    {
        Name = name;
        this.transform = transform;
        transform.owner = this;
        components.Add(transform);
        if (parent is not null)
        {
            transform.parent = parent;
            parent.children.Add(transform);
        }
        else if (!template)
        {
            var s = targetScene ?? (Runtime.HasCurrent ? Runtime.Current.Scenes.SceneForNewObjects : null);
            AttachAsRoot(s);
        }
        RecomputeActive();
        if (activeInHierarchy && IsLive) Runtime.Current.Lifecycle.Wake(this);
    }

    /// <summary>Creates an object with a UI <see cref="RectTransform"/>.</summary>
    public static SceneObject CreateUI(string name, Transform? parent = null) => new(name, parent, new RectTransform());

    /// <summary>Creates a template root: an object outside every scene, copied with <see cref="Instantiate(SceneObject, Transform?, bool)"/>.</summary>
    public static SceneObject CreateTemplate(string name, bool ui = false) =>
        new(name, null, ui ? new RectTransform() : new Transform(), template: true);

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }

    public Transform Transform => transform;
    public RectTransform? RectTransform => transform as RectTransform;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsDestroyed => destroyed;

    /// <summary>The scene the object's root belongs to; null for templates.</summary>
    public Scene? Scene => transform.Root.SceneObject.scene;

    /// <summary>True when the object is in a loaded, activated scene (so its behaviours run).</summary>
    public bool IsLive => Scene is { IsActivated: true } && !destroyed;

    public bool IsTemplate => Scene is null;

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        activeSelf = value;
        OnHierarchyChanged();
    }

    public bool CompareTag(string tag) => Tag == tag;

    // Components -------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        c.owner = this;
        components.Add(c);
        if (c is Behaviour b)
        {
            if (activeInHierarchy && IsLive) Runtime.Current.Lifecycle.WakeBehaviour(b);
            else if (Scene is { IsActivated: false } building) building.pendingWake.Add(b);
        }
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.destroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (!c.destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (!c.destroyed && c is T t) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (destroyed || (!includeInactive && !activeInHierarchy && !IsTemplateActive())) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (destroyed || (!includeInactive && !activeInHierarchy && !IsTemplateActive())) return;
        GetComponents(results);
        foreach (var child in transform.children)
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.activeInHierarchy && !o.IsTemplateActive()) continue;
            var found = o.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    // Templates are outside scenes, so "active in hierarchy" is read from their own flags.
    private bool IsTemplateActive()
    {
        if (!IsTemplate) return false;
        for (var t = transform; t is not null; t = t.parent)
            if (!t.SceneObject.activeSelf) return false;
        return true;
    }

    internal void RemoveComponent(Component c)
    {
        if (c is Behaviour b) Runtime.Current.Lifecycle.DestroyBehaviour(b);
        c.destroyed = true;
        components.Remove(c);
    }

    // Destruction ------------------------------------------------------------

    /// <summary>
    /// Destroys the object and its descendants now: behaviours are disabled, then told they are
    /// destroyed (children first), and the object leaves its parent or scene.
    /// </summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        obj.DestroyTree();
        obj.DetachFromCurrentPlace();
        obj.transform.parent = null;
    }

    private void DestroyTree()
    {
        destroyed = true;
        for (var i = transform.children.Count - 1; i >= 0; i--)
        {
            var child = transform.children[i].SceneObject;
            if (!child.destroyed) child.DestroyTree();
        }
        if (Runtime.HasCurrent)
        {
            foreach (var c in components)
                if (c is Behaviour b) Runtime.Current.Lifecycle.DestroyBehaviour(b);
        }
        foreach (var c in components) c.destroyed = true;
    }

    // Hierarchy bookkeeping ---------------------------------------------------

    internal void DetachFromCurrentPlace()
    {
        if (transform.parent is not null) transform.parent.children.Remove(transform);
        else if (scene is not null)
        {
            scene.roots.Remove(this);
            scene = null;
        }
    }

    internal void AttachAsRoot(Scene? s)
    {
        scene = s;
        s?.roots.Add(this);
    }

    internal void RecomputeActive()
    {
        var p = transform.parent;
        var now = activeSelf && !destroyed && (p is null ? scene is not null : p.SceneObject.activeInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        Lifecycle.NoteActivityChange();
    }

    /// <summary>Re-evaluates active state for this subtree after a flag, parent or scene change.</summary>
    internal void OnHierarchyChanged()
    {
        if (Runtime.HasCurrent) Runtime.Current.Lifecycle.ApplyActiveChange(this);
        else RecomputeActiveTree();
    }

    internal void RecomputeActiveTree()
    {
        RecomputeActive();
        foreach (var c in transform.children) c.SceneObject.RecomputeActiveTree();
    }

    internal void RefreshEnabledState(Behaviour b)
    {
        if (Runtime.HasCurrent) Runtime.Current.Lifecycle.ApplyEnabledChange(b);
    }

    // Copies -----------------------------------------------------------------

    /// <summary>
    /// Copies <paramref name="original"/> with its children and components into the active scene
    /// (or under <paramref name="parent"/>). References between objects and components inside the
    /// copied tree point into the copy; references to anything outside stay as they were.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(original);
        return TemplateCopier.Copy(original, parent, worldPositionStays, null, null);
    }

    public static SceneObject Instantiate(SceneObject original, Vector3 position, float rotation, Transform? parent = null) =>
        TemplateCopier.Copy(original, parent, false, position, rotation);

    /// <summary>Copies the object that carries <paramref name="original"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = TemplateCopier.Copy(original.SceneObject, parent, false, null, null, out var map);
        _ = copy;
        return (T)map[original];
    }

    internal void SetTransformForCopy(Transform t)
    {
        transform = t;
        t.owner = this;
        components[0] = t;
    }

    public override string ToString() => Name;
}
