/*
 * Places a few colliders at known coordinates and asks which of them points, circles and rays
 * meet, with and without a layer mask. No step is run, so the queries must see colliders as they
 * were just created, moved or reshaped.
 */
namespace Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void Point_and_circle_queries_find_colliders_by_shape_and_layer()
    {
        using var world = new PhysicsWorld();
        Physics2D.Gravity = Vector2.Zero;
        var box = PhysicsWorld.Box("box", new Vector2(0, 0), new Vector2(2, 1), type: null);
        var ball = PhysicsWorld.Ball("ball", new Vector2(3, 0), 0.5f);
        ball.SceneObject.Layer = 5;
        var zone = PhysicsWorld.Box("zone", new Vector2(0.5f, 0), new Vector2(1, 1), type: null);
        zone.IsTrigger = true;
        // An L: the notch at its top right is outside.
        var ell = new SceneObject("ell").AddComponent<PolygonCollider2D>();
        ell.Transform.Position = new Vector3(10, 0, 0);
        ell.Points = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
        var results = new List<Collider2D>();

        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(-0.9f, 0.4f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-1.1f, 0)));
        Assert.Same(ball, Physics2D.OverlapPoint(new Vector2(3.3f, 0.3f)));
        // Inside the ball's bounding square but 0.57 from its centre, beyond the radius of 0.5, so
        // the true shape decides.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3.4f, 0.4f)));
        // The mask has every layer except 5, the ball's own.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3, 0), layerMask: ~(1 << 5)));
        // x 0.6 lies in both the box and the zone, so triggers are found too.
        Assert.Equal(2, Physics2D.OverlapPointAll(new Vector2(0.6f, 0), results));
        Assert.Contains(zone, results);
        Assert.Same(ell, Physics2D.OverlapPoint(new Vector2(10.5f, 1.5f)));
        Assert.Same(ell, Physics2D.OverlapPoint(new Vector2(11.5f, 0.5f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(11.5f, 1.5f)));
        Assert.True(ell.OverlapPoint(new Vector2(10.2f, 0.2f)));
        Assert.False(box.OverlapPoint(new Vector2(3, 0)));

        // The circle reaches the box's and the zone's right edges and the ball, but not the L.
        Assert.Equal(3, Physics2D.OverlapCircle(new Vector2(1.75f, 0), 0.8f, results));
        Assert.DoesNotContain(ell, results);
        Assert.Equal(0, Physics2D.OverlapCircle(new Vector2(1.7f, 1.4f), 0.3f, results));
        Assert.Equal(1, Physics2D.OverlapCircle(new Vector2(1.75f, 0), 0.8f, results, 1 << 5));
        // The list has held other colliders before, so finding the ball at index 0 shows that old
        // results do not stay in front.
        Assert.Same(ball, results[0]);

        // A ray from the left meets the box's left face first; masked, it reaches the ball.
        var hit = Physics2D.Raycast(new Vector2(-5, 0.2f), Vector2.UnitX, 20);
        Assert.True(hit);
        Assert.Same(box, hit.Collider);
        Assert.Equal(-1, hit.Point.X, 3);
        Assert.Equal(new Vector2(-1, 0), hit.Normal);
        Assert.Equal(4, hit.Distance, 3);
        Assert.Same(ball, Physics2D.Raycast(new Vector2(-5, 0.2f), Vector2.UnitX, 20, 1 << 5).Collider);
        // A length of 3 ends at x = -2, short of the box's face at -1.
        Assert.False(Physics2D.Raycast(new Vector2(-5, 0.2f), Vector2.UnitX, 3));
        // A zero direction gives no hit.
        Assert.False(Physics2D.Raycast(new Vector2(-5, 0.2f), Vector2.Zero));
    }
}
