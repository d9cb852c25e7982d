using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>The world corners of a sprite drawn on a transform, shared by the sprite renderer and the sprite mask.</summary>
internal static class SpriteGeometry
{
    /// <summary>
    /// Corners in the order a quad takes them (the texels of the sprite's bottom-left, top-left,
    /// top-right and bottom-right). The sprite's pivot sits at the transform's origin; flipping mirrors
    /// the picture through that origin, as turning the object around would.
    /// </summary>
    public static void Corners(Sprite sprite, in Matrix3x2 toWorld, bool flipX, bool flipY,
        out Vector2 c0, out Vector2 c1, out Vector2 c2, out Vector2 c3)
    {
        var size = sprite.WorldSize;
        var left = -sprite.Pivot.X * size.X;
        var right = left + size.X;
        var bottom = -sprite.Pivot.Y * size.Y;
        var top = bottom + size.Y;
        if (flipX) (left, right) = (-left, -right);
        if (flipY) (bottom, top) = (-bottom, -top);
        c0 = Vector2.Transform(new Vector2(left, bottom), toWorld);
        c1 = Vector2.Transform(new Vector2(left, top), toWorld);
        c2 = Vector2.Transform(new Vector2(right, top), toWorld);
        c3 = Vector2.Transform(new Vector2(right, bottom), toWorld);
    }

    /// <summary>The world box of a sprite on a transform; false without a sprite.</summary>
    public static bool TryBounds(Sprite? sprite, Transform transform, bool flipX, bool flipY, out Rect bounds)
    {
        if (sprite is null)
        {
            bounds = default;
            return false;
        }
        Corners(sprite, transform.LocalToWorld, flipX, flipY, out var c0, out var c1, out var c2, out var c3);
        bounds = Bounds(c0, c1, c2, c3);
        return true;
    }

    /// <summary>Appends a sprite on a transform as one quad.</summary>
    public static void AddQuad(DrawList list, Sprite sprite, Transform transform, bool flipX, bool flipY, Color tint)
    {
        Corners(sprite, transform.LocalToWorld, flipX, flipY, out var c0, out var c1, out var c2, out var c3);
        list.AddQuad(sprite.Texture, sprite.Rect, c0, c1, c2, c3, tint);
    }

    public static Rect Bounds(Vector2 c0, Vector2 c1, Vector2 c2, Vector2 c3)
    {
        var min = Vector2.Min(Vector2.Min(c0, c1), Vector2.Min(c2, c3));
        var max = Vector2.Max(Vector2.Max(c0, c1), Vector2.Max(c2, c3));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }
}
