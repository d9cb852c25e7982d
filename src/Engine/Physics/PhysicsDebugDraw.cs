/*
 * Redraws the physics state from scratch on each Draw call and keeps nothing between calls but the
 * system reference. Draw goes through bodies, then joints, then contact pairs, so contact marks
 * are added after the outlines they touch. DrawShape turns a collider's local geometry into
 * world-space segments, and the other two passes already work in world coordinates. Everything
 * ends up as untextured quads from DrawSegment and DrawDot.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace MonsterParty.Engine;

/// <summary>
/// The physics overlay: every collider's outline (green awake, grey asleep, blue kinematic, red static,
/// yellow triggers), the joints and the contact points with their normals, drawn over the world.
/// </summary>
internal sealed class PhysicsDebugDraw : IWorldDrawable
{
    // Four canvas pixels: visible at the window's default half scale.
    private const float Line = 0.04f;
    /// <summary>
    /// Each segment spans 360 / 20 = 18 degrees.
    /// </summary>
    private const int CircleSegments = 20;

    private static readonly Color Awake = new(0.3f, 1f, 0.4f, 0.9f);
    private static readonly Color Asleep = new(0.6f, 0.6f, 0.6f, 0.8f);
    private static readonly Color Kinematic = new(0.4f, 0.6f, 1f, 0.9f);
    private static readonly Color Static = new(1f, 0.4f, 0.4f, 0.9f);
    private static readonly Color Trigger = new(1f, 0.9f, 0.2f, 0.9f);
    private static readonly Color JointColor = new(0.9f, 0.4f, 1f, 1f);
    private static readonly Color ContactColor = new(1f, 0.5f, 0f, 1f);

    private readonly Physics2DSystem system;

    public PhysicsDebugDraw(Physics2DSystem system) => this.system = system;

    /// <summary>
    /// No sorting order can exceed this one, which keeps the overlay above the world.
    /// </summary>
    public int SortingOrder => int.MaxValue;

    public void Draw(DrawList list)
    {
        var world = system.World;
        for (var i = 0; i < world.BodyList.Count; i++)
        {
            var body = world.BodyList[i];
            if (!body.Enabled) continue;
            body.GetTransform(out ATransform xf);
            // Sleep only matters for dynamic bodies, so the awake test sits in the default arm.
            // The colour is chosen once per body, and a sensor fixture overrides it for itself
            // alone.
            var color = body.BodyType switch
            {
                BodyType.Static => Static,
                BodyType.Kinematic => Kinematic,
                _ => body.Awake ? Awake : Asleep,
            };
            for (var k = 0; k < body.FixtureList.Count; k++)
            {
                var f = body.FixtureList[k];
                DrawShape(list, f.Shape, ref xf, f.IsSensor ? Trigger : color);
            }
        }
        for (var i = 0; i < world.JointList.Count; i++)
        {
            var j = world.JointList[i];
            var a = j.WorldAnchorA.ToN();
            var b = j.WorldAnchorB.ToN();
            DrawSegment(list, a, b, JointColor);
            // The dots differ in size and are drawn even when both anchors coincide, where
            // DrawSegment adds nothing; the joint then still shows as a dot.
            DrawDot(list, a, 0.05f, JointColor);
            DrawDot(list, b, 0.04f, JointColor);
        }
        var pairs = system.Contacts.Pairs;
        for (var i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            // Pairs can stay in the list with an older stamp; their points are skipped, as they do
            // not belong to the current step.
            if (pair.Stamp != system.Contacts.CurrentStamp) continue;
            for (var k = 0; k < pair.PointCount; k++)
            {
                ref readonly var p = ref pair.Point(k);
                DrawDot(list, p.Point, 0.04f, ContactColor);
                DrawSegment(list, p.Point, p.Point + p.Normal * 0.2f, ContactColor);
            }
        }
    }

    /// <summary>
    /// Shape types other than circle and polygon draw nothing, so a new collider shape needs its
    /// own case here.
    /// </summary>
    private static void DrawShape(DrawList list, Shape shape, ref ATransform xf, Color color)
    {
        switch (shape)
        {
            case CircleShape circle:
            {
                var local = circle.Position;
                var c = ATransform.Multiply(ref local, ref xf).ToN();
                var r = circle.Radius;
                var prev = c + new Vector2(r, 0);
                // The start point lies at angle 0 and the loop runs through s = 20, a full turn,
                // so the last segment closes the circle.
                for (var s = 1; s <= CircleSegments; s++)
                {
                    var angle = s * MathF.Tau / CircleSegments;
                    var next = c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
                    DrawSegment(list, prev, next, color);
                    prev = next;
                }
                // A spoke shows how the body has turned.
                var spoke = xf.q.ToVector2();
                DrawSegment(list, c, c + new Vector2(spoke.X, spoke.Y) * r, color);
                break;
            }
            case PolygonShape polygon:
            {
                var v = polygon.Vertices;
                for (var i = 0; i < v.Count; i++)
                {
                    var va = v[i];
                    // The modulo joins the last vertex back to the first: with four vertices, i =
                    // 3 pairs with index 0.
                    var vb = v[(i + 1) % v.Count];
                    DrawSegment(list, ATransform.Multiply(ref va, ref xf).ToN(), ATransform.Multiply(ref vb, ref xf).ToN(), color);
                }
                break;
            }
        }
    }

    private static void DrawSegment(DrawList list, Vector2 a, Vector2 b, Color color)
    {
        var d = b - a;
        var length = d.Length();
        // A near-zero length would make the division below produce infinities or NaN corners.
        if (length < 1e-6f) return;
        // Perpendicular to the segment and half a line wide: from (0, 0) to (1, 0) it is (0,
        // 0.02), giving a quad from y = -0.02 to 0.02.
        var n = new Vector2(-d.Y, d.X) / length * (Line / 2);
        list.AddQuad(null, default, a - n, a + n, b + n, b - n, color);
    }

    /// <summary>
    /// The size is half the side, so 0.04 gives a square 0.08 wide.
    /// </summary>
    private static void DrawDot(DrawList list, Vector2 c, float half, Color color) =>
        list.AddQuad(null, default, c + new Vector2(-half, -half), c + new Vector2(-half, half), c + new Vector2(half, half), c + new Vector2(half, -half), color);
}
