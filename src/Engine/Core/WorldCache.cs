using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>
/// A transform's last world matrix and the inputs it came from. Inputs are compared by their bits, not
/// by float equality, so NaN never matches and a signed zero is never taken for the other: a hit is
/// exactly the matrix a fresh computation would give. Held inline in the transform so that caching
/// allocates nothing.
/// </summary>
internal struct WorldCache
{
    private bool filled;
    private Vector3 position;
    private float rotation;
    private Vector3 scale;
    private Matrix3x2 parentWorld;
    public Matrix3x2 World { readonly get; private set; }

    public readonly bool Matches(in Vector3 position, float rotation, in Vector3 scale, in Matrix3x2 parentWorld) =>
        filled && Same(this.parentWorld, parentWorld) && Same(this.position, position)
        && Same(this.rotation, rotation) && Same(this.scale, scale);

    public void Store(in Vector3 position, float rotation, in Vector3 scale, in Matrix3x2 parentWorld, in Matrix3x2 world)
    {
        this.position = position;
        this.rotation = rotation;
        this.scale = scale;
        this.parentWorld = parentWorld;
        World = world;
        filled = true;
    }

    private static bool Same(in Matrix3x2 a, in Matrix3x2 b) =>
        Same(a.M11, b.M11) && Same(a.M12, b.M12) && Same(a.M21, b.M21)
        && Same(a.M22, b.M22) && Same(a.M31, b.M31) && Same(a.M32, b.M32);

    private static bool Same(in Vector3 a, in Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
