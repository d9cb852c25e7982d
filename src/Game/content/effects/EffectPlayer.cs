using System.Numerics;
using MonsterParty.Engine;

/// <summary>
/// Plays a pooled effect from the start on every spawn: the picture pops in, floats up when it should
/// and fades out just before the effect's lifetime is over, and the particles burst again. The picture
/// moves on its own child object, so whoever spawned the effect can still move and scale the root.
/// </summary>
public sealed class EffectPlayer : Behaviour
{
    public const float PopTime = 0.25f;
    public const float FadeTime = 0.35f;

    /// <summary>Seconds a played copy stays out; 0 or less: the picture never fades.</summary>
    public float lifetime = 1f;
    /// <summary>World units the picture rises over <see cref="lifetime"/>.</summary>
    public float rise;
    /// <summary>The picture's scale once it has popped in.</summary>
    public float size = 1f;
    public SpriteRenderer? picture;
    public List<ParticleSystem> particles = [];

    private Tween? playing;
    // The fade's accessors, made once: an effect is spawned again on every pick and hit.
    private Func<Color>? getColor;
    private Action<Color>? setColor;

    protected override void OnEnable()
    {
        foreach (var ps in particles)
        {
            if (!ps.IsAlive()) continue;
            ps.Stop();
            ps.Clear();
            ps.Play();
        }
        Animate();
    }

    protected override void OnDisable()
    {
        playing?.Kill();
        playing = null;
    }

    protected override void OnCopied()
    {
        playing = null;
        getColor = null;
        setColor = null;
    }

    private void Animate()
    {
        playing?.Kill();
        playing = null;
        if (!picture.IsAlive()) return;
        var sr = picture!;
        var t = sr.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.Zero;
        sr.Color = sr.Color.WithAlpha(1);

        var sequence = Tweens.Sequence();
        sequence.Append(t.DoScale(1.1f * size, PopTime * 0.6f).SetEase(Ease.OutQuad));
        sequence.Append(t.DoScale(size, PopTime * 0.4f).SetEase(Ease.InOutSine));
        if (lifetime > 0)
        {
            if (rise != 0) sequence.Insert(0, t.DoLocalMoveY(rise, lifetime).SetEase(Ease.OutQuad));
            // Gone a moment before the pool takes the copy back, so it never blinks out while visible.
            var fade = MathF.Min(FadeTime, lifetime * 0.4f);
            var fadeAt = MathF.Max(0, lifetime - fade - 0.05f);
            getColor ??= () => picture.IsAlive() ? picture!.Color : default;
            setColor ??= c =>
            {
                if (picture.IsAlive()) picture!.Color = c;
            };
            sequence.Insert(fadeAt, Tweens.To(getColor, setColor, sr.Color.WithAlpha(0), fade));
        }
        playing = sequence.SetUpdate(true);
    }
}
