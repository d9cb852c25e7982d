namespace MonsterParty.Desktop;

/// <summary>
/// A few boxes of a picture to draw again (pixels, rows from the top), so that two buttons breathing at
/// opposite corners do not make everything between them dirty: a box joins any box it touches (or
/// nearly), and past <see cref="MaxBoxes"/> the two whose join adds the fewest pixels become one.
/// Boxes may overlap a little; drawing a pixel twice the same way changes nothing.
/// </summary>
internal sealed class DirtyBoxes
{
    /// <summary>Boxes kept apart at most; more are joined.</summary>
    public const int MaxBoxes = 6;

    private readonly PixelBounds[] boxes = new PixelBounds[MaxBoxes];
    private int boxCount, width, height;

    public ReadOnlySpan<PixelBounds> Boxes => boxes.AsSpan(0, boxCount);

    public long Area
    {
        get
        {
            long sum = 0;
            foreach (var b in Boxes) sum += b.Area;
            return sum;
        }
    }

    /// <summary>Empties the set, for a picture of this size (boxes are cut to it).</summary>
    public void Clear(int pictureWidth, int pictureHeight)
    {
        boxCount = 0;
        (width, height) = (pictureWidth, pictureHeight);
    }

    public bool Intersects(PixelBounds box)
    {
        foreach (var b in Boxes)
            if (!ScreenDiff.Intersect(b, box).IsEmpty) return true;
        return false;
    }

    // Boxes this close are joined: drawing the pixels between costs less than drawing everything twice.
    private const int JoinSlack = 16;

    public void Add(PixelBounds box)
    {
        box = ScreenDiff.Intersect(box, PixelBounds.Whole(width, height));
        if (box.IsEmpty) return;
        // Join into any box it touches, and keep joining while the grown box touches another.
        for (var i = 0; i < boxCount; i++)
        {
            if (!Near(boxes[i], box)) continue;
            box = ScreenDiff.Union(box, boxes[i]);
            boxes[i] = boxes[--boxCount];
            i = -1;
        }
        if (boxCount == MaxBoxes)
        {
            // Full: the two (the new one among them) whose join adds the fewest pixels become one.
            var (bestA, bestB, bestWaste) = (-1, -1, long.MaxValue);
            for (var a = 0; a <= boxCount; a++)
                for (var b = a + 1; b <= boxCount; b++)
                {
                    var (x, y) = (a == boxCount ? box : boxes[a], b == boxCount ? box : boxes[b]);
                    var waste = (long)ScreenDiff.Union(x, y).Area - x.Area - y.Area;
                    if (waste < bestWaste) (bestA, bestB, bestWaste) = (a, b, waste);
                }
            PixelBounds joined;
            if (bestB == boxCount)
            {
                joined = ScreenDiff.Union(boxes[bestA], box);
                boxes[bestA] = boxes[--boxCount];
            }
            else
            {
                joined = ScreenDiff.Union(boxes[bestA], boxes[bestB]);
                boxes[bestB] = boxes[--boxCount];
                boxes[bestA] = boxes[--boxCount];
                boxes[boxCount++] = box;
            }
            Add(joined);
            return;
        }
        boxes[boxCount++] = box;
    }

    private static bool Near(PixelBounds a, PixelBounds b) =>
        a.X0 <= b.X1 + JoinSlack && b.X0 <= a.X1 + JoinSlack && a.Y0 <= b.Y1 + JoinSlack && b.Y0 <= a.Y1 + JoinSlack;
}
