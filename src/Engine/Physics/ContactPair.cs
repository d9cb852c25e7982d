using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>Two colliders that touch, tracked from the step they meet to the step they part. Pooled.</summary>
internal sealed class ContactPair
{
    internal struct RawPoint
    {
        public Vector2 Point;
        /// <summary>From A towards B.</summary>
        public Vector2 Normal;
        /// <summary>A's velocity at the point minus B's.</summary>
        public Vector2 RelativeVelocityAb;
    }

    private RawPoint[] points = new RawPoint[4];

    public Collider2D A = null!;
    public Collider2D B = null!;
    public long Key;
    /// <summary>The step that last saw the pair touching.</summary>
    public int Stamp;
    public bool Entered;
    public bool Trigger;
    public int PointCount;
    public Vector2 RelativeVelocityAb;

    public ref readonly RawPoint Point(int index) => ref points[index];

    public void AddPoint(Vector2 point, Vector2 normalAb)
    {
        if (PointCount == points.Length) Array.Resize(ref points, points.Length * 2);
        ref var p = ref points[PointCount++];
        p.Point = point;
        p.Normal = normalAb;
        p.RelativeVelocityAb = A.VelocityBeforeStep(point) - B.VelocityBeforeStep(point);
    }

    public void Reset()
    {
        A = null!;
        B = null!;
        Entered = false;
        Trigger = false;
        PointCount = 0;
        Stamp = 0;
        RelativeVelocityAb = default;
    }
}
