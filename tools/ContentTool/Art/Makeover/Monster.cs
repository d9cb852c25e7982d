using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Makeover;

/// <summary>
/// A whole monster put together from the makeover designs, in head space: the head centre at (0, 0),
/// parts on the head's anchors, the body hanging from the neck. Used wherever a finished monster is shown.
/// </summary>
public sealed record Monster(HeadDesign Head, PartDesign? Eyes, PartDesign? Mouth, PartDesign? Acc = null, BodyDesign? Body = null, SKColor? Tint = null)
{
    public static Monster Of(int head, int eyes, int mouth, int? acc = null, int? body = null) => new(
        HeadArt.All[head % HeadArt.All.Count], EyeArt.All[eyes % EyeArt.All.Count], MouthArt.All[mouth % MouthArt.All.Count],
        acc is { } a ? AccessoryArt.All[a % AccessoryArt.All.Count] : null,
        body is { } b ? BodyArt.All[b % BodyArt.All.Count] : null);

    public void Draw(SKCanvas c)
    {
        var head = Tint is { } t ? Head.With(t) : Head;
        if (Body is not null)
        {
            c.Save();
            c.Translate(head.Neck.X, head.Neck.Y);
            Body.Draw(c);
            c.Restore();
        }
        head.Draw(c);
        Put(c, Eyes, head.Eyes);
        Put(c, Mouth, head.Mouth);
        Put(c, Acc, head.Acc);
    }

    /// <summary>Draws the monster with its head centre at (x, y), scaled.</summary>
    public void DrawAt(SKCanvas c, float x, float y, float scale)
    {
        c.Save();
        c.Translate(x, y);
        c.Scale(scale);
        Draw(c);
        c.Restore();
    }

    private static void Put(SKCanvas c, PartDesign? part, SKPoint anchor)
    {
        if (part is null) return;
        c.Save();
        c.Translate(anchor.X - part.Seat.X, anchor.Y - part.Seat.Y);
        part.Draw(c);
        c.Restore();
    }

    /// <summary>Generous bounds in head space (outlines included).</summary>
    public SKRect Bounds
    {
        get
        {
            var r = new SKRect(-HeadArt.Size / 2f, -HeadArt.Size / 2f, HeadArt.Size / 2f, HeadArt.Size / 2f);
            if (Acc is not null)
                r = SKRect.Union(r, new SKRect(Head.Acc.X - Acc.Width / 2f, Head.Acc.Y - Acc.Seat.Y - Acc.Height / 2f, Head.Acc.X + Acc.Width / 2f, Head.Acc.Y));
            if (Body is not null)
            {
                var b = Body.Bounds;
                b.Offset(Head.Neck.X, Head.Neck.Y);
                r = SKRect.Union(r, b);
            }
            return r;
        }
    }
}
