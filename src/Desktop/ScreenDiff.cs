using System.Numerics;
using MonsterParty.Engine;

namespace MonsterParty.Desktop;

/// <summary>
/// Where the screen's picture changed since the last frame, found from the screen passes' drawing lists
/// alone: they describe the whole picture, so two frames whose lists match draw the same pixels. Each
/// frame's commands are kept in arrays reused from frame to frame (a command with its texture's version,
/// its clip as it lands on the target, and whether a cover hides it); the lists are matched from the front
/// and from the back, and what is left between is the change: the dirty boxes hold everything those
/// commands draw, in this frame and in the last, one pixel wider for bilinear sampling (a few boxes,
/// <see cref="DirtyBoxes"/>). Any change to a
/// pass (its clear colour, its mapping, a pass more or less) or to a mask marker, and the first frame,
/// make the whole target dirty; so does a picture whose pixels can change without a new version (a
/// render texture, redrawn each frame by its camera or callback).
/// </summary>
internal sealed class ScreenDiff
{
    private struct Entry
    {
        public DrawCommand Command;
        public int Version;
        public int Pass;
        // The clip the command is drawn under, in target pixels (rows from the top); mask shapes are unclipped.
        public PixelBounds Clip;
        public bool Hidden, InShape, PassStart;
        public Color? Clear;
        public PassKind PassKind;
    }

    private Entry[] last = new Entry[1024], now = new Entry[1024];
    private int lastCount, nowCount;
    private Matrix3x2[] lastMaps = new Matrix3x2[8], nowMaps = new Matrix3x2[8];
    // Where each pass's entries start (its pass-start entry).
    private int[] lastStarts = new int[8], nowStarts = new int[8];
    private int passes, lastPasses;
    private bool hasLast;
    private int width, height, lastWidth, lastHeight;
    private readonly List<PixelBounds> clips = new(16);
    private readonly DirtyBoxes boxes = new();

    /// <summary>The boxes found by the last <see cref="Finish"/> (target pixels, rows from the top); none when nothing changed.</summary>
    public ReadOnlySpan<PixelBounds> Dirty => boxes.Boxes;
    private bool inShape;

    /// <summary>How a text's size is measured (width, height in target pixels); a rough guess when unset.</summary>
    public Func<Font, string, float, Vector2>? MeasureText { get; set; }

    /// <summary>
    /// Once the boxes cover more than this many pixels the comparison stops and the whole target counts
    /// as dirty (<see cref="Finish"/> returns true). The boxes never touch one another, so their area only
    /// grows as commands are added: past the limit the finished boxes would be past it too. For a caller
    /// that only needs to know the change is large (frames going straight to the window), this spares the
    /// boxes' work for a picture that changes everywhere.
    /// </summary>
    public long GiveUpAbove { get; set; } = long.MaxValue;

    /// <summary>Only for the tests that prove a broken comparison is caught: tint changes go unseen.</summary>
    internal static bool IgnoresTint { get; set; }

    /// <summary>Forgets the last frame, so the next one is dirty everywhere (the retained picture was dropped).</summary>
    public void Forget() => hasLast = false;

    /// <summary>Starts recording a frame drawn on a target of this size.</summary>
    public void Begin(int targetWidth, int targetHeight)
    {
        (width, height) = (targetWidth, targetHeight);
        nowCount = 0;
        passes = 0;
    }

