using System.Numerics;
using MonsterParty.Engine;

/// <summary>
/// A faint shadow of a head where the monster will stand. A makeover starts with every part of the
/// character empty, and an empty stage gives a child nothing to dress: the shadow shows, breathing
/// gently, until a head is picked, and comes back with a fresh character on play again.
/// </summary>
public class HeadPlaceholder : Behaviour
{
    /// <summary>How far the shadow swells and shrinks while it waits, against its own size.</summary>
    public const float Breath = 0.04f;
    public const float BreathSpeed = 2.5f;

    public Face? face;
    public SpriteRenderer? sr;

    protected override void Start()
    {
        if (sr is { Sprite: null })
            sr.Sprite = DataManager.Instance.GetAsset<HeadAsset>()?.contents.FirstOrDefault()?.spriteItem;
    }

    protected override void LateUpdate()
    {
        if (sr is null) return;
        var waiting = face is not null && face.CurrentSprite is null;
        if (sr.Enabled != waiting) sr.Enabled = waiting;
        if (waiting) Transform.LocalScale = new Vector3(1 + Breath * MathF.Sin(Time.Now * BreathSpeed));
    }
}
