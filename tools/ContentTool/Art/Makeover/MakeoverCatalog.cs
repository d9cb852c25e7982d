/*
 * Turns the design lists into makeover steps and registers their pictures with the ArtBook. Build
 * calls Heads, Simple and Bodies, which add an item picture and an icon per design (heads also a
 * texture) and finish through WithEmpty. The resulting steps and the character Layout go into
 * book.Sections.Makeover. Designs draw around their own origin, so each picture delegate first
 * moves the canvas there. List order is part of the result, because it sets item indices and
 * locks.
 */
using MonsterParty.ContentTool.Art.Core;
using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Makeover;

/// <summary>
/// The makeover items: for every step an item picture and an icon per entry, head textures, the empty
/// choice at the end of each step, and which entries start locked.
/// </summary>
public static class MakeoverCatalog
{
    public const int TextureSize = 512;

    /// <summary>About a third of each step starts locked; the first entry never does.</summary>
    public static bool StartsLocked(int index) => index % 3 == 2;

    public static void Build(ArtBook book)
    {
        // The value passed for each step, 0 for the head up to 4 for the body, matches its place
        // in this list; keep the two in step.
        var steps = new List<StepEntry>
        {
            Heads(book),
            Simple(book, "eyes", 1, "eyes", EyeArt.All, Palette.Sky),
            Simple(book, "mouth", 2, "mouths", MouthArt.All, Palette.Bubblegum),
            Simple(book, "acc", 3, "accessories", AccessoryArt.All, Palette.Sunny),
            Bodies(book),
        };
        book.Sections.Makeover = new MakeoverSection
        {
            Note = "Entries are in catalogue order; an entry's position is its item index. The last entry of every step is the " +
                   "empty choice (no item picture; the game shows its icon and puts no sprite on the character). isUnlock marks " +
                   "the entries open on a new save. Head textures are square versions of the head for the animated head.",
            Character = Layout,
            Steps = steps,
        };
    }

    /// <summary>Rest positions for a character template: the head at the root, the parts on the heads' average anchors.</summary>
    public static CharacterLayout Layout
    {
        get
        {
            // Averages x and y separately, rounds to whole design pixels and then converts. The
            // heads' necks average 173, which becomes -1.73 units. Average throws on an empty
            // sequence, so HeadArt.All needs at least one head.
            Point2 Average(Func<HeadDesign, SKPoint> anchor) => Units(new SKPoint(
                MathF.Round(HeadArt.All.Average(h => anchor(h).X)), MathF.Round(HeadArt.All.Average(h => anchor(h).Y))));
            return new CharacterLayout(
                Head: Point2.Of(0, 0),
                Eyes: Average(h => h.Eyes),
                Mouth: Average(h => h.Mouth),
                Acc: Average(h => h.Acc),
                Body: Average(h => h.Neck),
                Note: "Units relative to the character root with the head pivot at the root (averages of the heads' anchors). Each head " +
                      "lists its own anchors; the body's pivot is its neck, placed on the head's neck anchor, drawn behind the head.");
        }
    }

    private static StepEntry Heads(ArtBook book)
    {
        var items = new List<ItemEntry>();
        var heads = HeadArt.All;
        for (var i = 0; i < heads.Count; i++)
        {
            // Declared inside the loop so that each drawing delegate captures its own head.
            var h = heads[i];
            var item = book.Add("heads", h.Id, HeadArt.Size, HeadArt.Size, c => { c.Translate(HeadArt.Size / 2f, HeadArt.Size / 2f); h.Draw(c); });
            var texture = book.Add("head_textures", h.Id, TextureSize, TextureSize, c =>
            {
                // Scaling comes before the move, so the move is still in design pixels: 260 * 512
                // / 520 = 256, the texture's centre. Swapped, the head would sit at 260.
                c.Scale(TextureSize / (float)HeadArt.Size);
                c.Translate(HeadArt.Size / 2f, HeadArt.Size / 2f);
                h.Draw(c);
            });
            // Icons of all steps share one category, so the step name is the prefix that keeps
            // equal ids apart. The lambda is needed because Draw has an optional tint parameter
            // and does not convert to a delegate taking only a canvas.
            var icon = book.Add("icons", "head_" + h.Id, IconTile.Size, IconTile.Size, c =>
                IconTile.Icon(c, IconTile.Size, HeadBounds, hc => h.Draw(hc), fill: 0.84f));
            items.Add(new ItemEntry(i, h.Id, h.Name, !StartsLocked(i), false, icon)
            {
                Item = item,
                HeadTexture = texture,
                Color = Hue.ToHex(h.Color),
                Anchors = new HeadAnchors(Units(h.Eyes), Units(h.Mouth), Units(h.Acc), Units(h.Neck)),
                AnchorsPx = new HeadAnchors(Px(h.Eyes, HeadArt.Size), Px(h.Mouth, HeadArt.Size), Px(h.Acc, HeadArt.Size), Px(h.Neck, HeadArt.Size)),
            });
        }
        return WithEmpty(book, "head", 0, items);
    }

    private static readonly SKRect HeadBounds = new(-250, -250, 250, 250);

