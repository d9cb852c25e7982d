/*
 * Tells each pair of touching colliders' handlers when contact starts, goes on and ends, by
 * comparing the solver's contacts from one step to the next. Gather must run once after each step,
 * then Dispatch. Gather raises the step stamp and writes it on every pair it finds touching;
 * Dispatch treats a pair with the current stamp as entering or staying, and one with an older
 * stamp as parted. The same pairs sit in byKey for lookup and in active for iteration, so both
 * must change together. Parted pairs are reset and pooled in free for later contacts.
 */
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace MonsterParty.Engine;

/// <summary>
/// Turns the solver's contact list into enter, stay and exit callbacks per pair of colliders. The list is
/// read after the step, so the solver never runs game code; a collider made of several pieces (a split
/// polygon) still counts as one side.
/// </summary>
internal sealed class ContactTracker
{
    private enum Phase { Enter, Stay, Exit }

    private readonly Dictionary<long, ContactPair> byKey = [];
    /// <summary>
    /// Holds the same pairs as byKey. Its order is not kept, because Dispatch fills a gap with the
    /// last entry.
    /// </summary>
    private readonly List<ContactPair> active = [];
    private readonly Stack<ContactPair> free = new();
    /// <summary>
    /// One instance serves every collision callback and is refilled before each, so its contents
    /// last only for that call.
    /// </summary>
    private readonly Collision2D collision = new();
    private int stamp;

    /// <summary>
    /// Physics2DSystem.Simulate reads this to refuse a step started from a callback, which would
    /// change active in the middle of the loop.
    /// </summary>
    public bool Dispatching { get; private set; }

    public int ActivePairCount => active.Count;

    /// <summary>
    /// The smaller id goes in the high half, so the order of the arguments doesn't matter: ids 3
    /// and 7 give 3 * 2^32 + 7 either way. The uint cast stops a negative low id from
    /// sign-extending over the high half.
    /// </summary>
    internal static long KeyOf(Collider2D a, Collider2D b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>Marks every pair that touches after this step and gathers its points.</summary>
    public void Gather(World world)
    {
        stamp++;
        var head = world.ContactList;
        // The contact list is a ring whose head is only a marker, so the walk starts after it and
        // ends on coming back to it.
        for (var c = head.Next; c != head; c = c.Next)
        {
            // The list also holds contacts whose bounding boxes overlap while the shapes stay
            // apart.
            if (!c.IsTouching || !c.Enabled) continue;
            if (c.FixtureA.Tag is not Collider2D fa || c.FixtureB.Tag is not Collider2D fb || ReferenceEquals(fa, fb)) continue;
            var key = KeyOf(fa, fb);
            if (!byKey.TryGetValue(key, out var pair))
            {
                pair = free.Count > 0 ? free.Pop() : new ContactPair();
                // A is the collider with the lower id, whichever fixture the solver lists first,
                // so normals and velocities keep one direction for the pair's whole life.
                pair.A = fa.Id < fb.Id ? fa : fb;
                pair.B = fa.Id < fb.Id ? fb : fa;
                pair.Key = key;
                byKey.Add(key, pair);
                active.Add(pair);
            }
            // True for the first contact of the pair in this step. Later contacts between other
            // pieces of the same colliders add to the data instead of clearing it. A pooled pair
            // has stamp 0, so it counts as fresh too.
            var fresh = pair.Stamp != stamp;
            if (fresh)
            {
                pair.Stamp = stamp;
                pair.PointCount = 0;
                pair.Trigger = false;
            }
            if (c.FixtureA.IsSensor || c.FixtureB.IsSensor)
            {
                // One sensor piece makes the whole pair a trigger for this step. No points are
                // gathered from it, so the speed is taken at the two centres.
                pair.Trigger = true;
                if (fresh) pair.RelativeVelocityAb = pair.A.VelocityBeforeStep(pair.A.WorldCenter) - pair.B.VelocityBeforeStep(pair.B.WorldCenter);
                continue;
            }
            var n = c.Manifold.PointCount;
            if (n <= 0) continue;
            c.GetWorldManifold(out AVector2 normal, out var worldPoints);
            // The manifold's normal runs from the contact's fixture A to B; the pair keeps it from its own A.
            var normalAb = ReferenceEquals(fa, pair.A) ? normal.ToN() : -normal.ToN();
            for (var i = 0; i < n; i++) pair.AddPoint(worldPoints[i].ToN(), normalAb);
            // The counts are equal only for the first solid contact of the step. With two pieces
            // of two points each, the first gives 2 == 2 and sets the velocity; the second gives 4
            // and leaves it.
            if (pair.PointCount == n) pair.RelativeVelocityAb = pair.Point(0).RelativeVelocityAb;
        }
    }

    /// <summary>Raises the callbacks of the step just gathered, then forgets pairs that parted.</summary>
    public void Dispatch()
    {
        Dispatching = true;
        try
        {
            for (var i = 0; i < active.Count; i++)
            {
                var pair = active[i];
                if (pair.Stamp == stamp)
                {
                    var phase = pair.Entered ? Phase.Stay : Phase.Enter;
                    // Set before the callbacks, and kept by Gather, so the next touching step
                    // reports stay.
                    pair.Entered = true;
                    Raise(pair, phase);
                    continue;
                }
                if (pair.Entered) Raise(pair, Phase.Exit);
                var last = active.Count - 1;
                // The last pair fills the gap and i steps back so that it is visited too: with P,
                // Q, R and Q parted at 1, R moves to 1 and is handled next. Reset comes after the
                // exit callback because it clears A and B.
                active[i] = active[last];
                active.RemoveAt(last);
                byKey.Remove(pair.Key);
                pair.Reset();
                free.Push(pair);
                i--;
            }
        }
        finally
        {
            Dispatching = false;
            collision.Clear();
        }
    }

    /// <summary>
    /// Drops the pairs without raising exit callbacks.
    /// </summary>
    public void Clear()
    {
        foreach (var pair in active)
        {
            pair.Reset();
            free.Push(pair);
        }
        active.Clear();
        byKey.Clear();
    }

    /// <summary>Whether the two colliders touched after the last step.</summary>
    public bool AreTouching(Collider2D a, Collider2D b) =>
        byKey.TryGetValue(KeyOf(a, b), out var pair) && pair.Stamp == stamp;

    /// <summary>The pairs being tracked; those stamped with <see cref="CurrentStamp"/> touched after the last step.</summary>
    public IReadOnlyList<ContactPair> Pairs => active;

    public int CurrentStamp => stamp;

    private void Raise(ContactPair pair, Phase phase)
    {
        RaiseSide(pair, phase, sideB: false);
        RaiseSide(pair, phase, sideB: true);
    }

    private void RaiseSide(ContactPair pair, Phase phase, bool sideB)
    {
        var self = sideB ? pair.B : pair.A;
        var other = sideB ? pair.A : pair.B;
        // Checked for each side rather than once in Raise, because the handlers of side A run
        // first and may destroy B's collider.
        if (self.IsDestroyed) return;
        var selfObject = self.SceneObject;
        Deliver(selfObject, pair, phase, sideB, other);
        var rb = self.AttachedRigidbody;
        // A body on the collider's own object was already served by the first delivery; without
        // this test its handlers would run twice.
        if (rb is { IsDestroyed: false } && !ReferenceEquals(rb.SceneObject, selfObject)) Deliver(rb.SceneObject, pair, phase, sideB, other);
    }

    private void Deliver(SceneObject target, ContactPair pair, Phase phase, bool sideB, Collider2D other)
    {
        var components = target.Components;
        // An index loop has no enumerator to break when a handler adds or removes components, and
        // each behaviour's enabled state is read just before its call.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            if (pair.Trigger) DeliverTrigger(b, phase, other);
            else DeliverCollision(b, pair, phase, sideB);
        }
    }

