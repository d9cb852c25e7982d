using nkast.Aether.Physics2D.Dynamics;

namespace MonsterParty.Engine;

/// <summary>
/// Pairs of colliders that pass through each other. The solver has no per-pair list of its own, so this is
/// its contact filter; entries go when either collider is destroyed.
/// </summary>
internal sealed class IgnoredPairs
{
    private readonly Dictionary<long, (Collider2D A, Collider2D B)> pairs = [];
    private readonly List<long> scratch = [];
    // Bit b of entry a: layer a collides with layer b.
    private readonly int[] layerMasks = Enumerable.Repeat(~0, 32).ToArray();
    private bool anyLayerIgnored;

    public int Count => pairs.Count;

    public bool Contains(Collider2D a, Collider2D b) => pairs.Count > 0 && pairs.ContainsKey(ContactTracker.KeyOf(a, b));

    /// <summary>Returns whether anything changed.</summary>
    public bool Set(Collider2D a, Collider2D b, bool ignore)
    {
        var key = ContactTracker.KeyOf(a, b);
        if (ignore)
        {
            if (!pairs.TryAdd(key, (a, b))) return false;
            a.ignoreCount++;
            b.ignoreCount++;
            return true;
        }
        if (!pairs.Remove(key)) return false;
        a.ignoreCount--;
        b.ignoreCount--;
        return true;
    }

    public void Forget(Collider2D c)
    {
        if (c.ignoreCount == 0) return;
        RemoveWhere(c, destroyedOnly: false);
    }

    /// <summary>Drops entries of colliders destroyed without ever being woken (those never say goodbye).</summary>
    public void PurgeDestroyed()
    {
        if (pairs.Count > 0) RemoveWhere(null, destroyedOnly: true);
    }

    public bool ShouldCollide(Fixture fa, Fixture fb)
    {
        if (pairs.Count == 0 && !anyLayerIgnored) return true;
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return true;
        if (anyLayerIgnored && !LayersCollide(a, b)) return false;
        return pairs.Count == 0 || !pairs.ContainsKey(ContactTracker.KeyOf(a, b));
    }

    public bool LayersCollide(int layerA, int layerB) =>
        (uint)layerA >= 32 || (uint)layerB >= 32 || (layerMasks[layerA] & (1 << layerB)) != 0;

    /// <summary>Returns whether anything changed.</summary>
    public bool SetLayers(int layerA, int layerB, bool ignore)
    {
        if ((uint)layerA >= 32 || (uint)layerB >= 32) throw new ArgumentOutOfRangeException(nameof(layerA), "layers are 0 to 31");
        if (LayersCollide(layerA, layerB) != ignore) return false;
        if (ignore)
        {
            layerMasks[layerA] &= ~(1 << layerB);
            layerMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            layerMasks[layerA] |= 1 << layerB;
            layerMasks[layerB] |= 1 << layerA;
        }
        anyLayerIgnored = layerMasks.Any(m => m != ~0);
        return true;
    }

    private bool LayersCollide(Collider2D a, Collider2D b) =>
        a.IsDestroyed || b.IsDestroyed || LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer);

    private void RemoveWhere(Collider2D? c, bool destroyedOnly)
    {
        scratch.Clear();
        foreach (var (key, (a, b)) in pairs)
        {
            var hit = destroyedOnly ? a.IsDestroyed || b.IsDestroyed : ReferenceEquals(a, c) || ReferenceEquals(b, c);
            if (hit) scratch.Add(key);
        }
        foreach (var key in scratch)
        {
            var (a, b) = pairs[key];
            pairs.Remove(key);
            a.ignoreCount--;
            b.ignoreCount--;
        }
        scratch.Clear();
    }
}
