using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>
/// A region of a texture with a pivot, drawn at <see cref="PixelsPerUnit"/> pixels per world unit.
/// <see cref="Rect"/> is in texture pixels with the origin at the texture's top-left.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, string? name = null)
    {
        Texture = texture;
        Rect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    public string Name { get; }
    public Texture2D Texture { get; }
    public Rect Rect { get; }
    /// <summary>Fraction of the rect, (0, 0) bottom-left.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.width / PixelsPerUnit, Rect.height / PixelsPerUnit);

    public override string ToString() => Name;
}
