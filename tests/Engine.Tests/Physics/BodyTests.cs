/*
 * Checks how rigid bodies and their colliders move, through a small physics world that a test
 * opens first and disposes at its end. The static helpers Ball, Box and Body then put objects into
 * it, and Steps advances it by frames. With the default frame time one frame is one physics step,
 * so expected positions can be computed from a step count. Fallen gives the exact distance of a
 * stepwise fall, which the gravity tests compare with the body's position. Tests that look at
 * forces or contacts set gravity to zero to keep falling out of their numbers.
 */
namespace Engine.Tests.Physics;

public class BodyTests
{
    // Semi-implicit Euler: after n steps of h the body has fallen g h² n (n + 1) / 2.
    private static float Fallen(int steps) => 9.81f * PhysicsWorld.Dt * PhysicsWorld.Dt * steps * (steps + 1) / 2;

    /// <summary>
    /// The three rows each cover one second: 50 frames of 0.02, 60 of 1/60 and 20 of 0.05.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 50)]
    [InlineData(1f / 60, 60)]
    [InlineData(0.05f, 20)]
    public void Bodies_fall_by_fixed_steps_whatever_the_frame_rate(float frameTime, int frames)
    {
        using var world = new PhysicsWorld(frameTime);
        var ball = PhysicsWorld.Ball("ball", new Vector2(0, 100), 0.5f).AttachedRigidbody!;
        var before = world.System.StepCount;
        world.Steps(frames);

        var steps = world.System.StepCount - before;
        // Adding up frame times in floats can leave the last step just short of due, so 49 is
        // accepted too. The checks below use the counted steps, not an assumed 50.
        Assert.InRange(steps, 49, 50);
        Assert.Equal(100 - Fallen(steps), ball.Transform.Position.Y, 3);
        Assert.Equal(-9.81f * PhysicsWorld.Dt * steps, ball.Velocity.Y, 3);
    }

