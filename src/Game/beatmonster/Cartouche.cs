using System.Numerics;
using MonsterParty.Engine;

namespace BeatMonster;

/// <summary>A spent case: flicked out of the gun, it falls and bounces, and is gone after a few seconds.</summary>
public class Cartouche : WeaponPiece
{
    public const float Push = 30f;
    public const float Lifetime = 4f;

    public override void Play()
    {
        if (GetComponent<Rigidbody2D>() is { } rb)
        {
            rb.Velocity = Vector2.Zero;
            rb.AngularVelocity = 0;
            rb.AddForce(Push * Transform.Right);
        }
        ExpireAfter(Lifetime);
    }
}
