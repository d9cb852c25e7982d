namespace MonsterParty.Engine;

/// <summary>
/// A list of listeners called in the order they were added. Copies of a template start with no
/// listeners: wiring belongs to run time, never to the template.
/// </summary>
public sealed class UiEvent : ICopyOnInstantiate
{
    private readonly List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.CallbackException(l.Target ?? this, "listener", e); }
        }
    }

    object ICopyOnInstantiate.CopyForInstance(Func<object?, object?> remap) => new UiEvent();
}

/// <summary>A listener list with one argument.</summary>
public sealed class UiEvent<T> : ICopyOnInstantiate
{
    private readonly List<Action<T>> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Log.CallbackException(l.Target ?? this, "listener", e); }
        }
    }

    object ICopyOnInstantiate.CopyForInstance(Func<object?, object?> remap) => new UiEvent<T>();
}
