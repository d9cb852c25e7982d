using MonsterParty.ContentTool.Art.Core;
using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Makeover;

/// <summary>
/// The torso pictures the animated bodies need beyond the ragdoll pieces. A body with something hanging
/// behind it (a cape, little feet) draws that behind the legs and its torso in front of them, so the
/// animated body gets the two as separate pictures and stacks them the same way; the limbs reuse the
/// ragdoll pieces, which are the same drawings.
/// </summary>
public static class SkeletonArt
{
    /// <summary>One picture of a body's skeleton: its path under assets/art, where its origin (the design's (0, 0)) lands, its size.</summary>
    public sealed record Piece(string Path, int Width, int Height, SKPoint Origin);

    public static void Build(ArtBook book)
    {
        foreach (var d in BodyArt.All)
        {
            if (d.BehindTorso is null) continue;
            Add(book, Behind(d), c => d.BehindTorso(c, d));
            Add(book, Front(d), c => d.DrawTorso(c, withBehind: false));
        }
    }

    /// <summary>The ragdoll picture of a piece ("torso", "upperArm", ...), as <see cref="Beat.RagdollArt"/> draws it.</summary>
    public static Piece Ragdoll(BodyDesign d, string part) => Framed($"ragdolls/{d.Id}_{part}.png", d.PieceBounds(part));

    /// <summary>What hangs behind the torso, or null when nothing does.</summary>
    public static Piece? BehindOrNull(BodyDesign d) => d.BehindTorso is null ? null : Behind(d);

    /// <summary>The torso in front of the legs: the ragdoll torso when nothing hangs behind it.</summary>
    public static Piece TorsoFront(BodyDesign d) => d.BehindTorso is null ? Ragdoll(d, "torso") : Front(d);

    // Framed like the torso, which is how far the still picture reaches: a cape curving up past its
    // stated bounds is cut where the still picture cuts it.
    private static Piece Behind(BodyDesign d) => Framed($"skeletons/{d.Id}_behind.png", d.TorsoBounds);

    private static Piece Front(BodyDesign d) => Framed($"skeletons/{d.Id}_front.png", d.TorsoBounds);

    private static Piece Framed(string path, SKRect bounds)
    {
        bounds.Inflate(PartKit.Line, PartKit.Line);
        var (w, h, origin) = MakeoverCatalog.Frame(bounds);
        return new Piece(path, w, h, origin);
    }

    private static void Add(ArtBook book, Piece piece, Action<SKCanvas> draw)
    {
        var slash = piece.Path.IndexOf('/');
        var name = Path.GetFileNameWithoutExtension(piece.Path);
        book.Add(piece.Path[..slash], name, piece.Width, piece.Height, c =>
        {
            c.Translate(piece.Origin.X, piece.Origin.Y);
            draw(c);
        }, Pivot.FromPixel(piece.Origin.X, piece.Origin.Y, piece.Width, piece.Height));
    }
}