    /// <summary>
    /// Records one screen pass, drawn through <paramref name="map"/> (list space to target pixels, rows from
    /// the top); quads and texts before <paramref name="firstVisible"/> lie under a cover and show nothing.
    /// </summary>
    public void AddPass(PassKind kind, Color? clear, Matrix3x2 map, ReadOnlySpan<DrawCommand> commands, int firstVisible)
    {
        if (passes == nowMaps.Length)
        {
            Array.Resize(ref nowMaps, passes * 2);
            Array.Resize(ref nowStarts, passes * 2);
        }
        nowMaps[passes] = map;
        nowStarts[passes] = nowCount;
        Reserve(nowCount + commands.Length + 1);
        ref var start = ref now[nowCount++];
        start = default;
        start.PassStart = true;
        start.Pass = passes;
        start.Clear = clear;
        start.PassKind = kind;
        clips.Clear();
        clips.Add(PixelBounds.Whole(width, height));
        inShape = false;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var cmd = ref commands[i];
            ref var e = ref now[nowCount++];
            e.Command = cmd;
            e.Pass = passes;
            e.PassStart = false;
            e.Clear = null;
            e.PassKind = kind;
            e.Version = cmd.Texture?.Version ?? 0;
            switch (cmd.Kind)
            {
                case DrawCommandKind.PushClip: clips.Add(Intersect(clips[^1], ClipBox(cmd.Clip, map))); break;
                case DrawCommandKind.PopClip: if (clips.Count > 1) clips.RemoveAt(clips.Count - 1); break;
                case DrawCommandKind.MaskShapeBegin: inShape = true; break;
                case DrawCommandKind.MaskShapeEnd: inShape = false; break;
            }
            e.InShape = inShape;
            e.Clip = clips[^1];
            e.Hidden = i < firstVisible && !inShape && cmd.Kind is DrawCommandKind.Quad or DrawCommandKind.Text;
        }
        passes++;
    }

    /// <summary>
    /// Ends the frame and finds the boxes that must be drawn again (<see cref="Dirty"/>): none when nothing
    /// changed, the whole target when in doubt. The frame becomes the last one. True when the whole target is dirty.
    /// </summary>
    public bool Finish()
    {
        boxes.Clear(width, height);
        var all = !(hasLast && width == lastWidth && height == lastHeight) || !Compare();
        if (all)
        {
            boxes.Clear(width, height);
            boxes.Add(PixelBounds.Whole(width, height));
        }
        var stale = lastCount;
        (last, now) = (now, last);
        (lastMaps, nowMaps) = (nowMaps, lastMaps);
        (lastStarts, nowStarts) = (nowStarts, lastStarts);
        lastPasses = passes;
        lastCount = nowCount;
        (lastWidth, lastHeight) = (width, height);
        hasLast = true;
        // Drop the references held a frame longer than the lists themselves hold them.
        Array.Clear(now, 0, stale);
        nowCount = 0;
        return all;
    }

    // Fills the boxes; false when the change reaches beyond what boxes can say.
    private bool Compare()
    {
        if (passes != lastPasses) return false;
        for (var p = 0; p < passes; p++)
        {
            // The passes themselves must match; within each, the commands are matched from both ends.
            if (!Same(in last[lastStarts[p]], lastMaps, in now[nowStarts[p]], nowMaps)) return false;
            var (a0, a1) = (lastStarts[p] + 1, p + 1 < passes ? lastStarts[p + 1] : lastCount);
            var (b0, b1) = (nowStarts[p] + 1, p + 1 < passes ? nowStarts[p + 1] : nowCount);
            if (!ComparePass(a0, a1, b0, b1)) return false;
        }
        return true;
    }

    private bool ComparePass(int a0, int a1, int b0, int b1)
    {
        var front = 0;
        var max = Math.Min(a1 - a0, b1 - b0);
        while (front < max && Same(in last[a0 + front], lastMaps, in now[b0 + front], nowMaps)) front++;
        if (front == a1 - a0 && front == b1 - b0) return true;
        var back = 0;
        while (back < max - front && Same(in last[a1 - 1 - back], lastMaps, in now[b1 - 1 - back], nowMaps)) back++;
        for (var i = a0 + front; i < a1 - back; i++)
        {
            if (Structural(in last[i])) return false;
            boxes.Add(Bounds(in last[i], lastMaps[last[i].Pass]));
            if (boxes.Area > GiveUpAbove) return false;
        }
        for (var i = b0 + front; i < b1 - back; i++)
        {
            if (Structural(in now[i])) return false;
            boxes.Add(Bounds(in now[i], nowMaps[now[i].Pass]));
            if (boxes.Area > GiveUpAbove) return false;
        }
        return true;
    }

    // A change here reaches beyond the command's own pixels.
    private static bool Structural(in Entry e) =>
        e.PassStart || e.Command.Kind is DrawCommandKind.MaskShapeBegin or DrawCommandKind.MaskShapeEnd or DrawCommandKind.MaskedBegin or DrawCommandKind.MaskedEnd;

    private bool Same(in Entry a, Matrix3x2[] aMaps, in Entry b, Matrix3x2[] bMaps)
    {
        if (a.PassStart || b.PassStart)
            return a.PassStart && b.PassStart && a.Clear == b.Clear && a.PassKind == b.PassKind && aMaps[a.Pass] == bMaps[b.Pass];
        ref readonly var x = ref a.Command;
        ref readonly var y = ref b.Command;
        if (x.Kind != y.Kind || a.Hidden != b.Hidden || a.InShape != b.InShape) return false;
        // Under a cover in both frames: nothing of it shows either time.
        if (a.Hidden) return true;
        if (a.Clip != b.Clip || aMaps[a.Pass] != bMaps[b.Pass]) return false;
        switch (x.Kind)
        {
            case DrawCommandKind.Quad:
                return ReferenceEquals(x.Texture, y.Texture) && a.Version == b.Version && x.Texture is not RenderTexture
                    && x.C0 == y.C0 && x.C1 == y.C1 && x.C2 == y.C2 && x.C3 == y.C3 && x.Source == y.Source
                    && (IgnoresTint || x.Tint == y.Tint);
            case DrawCommandKind.Text:
                return ReferenceEquals(x.Font, y.Font) && x.FontSize == y.FontSize && x.C0 == y.C0 && (IgnoresTint || x.Tint == y.Tint)
                    && string.Equals(x.Text, y.Text, StringComparison.Ordinal);
            case DrawCommandKind.PushClip:
                return x.Clip == y.Clip;
            default:
                return x.Value == y.Value;
        }
    }

    // What a command can touch on the target, rounded out and one pixel wider (bilinear sampling reaches that far).
    private PixelBounds Bounds(in Entry e, Matrix3x2 map)
    {
        if (e.Hidden) return default;
        ref readonly var c = ref e.Command;
        PixelBounds box;
        switch (c.Kind)
        {
            case DrawCommandKind.Quad:
            {
                var p0 = Vector2.Transform(c.C0, map);
                var p1 = Vector2.Transform(c.C1, map);
                var p2 = Vector2.Transform(c.C2, map);
                var p3 = Vector2.Transform(c.C3, map);
                var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
                var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
                box = RoundOut(min, max, 1);
                break;
            }
            case DrawCommandKind.Text:
            {
                if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0) return default;
                var size = c.FontSize * new Vector2(map.M21, map.M22).Length();
                var at = Vector2.Transform(c.C0, map);
                var extent = MeasureText?.Invoke(c.Font ?? Font.Default, c.Text, size) ?? Guess(c.Text, size);
                // Glyphs may reach past their advance (italics, round letters): a margin of a quarter size.
                box = RoundOut(at, at + extent, (int)MathF.Ceiling(size / 4) + 2);
                break;
            }
            default:
                return default;
        }
        // Mask shapes draw into the mask unclipped; everything else stays inside its clip.
        return e.InShape ? box : Intersect(box, e.Clip);
    }

    private static Vector2 Guess(string text, float size)
    {
        var lines = 1;
        var longest = 0;
        var run = 0;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                lines++;
                run = 0;
                continue;
            }
            longest = Math.Max(longest, ++run);
        }
        return new Vector2(longest * size, lines * size * 1.3f);
    }

    internal static PixelBounds ClipBox(Rect r, Matrix3x2 map)
    {
        var a = Vector2.Transform(r.min, map);
        var b = Vector2.Transform(r.max, map);
        return RoundOut(Vector2.Min(a, b), Vector2.Max(a, b), 0);
    }

    private static PixelBounds RoundOut(Vector2 min, Vector2 max, int margin)
    {
        // Far off-target corners (a camera's huge world quad) stay within int range.
        const float Far = 1 << 24;
        min = Vector2.Clamp(min, new(-Far), new(Far));
        max = Vector2.Clamp(max, new(-Far), new(Far));
        return new((int)MathF.Floor(min.X) - margin, (int)MathF.Floor(min.Y) - margin, (int)MathF.Ceiling(max.X) + margin, (int)MathF.Ceiling(max.Y) + margin);
    }

    internal static PixelBounds Intersect(PixelBounds a, PixelBounds b)
    {
        var r = new PixelBounds(Math.Max(a.X0, b.X0), Math.Max(a.Y0, b.Y0), Math.Min(a.X1, b.X1), Math.Min(a.Y1, b.Y1));
        return r.IsEmpty ? default : r;
    }

    internal static PixelBounds Union(PixelBounds a, PixelBounds b) =>
        a.IsEmpty ? b : b.IsEmpty ? a : new(Math.Min(a.X0, b.X0), Math.Min(a.Y0, b.Y0), Math.Max(a.X1, b.X1), Math.Max(a.Y1, b.Y1));

    private void Reserve(int count)
    {
        if (count <= now.Length) return;
        var grown = new Entry[Math.Max(count, now.Length * 2)];
        now.AsSpan(0, nowCount).CopyTo(grown);
        now = grown;
    }
}
