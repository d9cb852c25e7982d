using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace MonsterParty.Engine;

/// <summary>
/// Asks the processor to bring an object's memory into its caches ahead of use. A hint only: it reads
/// nothing, never faults, and an object the collector has moved meanwhile is merely fetched in vain.
/// </summary>
/// <remarks>
/// The frame's long loops (every behaviour's update, every world drawable) visit thousands of objects
/// scattered over the heap, and after the software GL has run on every core their memory is out of the
/// caches: in the window, the first look at each sprite renderer and at its transform's cached matrix took
/// a third of the world pass. Fetching a few objects ahead lets those misses overlap.
/// </remarks>
internal static class Prefetch
{
    /// <summary>How many items ahead the loops ask for: enough to cover a miss, few enough to stay cached.</summary>
    public const int Distance = 8;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? o, int lines = 1)
    {
        if (!Sse.IsSupported || o is null) return;
        var at = *(byte**)Unsafe.AsPointer(ref o);
        for (var i = 0; i < lines; i++) Sse.Prefetch0(at + i * 64);
    }

    /// <summary>
    /// For the component <paramref name="distance"/> items ahead: the component itself; at half that, its
    /// object (fetched by then); at a quarter, that object's transform, which the caller is about to walk.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Chain<T>(ReadOnlySpan<T> items, int i) where T : class
    {
        if (!Sse.IsSupported) return;
        if (i + Distance < items.Length) Object(items[i + Distance]);
        if (i + Distance / 2 < items.Length && items[i + Distance / 2] is Component c) Object(c.owner);
        if (i + Distance / 4 < items.Length && items[i + Distance / 4] is Component { owner: { } o }) Object(o.Transform, 3);
    }
}
