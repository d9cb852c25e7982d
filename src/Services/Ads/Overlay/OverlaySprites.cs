using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// White shapes made in code for the overlays, tinted by the images that use them: rounded rectangles
/// drawn nine-sliced (so the corner radius stays the same at any size) and a circle.
/// </summary>
internal static class OverlaySprites
{
    private static readonly Dictionary<int, Sprite> Rounded = [];
    private static Sprite? circle;
    private static readonly object Gate = new();

    /// <summary>A rounded rectangle whose corners have <paramref name="radius"/> canvas pixels, for <see cref="ImageType.Sliced"/>.</summary>
    public static Sprite RoundedRect(int radius)
    {
        lock (Gate)
        {
            if (Rounded.TryGetValue(radius, out var s)) return s;
            var size = radius * 2 + 2;
            s = new Sprite(Shape($"overlay-rounded-{radius}", size, radius), name: $"overlay-rounded-{radius}");
            Rounded[radius] = s;
            return s;
        }
    }

    public static Sprite Circle
    {
        get
        {
            lock (Gate) return circle ??= new Sprite(Shape("overlay-circle", 256, 128), name: "overlay-circle");
        }
    }

    // Made on first need, which the windowed backend does on a worker: the first ad shown (a banner while
    // the game loads) would otherwise spend a frame filling a quarter of a megabyte of circle.
    private static Texture2D Shape(string name, int size, int r)
    {
        var texture = Texture2D.Deferred(name, size, size, () => Coverage(size, r));
        TextureWarmup.Request(texture);
        return texture;
    }

    // Coverage of a rounded square with corner radius r, antialiased over one pixel.
    private static byte[] Coverage(int size, int r)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var cx = Math.Clamp(x + 0.5f, r, size - r);
            var cy = Math.Clamp(y + 0.5f, r, size - r);
            var dx = x + 0.5f - cx;
            var dy = y + 0.5f - cy;
            var alpha = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
            var i = (y * size + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = (byte)MathF.Round(alpha * 255);
        }
        return px;
    }
}