    /// <summary>
    /// The last column multiplies the free fall: half gravity falls half as far. The kinematic body
    /// ignores gravity and covers 1 unit in 50 steps at speed 1, while the static one stays put.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyType2D.Dynamic, 0.5f, 0f, 0.5f)]
    [InlineData(RigidbodyType2D.Dynamic, 0f, 0f, 0f)]
    [InlineData(RigidbodyType2D.Dynamic, 2f, 0f, 2f)]
    [InlineData(RigidbodyType2D.Kinematic, 1f, 1f, 0f)]
    [InlineData(RigidbodyType2D.Static, 1f, 0f, 0f)]
    public void Gravity_scale_and_body_types_decide_how_a_body_moves(RigidbodyType2D type, float gravityScale, float expectedX, float fallFactor)
    {
        using var world = new PhysicsWorld();
        var rb = PhysicsWorld.Box("box", new Vector2(0, 100), Vector2.One, type).AttachedRigidbody!;
        rb.GravityScale = gravityScale;
        if (type == RigidbodyType2D.Kinematic) rb.Velocity = new Vector2(1, 0);
        world.Steps(50);

        Assert.Equal(expectedX, rb.Position.X, 3);
        Assert.Equal(100 - Fallen(50) * fallFactor, rb.Position.Y, 2);
    }

    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 0)]
    public void An_interpolated_body_moves_on_every_frame_between_steps(bool interpolate, int expectedStills)
    {
        using var world = new PhysicsWorld(1f / 60);
        var rb = PhysicsWorld.Ball("ball", new Vector2(0, 100), 0.5f).AttachedRigidbody!;
        rb.Interpolate = interpolate;
        world.Steps(3);
        var stills = 0;
        var y = rb.Transform.Position.Y;
        for (var i = 0; i < 60; i++)
        {
            world.Steps(1);
            var now = rb.Transform.Position.Y;
            // The ball falls, so a y that hasn't dropped since the last frame counts as a still.
            if (now >= y) stills++;
            // For a falling body, trailing means being higher up, hence the transform's y must not
            // be below the body's.
            Assert.True(now >= rb.Position.Y - 1e-4f, "the transform trails the body, never leads it");
            y = now;
        }
        // 50 steps in 60 frames: without interpolation one frame in six shows no motion.
        Assert.Equal(expectedStills, stills);

        // A jump made through the transform must win over interpolation, which would otherwise
        // blend it with the old pose.
        rb.Transform.Position = new Vector3(4, 50, 0);
        world.Steps(2);
        Assert.Equal(4, rb.Position.X, 3);
        Assert.InRange(rb.Position.Y, 48, 50);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_disabling_takes_it_out()
    {
        using var world = new PhysicsWorld();
        PhysicsWorld.Floor();
        var rb = PhysicsWorld.Box("box", new Vector2(0, 5), Vector2.One).AttachedRigidbody!;
        world.Steps(10);

        rb.Transform.Position = new Vector3(7, 20, 3);
        rb.Transform.Rotation = 30;
        world.Steps(1);
        Assert.Equal(7, rb.Position.X, 3);
        // The range leaves room for the fall during the one step that carries out the teleport.
        Assert.InRange(rb.Position.Y, 19.5f, 20f);
        Assert.Equal(30, rb.Rotation, 2);
        // The physics is flat, so writing the pose back must leave the transform's z alone.
        Assert.Equal(3, rb.Transform.Position.Z);

        rb.SceneObject.SetActive(false);
        Assert.Null(Physics2D.OverlapPoint(rb.Position));
        // The body is out of the simulation here, so nothing may overwrite these values, and the
        // check after five frames is exact.
        rb.Transform.Position = new Vector3(-3, 0.5f, 0);
        rb.Transform.Rotation = 0;
        world.Steps(5);
        Assert.Equal(new Vector3(-3, 0.5f, 0), rb.Transform.Position);

        // On return the body has to start from the transform's present pose, not from where it was
        // when disabled. The unit box then rests on the floor with its centre at 0.5.
        rb.SceneObject.SetActive(true);
        world.Steps(60);
        Assert.Same(rb.GetComponent<Collider2D>(), Physics2D.OverlapPoint(new Vector2(-3, 0.5f)));
        Assert.Equal(-3, rb.Position.X, 2);
        Assert.InRange(rb.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Forces_impulses_and_mass_follow_newton()
    {
        using var world = new PhysicsWorld();
        Physics2D.Gravity = Vector2.Zero;
        var light = PhysicsWorld.Box("light", new Vector2(0, 0), Vector2.One).AttachedRigidbody!;
        var heavy = PhysicsWorld.Box("heavy", new Vector2(0, 10), Vector2.One).AttachedRigidbody!;
        heavy.Mass = 4;
        var auto = PhysicsWorld.Box("auto", new Vector2(0, 20), new Vector2(2, 3)).AttachedRigidbody!;
        auto.UseAutoMass = true;

        light.AddForce(new Vector2(50, 0), ForceMode2D.Impulse);
        heavy.AddForce(new Vector2(50, 0), ForceMode2D.Impulse);
        // An impulse changes velocity at once, without a step, by impulse over mass: 50 / 1 and 50
        // / 4.
        Assert.Equal(50, light.Velocity.X, 3);
        Assert.Equal(12.5f, heavy.Velocity.X, 3);
        // Automatic mass follows the collider's area, here 2 * 3.
        Assert.Equal(6, auto.Mass, 3);

        light.Velocity = Vector2.Zero;
        // The default mode is a continuous force, so it acts over a step: 10 * Dt at a mass of 1.
        light.AddForce(new Vector2(0, 10));
        world.Steps(1);
        Assert.Equal(10 * PhysicsWorld.Dt, light.Velocity.Y, 3);
        Assert.Equal(0, light.AngularVelocity, 3);

        heavy.AngularDamping = 0;
        heavy.AddTorque(90, ForceMode2D.Impulse);
        Assert.True(heavy.AngularVelocity > 0);
        Assert.Equal(Vector2.Zero, heavy.CenterOfMass);

        // Not-a-number never reaches the solver, where it would spread to everything touching the body.
        light.Velocity = new Vector2(float.NaN, 0);
        light.AddForce(new Vector2(0, float.PositiveInfinity));
        light.Transform.Position = new Vector3(float.NaN, 0, 0);
        world.Steps(2);
        Assert.True(float.IsFinite(light.Position.X) && float.IsFinite(light.Transform.Position.X));
        // Three bad values go in above, yet two matching log entries are expected, so a change in
        // how they are reported shows up here.
        Assert.Equal(2, world.Host.Logs.Count("was given"));
    }

    [Fact]
    public void A_collider_on_a_child_follows_the_childs_offset_rotation_and_scale()
    {
        using var world = new PhysicsWorld();
        Physics2D.Gravity = Vector2.Zero;
        var rb = PhysicsWorld.Body("body", new Vector2(0, 0));
        var arm = new SceneObject("arm", rb.Transform);
        arm.Transform.LocalPosition = new Vector3(2, 0, 0);
        arm.Transform.LocalRotation = 90;
        arm.Transform.LocalScale = new Vector3(2, 1, 1);
        var box = arm.AddComponent<BoxCollider2D>();
        box.Offset = new Vector2(0.25f, 0);

        // Turned a quarter and stretched along its own x: 2 tall, 1 wide, its centre half a unit above the child.
        Assert.Same(rb, box.AttachedRigidbody);
        // The offset of 0.25 is doubled by the scale and turned upwards, which puts the centre at
        // (2, 0.5). The box then spans y from -0.5 to 1.5 and x from 1.5 to 2.5, so 1.4 is inside
        // and 2.6 is outside.
        Assert.True(Physics2D.OverlapPoint(new Vector2(2, 1.4f)) == box);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2.6f, 0.5f)));

        // At unit scale the centre drops to (2, 0.25) and the top to 0.75, so the same point is
        // now free. The collider has to be reshaped for that, not merely moved.
        arm.Transform.LocalScale = Vector3.One;
        world.Steps(1);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2, 1.4f)));

        // Turning the body by 90 degrees takes (x, y) to (-y, x), so the collider's centre goes
        // from (2, 0.25) to (-0.25, 2).
        rb.Transform.Rotation = 90;
        world.Steps(1);
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(-0.25f, 2)));
    }

    [Fact]
    public void A_collider_joins_a_body_added_later_and_is_static_again_when_the_body_goes()
    {
        using var world = new PhysicsWorld();
        // A null type means no rigid body, so the collider stays fixed in the air.
        var crate = PhysicsWorld.Box("crate", new Vector2(0, 5), Vector2.One, type: null);
        world.Steps(10);
        Assert.Equal(5, crate.Transform.Position.Y, 3);
        Assert.Null(crate.AttachedRigidbody);

        var rb = crate.AddComponent<Rigidbody2D>();
        world.Steps(10);
        Assert.Same(rb, crate.AttachedRigidbody);
        // Ten steps of free fall are about 0.22, which puts the crate near 4.78.
        Assert.True(crate.Transform.Position.Y < 4.9f);

        Component.Destroy(rb);
        // Taken after the body is gone, as the height at which the crate must now stay.
        var y = crate.Transform.Position.Y;
        world.Steps(10);
        Assert.Null(crate.AttachedRigidbody);
        Assert.Equal(y, crate.Transform.Position.Y, 3);
        Assert.Same(crate, Physics2D.OverlapPoint(new Vector2(0, y)));

        // Put under a falling body, a static collider goes with it.
        var cart = PhysicsWorld.Body("cart", new Vector2(5, 5));
        crate.Transform.SetParent(cart.Transform);
        world.Steps(10);
        Assert.Same(cart, crate.AttachedRigidbody);
        // The cart falls about 0.22 in these ten steps, and the crate must have come along.
        Assert.True(crate.Transform.Position.Y < y - 0.1f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_MovePosition_arrives_in_one_step_and_pushes_what_is_in_the_way()
    {
        using var world = new PhysicsWorld();
        Physics2D.Gravity = Vector2.Zero;
        var paddle = PhysicsWorld.Box("paddle", new Vector2(0, 0), new Vector2(0.5f, 2), RigidbodyType2D.Kinematic).AttachedRigidbody!;
        var ball = PhysicsWorld.Ball("ball", new Vector2(1, 0), 0.25f).AttachedRigidbody!;

        // The paddle is 0.5 wide, so at 0.5 its right edge is at 0.75, where the ball's left edge
        // is. The pushing starts with the moves in the loop.
        paddle.MovePosition(new Vector2(0.5f, 0));
        world.Steps(1);
        Assert.Equal(0.5f, paddle.Position.X, 3);
        // The speed needed to get there must not remain, or the paddle would drift on.
        Assert.Equal(Vector2.Zero, paddle.Velocity);

        for (var i = 0; i < 10; i++)
        {
            paddle.MovePosition(paddle.Position + new Vector2(0.1f, 0));
            world.Steps(1);
        }
        Assert.Equal(1.5f, paddle.Position.X, 2);
        // The paddle's edge ends at 1.75, so a ball pushed clear has its centre near 2. The limit
        // of 1.7 tolerates some overlap but not a paddle passing through.
        Assert.True(ball.Position.X > 1.7f, $"ball at {ball.Position.X}");

        paddle.MoveRotation(90);
        world.Steps(1);
        Assert.Equal(90, paddle.Rotation, 1);
        Assert.Equal(0, paddle.AngularVelocity);
    }
}
