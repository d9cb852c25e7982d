using MonsterParty.ContentTool.Art.Core;
using SkiaSharp;

namespace MonsterParty.ContentTool.Clips;

/// <summary>
/// The little story every alphabet and word clip tells, in four beats on one timeline: the letter drops
/// in; a monster walks up and says it; the letter bursts into a monster; then the clip's own ending (a
/// word that starts with the letter). Positions are on the 360x640 stage.
/// </summary>
public static class StoryBeats
{
    public const float SayAt = 2.6f;
    public const float SayEnd = 5.4f;
    public const float PopAt = 6.6f;
    /// <summary>From here on the clip's ending has the stage.</summary>
    public const float WordAt = 8.0f;

    private const float LetterX = 180, LetterY = 300, LetterSize = 300;
    private const float NarratorGround = 600, NarratorScale = 0.24f;

    /// <summary>The sounds of the first three beats: the drop, the two spoken bubbles and the burst.</summary>
    public static IEnumerable<Cue> Cues() =>
    [
        new("sfx/select_item_1.wav", 0.15f), new("sfx/btn_next.wav", SayAt + 0.2f), new("sfx/select_item_3.wav", SayAt + 1.5f),
        new("sfx/unlock_item_1.wav", PopAt),
    ];

    /// <summary>
    /// The letter alone, then with the narrator beside it saying it (<paramref name="firstLine"/>, then
    /// <paramref name="secondLine"/>), then squashing down and bursting. Draws nothing once the ending has the stage.
    /// </summary>
    public static void Opening(SKCanvas canvas, ClipArt art, Monster narrator, string letter, string firstLine, string secondLine,
        SKColor colour, int seed, float t)
    {
        if (t >= WordAt) return;
        if (t < PopAt)
        {
            // Drops in and wobbles like jelly; hops when it is said; squashes down ready to burst.
            var drop = Motion.Pop(t, 0, 0.5f);
            var wobble = MathF.Sin(t * 9) * 0.06f * Math.Max(0, 1 - t / 1.4f);
            var said = Motion.Flash(t, SayAt + 0.2f, 0.2f) + Motion.Flash(t, SayAt + 1.5f, 0.2f);
            var squash = Motion.Smooth((t - (PopAt - 0.7f)) / 0.7f);
            canvas.Save();
            canvas.Translate(LetterX, LetterY + 40 * squash - 30 * said);
            canvas.Scale((1 + wobble + 0.35f * squash) * drop, (1 - wobble - 0.45f * squash) * drop);
            Stage.Word(canvas, letter, 0, 0, LetterSize, 1, colour, 0, 320);
            canvas.Restore();
        }
        Narrator(canvas, art, narrator, firstLine, secondLine, colour, seed, t);
        Burst(canvas, art, t - PopAt, LetterX, LetterY + 80);
    }

    /// <summary>The narrator walks in from the left, talks with its mouth going, then hops off the way it came.</summary>
    private static void Narrator(SKCanvas canvas, ClipArt art, Monster narrator, string firstLine, string secondLine, SKColor colour, int seed, float t)
    {
        var arrive = Motion.Smooth((t - (SayAt - 1.0f)) / 0.9f);
        var leave = Motion.Smooth((t - (SayEnd + 0.2f)) / 0.8f);
        if (arrive <= 0 || leave >= 1) return;
        var x = -80 + 175 * arrive - 200 * leave;
        var walking = arrive is > 0 and < 1 || leave > 0;
        var pose = walking ? Motion.Bounce(t, 0.35f, 18) : Motion.Bounce(t, 0.9f, 6);
        pose.Blink = Motion.Blink(t, seed);
        var talking = t > SayAt && t < SayEnd;
        if (talking) pose.Mouth = (int)(t * 7) % 2 == 0 ? "mouths/oooh.png" : "mouths/grin.png";
        var fit = LevelClips.ScaleFor(art, narrator);
        Stage.FloorShadow(canvas, x, NarratorGround, 420 * NarratorScale, pose.Hop);
        MonsterPainter.Draw(canvas, art, narrator, new SKPoint(x, NarratorGround), NarratorScale * fit, pose);

        var line = t < SayAt + 1.3f ? firstLine : secondLine;
        var bubble = t < SayAt + 1.3f ? Motion.Flash(t, SayAt, 1.1f) : Motion.Flash(t, SayAt + 1.3f, SayEnd - SayAt - 1.6f);
        SpeechBubble(canvas, line, x + 150, 450, colour, bubble);
    }

    /// <summary>A cream bubble with an ink outline and a tail down to the speaker's left, holding the line.</summary>
    public static void SpeechBubble(SKCanvas canvas, string text, float cx, float cy, SKColor colour, float scale)
    {
        if (scale <= 0.001f) return;
        const float w = 190, h = 110;
        using var _ = new SKAutoCanvasRestore(canvas);
        canvas.Translate(cx, cy);
        canvas.Scale(scale);
        using var shape = Shapes.RoundRect(0, 0, w, h, 40);
        using var tail = Shapes.Build(b =>
        {
            b.MoveTo(-w * 0.25f, h * 0.3f);
            b.LineTo(-w * 0.48f, h * 0.85f);
            b.LineTo(-w * 0.05f, h * 0.42f);
            b.Close();
        });
        using var outline = new SKPaint { IsAntialias = true, Color = Palette.Ink, Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeJoin = SKStrokeJoin.Round };
        using var fill = new SKPaint { IsAntialias = true, Color = Palette.Cream };
        canvas.DrawPath(shape, outline);
        canvas.DrawPath(tail, outline);
        canvas.DrawPath(shape, fill);
        canvas.DrawPath(tail, fill);
        Stage.Word(canvas, text, 0, 0, 60, 1, colour, 0, w - 30);
    }

    /// <summary>The puff the letter bursts into: smoke and sparkles flying out and fading.</summary>
    public static void Burst(SKCanvas canvas, ClipArt art, float life, float x, float y)
    {
        if (life < 0 || life > 0.6f) return;
        var u = life / 0.6f;
        Stage.Sticker(canvas, art, "effects/smoke.png", x, y, 300, 0.6f + 0.6f * u, 0);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            Stage.Sticker(canvas, art, i % 2 == 0 ? "particles/sparkle.png" : "particles/star.png",
                x + MathF.Cos(a) * 170 * u, y + MathF.Sin(a) * 170 * u, 36, 1 - u, 90 * u);
        }
    }

    /// <summary>How far a monster that came out of the letter has popped into being (0 before the burst, settling at 1).</summary>
    public static float Born(float t) => Motion.Pop(t, PopAt, 0.5f);
}
