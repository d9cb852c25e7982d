using System.Globalization;
using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Core;

/// <summary>Colour arithmetic in HSL, so lighter and darker tones keep the hue of their base colour.</summary>
public static class Hue
{
    public static SKColor Hex(string hex)
    {
        var s = hex.TrimStart('#');
        var v = uint.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return s.Length == 8
            ? new SKColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new SKColor((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public static string ToHex(SKColor c) => $"#{c.Red:X2}{c.Green:X2}{c.Blue:X2}";

    /// <summary>Moves the lightness towards white by <paramref name="t"/> (0..1).</summary>
    public static SKColor Lighten(SKColor c, float t)
    {
        c.ToHsl(out var h, out var s, out var l);
        return SKColor.FromHsl(h, s, l + (100f - l) * t, c.Alpha);
    }

    /// <summary>Moves the lightness towards black by <paramref name="t"/> (0..1).</summary>
    public static SKColor Darken(SKColor c, float t)
    {
        c.ToHsl(out var h, out var s, out var l);
        return SKColor.FromHsl(h, s, l * (1f - t), c.Alpha);
    }

    /// <summary>The outline colour of a shape: its own hue, deep and a little more saturated.
    /// Near-greys (white teeth, eyeballs) take the ink purple instead, since grey outlines look dirty.</summary>
    public static SKColor OutlineOf(SKColor c)
    {
        c.ToHsl(out var h, out var s, out var l);
        if (s < 18f) return Palette.Ink;
        return SKColor.FromHsl(h, MathF.Min(100f, s * 0.85f + 10f), MathF.Min(l * 0.42f, 34f));
    }

    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
        (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
        (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f));
}
