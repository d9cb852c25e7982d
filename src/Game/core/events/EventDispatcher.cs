using MonsterParty.Engine;

/// <summary>
/// The scene's synchronous publish/subscribe hub. Each event maps to one multicast callback; since a
/// delegate never changes, every registration or removal stores a new one and a post that is running
/// keeps walking the callbacks it started with. Discarded with its scene, listeners and all.
/// </summary>
public class EventDispatcher : Behaviour
{
    private static readonly SingletonSlot<EventDispatcher> s_instance = new();

    private readonly Dictionary<EventID, Action<object?>?> _listeners = [];

    public static EventDispatcher Instance
    {
        get
        {
            var current = s_instance.Value;
            if (current is not null) return current;
            var obj = new SceneObject();
            current = obj.AddComponent<EventDispatcher>();
            s_instance.Set(current);
            obj.Name = "Singleton - EventDispatcher";
            return current;
        }
    }

    public static bool HasInstance() => !s_instance.IsEmpty;

    protected override void Awake()
    {
        var current = s_instance.Value;
        if (current is not null && !ReferenceEquals(current, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        s_instance.Set(this);
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(s_instance.Value, this)) return;
        ClearAllListener();
        s_instance.Clear();
    }

    public void RegisterListener(EventID eventID, Action<object?> callback)
    {
        _listeners.TryGetValue(eventID, out var list);
        _listeners[eventID] = list + callback;
    }

    /// <summary>Takes away the last registration of <paramref name="callback"/> (same method on the same target).</summary>
    public void RemoveListener(EventID eventID, Action<object?> callback)
    {
        if (!_listeners.TryGetValue(eventID, out var list)) return;
        _listeners[eventID] = list - callback;
    }

    /// <summary>Calls every listener of the event in registration order, on the caller's stack.</summary>
    public void PostEvent(EventID eventID, object? param)
    {
        if (!_listeners.TryGetValue(eventID, out var list)) return;
        if (list is null)
        {
            _listeners.Remove(eventID);
            return;
        }
        list(param);
    }

    public void ClearAllListener() => _listeners.Clear();
}
