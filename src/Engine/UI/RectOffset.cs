namespace MonsterParty.Engine;

/// <summary>Distances inward from the four edges of a rectangle, in pixels (layout padding, image borders).</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public static RectOffset All(float v) => new(v, v, v, v);

    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
    public bool IsZero => Left == 0 && Right == 0 && Top == 0 && Bottom == 0;
}
