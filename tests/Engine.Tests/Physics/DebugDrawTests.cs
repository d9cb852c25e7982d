/*
 * Turns the physics debug overlay on over a small settled scene, draws it by hand into a DrawList
 * and checks the commands, then checks that turning it off removes it again.
 */
namespace Engine.Tests.Physics;

public class DebugDrawTests
{
    [Fact]
    public void The_overlay_draws_outlines_joints_and_contacts_over_the_world_while_on()
    {
        using var world = new PhysicsWorld();
        PhysicsWorld.Floor();
        var box = PhysicsWorld.Box("box", new Vector2(0, 0.5f), Vector2.One).AttachedRigidbody!;
        box.AddComponent<HingeJoint2D>().Anchor = new Vector2(0, 0.5f);
        // The box starts exactly on the floor's top, and these steps give the solver a contact to
        // draw.
        world.Steps(5);
        var drawables = world.Host.Runtime.System<WorldDrawables>();
        var before = drawables.Items.Count;

        Physics2D.DebugDraw = true;
        // The highest possible sorting order puts the overlay above the scene's own drawables and
        // also identifies it here.
        var overlay = Assert.Single(drawables.Items, d => d.SortingOrder == int.MaxValue);
        var list = new DrawList();
        overlay.Draw(list);
        // Two boxes of four edges, a joint line with its two ends, and at least one contact point with its normal.
        Assert.True(list.Count >= 8 + 3 + 2, $"{list.Count} commands");
        foreach (var c in list.Commands)
        {
            Assert.Equal(DrawCommandKind.Quad, c.Kind);
            Assert.Null(c.Texture);
        }

        Physics2D.DebugDraw = false;
        Assert.Equal(before, drawables.Items.Count);
    }
}
