using MonsterParty.Engine;

/// <summary>The form callers use: the first argument names the calling behaviour and is otherwise unused.</summary>
public static class EventDispatcherExtension
{
    public static void RegisterListener(this Behaviour listener, EventID eventID, Action<object?> callback) =>
        EventDispatcher.Instance.RegisterListener(eventID, callback);

    /// <summary>
    /// Removal never makes a dispatcher: a fresh one would hold nothing to remove, and one made while a
    /// scene is being torn down (listeners remove themselves in OnDestroy) would outlive that scene.
    /// </summary>
    public static void RemoveListener(this Behaviour listener, EventID eventID, Action<object?> callback)
    {
        if (EventDispatcher.HasInstance()) EventDispatcher.Instance.RemoveListener(eventID, callback);
    }

    public static void PostEvent(this Behaviour sender, EventID eventID, object? param) =>
        EventDispatcher.Instance.PostEvent(eventID, param);

    public static void PostEvent(this Behaviour sender, EventID eventID) =>
        EventDispatcher.Instance.PostEvent(eventID, null);
}
