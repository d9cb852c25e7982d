using System.Numerics;
using MonsterParty.Engine;

/// <summary>How an effect moves: how its particles fly and whether its picture floats away.</summary>
public enum EffectMotion
{
    /// <summary>Soft puffs that spread a little, grow and drift up.</summary>
    Puff,
    /// <summary>Stars and sparks flung out all round, slowing as they go.</summary>
    Burst,
    /// <summary>Drops thrown up and out that fall back down.</summary>
    Splash,
    /// <summary>Paper shot up in a fan that tumbles down.</summary>
    Confetti,
    /// <summary>The picture rises gently; its particles float up with it.</summary>
    FloatUp,
    /// <summary>The picture only: an emote sits where it was played.</summary>
    Still,
}

/// <summary>The particle settings of each motion, for one particle sprite's share of the burst.</summary>
internal static class EffectMotions
{
    /// <summary>World units an emoji rises over its life.</summary>
    public const float EmojiRise = 1.2f;

    public static EffectMotion Of(EffectType type) => type switch
    {
        EffectType.Smoke => EffectMotion.Puff,
        EffectType.PunchHit or EffectType.StickHit or EffectType.Explode or EffectType.Injure => EffectMotion.Burst,
        EffectType.Blood or EffectType.Scare => EffectMotion.Splash,
        EffectType.Confeti => EffectMotion.Confetti,
        EffectType.OwO or EffectType.ThuongThuong or EffectType.Haha or EffectType.Like or EffectType.Wow or EffectType.Heart => EffectMotion.FloatUp,
        _ => EffectMotion.Still,
    };

    /// <summary>How far the picture of an effect of this motion rises over its life.</summary>
    public static float Rise(EffectMotion motion) => motion == EffectMotion.FloatUp ? EmojiRise : 0f;

    /// <summary>
    /// Sets up <paramref name="ps"/> for one sprite's share of an effect of <paramref name="lifetime"/>
    /// seconds; <paramref name="sprites"/> is how many sprites share the effect and <paramref name="size"/>
    /// scales everything for bigger or smaller variants. Particles always end before the effect does.
    /// </summary>
    public static void Configure(ParticleSystem ps, EffectMotion motion, int sprites, float lifetime, float size)
    {
        var life = lifetime > 0 ? lifetime * 0.85f : 1f;
        ps.PlayOnAwake = false;   // the effect's player restarts it on every spawn
        ps.Looping = false;
        ps.EmissionRate = 0;
        ps.Duration = 0.1f;
        ps.UseUnscaledTime = true; // effects run on the clock their despawn runs on
        ps.EndColor = Color.White.WithAlpha(0);
        switch (motion)
        {
            case EffectMotion.Puff:
                Burst(ps, 6, sprites);
                ps.StartLifetime = MathF.Min(life, 0.7f);
                ps.Shape = ParticleShape.Circle;
                ps.ShapeRadius = 0.4f * size;
                ps.StartSpeed = new FloatRange(0.4f * size, 1.2f * size);
                ps.StartSize = new FloatRange(0.5f * size, 0.9f * size);
                ps.EndSizeScale = 1.8f;
                ps.Gravity = new Vector2(0, 1.2f);
                ps.StartRotation = new FloatRange(0, 360);
                break;
            case EffectMotion.Burst:
                Burst(ps, 10, sprites);
                ps.StartLifetime = MathF.Min(life, 0.5f);
                ps.Shape = ParticleShape.Point;
                ps.StartSpeed = new FloatRange(3f * size, 6f * size);
                ps.StartSize = new FloatRange(0.25f * size, 0.45f * size);
                ps.EndSizeScale = 0.3f;
                ps.Gravity = new Vector2(0, -4f);
                ps.AngularSpeed = new FloatRange(-360, 360);
                break;
            case EffectMotion.Splash:
                Burst(ps, 7, sprites);
                ps.StartLifetime = MathF.Min(life, 0.6f);
                ps.Shape = ParticleShape.Cone;
                ps.ConeAngle = 60;
                ps.StartSpeed = new FloatRange(2.5f * size, 5f * size);
                ps.StartSize = new FloatRange(0.15f * size, 0.3f * size);
                ps.Gravity = new Vector2(0, -14f);
                break;
            case EffectMotion.Confetti:
                Burst(ps, 60, sprites);
                ps.StartLifetime = MathF.Min(life, 2f);
                ps.Shape = ParticleShape.Cone;
                ps.ConeAngle = 70;
                ps.StartSpeed = new FloatRange(4f * size, 9f * size);
                ps.StartSize = new FloatRange(0.18f * size, 0.32f * size);
                ps.Gravity = new Vector2(0, -7f);
                ps.StartRotation = new FloatRange(0, 360);
                ps.AngularSpeed = new FloatRange(-540, 540);
                ps.EndColor = Color.White.WithAlpha(0.3f);
                break;
            case EffectMotion.FloatUp:
                // A few at once, then a trickle over most of the effect's life.
                Burst(ps, 3, sprites);
                ps.Duration = life * 0.6f;
                ps.EmissionRate = 2f;
                ps.StartLifetime = MathF.Min(life * 0.4f, 1.6f);
                ps.Shape = ParticleShape.Cone;
                ps.ConeAngle = 30;
                ps.ShapeRadius = 0.5f * size;
                ps.StartSpeed = new FloatRange(0.6f * size, 1.2f * size);
                ps.StartSize = new FloatRange(0.3f * size, 0.45f * size);
                ps.Gravity = new Vector2(0, 0.4f);
                break;
            default:
                ps.StartLifetime = 0;
                break;
        }
        ps.MaxParticles = Math.Max(16, ps.Bursts.Sum(b => b.Count) + (int)MathF.Ceiling(ps.EmissionRate * ps.Duration) + 4);
    }

    private static void Burst(ParticleSystem ps, int total, int sprites) =>
        ps.Bursts = [new ParticleBurst(0, Math.Max(1, (int)MathF.Ceiling(total / (float)Math.Max(1, sprites))))];
}
