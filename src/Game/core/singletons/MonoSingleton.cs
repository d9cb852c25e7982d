using MonsterParty.Engine;

/// <summary>
/// Base of the per-type managers. A manager registers itself when it wakes (the newest one wins);
/// <see cref="Instance"/> finds one in the loaded scenes when the slot is empty and, as a last resort,
/// makes a bare temporary one so that callers never get nothing.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    private static readonly SingletonSlot<T> m_Instance = new();

    public static T Instance
    {
        get
        {
            var current = m_Instance.Value;
            if (current is not null) return current;

            current = SceneManager.FindObjectOfType<T>();
            if (current is not null) m_Instance.Set(current);
            else current = CreateTemporary();

            current?.Initiate();
            // Null only when the temporary instance could not be made; that was logged as an error.
            return m_Instance.Value!;
        }
    }

    /// <summary>True when a live instance is registered; never searches or creates one.</summary>
    public static bool HasInstance => !m_Instance.IsEmpty;

    /// <summary>Runs when the instance registers and again when <see cref="Instance"/> had to find or make it.</summary>
    public virtual void Initiate() { }

    /// <summary>Registration; a subclass that overrides this without calling the base takes its slot on first access instead.</summary>
    protected override void Awake()
    {
        m_Instance.Set((T)this);
        Initiate();
    }

    /// <summary>Empties the slot; a subclass that overrides this without calling the base keeps it.</summary>
    protected override void OnApplicationQuit() => m_Instance.Clear();

    private static T? CreateTemporary()
    {
        var name = typeof(T).FullName;
        Log.Warning("No instance of " + name + ", a temporary one is created.");
        try
        {
            var obj = new SceneObject("Temp Instance of " + name);
            var created = (T)obj.AddComponent(typeof(T));
            // The object may not have woken yet (e.g. while a scene is being built), so fill the slot here too.
            if (m_Instance.IsEmpty) m_Instance.Set(created);
        }
        catch (Exception e)
        {
            FrameWorkUtility.Log(e);
        }
        var result = m_Instance.Value;
        if (result is null) Log.Error("Problem during the creation of " + name);
        return result;
    }
}
