using System.Runtime.CompilerServices;

namespace MonsterParty.Engine;

/// <summary>
/// Run-time identities of loaded engine objects (sprites, textures, clips, fonts, scene objects), as records
/// write references to them. An identity is valid only while its object is alive in this process; the
/// numbers start at a random offset each run, so an identity saved by an earlier run almost never names
/// an unrelated object now. Main thread only.
/// </summary>
public static class ObjectIdentity
{
    private static readonly ConditionalWeakTable<object, StrongBox<int>> Ids = new();
    private static readonly Dictionary<int, WeakReference<object>> Objects = [];
    private static int next = Random.Shared.Next(1 << 20, 1 << 30);
    private static int issuedSincePrune;

    /// <summary>The identity of <paramref name="obj"/>; 0 for null. Stable for the object's lifetime.</summary>
    public static int Of(object? obj)
    {
        if (obj is null) return 0;
        if (Ids.TryGetValue(obj, out var box)) return box.Value;
        var id = next++;
        if (next <= 0) next = 1;
        Ids.Add(obj, new StrongBox<int>(id));
        Objects[id] = new WeakReference<object>(obj);
        if (++issuedSincePrune >= 1024) Prune();
        return id;
    }

    /// <summary>The live object with identity <paramref name="id"/>, or null when there is none.</summary>
    public static object? Find(int id) =>
        id != 0 && Objects.TryGetValue(id, out var weak) && weak.TryGetTarget(out var obj) && IsAlive(obj) ? obj : null;

    private static bool IsAlive(object obj) => obj switch
    {
        Component c => c.IsAlive(),
        SceneObject o => o.IsAlive(),
        _ => true,
    };

    private static void Prune()
    {
        issuedSincePrune = 0;
        List<int>? dead = null;
        foreach (var (id, weak) in Objects)
            if (!weak.TryGetTarget(out _)) (dead ??= []).Add(id);
        if (dead is not null) foreach (var id in dead) Objects.Remove(id);
    }
}
