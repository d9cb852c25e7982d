namespace MonsterParty.Desktop;

/// <summary>A rectangle of a picture's pixels, from (X0, Y0) up to but not including (X1, Y1), rows from the top.</summary>
internal readonly record struct PixelBounds(int X0, int Y0, int X1, int Y1)
{
    public static PixelBounds Whole(int width, int height) => new(0, 0, width, height);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public int Area => IsEmpty ? 0 : (X1 - X0) * (Y1 - Y0);
}
