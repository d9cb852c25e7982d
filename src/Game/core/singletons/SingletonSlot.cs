using MonsterParty.Engine;

/// <summary>
/// A static slot for the one current instance of a manager. The slot reads as empty when it holds
/// nothing, a destroyed object, an object left behind in a scene that was unloaded, or an object of an
/// engine run that has ended (tests start a fresh engine per case; a desktop run has only one).
/// </summary>
public sealed class SingletonSlot<T> where T : Component
{
    private T? value;
    private Runtime? owner;

    /// <summary>The instance when it is still alive in the running engine, otherwise null.</summary>
    public T? Value => IsCurrent(value, owner) ? value : null;

    public bool IsEmpty => Value is null;

    public void Set(T? instance)
    {
        value = instance;
        owner = instance is not null && Runtime.HasCurrent ? Runtime.Current : null;
    }

    public void Clear() => Set(null);

    /// <summary>
    /// The rule of the long-lived services: the first one created wins and is kept across scene loads.
    /// A later one destroys its own object when <paramref name="destroyDuplicate"/> is set, or is left
    /// alone otherwise. Returns true when <paramref name="self"/> holds the slot and should initialise.
    /// </summary>
    public bool Claim(T self, bool destroyDuplicate = true)
    {
        var current = Value;
        if (current is null)
        {
            Set(self);
            current = self;
        }
        else if (!ReferenceEquals(current, self))
        {
            if (destroyDuplicate) SceneObject.Destroy(self.SceneObject);
            return false;
        }
        SceneManager.DontDestroyOnLoad(current.SceneObject);
        return true;
    }

    private static bool IsCurrent(T? instance, Runtime? owner)
    {
        if (!instance.IsAlive() || !Runtime.HasCurrent || !ReferenceEquals(owner, Runtime.Current)) return false;
        // An object created while its scene was being torn down outlives the scene as an orphan.
        return instance!.SceneObject.Scene is not { IsUnloaded: true };
    }
}
