using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Core;

/// <summary>Draws a picture on a transparent surface and encodes it as an RGBA PNG with straight alpha.</summary>
public static class PictureRenderer
{
    public static byte[] Encode(Picture picture)
    {
        using var image = Render(picture);
        return EncodePng(image);
    }

    public static SKImage Render(Picture picture)
    {
        var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"no surface for {picture.Path}");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        picture.Draw(canvas);
        canvas.Flush();
        return surface.Snapshot();
    }

    /// <summary>
    /// Skia draws premultiplied; PNG stores straight alpha. Reading the pixels back as unpremultiplied makes
    /// the conversion explicit, so soft edges keep their colour instead of turning dark.
    /// </summary>
    public static byte[] EncodePng(SKImage image)
    {
        var straight = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(straight);
        using var pixmap = bitmap.PeekPixels();
        if (!image.ReadPixels(pixmap)) throw new InvalidOperationException("could not read pixels back");
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
            ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }
}