    private static void DeliverTrigger(Behaviour b, Phase phase, Collider2D other)
    {
        // Caught for each behaviour, so one that throws doesn't keep the callback from the others.
        try
        {
            switch (phase)
            {
                case Phase.Enter when b is ITriggerEnter2D h: h.OnTriggerEnter2D(other); break;
                case Phase.Stay when b is ITriggerStay2D h: h.OnTriggerStay2D(other); break;
                case Phase.Exit when b is ITriggerExit2D h: h.OnTriggerExit2D(other); break;
            }
        }
        catch (Exception e) { Log.CallbackException(b, TriggerName(phase), e); }
    }

    private void DeliverCollision(Behaviour b, ContactPair pair, Phase phase, bool sideB)
    {
        try
        {
            switch (phase)
            {
                case Phase.Enter when b is ICollisionEnter2D h:
                    // Refilled for every behaviour, from the side of the one being called, since
                    // the object is shared.
                    collision.Fill(pair, sideB, exiting: false);
                    h.OnCollisionEnter2D(collision);
                    break;
                case Phase.Stay when b is ICollisionStay2D h:
                    collision.Fill(pair, sideB, exiting: false);
                    h.OnCollisionStay2D(collision);
                    break;
                case Phase.Exit when b is ICollisionExit2D h:
                    collision.Fill(pair, sideB, exiting: true);
                    h.OnCollisionExit2D(collision);
                    break;
            }
        }
        catch (Exception e) { Log.CallbackException(b, CollisionName(phase), e); }
    }

    private static string TriggerName(Phase phase) => phase switch
    {
        Phase.Enter => nameof(ITriggerEnter2D.OnTriggerEnter2D),
        Phase.Stay => nameof(ITriggerStay2D.OnTriggerStay2D),
        _ => nameof(ITriggerExit2D.OnTriggerExit2D),
    };

    private static string CollisionName(Phase phase) => phase switch
    {
        Phase.Enter => nameof(ICollisionEnter2D.OnCollisionEnter2D),
        Phase.Stay => nameof(ICollisionStay2D.OnCollisionStay2D),
        _ => nameof(ICollisionExit2D.OnCollisionExit2D),
    };
}
