/*
 * Supplies a four-cornered polygon for the base collider to place in the physics world. Changing
 * the size only flags the shape as stale; BuildShapes makes the new geometry when called.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace MonsterParty.Engine;

/// <summary>A rectangle of <see cref="Size"/> centred on the collider's <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            // Negative sizes are mirrored to positive, so (-2, 1) equals (2, 1) and setting it
            // again triggers no rebuild.
            var v = new Vector2(MathF.Abs(value.X), MathF.Abs(value.Y));
            if (v == size) return;
            size = v;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Matrix3x2 toHost, List<Shape> shapes)
    {
        var h = size / 2;
        var o = Offset;
        // Each corner is transformed separately, so the rotation, scale and any skew in toHost end
        // up in the polygon itself.
        var corners = new Vertices(4)
        {
            Vector2.Transform(o + new Vector2(-h.X, -h.Y), toHost).ToA(),
            Vector2.Transform(o + new Vector2(h.X, -h.Y), toHost).ToA(),
            Vector2.Transform(o + new Vector2(h.X, h.Y), toHost).ToA(),
            Vector2.Transform(o + new Vector2(-h.X, h.Y), toHost).ToA(),
        };
        PolygonPieces.Add(corners, Density, shapes, this);
    }
}
