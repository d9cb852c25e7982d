/*
 * Builds small 2D scenes and checks what contacts and triggers report, and which bodies are
 * stopped or let through. Each test creates a PhysicsWorld first, adds colliders through its
 * static builders, which take no world argument, and hangs a ContactRecorder on the objects under
 * test. It then advances the world in steps of 0.02 s and compares counts, positions and
 * velocities. The step counts matter, because stays are counted per step and falls need time to
 * finish.
 */
namespace Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void Collision_callbacks_come_once_per_enter_and_exit_and_stay_every_step_on_both_objects()
    {
        using var world = new PhysicsWorld();
        var floor = PhysicsWorld.Floor();
        var floorLog = floor.AddComponent<ContactRecorder>();
        // The collider sits on a child of the body: both objects hear about it.
        var rb = PhysicsWorld.Body("crate", new Vector2(0, 2));
        var shape = new SceneObject("shape", rb.Transform);
        var box = shape.AddComponent<BoxCollider2D>();
        var bodyLog = rb.AddComponent<ContactRecorder>();
        var shapeLog = shape.AddComponent<ContactRecorder>();

        Assert.True(world.Host.StepUntil(() => bodyLog.Enters > 0, 200));
        // Saved now because the recorder overwrites its relative velocity on each later stay, when
        // the crate is already at rest.
        var impact = bodyLog.LastRelativeVelocity;
        // The wait above ends on the step of the first enter. That step adds no stay, so these 30
        // steps must give exactly 30.
        world.Steps(30);

        foreach (var log in new[] { floorLog, bodyLog, shapeLog })
        {
            Assert.Equal(1, log.Enters);
            Assert.Equal(30, log.Stays);
            Assert.Equal(0, log.Exits);
        }
        Assert.Same(floor, bodyLog.LastOther);
        // The recorder sits on the parent body, yet its own side of the contact is the child's
        // box, the collider that really touched.
        Assert.Same(box, bodyLog.LastSelf);
        Assert.Same(box, floorLog.LastOther);
        Assert.True(bodyLog.LastContactCount >= 1);
        // Normals point from the other collider towards this side; the crate met the floor falling at about 6 units/s.
        Assert.Equal(1, bodyLog.LastNormal.Y, 2);
        Assert.Equal(-1, floorLog.LastNormal.Y, 2);
        Assert.InRange(impact.Y, -7f, -5f);

        // Moving the transform lifts the crate clear of the floor without any bounce, so the
        // contact has to end by itself within the next steps.
        rb.Transform.Position = new Vector3(0, 10, 0);
        world.Steps(3);
        Assert.Equal(1, bodyLog.Exits);
        Assert.Equal(1, floorLog.Exits);
        // The recorder takes this count from the exit collision, so zero means that an exit
        // carries no contact points.
        Assert.Equal(0, bodyLog.LastContactCount);
        Assert.Equal(30, bodyLog.Stays);
    }

    [Fact]
    public void Triggers_report_overlaps_without_stopping_anything()
    {
        using var world = new PhysicsWorld();
        // With a null type the zone has a collider but no rigidbody. It spans y -0.5 to 0.5, and
        // the ball's underside starts at 0.8, so the overlap begins only after some falling.
        var zone = PhysicsWorld.Box("zone", new Vector2(0, 0), new Vector2(4, 1), type: null);
        zone.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var ball = PhysicsWorld.Ball("ball", new Vector2(0, 1), 0.2f);
        var ballLog = ball.AddComponent<ContactRecorder>();

        // 60 steps are 1.2 s of fall, enough to enter, cross and leave the zone, so one exit is
        // due as well as one enter.
        world.Steps(60);

        Assert.True(ball.Transform.Position.Y < -5);
        foreach (var log in new[] { zoneLog, ballLog })
        {
            Assert.Equal(1, log.TriggerEnters);
            Assert.Equal(1, log.TriggerExits);
            Assert.True(log.TriggerStays > 0);
            Assert.Equal(0, log.Enters);
        }
        // The recorder sets LastOther on a trigger enter but not on a trigger stay or exit, so
        // this is the collider met on entering.
        Assert.Same(ball, zoneLog.LastOther);
        Assert.Same(zone, ballLog.LastOther);
    }

    [Fact]
    public void An_ignored_pair_passes_through_while_others_collide_and_the_entry_goes_with_the_collider()
    {
        using var world = new PhysicsWorld();
        var floor = PhysicsWorld.Floor();
        var ghost = PhysicsWorld.Ball("ghost", new Vector2(-2, 1), 0.3f);
        var solid = PhysicsWorld.Ball("solid", new Vector2(2, 1), 0.3f);
        var ghostLog = ghost.AddComponent<ContactRecorder>();
        Physics2D.IgnoreCollision(ghost, floor);

        world.Steps(100);

        // Asked with the two colliders in the opposite order from the call that ignored them: the
        // pair has no direction.
        Assert.True(Physics2D.GetIgnoreCollision(floor, ghost));
        Assert.False(Physics2D.GetIgnoreCollision(solid, floor));
        Assert.True(ghost.Transform.Position.Y < -5);
        // A ball of radius 0.3 resting on the floor's top at y = 0 has its centre near 0.3.
        Assert.InRange(solid.Transform.Position.Y, 0.25f, 0.35f);
        Assert.Equal(0, ghostLog.Enters);

        // Ignoring a pair already resting on each other lets it drop at once.
        Physics2D.IgnoreCollision(solid, floor);
        world.Steps(30);
        Assert.True(solid.Transform.Position.Y < 0);

        // Two pairs are ignored by now, ghost with floor and solid with floor. Destroying the
        // ghost drops the first, and destroying only the floor's collider component drops the
        // second, so no entry outlives either of its colliders.
        SceneObject.Destroy(ghost.SceneObject);
        Assert.False(Physics2D.GetIgnoreCollision(ghost, floor));
        Assert.Equal(1, world.System.Ignored.Count);
        Component.Destroy(floor);
        Assert.Equal(0, world.System.Ignored.Count);
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other()
    {
        using var world = new PhysicsWorld();
        var floor = PhysicsWorld.Floor();
        floor.SceneObject.Layer = 4;
        var shell = PhysicsWorld.Ball("shell", new Vector2(-2, 1), 0.3f);
        shell.SceneObject.Layer = 3;
        var stone = PhysicsWorld.Ball("stone", new Vector2(2, 1), 0.3f);
        world.Steps(40);
        Assert.InRange(shell.Transform.Position.Y, 0.25f, 0.35f);

        // Set while the shell already rests on the floor, so the rule must also end contacts that
        // exist. The stone keeps its default layer and must stay where it is.
        Physics2D.IgnoreLayerCollision(3, 4);
        world.Steps(40);

        Assert.True(Physics2D.GetIgnoreLayerCollision(4, 3));
        Assert.False(Physics2D.GetIgnoreLayerCollision(0, 4));
        Assert.True(shell.Transform.Position.Y < -1);
        Assert.InRange(stone.Transform.Position.Y, 0.25f, 0.35f);
    }

    [Fact]
    public void Bodies_may_be_destroyed_and_made_inside_callbacks_and_a_throwing_handler_is_logged()
    {
        using var world = new PhysicsWorld();
        var floor = PhysicsWorld.Floor();
        var floorLog = floor.AddComponent<ContactRecorder>();
        var made = new List<Rigidbody2D>();
        var bombs = new List<CircleCollider2D>();
        for (var i = 0; i < 3; i++)
        {
            // The bombs start at heights 1, 1.5 and 2, so they land on different steps, and at x
            // -2, 0 and 2, so they do not touch each other.
            var bomb = PhysicsWorld.Ball($"bomb{i}", new Vector2(i * 2 - 2, 1 + i * 0.5f), 0.25f);
            bombs.Add(bomb);
            // Added before the recorder so that its exception comes first; the recorder on the
            // same object must still get the callback.
            bomb.AddComponent<Thrower>();
            bomb.AddComponent<ContactRecorder>().OnEnter = c =>
            {
                // Blow up: throw a piece and destroy this body (the handler before this one is broken).
                made.Add(PhysicsWorld.Ball("piece", c.GetContact(0).Point + new Vector2(0, 1), 0.1f).AttachedRigidbody!);
                made[^1].Velocity = new Vector2(0, 5);
                // OtherCollider is this side of the contact, the bomb itself, so the object is
                // destroyed while its own callback is running.
                SceneObject.Destroy(c.OtherCollider.SceneObject);
            };
        }

        // 120 steps are 2.4 s, which leaves time for the highest bomb to land and its piece to
        // rise, fall back and settle.
        world.Steps(120);

        Assert.All(bombs, b => Assert.True(b.IsDestroyed));
        Assert.Equal(3, made.Count);
        Assert.All(made, p => Assert.InRange(p.Position.Y, 0.05f, 0.2f));
        // Three bombs and three pieces each enter once. Only the bombs exit, because they were
        // destroyed; the pieces still lie on the floor.
        Assert.Equal(6, floorLog.Enters);
        Assert.Equal(3, floorLog.Exits);
        Assert.Equal(3, world.Host.Logs.Count($"{typeof(Thrower).FullName}.OnCollisionEnter2D threw"));
    }

    [Theory]
    [InlineData(RigidbodyType2D.Static, false)]
    [InlineData(RigidbodyType2D.Dynamic, false)]
    [InlineData(RigidbodyType2D.Static, true)]
    [InlineData(RigidbodyType2D.Dynamic, true)]
    public void A_fast_bullet_does_not_pass_through_a_thin_wall(RigidbodyType2D wallType, bool longBullet)
    {
        using var world = new PhysicsWorld();
        // Without gravity the bullet keeps its height and a dynamic wall stays in place until it
        // is hit.
        Physics2D.Gravity = Vector2.Zero;
        var wall = PhysicsWorld.Box("wall", new Vector2(5, 0), new Vector2(0.1f, 3), wallType);
        if (wall.AttachedRigidbody is { } heavy) heavy.Mass = 50;
        Collider2D bullet = longBullet
            ? PhysicsWorld.Box("stick", new Vector2(0, 0.3f), new Vector2(0.3f, 0.08f))
            : PhysicsWorld.Ball("bullet", new Vector2(0, 0.3f), 0.05f);
        var rb = bullet.AttachedRigidbody!;
        rb.IsBullet = true;
        rb.Mass = 0.05f;
        rb.Velocity = new Vector2(40, 0);
        var log = bullet.AddComponent<ContactRecorder>();

        // The wall is about 5 units away, some 7 steps of flight; the remaining steps would show a
        // bullet that slips through late.
        world.Steps(30);

        Assert.Equal(1, log.Enters);
        Assert.Same(wall, log.LastOther);
        Assert.True(rb.Position.X < wall.Transform.Position.X, $"bullet at {rb.Position.X}, wall at {wall.Transform.Position.X}");
        // It stopped against the wall, and a loose wall took its push.
        var wallSpeed = wall.AttachedRigidbody!.GetPointVelocity(rb.Position).X;
        Assert.True(rb.Velocity.X <= wallSpeed + 2e-3f, $"bullet {rb.Velocity.X}, wall {wallSpeed}");
        // Covers both wall types at once: a dynamic wall must be moving along +x, a static one
        // must not.
        Assert.Equal(wallType == RigidbodyType2D.Dynamic, wall.AttachedRigidbody.Velocity.X > 0);
    }

    private sealed class Thrower : Behaviour, ICollisionEnter2D
    {
        public void OnCollisionEnter2D(Collision2D collision) => throw new InvalidOperationException("broken handler");
    }
}
