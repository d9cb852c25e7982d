using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>
/// Draws a sprite in the world on its object's transform: the sprite's pivot at the object's origin,
/// its size from its pixels at its pixels-per-unit (100 for the game's art), tinted by <see cref="Color"/>.
/// Higher <see cref="SortingOrder"/> draws on top; equal orders draw in the order the renderers were enabled.
/// </summary>
public sealed class SpriteRenderer : Behaviour, IWorldDrawable
{
    private bool registered;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Whether <see cref="SpriteMask"/>s clip this renderer.</summary>
    public MaskInteraction MaskInteraction { get; set; } = MaskInteraction.None;

    /// <summary>The sprite's box in world space; empty without a sprite.</summary>
    public Rect Bounds => TryGetWorldBounds(out var b) ? b : default;

    protected override void OnEnable()
    {
        Runtime.Current.System<WorldDrawables>().Add(this);
        registered = true;
    }

    protected override void OnDisable()
    {
        if (!registered) return;
        registered = false;
        if (Runtime.HasCurrent) Runtime.Current.System<WorldDrawables>().Remove(this);
    }

    public bool TryGetWorldBounds(out Rect bounds) => SpriteGeometry.TryBounds(Sprite, Transform, FlipX, FlipY, out bounds);

    public void Draw(DrawList list)
    {
        if (Sprite is { } sprite && Color.a > 0) SpriteGeometry.AddQuad(list, sprite, Transform, FlipX, FlipY, Color);
    }

    /// <summary>The quad's world corners, as <see cref="Draw"/> places them.</summary>
    internal struct Corners
    {
        public Vector2 C0, C1, C2, C3;
    }

    // The world pass tests a sprite against the view and then draws it: one walk through the corners
    // serves both, and a frame of thousands of sprites does it once each.
    internal bool TryGetCorners(out Corners corners)
    {
        corners = default;
        if (Sprite is not { } sprite) return false;
        SpriteGeometry.Corners(sprite, Transform.LocalToWorld, FlipX, FlipY, out corners.C0, out corners.C1, out corners.C2, out corners.C3);
        return true;
    }

    internal void Draw(DrawList list, in Corners corners)
    {
        if (Sprite is { } sprite && Color.a > 0) list.AddQuad(sprite.Texture, sprite.Rect, corners.C0, corners.C1, corners.C2, corners.C3, Color);
    }
}
