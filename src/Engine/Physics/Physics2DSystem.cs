/*
 * Owns the solver's world and keeps it in line with the registered bodies, colliders and joints.
 * Registering only fills lists and sets dirty; Sync does the building later, and both Simulate and
 * the queries call it first. Simulate then follows moved transforms, steps the solver, writes
 * poses back and lets ContactTracker gather and raise callbacks, in that order. Each body's
 * syncedPosition and syncedRotation hold the pose last exchanged with its transform, so a
 * transform that differs was moved by game code. The queries share one set of fields, so only one
 * can run at a time.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Transform = MonsterParty.Engine.Transform;

namespace MonsterParty.Engine;

/// <summary>
/// The runtime's 2D physics world (see <see cref="Physics2D"/> for the game's view of it). Each fixed step
/// it brings in what was enabled, takes the transforms game code moved, steps the solver, writes the
/// bodies back to their transforms and then raises the contact callbacks. World units are the engine's
/// (100 canvas pixels each), so speeds and forces keep their meaning.
/// </summary>
public sealed class Physics2DSystem : EngineSystem
{
    /// <summary>
    /// In world units; at 100 pixels per unit this is a hundredth of a pixel. Smaller differences
    /// are taken as rounding, not as a move.
    /// </summary>
    private const float PositionTolerance = 1e-4f;

    internal readonly World World;
    internal readonly ContactTracker Contacts = new();
    internal readonly IgnoredPairs Ignored = new();
    private readonly List<Rigidbody2D> bodies = [];
    private readonly List<Collider2D> colliders = [];
    private readonly List<HingeJoint2D> joints = [];
    /// <summary>
    /// Filled and emptied within one Build call, to spare a new list for each collider.
    /// </summary>
    private readonly List<Shape> shapeScratch = [];
    /// <summary>
    /// Stands in as the first body of joints that have no connected body.
    /// </summary>
    private readonly Body ground;
    private readonly QueryReportFixtureDelegate queryCallback;
    private readonly BulletSweep sweep;
    /// <summary>
    /// Set by whatever changes registration, shapes or joints, and cleared by Sync, which does
    /// nothing while it is false.
    /// </summary>
    private bool dirty;
    /// <summary>
    /// True only while the solver runs; it holds back Sync and nested steps.
    /// </summary>
    private bool stepping;
    private PhysicsDebugDraw? debugDraw;
    private Vector2 gravity = new(0, -9.81f);

    // State of the query running now (the solver's query takes one cached callback).
    private Vector2 queryPoint;
    private float queryRadius;
    private int queryMask;
    private bool queryCircle;
    private List<Collider2D>? queryResults;
    private Collider2D? queryFirst;
    private readonly RayCastReportFixtureDelegate rayCallback;
    /// <summary>
    /// Overwritten by each nearer hit during a ray cast, so at the end these fields describe the
    /// nearest one.
    /// </summary>
    private Collider2D? rayHit;
    private Vector2 rayPoint;
    private Vector2 rayNormal;
    private float rayFraction;

    public Physics2DSystem()
    {
        World = new World(gravity.ToA());
        // The solver asks this filter before it lets two fixtures collide, so ignored pairs and
        // layers never reach the contact callbacks as touching.
        World.ContactManager.ContactFilter = Ignored.ShouldCollide;
        ground = World.CreateBody(AVector2.Zero, 0, BodyType.Static);
        ground.IgnoreCCD = true;
        queryCallback = OnQueryFixture;
        rayCallback = OnRayFixture;
        sweep = new BulletSweep(World, Ignored);
    }

    /// <summary>Physics steps before other systems' fixed work, so they see this step's positions.</summary>
    public override int Order => -100;

    public Vector2 Gravity
    {
        get => gravity;
        set
        {
            // NaN or infinity would spread to the velocity of every falling body, so the old value
            // stays.
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                Log.Warning($"Physics2D.Gravity was given {value}; ignored");
                return;
            }
            // Kept here as well as in the world, because BeforeStep needs it for bodies with their
            // own gravity scale.
            gravity = value;
            World.Gravity = value.ToA();
        }
    }

    /// <summary>Solver passes per step over velocities; more keeps stacks and joint chains stiffer.</summary>
    public int VelocityIterations { get; set; } = 8;

    /// <summary>Solver passes per step that push overlapping shapes and stretched joints back into place.</summary>
    public int PositionIterations { get; set; } = 6;

    /// <summary>Steps run so far.</summary>
    public int StepCount { get; private set; }

    public bool DebugDraw
    {
        get => debugDraw is not null;
        set
        {
            // Setting the same value again must not add a second overlay, or remove one that isn't
            // there.
            if (value == DebugDraw) return;
            var drawables = Runtime.Current.System<WorldDrawables>();
            if (value)
            {
                debugDraw = new PhysicsDebugDraw(this);
                drawables.Add(debugDraw);
            }
            else
            {
                drawables.Remove(debugDraw!);
                debugDraw = null;
            }
        }
    }

    internal IReadOnlyList<Rigidbody2D> Bodies => bodies;
    internal IReadOnlyList<Collider2D> Colliders => colliders;

    protected internal override void FixedStep(float dt)
    {
        // A scene switched to wakes and starts in one frame: making its bodies and their first solve wait
        // for the next one. What it drops in from off screen starts falling a frame later, unseen.
        if (Runtime.HasCurrent && Runtime.Current.Scenes.SwitchWokeThisFrame) return;
        Simulate(dt);
    }

    /// <summary>Runs one physics step of <paramref name="dt"/> seconds. False when called from inside a contact callback.</summary>
    public bool Simulate(float dt)
    {
        // stepping covers the solver's run, Dispatching the callbacks after it. A nested step
        // would change the contact pairs while they are being walked.
        if (stepping || Contacts.Dispatching)
        {
            Log.Warning("Physics2D.Simulate was called from inside a physics step; ignored");
            return false;
        }
        // BeforeStep divides by dt to turn move targets into velocities, so zero can't be stepped.
        if (dt <= 0) return false;
        Ignored.PurgeDestroyed();
        // The first Sync builds what is new, so that FollowMovedColliders has bodies and frames to
        // compare with. That call may set dirty for re-parented colliders, and the second Sync
        // then settles their masses and joints. It returns at once when nothing was marked.
        Sync();
        FollowMovedColliders();
        Sync();
        BeforeStep(dt);
        stepping = true;
        var iterations = new SolverIterations
        {
            VelocityIterations = Math.Max(1, VelocityIterations),
            PositionIterations = Math.Max(1, PositionIterations),
            TOIVelocityIterations = 8,
            TOIPositionIterations = 20,
            AutoClearForces = true,
        };
        // A failed step is logged and the rest still runs. The finally matters: with stepping left
        // true, every later step would be refused and Sync would do nothing.
        try { World.Step(dt, ref iterations); }
        catch (Exception e) { Log.Error($"physics step failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        finally { stepping = false; }
        StepCount++;
        // Poses are written before the callbacks, so handlers see the transforms of this step.
        // stepping is false again by then, so queries made in a handler can sync.
        AfterStep();
        Contacts.Gather(World);
        Contacts.Dispatch();
        return true;
    }

    // Registration --------------------------------------------------------------------

    internal void MarkDirty() => dirty = true;

    /// <summary>
    /// The flag makes a second call harmless. The solver's body is made or re-enabled in SyncBody,
    /// not here.
    /// </summary>
    internal void Register(Rigidbody2D rb)
    {
        if (rb.registered) return;
        rb.registered = true;
        bodies.Add(rb);
        dirty = true;
    }

    /// <summary>
    /// Takes the body out of the simulation at once but keeps it in the world, disabled, so that
    /// registering again can reuse it.
    /// </summary>
    internal void Unregister(Rigidbody2D rb)
    {
        if (!rb.registered) return;
        rb.registered = false;
        bodies.Remove(rb);
        if (rb.body is { World: not null } b) b.Enabled = false;
        dirty = true;
    }

    /// <summary>
    /// Removes the body for good. Marking dirty makes the next Sync find a new host for colliders
    /// that sat on it and check its joints again.
    /// </summary>
    internal void Forget(Rigidbody2D rb)
    {
        Unregister(rb);
        if (rb.body is { World: not null } b) World.Remove(b);
        rb.body = null;
        dirty = true;
    }

    internal void Register(Collider2D c)
    {
        if (c.registered) return;
        c.registered = true;
        colliders.Add(c);
        dirty = true;
    }

    /// <summary>
    /// The pieces leave the simulation at once, but c.fixtures keeps them, so Resolve can put them
    /// back without rebuilding when nothing changed.
    /// </summary>
    internal void Unregister(Collider2D c)
    {
        if (!c.registered) return;
        c.registered = false;
        colliders.Remove(c);
        if (c.ownBody is not null && ReferenceEquals(c.host, c.ownBody))
        {
            // A static collider's pieces stay on its own body, which leaves the world with it.
            if (c.ownBody.World is not null) World.Remove(c.ownBody);
        }
        else DetachFixtures(c);
        dirty = true;
    }

    /// <summary>
    /// Unregister comes first because it needs the host and the fixture list that are cleared
    /// below. The own body is checked again, since Unregister returns early for a collider that is
    /// not registered.
    /// </summary>
    internal void Forget(Collider2D c)
    {
        Unregister(c);
        Ignored.Forget(c);
        if (c.ownBody is { World: not null } own) World.Remove(own);
        c.ownBody = null;
        c.fixtures.Clear();
        c.host = null;
    }

    internal void Register(HingeJoint2D j)
    {
        if (j.registered) return;
        j.registered = true;
        joints.Add(j);
        dirty = true;
    }

    /// <summary>
    /// registered is cleared before the joint is removed, and the joint has left the list, so the
    /// next Sync doesn't make it again.
    /// </summary>
    internal void Unregister(HingeJoint2D j)
    {
        if (!j.registered) return;
        j.registered = false;
        joints.Remove(j);
        RemoveJoint(j);
    }

    /// <summary>Takes the joint out of the world; it is made again at the next sync while registered.</summary>
    internal void RemoveJoint(HingeJoint2D j)
    {
        DropJoint(j);
        dirty = true;
    }

    /// <summary>
    /// The world check covers a joint that already left along with one of its bodies. It doesn't
    /// set dirty, so SyncJoint can call it without asking for another sync.
    /// </summary>
    private void DropJoint(HingeJoint2D j)
    {
        if (j.joint is { World: not null } live) World.Remove(live);
        j.joint = null;
        j.madeFor = null;
        j.madeWith = null;
    }

    // Ignoring pairs --------------------------------------------------------------------

    internal void SetIgnore(Collider2D a, Collider2D b, bool ignore)
    {
        if (ReferenceEquals(a, b) || !Ignored.Set(a, b, ignore)) return;
        // Contacts that already exist are only filtered again when their fixtures are flagged.
        Refilter(a);
        Refilter(b);
    }

    internal void SetIgnoreLayers(int layerA, int layerB, bool ignore)
    {
        if (!Ignored.SetLayers(layerA, layerB, ignore)) return;
        // Only registered colliders are walked; the others have no live contacts to filter again.
        foreach (var c in colliders)
        {
            var layer = c.SceneObject.Layer;
            if (layer == layerA || layer == layerB) Refilter(c);
        }
    }

    private static void Refilter(Collider2D c)
    {
        foreach (var f in c.fixtures)
        {
            if (f.Body?.World is null) continue;
            var group = f.CollisionGroup;
            // Changes the group and puts it back, so the fixture is flagged while its value ends
            // as it was: 0 goes to 1 and back to 0, 5 goes to 0 and back to 5.
            f.CollisionGroup = (short)(group == 0 ? 1 : 0);
            f.CollisionGroup = group;
        }
    }

    // Sync ------------------------------------------------------------------------------

    /// <summary>Brings the world up to date with what was enabled, disabled or changed since the last look.</summary>
    internal void Sync()
    {
        // The world can't be changed while the solver runs. dirty stays set then, so the work is
        // done at the next call.
        if (!dirty || stepping) return;
        dirty = false;
        // The order matters: colliders need their body to exist, mass depends on the fixtures the
        // colliders add, and a joint needs both of its bodies in the world.
        for (var i = 0; i < bodies.Count; i++) SyncBody(bodies[i]);
        // Parents come before children, so that WritePose places a parent first. The other way
        // round, moving the parent would drag along a child that was already placed.
        bodies.Sort(ByDepth);
        for (var i = 0; i < colliders.Count; i++) Resolve(colliders[i]);
        for (var i = 0; i < bodies.Count; i++) bodies[i].ApplyMassIfNeeded();
        for (var i = 0; i < joints.Count; i++) SyncJoint(joints[i]);
    }

    private static readonly Comparison<Rigidbody2D> ByDepth = static (a, b) => a.depth.CompareTo(b.depth);

    private void SyncBody(Rigidbody2D rb)
    {
        rb.depth = DepthOf(rb.Transform);
        var b = rb.body;
        if (b is null)
        {
            // A new body starts at its transform's pose and is added to the world before it may be
            // disabled.
            b = rb.CreateBody();
            ReadPose(rb, out var p, out var r);
            b.Position = p.ToA();
            b.Rotation = r * Mathf.Deg2Rad;
            World.Add(b);
            rb.Placed(p, r);
            rb.ApplyPending();
            rb.massDirty = true;
            if (!rb.Simulated) b.Enabled = false;
            return;
        }
        if (b.World is null) World.Add(b);
        if (rb.Simulated && !b.Enabled)
        {
            // The object may have moved while its body was disabled, so the body is put at the
            // transform's present pose instead of the one it left with.
            ReadPose(rb, out var p, out var r);
            b.SetTransform(p.ToA(), r * Mathf.Deg2Rad);
            rb.Placed(p, r);
            b.Enabled = true;
            b.Awake = true;
        }
        else if (!rb.Simulated && b.Enabled) b.Enabled = false;
    }

    /// <summary>
    /// Finds the body that should carry the collider: its rigidbody's, or a static one of its own.
    /// The pieces are then kept, put back or rebuilt. Host, frame and shapeDirty decide which.
    /// </summary>
    private void Resolve(Collider2D c)
    {
        var rb = c.FindRigidbody();
        c.attached = rb;
        Body? host;
        Matrix3x2 frame;
        if (rb is not null)
        {
            if (c.ownBody is not null)
            {
                // The collider now belongs to a rigidbody, so its static body goes. Pieces that
                // sat on it are forgotten with it, and the null host makes the test below fail so
                // that they are rebuilt.
                if (c.ownBody.World is not null) World.Remove(c.ownBody);
                if (ReferenceEquals(c.host, c.ownBody))
                {
                    c.fixtures.Clear();
                    c.host = null;
                }
                c.ownBody = null;
            }
            host = rb.body;
            frame = host is null ? Matrix3x2.Identity : FrameIn(c.Transform, rb.Transform);
        }
        else
        {
            host = c.ownBody ??= new Body { BodyType = BodyType.Static, Tag = c, IgnoreCCD = true };
            PlaceOwnBody(c, host);
            // The own body carries position and rotation, so only scale is left to build into the
            // shapes.
            frame = ScaleFrame(c.Transform);
        }
        // The rigidbody has no solver body yet; the collider waits without pieces until a later
        // Sync finds one.
        if (host is null)
        {
            DetachFixtures(c);
            return;
        }
        if (ReferenceEquals(host, c.host) && !c.shapeDirty && SameFrame(frame, c.builtFrame))
        {
            // Nothing changed, but the pieces may have been detached while the collider was off.
            // They are taken off together, so the first one tells for all of them.
            if (c.fixtures.Count > 0 && c.fixtures[0].Body is null)
            {
                foreach (var f in c.fixtures) host.Add(f);
                if (rb is not null) rb.massDirty = true;
            }
            return;
        }
        DropFixtures(c);
        Build(c, host, frame);
        if (rb is not null) rb.massDirty = true;
    }

    private void PlaceOwnBody(Collider2D c, Body own)
    {
        var t = c.Transform;
        var p3 = t.Position;
        var p = new AVector2(p3.X, p3.Y);
        var r = t.Rotation * Mathf.Deg2Rad;
        // Outside the world the pose can simply be set before adding. Inside, the body is only
        // moved when it differs noticeably, so colliders at rest cost nothing more than the
        // comparison.
        if (own.World is null)
        {
            own.Position = p;
            own.Rotation = r;
            World.Add(own);
        }
        else if (MathF.Abs(own.Position.X - p.X) > PositionTolerance || MathF.Abs(own.Position.Y - p.Y) > PositionTolerance
                 || MathF.Abs(own.Rotation - r) > 1e-5f)
            own.SetTransform(p, r);
    }

    /// <summary>
    /// Makes one fixture per shape, all tagged with the collider so that filters, queries and
    /// contacts can find it. The caller must drop the old fixtures first, or the new ones would be
    /// added to them.
    /// </summary>
    private void Build(Collider2D c, Body host, Matrix3x2 frame)
    {
        shapeScratch.Clear();
        // If this throws, the shapes made so far are still used. The frame is recorded and
        // shapeDirty cleared all the same, so the failure isn't repeated and logged at every sync.
        try { c.BuildShapes(frame, shapeScratch); }
        catch (Exception e) { Log.CallbackException(c, "shape", e); }
        foreach (var shape in shapeScratch)
        {
            var f = new Fixture(shape)
            {
                Tag = c,
                IsSensor = c.IsTrigger,
                Friction = c.Friction,
                Restitution = c.Bounciness,
            };
            host.Add(f);
            c.fixtures.Add(f);
        }
        shapeScratch.Clear();
        c.host = host;
        c.builtFrame = frame;
        c.shapeDirty = false;
    }

    /// <summary>Takes the collider's pieces off their body but keeps them, to put back when nothing changed.</summary>
    private static void DetachFixtures(Collider2D c)
    {
        // With the host out of the world, the pieces take no part in anything and can stay on it.
        if (c.host is not { World: not null } host) return;
        foreach (var f in c.fixtures)
            if (ReferenceEquals(f.Body, host)) host.Remove(f);
        if (host.Tag is Rigidbody2D rb) rb.massDirty = true;
    }

    /// <summary>
    /// Unlike DetachFixtures this forgets the pieces, so the next Resolve has to build new ones.
    /// </summary>
    private static void DropFixtures(Collider2D c)
    {
        DetachFixtures(c);
        c.fixtures.Clear();
        c.host = null;
    }

    private void SyncJoint(HingeJoint2D j)
    {
        var self = j.AttachedRigidbody;
        var other = j.ConnectedBody;
        if (other is not null && other.IsDestroyed) other = null;
        // Remembers that a connected body was set but is gone. Without it, the null would read as
        // a joint to the world, and the object would be pinned in place when its partner is
        // destroyed.
        var otherMissing = j.ConnectedBody is not null && other is null;
        if (j.joint is { } existing)
        {
            // The solver bodies are compared as well as the rigidbodies, because a rigidbody can
            // get a new solver body after Forget, and the old joint would still hold the former
            // one.
            var same = existing.World is not null && ReferenceEquals(j.madeFor, self) && ReferenceEquals(j.madeWith, other)
                       && ReferenceEquals(existing.BodyB, self?.body) && ReferenceEquals(existing.BodyA, other?.body ?? ground);
            if (same) return;
            DropJoint(j);
        }
        if (self is null && !j.warnedNoBody)
        {
            j.warnedNoBody = true;
            Log.Warning($"{j}: a hinge needs a Rigidbody2D on its own object; it holds nothing");
        }
        // Not ready yet: the joint stays unmade and is tried again at the next Sync that has work
        // to do.
        if (otherMissing || self?.body is not { World: not null }) return;
        if (other is not null && other.body is not { World: not null }) return;
        if (ReferenceEquals(self, other)) return;
        World.Add(j.Create(self, other, ground));
    }

    // The step ----------------------------------------------------------------------------

    /// <summary>Rebuilds colliders whose object was scaled or moved on its body, and moves static ones with their transform.</summary>
    private void FollowMovedColliders()
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // Re-parenting can hand a collider to another body (or to none) without anyone saying so.
            if (!ReferenceEquals(c.FindRigidbody(), c.attached))
            {
                Resolve(c);
                // Has the second Sync in Simulate recompute the mass of the body that gained or
                // lost the collider.
                dirty = true;
                continue;
            }
            if (c.host is null) continue;
            if (c.attached is { } rb)
            {
                // The body was replaced since the pieces were built; that is left to Resolve.
                if (!ReferenceEquals(c.host, rb.body)) continue;
                var frame = ReferenceEquals(c.Transform, rb.Transform) ? ScaleFrame(c.Transform) : FrameIn(c.Transform, rb.Transform);
                // The frame is relative to the body, so moving body and collider together leaves
                // it as it was. Only a change of scale, or a move of the collider on its body,
                // leads to a rebuild.
                if (SameFrame(frame, c.builtFrame)) continue;
                DropFixtures(c);
                Build(c, rb.body!, frame);
                rb.massDirty = true;
                // Done right away, because this path doesn't set dirty and the solver runs before
                // another Sync would do it.
                rb.ApplyMassIfNeeded();
            }
            else if (ReferenceEquals(c.host, c.ownBody))
            {
                // A static collider that only moved or turned keeps its fixtures; only a new scale
                // needs new shapes.
                PlaceOwnBody(c, c.ownBody!);
                var frame = ScaleFrame(c.Transform);
                if (SameFrame(frame, c.builtFrame)) continue;
                DropFixtures(c);
                Build(c, c.ownBody!, frame);
            }
        }
    }

    private void BeforeStep(float dt)
    {
        var g = gravity;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body;
            if (b is null || !b.Enabled) continue;
            ReadPose(rb, out var p, out var r);
            // A transform made non-finite by game code is overwritten from the body after the step.
            var finite = float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(r);
            // The angle tolerance grows with the angle, since large floats are coarser: near 0
            // degrees it is 0.001, at 10000 degrees 0.011.
            if (finite && (Vector2.DistanceSquared(p, rb.syncedPosition) > PositionTolerance * PositionTolerance
                || MathF.Abs(r - rb.syncedRotation) > 1e-3f + MathF.Abs(r) * 1e-6f))
            {
                b.SetTransform(p.ToA(), r * Mathf.Deg2Rad);
                b.Awake = true;
                rb.Placed(p, r);
            }
            if (rb.moveTarget is { } target)
            {
                // The target is reached through velocity, so the solver can still stop the body on
                // the way: from x 2 to x 3 with dt 0.02 is 50 units per second. AfterStep puts the
                // saved velocity back, or the body would fly on.
                rb.restoreVelocity = b.LinearVelocity.ToN();
                b.LinearVelocity = ((target - b.Position.ToN()) / dt).ToA();
            }
            if (rb.rotateTarget is { } angle)
            {
                rb.restoreAngularVelocity = b.AngularVelocity;
                b.AngularVelocity = (angle * Mathf.Deg2Rad - b.Rotation) / dt;
            }
            // Multiplying by mass makes the acceleration independent of it: scale 2 and mass 3
            // give a force of -58.86 and an acceleration of -19.62 under the default gravity.
            // Sleeping bodies get no force, as that would wake them.
            if (rb.GravityScale != 1f && b.BodyType == BodyType.Dynamic && b.Awake && rb.GravityScale != 0f)
                b.ApplyForce((g * (rb.GravityScale * b.Mass)).ToA(), b.WorldCenter);
            // Taken after the teleport and the move velocity, so it shows the body as the solver
            // will first see it. AfterStep uses the centre for bullets and the awake flag to
            // recognise rest.
            rb.velocityBefore = b.LinearVelocity.ToN();
            rb.angularVelocityBefore = b.AngularVelocity;
            rb.centerBefore = b.WorldCenter.ToN();
            rb.awakeBefore = b.Awake;
        }
    }

    private void AfterStep()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body;
            if (b is null || !b.Enabled) continue;
            if (rb.moveTarget is not null)
            {
                // A target lasts for one step, whether or not the body reached it.
                rb.moveTarget = null;
                b.LinearVelocity = rb.restoreVelocity.ToA();
            }
            if (rb.rotateTarget is not null)
            {
                rb.rotateTarget = null;
                b.AngularVelocity = rb.restoreAngularVelocity;
            }
            // Asleep both before and after means the step didn't move it. A body that falls asleep
            // during the step still takes the normal path below, so its last movement is shown.
            if (!b.Awake && !rb.awakeBefore)
            {
                // Come to rest: show where it rests, not a pose between the last steps.
                if (rb.hasPrevious && rb.Interpolate) WritePose(rb, rb.stepPosition, rb.stepRotation);
                rb.hasPrevious = false;
                continue;
            }
            // Comes before the position is read, so that a correction made by the sweep reaches
            // the transform in the same step.
            if (rb.IsBullet) sweep.Catch(rb, rb.centerBefore);
            // The old step pose must be saved before it is overwritten; PostUpdate blends between
            // the two.
            rb.previousPosition = rb.stepPosition;
            rb.previousRotation = rb.stepRotation;
            rb.stepPosition = b.Position.ToN();
            rb.stepRotation = b.Rotation * Mathf.Rad2Deg;
            rb.hasPrevious = true;
            WritePose(rb, rb.stepPosition, rb.stepRotation);
        }
    }

    /// <summary>Puts interpolating bodies between their last two steps for this frame's drawing.</summary>
    protected internal override void PostUpdate()
    {
        if (bodies.Count == 0) return;
        // How far the frame lies between two fixed steps: with x 2 before, x 3 now and a fraction
        // of 0.25, the object is drawn at 2.25. What is shown therefore trails the solver by up to
        // one step.
        var alpha = Runtime.Current.Clock.FixedStepFraction;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.Interpolate || !rb.hasPrevious || rb.body is not { Enabled: true }) continue;
            ReadPose(rb, out var p, out var r);
            // Game code moved it this frame: leave that for the next step to take as a teleport.
            if (Vector2.DistanceSquared(p, rb.syncedPosition) > PositionTolerance * PositionTolerance
                || MathF.Abs(r - rb.syncedRotation) > 1e-3f + MathF.Abs(r) * 1e-6f)
                continue;
            WritePose(rb, Vector2.Lerp(rb.previousPosition, rb.stepPosition, alpha),
                rb.previousRotation + (rb.stepRotation - rb.previousRotation) * alpha);
        }
    }

    private static void WritePose(Rigidbody2D rb, Vector2 p, float r)
    {
        var t = rb.Transform;
        if (t.Parent is null)
        {
            var lp = t.LocalPosition;
            // For an object without a parent, local and world position are the same. Z belongs to
            // the game and is carried over in both cases.
            t.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
        }
        else t.Position = new Vector3(p.X, p.Y, t.Position.Z);
        t.Rotation = r;
        // Records what was written, even a blended pose. BeforeStep then finds the transform
        // unchanged and doesn't pull the body back to the drawn position.
        rb.syncedPosition = p;
        rb.syncedRotation = r;
    }

    private static void ReadPose(Rigidbody2D rb, out Vector2 position, out float rotation)
    {
        var t = rb.Transform;
        var p = t.Position;
        position = new Vector2(p.X, p.Y);
        rotation = t.Rotation;
    }

    private static int DepthOf(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    /// <summary>Collider-local to body-local: the collider's world matrix seen from the body's unscaled pose.</summary>
    private static Matrix3x2 FrameIn(Transform collider, Transform body)
    {
        if (ReferenceEquals(collider, body)) return ScaleFrame(collider);
        var p = body.Position;
        // Scale is left out because a solver body has none. It stays in the result and ends up in
        // the shapes. For an unscaled, unrotated body at (10, 0), a collider at (12, 0) gets an
        // offset of (2, 0).
        var pose = Matrix3x2.CreateRotation(body.Rotation * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(p.X, p.Y);
        Matrix3x2.Invert(pose, out var inverse);
        return collider.LocalToWorld * inverse;
    }

    private static Matrix3x2 ScaleFrame(Transform t)
    {
        var s = t.LossyScale;
        return Matrix3x2.CreateScale(s.X, s.Y);
    }

    /// <summary>
    /// The tolerance absorbs the rounding of the matrix product, which would otherwise have the
    /// shapes rebuilt while an object merely moves.
    /// </summary>
    private static bool SameFrame(in Matrix3x2 a, in Matrix3x2 b) =>
        MathF.Abs(a.M11 - b.M11) < 1e-5f && MathF.Abs(a.M12 - b.M12) < 1e-5f && MathF.Abs(a.M21 - b.M21) < 1e-5f
        && MathF.Abs(a.M22 - b.M22) < 1e-5f && MathF.Abs(a.M31 - b.M31) < 1e-5f && MathF.Abs(a.M32 - b.M32) < 1e-5f;

    // Queries -------------------------------------------------------------------------------

    internal Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        // Brings in newly enabled objects, but transforms moved since the last step are mostly
        // taken up by the next one, so a moved body is still found at its old place.
        Sync();
        BeginQuery(point, 0, layerMask, circle: false, results: null);
        // The solver looks up boxes, so a tiny one around the point finds the candidates;
        // OnQueryFixture then tests the exact point.
        QueryBox(point, 1e-4f);
        // Read before EndQuery clears it.
        var found = queryFirst;
        EndQuery();
        return found;
    }

    internal int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Sync();
        BeginQuery(point, 0, layerMask, circle: false, results);
        QueryBox(point, 1e-4f);
        EndQuery();
        return results.Count;
    }

    internal int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Sync();
        // A negative radius counts as its size, which also keeps the box's lower corner below the
        // upper one.
        radius = MathF.Abs(radius);
        BeginQuery(center, radius, layerMask, circle: true, results);
        QueryBox(center, radius);
        EndQuery();
        return results.Count;
    }

    internal RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        Sync();
        var length = direction.Length();
        // Written as a negation so that a NaN distance is turned away too. The default result
        // means no hit.
        if (length < 1e-9f || !(distance > 0) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y)) return default;
        // The default distance is infinite, which would give an end point of infinity or NaN, so
        // it is capped.
        distance = MathF.Min(distance, 1e6f);
        // Dividing by the length makes distance count in world units whatever the direction's
        // length: (3, 4) with distance 10 gives an offset of (6, 8).
        var end = origin + direction / length * distance;
        queryMask = layerMask;
        rayHit = null;
        World.RayCast(rayCallback, origin.ToA(), end.ToA());
        // The fraction runs along the capped distance, so 0.25 of 10 is a hit at 2.5 units.
        var hit = rayHit is null ? default : new RaycastHit2D(rayHit, rayPoint, rayNormal, rayFraction * distance, rayFraction);
        rayHit = null;
        return hit;
    }

    private float OnRayFixture(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        // -1 makes the solver pass over this fixture and go on with the full ray. Returning the
        // fraction below cuts the ray there, so later reports can only be nearer.
        if (fixture.Tag is not Collider2D c || c.IsDestroyed || !InMask(c)) return -1;
        rayHit = c;
        rayPoint = point.ToN();
        rayNormal = normal.ToN();
        rayFraction = fraction;
        return fraction;
    }

    private bool InMask(Collider2D c)
    {
        var layer = c.SceneObject.Layer;
        // Layers outside 0 to 31 have no bit and pass every mask, just as IgnoredPairs lets them
        // collide with everything. Layer 3 needs the bit with value 8.
        return layer is < 0 or >= 32 || (queryMask & (1 << layer)) != 0;
    }

    private void QueryBox(Vector2 center, float half)
    {
        var aabb = new AABB(new AVector2(center.X - half, center.Y - half), new AVector2(center.X + half, center.Y + half));
        World.QueryAABB(queryCallback, ref aabb);
    }

    private void BeginQuery(Vector2 point, float radius, int mask, bool circle, List<Collider2D>? results)
    {
        queryPoint = point;
        queryRadius = radius;
        queryMask = mask;
        queryCircle = circle;
        queryResults = results;
        queryFirst = null;
    }

    private void EndQuery()
    {
        // Lets go of the caller's list and of the collider found, so neither is held after the
        // query.
        queryResults = null;
        queryFirst = null;
    }

    private bool OnQueryFixture(Fixture fixture)
    {
        if (fixture.Tag is not Collider2D c || c.IsDestroyed || !InMask(c)) return true;
        // A collider made of several pieces comes up once per piece but is listed once. Returning
        // true goes on with the search; false ends it.
        if (queryResults is not null && queryResults.Contains(c)) return true;
        var hit = queryCircle ? CircleTouches(fixture, queryPoint, queryRadius) : TestPoint(fixture, queryPoint);
        if (!hit) return true;
        if (queryResults is null)
        {
            queryFirst = c;
            return false;
        }
        queryResults.Add(c);
        return true;
    }

    private static bool TestPoint(Fixture f, Vector2 point)
    {
        var p = point.ToA();
        return f.TestPoint(ref p);
    }

    private static bool CircleTouches(Fixture f, Vector2 center, float radius)
    {
        f.Body.GetTransform(out ATransform xf);
        switch (f.Shape)
        {
            case CircleShape circle:
            {
                var local = circle.Position;
                var c = ATransform.Multiply(ref local, ref xf).ToN();
                // They touch when the centres are no further apart than both radii; squares spare
                // the root. Radii 1 and 2 at distance 3 give 9 <= 9, which counts as touching.
                var r = radius + circle.Radius;
                return Vector2.DistanceSquared(c, center) <= r * r;
            }
            case PolygonShape polygon:
            {
                var vertices = polygon.Vertices;
                var n = vertices.Count;
                // The vertices run counter-clockwise, so a centre to the right of any edge is
                // outside. The nearest edge distance is needed as well, for a circle that overlaps
                // the polygon from outside.
                var inside = true;
                var best = float.MaxValue;
                for (var i = 0; i < n; i++)
                {
                    var va = vertices[i];
                    var vb = vertices[(i + 1) % n];
                    var a = ATransform.Multiply(ref va, ref xf).ToN();
                    var b = ATransform.Multiply(ref vb, ref xf).ToN();
                    var edge = b - a;
                    var toCenter = center - a;
                    if (edge.X * toCenter.Y - edge.Y * toCenter.X < 0) inside = false;
                    // The clamp keeps the nearest point on the edge rather than on its endless
                    // line. The lower bound avoids dividing by zero when two vertices coincide.
                    var t = Math.Clamp(Vector2.Dot(toCenter, edge) / MathF.Max(edge.LengthSquared(), 1e-12f), 0, 1);
                    best = MathF.Min(best, Vector2.DistanceSquared(center, a + edge * t));
                }
                var reach = radius + polygon.Radius;
                return inside || best <= reach * reach;
            }
            default:
                return TestPoint(f, center);
        }
    }

    // Drawing support ----------------------------------------------------------------------

    internal Body Ground => ground;

    protected internal override void Shutdown()
    {
        // Looks the drawables up instead of using the DebugDraw setter, because the runtime or
        // that system may no longer be there at shutdown.
        if (debugDraw is not null && Runtime.HasCurrent && Runtime.Current.TryGetSystem<WorldDrawables>(out var drawables)) drawables.Remove(debugDraw);
        debugDraw = null;
        Contacts.Clear();
        bodies.Clear();
        colliders.Clear();
        joints.Clear();
    }
}
