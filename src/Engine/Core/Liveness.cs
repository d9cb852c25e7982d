namespace MonsterParty.Engine;

/// <summary>
/// The "alive" test: a reference that is null, or whose object or component has been destroyed,
/// counts as missing. Game code asks <c>x.IsAlive()</c> where a plain null test would keep
/// a destroyed object looking present.
/// </summary>
public static class Liveness
{
    public static bool IsAlive(this Component? component) => component is not null && !component.IsDestroyed;

    public static bool IsAlive(this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>The reference when alive, otherwise null (for use with ?. and ??).</summary>
    public static T? OrNull<T>(this T? component) where T : Component => component.IsAlive() ? component : null;
}
