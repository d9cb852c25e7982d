namespace MonsterParty.Engine;

/// <summary>
/// A mask in the shape of a sprite, placed on its object's transform like a sprite renderer but never
/// drawn itself. Sprite renderers whose <see cref="SpriteRenderer.MaskInteraction"/> asks for it are
/// drawn only inside (or only outside) the union of the enabled masks in view, where the mask
/// sprite's alpha is above <see cref="AlphaCutoff"/>.
/// </summary>
public class SpriteMask : Behaviour, IWorldMask
{
    private bool registered;

    public Sprite? Sprite { get; set; }
    public float AlphaCutoff { get; set; } = 0.2f;

    protected override void OnEnable()
    {
        Runtime.Current.System<WorldDrawables>().AddMask(this);
        registered = true;
    }

    protected override void OnDisable()
    {
        if (!registered) return;
        registered = false;
        if (Runtime.HasCurrent) Runtime.Current.System<WorldDrawables>().RemoveMask(this);
    }

    public bool TryGetWorldBounds(out Rect bounds) => SpriteGeometry.TryBounds(Sprite, Transform, false, false, out bounds);

    public void DrawShape(DrawList list)
    {
        if (Sprite is { } sprite) SpriteGeometry.AddQuad(list, sprite, Transform, false, false, Color.White);
    }
}
