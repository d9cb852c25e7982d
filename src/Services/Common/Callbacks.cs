using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>Raises a game callback so that a failing handler is logged and does not stop the SDK stand-in's own work.</summary>
internal static class Callbacks
{
    public static void Raise(Action? handler, string name)
    {
        if (handler is null) return;
        try { handler(); }
        catch (Exception e) { Log.CallbackException(handler.Target ?? handler.Method, name, e); }
    }

    public static void Raise<T>(Action<T>? handler, T value, string name)
    {
        if (handler is null) return;
        try { handler(value); }
        catch (Exception e) { Log.CallbackException(handler.Target ?? handler.Method, name, e); }
    }

    public static void Raise<T1, T2>(Action<T1, T2>? handler, T1 a, T2 b, string name)
    {
        if (handler is null) return;
        try { handler(a, b); }
        catch (Exception e) { Log.CallbackException(handler.Target ?? handler.Method, name, e); }
    }
}
