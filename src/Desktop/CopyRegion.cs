namespace MonsterParty.Desktop;

/// <summary>
/// The part of a picture outside a few boxes, as rectangles that do not overlap: the kept picture is copied
/// onto the window only there, since the boxes drawn again cover their pixels whole (cleared or under an
/// opaque cover). Under the software GL every pixel copied costs the main thread too, so copying the
/// boxes first only to draw over them was paid twice.
/// </summary>
internal static class CopyRegion
{
    /// <summary>Room enough for the rectangles around <see cref="DirtyBoxes.MaxBoxes"/> boxes (bands between their edges, gaps between them in each).</summary>
    public const int MaxRects = (2 * DirtyBoxes.MaxBoxes + 1) * (DirtyBoxes.MaxBoxes + 1);

    /// <summary>
    /// Writes into <paramref name="into"/> rectangles that together hold every pixel of a picture this size
    /// outside <paramref name="boxes"/> exactly once (and none inside), and returns how many.
    /// </summary>
    public static int Around(int width, int height, ReadOnlySpan<PixelBounds> boxes, Span<PixelBounds> into)
    {
        if (boxes.Length > DirtyBoxes.MaxBoxes) throw new ArgumentException("more boxes than a frame keeps", nameof(boxes));
        if (width <= 0 || height <= 0) return 0;
        var whole = PixelBounds.Whole(width, height);
        Span<PixelBounds> inside = stackalloc PixelBounds[DirtyBoxes.MaxBoxes];
        var n = 0;
        foreach (var b in boxes)
        {
            var c = ScreenDiff.Intersect(b, whole);
            if (!c.IsEmpty) inside[n++] = c;
        }

        // Bands between the boxes' top and bottom edges: within one, each box covers it whole or not at all.
        Span<int> edges = stackalloc int[2 * DirtyBoxes.MaxBoxes + 2];
        var edgeCount = 0;
        edges[edgeCount++] = 0;
        edges[edgeCount++] = height;
        for (var i = 0; i < n; i++)
        {
            edges[edgeCount++] = inside[i].Y0;
            edges[edgeCount++] = inside[i].Y1;
        }
        edges = edges[..edgeCount];
        SortInPlace(edges);

        Span<(int X0, int X1)> spans = stackalloc (int, int)[DirtyBoxes.MaxBoxes];
        var count = 0;
        for (var e = 0; e + 1 < edges.Length; e++)
        {
            var (y0, y1) = (edges[e], edges[e + 1]);
            if (y1 <= y0) continue;
            var spanCount = 0;
            for (var i = 0; i < n; i++)
                if (inside[i].Y0 <= y0 && inside[i].Y1 >= y1) spans[spanCount++] = (inside[i].X0, inside[i].X1);
            SortByStart(spans[..spanCount]);
            var x = 0;
            for (var s = 0; s <= spanCount; s++)
            {
                var (gapEnd, next) = s < spanCount ? spans[s] : (width, width);
                if (gapEnd > x) count = Append(into, count, new PixelBounds(x, y0, gapEnd, y1));
                x = Math.Max(x, next);
            }
        }
        return count;
    }

    // A handful of edges and spans, sorted in place: the library's sorts make their helper object on first
    // use, which would be an allocation in some steady frame long after the start.
    private static void SortInPlace(Span<int> values)
    {
        for (var i = 1; i < values.Length; i++)
        {
            var v = values[i];
            var j = i - 1;
            for (; j >= 0 && values[j] > v; j--) values[j + 1] = values[j];
            values[j + 1] = v;
        }
    }

    private static void SortByStart(Span<(int X0, int X1)> spans)
    {
        for (var i = 1; i < spans.Length; i++)
        {
            var s = spans[i];
            var j = i - 1;
            for (; j >= 0 && (spans[j].X0 > s.X0 || (spans[j].X0 == s.X0 && spans[j].X1 > s.X1)); j--) spans[j + 1] = spans[j];
            spans[j + 1] = s;
        }
    }

    // A rectangle that continues one of the band above (same columns, meeting its bottom) extends it.
    private static int Append(Span<PixelBounds> into, int count, PixelBounds r)
    {
        for (var i = count - 1; i >= 0; i--)
            if (into[i].X0 == r.X0 && into[i].X1 == r.X1 && into[i].Y1 == r.Y0)
            {
                into[i] = into[i] with { Y1 = r.Y1 };
                return count;
            }
        into[count] = r;
        return count + 1;
    }
}
