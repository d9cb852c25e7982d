/*
 * Draws a button in its released or pressed state within one fixed picture size. Draw places the
 * face, lays the darker edge beneath it when released, then adds gradient, gloss and outline.
 * Shape supplies the same kind of contour for face, edge and gloss, so the three match. PillSlice
 * derives stretch borders from the height, cut to whole pixels, with Edge added to the last: a
 * height of 120 gives 43, 43, 43 and 53.
 */
using MonsterParty.ContentTool.Art.Core;
using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Ui;

/// <summary>
/// Pressable buttons: a face with a darker 10 px bottom edge; the pressed look moves the face down by the
/// edge and loses it, inside the same picture size so layouts do not jump.
/// </summary>
public static class ButtonArt
{
    public const float Edge = 10f;
    private const float Margin = 4f;

    public enum Form { Pill, Round, Square }

    public static readonly IReadOnlyList<(string Name, SKColor Face, SKColor Edge)> Colors =
    [
        ("play", Palette.Play, Palette.PlayEdge),
        ("action", Palette.Action, Palette.ActionEdge),
        ("info", Palette.Info, Palette.InfoEdge),
        ("warning", Palette.Warning, Palette.WarningEdge),
        ("cream", Palette.Cream, Hue.Hex("#D9C3A5")),
    ];

    /// <summary>
    /// Only Round gets an ellipse; Pill and Square share a rounded rectangle whose corner radius is
    /// 30% of the height.
    /// </summary>
    private static SKPath Shape(Form form, SKRect r) => form switch
    {
        Form.Round => Shapes.Ellipse(r.MidX, r.MidY, r.Width / 2, r.Height / 2),
        _ => Shapes.RoundRect(r, r.Height * 0.3f),
    };

    public static void Draw(SKCanvas c, Form form, int width, int height, SKColor face, SKColor edge, bool pressed)
    {
        var top = pressed ? Margin + Edge : Margin;
        // The face keeps its height in both states and only moves. At a height of 120 it covers 4
        // to 106 when released, with the edge reaching 116, and 14 to 116 when pressed, so the
        // bottom line stays put.
        var faceRect = new SKRect(Margin, top, width - Margin, top + height - Margin * 2 - Edge);
        using var faceShape = Shape(form, faceRect);
        // Null marks the pressed state, and both the edge fill and the choice of outline below
        // depend on it.
        using var edgeShape = pressed ? null : Shape(form, new SKRect(faceRect.Left, faceRect.Top + Edge, faceRect.Right, faceRect.Bottom + Edge));
        if (edgeShape is not null) Toon.Fill(c, edgeShape, edge);

        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, faceRect.Top), new SKPoint(0, faceRect.Bottom),
                [Hue.Lighten(face, 0.28f), face, Hue.Darken(face, 0.04f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(faceShape, fill);
        }
        Toon.Inside(c, faceShape, () =>
        {
            // The gloss is measured in face heights, not widths, so wide and narrow buttons get
            // the same inset.
            var gloss = new SKRect(faceRect.Left + faceRect.Height * 0.18f, faceRect.Top + faceRect.Height * 0.08f,
                faceRect.Right - faceRect.Height * 0.18f, faceRect.Top + faceRect.Height * 0.42f);
            using var g = Shape(form, gloss);
            Toon.Fill(c, g, Hue.Alpha(SKColors.White, 0.26f));
            using var dot = new SKPaint { IsAntialias = true, Color = Hue.Alpha(SKColors.White, 0.8f) };
            var d = faceRect.Height * 0.07f;
            c.DrawOval(new SKRect(faceRect.Left + faceRect.Height * 0.22f, faceRect.Top + faceRect.Height * 0.14f,
                faceRect.Left + faceRect.Height * 0.22f + d * 2.6f, faceRect.Top + faceRect.Height * 0.14f + d * 1.4f), dot);
        });
        var line = Hue.Darken(edge, 0.28f);
        if (edgeShape is not null)
        {
            // Merging face and edge gives one outline round the whole button, and the fainter seam
            // then shows where the face ends. Union receives copies, so faceShape is still there
            // for the seam.
            using var both = Shapes.Union([new SKPath(faceShape), new SKPath(edgeShape)]);
            Toon.Outline(c, both, line, 6f);
            using var seam = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = Hue.Alpha(line, 0.5f) };
            c.DrawPath(faceShape, seam);
        }
        else
        {
            Toon.Outline(c, faceShape, line, 6f);
        }
    }

    /// <summary>Nine-slice borders that keep a pill's round ends and its edge intact.</summary>
    public static Slice PillSlice(int height) => new((int)(height * 0.36f), (int)(height * 0.36f), (int)(height * 0.36f), (int)(height * 0.36f + Edge));
}
