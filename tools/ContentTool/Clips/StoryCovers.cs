using MonsterParty.ContentTool.Art.Core;
using SkiaSharp;

namespace MonsterParty.ContentTool.Clips;

/// <summary>
/// The picture a story clip shows in the clip lists before it plays: a rounded tile in the clip's colour
/// with what the clip teaches in big outlined letters (the letter, or the word) and its star, dressed as
/// in the clip, peeking up from below, so a child can tell the clips apart before watching.
/// </summary>
public static class StoryCovers
{
    public const int Size = 320;

    /// <summary>One cover to draw: where it goes, the text it teaches, the clip's colour and its star.</summary>
    public sealed record Cover(string Name, string OutputPath, string Text, SKColor Colour, Monster Star);

    public static void Write(ClipArt art, Cover cover)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Unpremul))
            ?? throw new InvalidOperationException("cannot draw the cover " + cover.Name);
        Draw(surface.Canvas, art, cover);
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InvalidOperationException("cannot encode the cover " + cover.Name);
        Directory.CreateDirectory(Path.GetDirectoryName(cover.OutputPath)!);
        var temp = cover.OutputPath + ".part";
        File.WriteAllBytes(temp, png.ToArray());
        File.Move(temp, cover.OutputPath, overwrite: true);
    }

    private static void Draw(SKCanvas canvas, ClipArt art, Cover cover)
    {
        canvas.Clear(SKColors.Transparent);
        const float inset = 8, radius = Size * 0.2f, outline = 14;
        var tile = new SKRect(inset, inset, Size - inset, Size - inset);
        using (var clip = Shapes.RoundRect(tile, radius))
        {
            using var ink = new SKPaint { IsAntialias = true, Color = Palette.Ink };
            canvas.DrawPath(clip, ink);
            // Light at the top left, deeper at the bottom right, as every shape of the style.
            tile.Inflate(-outline / 2, -outline / 2);
            using var inner = Shapes.RoundRect(tile, radius - outline / 2);
            using var shade = SKShader.CreateRadialGradient(new SKPoint(Size * 0.3f, Size * 0.25f), Size * 0.95f,
                [Hue.Lighten(cover.Colour, 0.35f), cover.Colour, Hue.Darken(cover.Colour, 0.15f)], [0, 0.55f, 1], SKShaderTileMode.Clamp);
            using var fill = new SKPaint { IsAntialias = true, Shader = shade };
            canvas.DrawPath(inner, fill);

            canvas.Save();
            canvas.ClipPath(inner, antialias: true);
            // The head's top at the middle of the tile, the rest of the monster below the edge.
            var head = art.Image(cover.Star.Head.Path);
            var scale = Size * 0.5f / head.Width;
            var feet = new SKPoint(Size / 2f, Size * 0.56f + MonsterPainter.FeetY(art, cover.Star) * scale);
            MonsterPainter.Draw(canvas, art, cover.Star, feet, scale, new Pose { HeadTilt = -6 });
            canvas.Restore();

            using var gloss = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(120) };
            canvas.DrawOval(Size * 0.24f, Size * 0.14f, Size * 0.1f, Size * 0.035f, gloss);
        }
        var letters = cover.Text.Length <= 2;
        Stage.Word(canvas, cover.Text, Size / 2f, Size * 0.27f, letters ? 150 : 96, 1, null, 0, Size - 56);
    }
}