    private static StepEntry Simple(ArtBook book, string step, int value, string category, IReadOnlyList<PartDesign> designs, SKColor tint)
    {
        var items = new List<ItemEntry>();
        for (var i = 0; i < designs.Count; i++)
        {
            var d = designs[i];
            // Seat is an offset from the box centre: in a 360 x 220 box a Seat of (0, 0) gives
            // pixel (180, 110).
            var pivot = Pivot.FromPixel(d.Width / 2f + d.Seat.X, d.Height / 2f + d.Seat.Y, d.Width, d.Height);
            var item = book.Add(category, d.Id, d.Width, d.Height, c => { c.Translate(d.Width / 2f, d.Height / 2f); d.Draw(c); }, pivot);
            // Uses the full design box, not the drawn outline, so designs with equal boxes are
            // framed alike in their icons.
            var bounds = new SKRect(-d.Width / 2f, -d.Height / 2f, d.Width / 2f, d.Height / 2f);
            var icon = book.Add("icons", step + "_" + d.Id, IconTile.Size, IconTile.Size, c => IconTile.Icon(c, IconTile.Size, bounds, d.Draw, fill: 0.86f));
            items.Add(new ItemEntry(i, d.Id, d.Name, !StartsLocked(i), false, icon) { Item = item, Color = d.Color });
        }
        return WithEmpty(book, step, value, items);
    }

    private static StepEntry Bodies(ArtBook book)
    {
        var items = new List<ItemEntry>();
        var bodies = BodyArt.All;
        for (var i = 0; i < bodies.Count; i++)
        {
            var d = bodies[i];
            var (w, h, neck) = Frame(d.Bounds);
            // The neck is both the drawing origin and the pivot, so the two must use the same
            // point.
            var item = book.Add("bodies", d.Id, w, h, c => { c.Translate(neck.X, neck.Y); d.Draw(c); }, Pivot.FromPixel(neck.X, neck.Y, w, h));
            var bounds = d.Bounds;
            var icon = book.Add("icons", "body_" + d.Id, IconTile.Size, IconTile.Size, c => IconTile.Icon(c, IconTile.Size, bounds, d.Draw, fill: 0.82f));
            items.Add(new ItemEntry(i, d.Id, d.Name, !StartsLocked(i), false, icon)
            {
                Item = item, Color = Hue.ToHex(d.Skin), IsGlimbo = d.IsGlimbo, HasToScale = d.HasToScale, Ragdoll = i,
            });
        }
        return WithEmpty(book, "body", 4, items);
    }

    /// <summary>A picture size that holds the bounds with a small margin, and where the origin lands in it.</summary>
    public static (int Width, int Height, SKPoint Origin) Frame(SKRect bounds, float margin = 4f)
    {
        var w = (int)MathF.Ceiling(bounds.Width + margin * 2);
        var h = (int)MathF.Ceiling(bounds.Height + margin * 2);
        // Rounds odd sizes up to even. Bounds from (-70, -10) to (71, 200.5) need 149 x 219 with
        // the margins and become 150 x 220, with the origin at (74, 14). The extra pixel falls on
        // the right or bottom.
        w += w % 2;
        h += h % 2;
        return (w, h, new SKPoint(MathF.Round(-bounds.Left + margin), MathF.Round(-bounds.Top + margin)));
    }

    private static StepEntry WithEmpty(ArtBook book, string step, int value, List<ItemEntry> items)
    {
        // Call this after the real items are in: the empty entry takes items.Count as its index,
        // so 16 heads put it at 16. It is added unlocked without asking StartsLocked, and its icon
        // also serves as the step's. A design with the id "empty" would clash with this icon name.
        var icon = book.Add("icons", step + "_empty", IconTile.Size, IconTile.Size, c => EmptyIcon(c, IconTile.Size));
        items.Add(new ItemEntry(items.Count, "empty", "None", true, true, icon));
        return new StepEntry(step, value, icon, items);
    }

    /// <summary>The empty choice: a soft "nothing" sign on the tile.</summary>
    public static void EmptyIcon(SKCanvas c, int size)
    {
        IconTile.Tile(c, size);
        var k = size / 256f;
        using var ring = Shapes.Build(b =>
        {
            // Laid out on a 256 tile and scaled by k. The slash runs through the ring's centre and
            // ends 62.2 from it, right on the ring of radius 62.
            b.AddCircle(128 * k, 126 * k, 62 * k);
            b.MoveTo(84 * k, 170 * k);
            b.LineTo(172 * k, 82 * k);
        });
        Toon.Line(c, ring, Hue.Mix(Palette.Ink, Palette.Cream, 0.45f), 18 * k);
    }

    /// <summary>
    /// 100 design pixels make one unit, and y is negated because design y points down while units
    /// point up.
    /// </summary>
    private static Point2 Units(SKPoint designPx) => Point2.Of(designPx.X / 100f, -designPx.Y / 100f);

    /// <summary>
    /// Pixel position from the top left, y still down. It holds for a picture drawn at design
    /// scale, so Heads passes HeadArt.Size and not TextureSize.
    /// </summary>
    private static Point2 Px(SKPoint designPx, int size) => Point2.Of(size / 2f + designPx.X, size / 2f + designPx.Y);
}
