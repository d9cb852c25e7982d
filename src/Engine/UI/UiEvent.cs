namespace MonsterParty.Engine;

/// <summary>
/// A list of listeners called in the order they were added. Copies of a template start with no
/// listeners: wiring belongs to run time, never to the template.
/// </summary>
public sealed class UiEvent : ICopyOnInstantiate
{
    // Replaced, never changed, when listeners come or go: a call in progress keeps the list it started
    // with, and raising the event (every page turn, every tap) allocates nothing.
    private Action[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener) => listeners = [.. listeners, listener];

    public void RemoveListener(Action listener)
    {
        var i = Array.IndexOf(listeners, listener);
        if (i >= 0) listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        foreach (var l in listeners)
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
    // Replaced, never changed, when listeners come or go: a call in progress keeps the list it started
    // with, and raising the event (every page turn, every tap) allocates nothing.
    private Action<T>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener) => listeners = [.. listeners, listener];

    public void RemoveListener(Action<T> listener)
    {
        var i = Array.IndexOf(listeners, listener);
        if (i >= 0) listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        foreach (var l in listeners)
        {
            try { l(value); }
            catch (Exception e) { Log.CallbackException(l.Target ?? this, "listener", e); }
        }
    }

    object ICopyOnInstantiate.CopyForInstance(Func<object?, object?> remap) => new UiEvent<T>();
}
