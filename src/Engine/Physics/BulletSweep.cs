using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace MonsterParty.Engine;

/// <summary>
/// Continuous collision for bodies marked as bullets. After each step the path of the bullet's centre is
/// cast through the world; a bullet whose centre crossed a surface is put back where it met it, and the
/// next step's solver stops or bounces it there as if it had been caught in time. The solver's own sweep
/// is off: it builds garbage on every test and runs for every moving body near a wall.
/// </summary>
internal sealed class BulletSweep
{
    // Back-off from the surface so the next step sees the contact as touching, not as the centre inside.
    private const float Skin = 0.005f;

    private readonly World world;
    private readonly IgnoredPairs ignored;
    private readonly RayCastReportFixtureDelegate onHit;
    private Body? bullet;
    private Fixture? bulletFixture;
    private Fixture? hit;
    private AVector2 hitPoint;
    private AVector2 hitNormal;
    private float hitFraction;

    public BulletSweep(World world, IgnoredPairs ignored)
    {
        this.world = world;
        this.ignored = ignored;
        onHit = OnHit;
    }

    /// <summary>Catches <paramref name="rb"/> if its centre went through something between <paramref name="from"/> and now.</summary>
    public bool Catch(Rigidbody2D rb, Vector2 from)
    {
        var b = rb.body!;
        if (b.FixtureList.Count == 0) return false;
        var to = b.WorldCenter.ToN();
        var travel = to - from;
        var distance = travel.Length();
        // A body that moved less than its own size cannot have skipped over anything.
        if (distance <= MathF.Max(rb.sweepRadius, Skin)) return false;
        bullet = b;
        bulletFixture = b.FixtureList[0];
        hit = null;
        hitFraction = 1;
        world.RayCast(onHit, from.ToA(), to.ToA());
        var caught = hit is not null;
        if (caught)
        {
            // Back along the path until the body's leading edge, not its centre, is at the surface.
            var direction = travel / distance;
            var back = MathF.Min(LeadingExtent(b, to, direction) + Skin, hitFraction * distance);
            var center = hitPoint.ToN() - direction * back;
            var origin = b.Position.ToN() + (center - to);
            b.SetTransform(origin.ToA(), b.Rotation);
        }
        bullet = null;
        bulletFixture = null;
        hit = null;
        return caught;
    }

    /// <summary>How far the body reaches from <paramref name="center"/> in <paramref name="direction"/>.</summary>
    private static float LeadingExtent(Body b, Vector2 center, Vector2 direction)
    {
        b.GetTransform(out ATransform xf);
        var reach = 0f;
        for (var i = 0; i < b.FixtureList.Count; i++)
        {
            switch (b.FixtureList[i].Shape)
            {
                case CircleShape circle:
                {
                    var local = circle.Position;
                    var c = ATransform.Multiply(ref local, ref xf).ToN();
                    reach = MathF.Max(reach, Vector2.Dot(c - center, direction) + circle.Radius);
                    break;
                }
                case PolygonShape polygon:
                {
                    var v = polygon.Vertices;
                    for (var k = 0; k < v.Count; k++)
                    {
                        var local = v[k];
                        var w = ATransform.Multiply(ref local, ref xf).ToN();
                        reach = MathF.Max(reach, Vector2.Dot(w - center, direction) + polygon.Radius);
                    }
                    break;
                }
            }
        }
        return reach;
    }

    private static bool JoinedWithoutCollision(Body a, Body b)
    {
        for (var edge = a.JointList; edge is not null; edge = edge.Next)
            if (ReferenceEquals(edge.Other, b) && !edge.Joint.CollideConnected) return true;
        return false;
    }

    private float OnHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (ReferenceEquals(fixture.Body, bullet) || fixture.IsSensor) return -1;
        if (!ignored.ShouldCollide(bulletFixture!, fixture) || JoinedWithoutCollision(bullet!, fixture.Body)) return -1;
        hit = fixture;
        hitPoint = point;
        hitNormal = normal;
        hitFraction = fraction;
        return fraction;
    }
}
