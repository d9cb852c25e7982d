/*
 * Cleans an outline, then adds it whole if it is already convex and small enough, or splits it and
 * adds the usable pieces. The outline and each piece pass through the same steps: near-duplicate
 * points removed, tiny areas rejected, winding made counter-clockwise.
 */
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;

namespace MonsterParty.Engine;

/// <summary>Turns an outline into the convex pieces the solver accepts.</summary>
internal static class PolygonPieces
{
    /// <summary>Shapes thinner than this (in world units) are left out: the solver cannot handle degenerate ones.</summary>
    public const float MinExtent = 1e-3f;

    /// <summary>
    /// Square world units. A right triangle with legs of 0.0011 has area 6.05e-7 and is dropped,
    /// though its points are far enough apart to survive RemoveDuplicates.
    /// </summary>
    private const float MinArea = 1e-6f;

    /// <summary>
    /// Edits the outline in place, so callers should pass a list they own. May add no shape at all.
    /// </summary>
    public static void Add(Vertices outline, float density, List<Shape> shapes, Collider2D owner)
    {
        RemoveDuplicates(outline);
        if (outline.Count < 3 || outline.GetArea() < MinArea) return;
        outline.ForceCounterClockWise();
        if (outline.Count <= Settings.MaxPolygonVertices && outline.IsConvex())
        {
            shapes.Add(new PolygonShape(outline, density));
            return;
        }
        List<Vertices> pieces;
        try
        {
            pieces = Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        }
        catch (Exception e)
        {
            Log.Warning($"{owner}: outline could not be split into convex pieces ({e.Message}); using triangles");
            try { pieces = Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Earclip, true, 0.001f, true); }
            catch (Exception e2)
            {
                Log.Error($"{owner}: outline is not a simple polygon and collides as nothing ({e2.Message})");
                // Nothing has been added to shapes at this point, so the list is left as it came.
                return;
            }
        }
        foreach (var piece in pieces)
        {
            RemoveDuplicates(piece);
            if (piece.Count < 3 || piece.GetArea() < MinArea || piece.Count > Settings.MaxPolygonVertices) continue;
            piece.ForceCounterClockWise();
            shapes.Add(new PolygonShape(piece, density));
        }
    }

    private static void RemoveDuplicates(Vertices v)
    {
        // Running backwards keeps the lower indices valid after a removal. The last point is
        // compared with the first, so A, B, C, A loses its closing A.
        for (var i = v.Count - 1; i >= 0 && v.Count > 0; i--)
        {
            var next = v[(i + 1) % v.Count];
            if (i != (i + 1) % v.Count && (v[i] - next).LengthSquared() < MinExtent * MinExtent) v.RemoveAt(i);
        }
    }
}
