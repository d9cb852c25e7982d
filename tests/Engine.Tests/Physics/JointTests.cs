/*
 * Checks hinge joints over time: anchors that stay together, angle limits, motors, leaving and
 * rejoining the world, and copying from a template. Bodies come from the PhysicsWorld builders or
 * from a template, get a HingeJoint2D and are stepped, after which gaps, angles and positions are
 * compared. A hinge without a ConnectedBody is pinned to a fixed world point, while one with it
 * joins two bodies. The solver is approximate, so most results are checked against a range.
 */
namespace Engine.Tests.Physics;

public class JointTests
{
    [Fact]
    public void A_hinge_holds_its_anchors_together_and_keeps_its_limits()
    {
        using var world = new PhysicsWorld();
        // A torso pinned to the world, an arm hinged to it with limits, both knocked sideways.
        var torso = PhysicsWorld.Box("torso", new Vector2(0, 5), new Vector2(1, 2)).AttachedRigidbody!;
        var pin = torso.AddComponent<HingeJoint2D>();
        // Anchors are local to the body: (0, 1) on a torso at (0, 5) pins it at the world point
        // (0, 6), which is checked at the end.
        pin.Anchor = new Vector2(0, 1);
        var arm = PhysicsWorld.Box("arm", new Vector2(1.5f, 5.9f), new Vector2(2, 0.3f)).AttachedRigidbody!;
        var shoulder = arm.AddComponent<HingeJoint2D>();
        shoulder.ConnectedBody = torso;
        // The arm's left end: x 1.5 - 1 = 0.5 at y 5.9, which lies on the torso's right edge just
        // under its top.
        shoulder.Anchor = new Vector2(-1, 0);
        shoulder.UseLimits = true;
        shoulder.Limits = new JointAngleLimits2D(-30, 45);
        world.Steps(1);
        torso.AddForce(new Vector2(5, 0), ForceMode2D.Impulse);

        float worstGap = 0, minAngle = 0, maxAngle = 0;
        // The extremes are gathered after every step, 12 s in all, because a gap or an overshoot
        // lasting one step would not show in the final state.
        for (var i = 0; i < 600; i++)
        {
            world.Steps(1);
            worstGap = MathF.Max(worstGap, Vector2.Distance(pin.WorldAnchor, pin.WorldConnectedAnchor));
            worstGap = MathF.Max(worstGap, Vector2.Distance(shoulder.WorldAnchor, shoulder.WorldConnectedAnchor));
            minAngle = MathF.Min(minAngle, shoulder.JointAngle);
            maxAngle = MathF.Max(maxAngle, shoulder.JointAngle);
        }

        Assert.True(pin.IsInWorld && shoulder.IsInWorld);
        Assert.InRange(worstGap, 0, 0.05f);
        Assert.Equal(new Vector2(0, 6), pin.WorldConnectedAnchor);
        // The arm falls onto its lower limit; it may overshoot by one step's turn as it arrives, then rests on it.
        Assert.InRange(minAngle, -36, -25);
        Assert.True(maxAngle <= 48, $"joint angle reached {maxAngle}");
        Assert.InRange(shoulder.JointAngle, -32.5f, -28);
        // Hanging from the pin the torso ends up below it.
        Assert.True(torso.Position.Y < 6);
    }

    [Fact]
    public void A_motor_turns_a_wheel_at_its_speed()
    {
        using var world = new PhysicsWorld();
        var wheel = PhysicsWorld.Ball("wheel", new Vector2(0, 5), 0.5f).AttachedRigidbody!;
        var axle = wheel.AddComponent<HingeJoint2D>();
        axle.UseMotor = true;
        // Degrees per second; the sign carries through to the angular velocity and to the
        // rotation.
        axle.MotorSpeed = -90;
        axle.MaxMotorTorque = 1000;
        world.Steps(50);

        Assert.Equal(-90, wheel.AngularVelocity, 0);
        // 50 steps are 1 s, so -90 degrees per second should turn the wheel by about -90 degrees.
        Assert.InRange(wheel.Rotation, -92, -86);
        // The hinge keeps its default anchor, so the wheel must spin on the spot rather than swing
        // or fall.
        Assert.True(Vector2.Distance(new Vector2(0, 5), wheel.Position) < 1e-3f);
    }

    [Fact]
    public void A_joint_leaves_with_its_body_and_comes_back_with_it()
    {
        using var world = new PhysicsWorld();
        var box = PhysicsWorld.Box("box", new Vector2(0, 5), Vector2.One).AttachedRigidbody!;
        var hinge = box.AddComponent<HingeJoint2D>();
        hinge.Anchor = new Vector2(0, 0.5f);
        world.Steps(20);
        Assert.True(hinge.IsInWorld);

        box.SceneObject.SetActive(false);
        // Read without a step in between: deactivating the object takes the joint out at once.
        Assert.False(hinge.IsInWorld);
        box.SceneObject.SetActive(true);
        world.Steps(20);
        Assert.True(hinge.IsInWorld);
        // The pin is at y 5.5 and the box hangs half a unit below it. Had the hinge not come back,
        // 20 steps of free fall would have carried the box out of this band.
        Assert.InRange(box.Position.Y, 4.9f, 5.1f);
    }

    [Fact]
    public void Copies_of_a_jointed_template_hang_on_their_own()
    {
        using var world = new PhysicsWorld();
        var template = SceneObject.CreateTemplate("puppet");
        var rb = template.AddComponent<Rigidbody2D>();
        template.AddComponent<BoxCollider2D>().Size = new Vector2(1, 2);
        template.AddComponent<HingeJoint2D>().Anchor = new Vector2(0, 1);
        var arm = new SceneObject("arm", template.Transform);
        arm.Transform.LocalPosition = new Vector3(1, 0.5f, 0);
        arm.AddComponent<Rigidbody2D>();
        arm.AddComponent<BoxCollider2D>().Size = new Vector2(1, 0.3f);
        var shoulder = arm.AddComponent<HingeJoint2D>();
        // Refers to the template's own body. Each copy must have this reference turned to the body
        // of that same copy, or both arms would hang on the template.
        shoulder.ConnectedBody = rb;
        shoulder.Anchor = new Vector2(-0.5f, 0);

        var left = SceneObject.Instantiate(template, new Vector3(-3, 5, 0), 0);
        var right = SceneObject.Instantiate(template, new Vector3(3, 5, 0), 0);
        world.Steps(100);

        foreach (var copy in new[] { left, right })
        {
            // The arm is looked up by name under the copy's root, so the joint read here is the
            // copied one and not the template's.
            var joint = copy.Transform.Find("arm")!.SceneObject.GetComponent<HingeJoint2D>()!;
            Assert.Same(copy.GetComponent<Rigidbody2D>(), joint.ConnectedBody);
            Assert.True(joint.IsInWorld);
            Assert.True(Vector2.Distance(joint.WorldAnchor, joint.WorldConnectedAnchor) < 0.02f);
            Assert.InRange(copy.Transform.Position.Y, 3.9f, 5.1f);
        }
        // Each swings about its own pin.
        Assert.InRange(left.Transform.Position.X, -3.5f, -2.5f);
        Assert.InRange(right.Transform.Position.X, 2.5f, 3.5f);
    }
}
