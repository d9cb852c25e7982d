using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>
/// The game's view of the 2D physics world of the running engine (<see cref="Physics2DSystem"/>): gravity,
/// pairs that ignore each other, point and circle queries, and the debug overlay. Layer masks have one bit
/// per <see cref="SceneObject.Layer"/>.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = ~0;

    private static Physics2DSystem System => Runtime.Current.System<Physics2DSystem>();

    internal static Physics2DSystem? SystemIfAny =>
        Runtime.HasCurrent && Runtime.Current.TryGetSystem<Physics2DSystem>(out var s) ? s : null;

    /// <summary>World gravity in units per second squared; (0, -9.81) unless changed.</summary>
    public static Vector2 Gravity
    {
        get => System.Gravity;
        set => System.Gravity = value;
    }

    /// <summary>Makes the two colliders pass through each other (or collide again). Kept until either is destroyed.</summary>
    public static void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        System.SetIgnore(a, b, ignore);
    }

    public static bool GetIgnoreCollision(Collider2D a, Collider2D b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return SystemIfAny?.Ignored.Contains(a, b) ?? false;
    }

    /// <summary>
    /// Makes every collider on <paramref name="layerA"/> pass through every collider on <paramref name="layerB"/>
    /// (or collide again), by their objects' <see cref="SceneObject.Layer"/>. Layers are 0 to 31.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => System.SetIgnoreLayers(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !(SystemIfAny?.Ignored.LayersCollide(layerA, layerB) ?? true);

    /// <summary>A collider (triggers included) that contains <paramref name="point"/>, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) => System.OverlapPoint(point, layerMask);

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider containing the point; returns how many.</summary>
    public static int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = AllLayers) =>
        System.OverlapPointAll(point, results, layerMask);

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider touching the circle; returns how many.</summary>
    public static int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask = AllLayers) =>
        System.OverlapCircle(center, radius, results, layerMask);

    /// <summary>
    /// The first collider (triggers included) a ray from <paramref name="origin"/> along <paramref name="direction"/> meets
    /// within <paramref name="distance"/>; colliders the ray starts inside are not met.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        System.Raycast(origin, direction, distance, layerMask);

    /// <summary>Runs one physics step now, outside the frame's fixed steps (tools and tests).</summary>
    public static bool Simulate(float dt) => System.Simulate(dt);

    /// <summary>Draws every collider's outline, the joints and the contact points over the world.</summary>
    public static bool DebugDraw
    {
        get => SystemIfAny?.DebugDraw ?? false;
        set => System.DebugDraw = value;
    }

    /// <summary>The mask with the bits of the given layers, for the query methods.</summary>
    public static int LayerMask(params int[] layers)
    {
        var mask = 0;
        foreach (var l in layers)
            if (l is >= 0 and < 32) mask |= 1 << l;
        return mask;
    }
}
