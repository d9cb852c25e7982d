using System.Numerics;
using MonsterParty.Engine;

namespace BeatMonster;

/// <summary>An empty magazine dropped from the gun; it lies about for a while, then goes.</summary>
public class Magazine : WeaponPiece
{
    public const float Lifetime = 25f;

    public override void Play()
    {
        if (GetComponent<Rigidbody2D>() is { } rb)
        {
            rb.Velocity = Vector2.Zero;
            rb.AngularVelocity = 0;
        }
        ExpireAfter(Lifetime);
    }
}
