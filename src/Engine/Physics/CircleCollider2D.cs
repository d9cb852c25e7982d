using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace MonsterParty.Engine;

/// <summary>A circle of <see cref="Radius"/> around the collider's <see cref="Collider2D.Offset"/>; scaled by the larger of the object's x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            var v = MathF.Abs(value);
            if (v == radius) return;
            radius = v;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Matrix3x2 toHost, List<Shape> shapes)
    {
        var scale = ScaleOf(toHost);
        var r = radius * MathF.Max(scale.X, scale.Y);
        if (r < PolygonPieces.MinExtent) return;
        shapes.Add(new CircleShape(r, Density) { Position = Vector2.Transform(Offset, toHost).ToA() });
    }
}
