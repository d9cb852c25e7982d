using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace MonsterParty.Engine;

/// <summary>Between the engine's vectors and the physics library's own vector type.</summary>
internal static class AetherConvert
{
    public static AVector2 ToA(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToN(this AVector2 v) => new(v.X, v.Y);
}
