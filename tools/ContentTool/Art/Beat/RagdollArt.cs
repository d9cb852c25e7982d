/*
 * Builds the ragdoll section of the manifest and registers its pictures. For each body, Ragdoll
 * adds seven piece pictures and describes thirteen pieces: one torso plus six limb pieces per
 * side, with left and right sharing a picture. A piece names its parent and the joint it hangs
 * from, and that joint must be among the parent's own joints. Build then adds the overlays drawn
 * by OverlayArt and stores everything in book.Sections. The drawing callbacks only run when the
 * pictures are rendered, after the section has been put together.
 */
using MonsterParty.ContentTool.Art.Core;
using MonsterParty.ContentTool.Art.Makeover;
using SkiaSharp;

namespace MonsterParty.ContentTool.Art.Beat;

/// <summary>
/// Beat the monster: every body cut into ragdoll pieces (torso, upper and lower arms and legs, hands, feet)
/// with their joints, and the overlays that show a monster getting hurt (curse swirls, cartoon splats, a bump).
/// </summary>
public static class RagdollArt
{
    /// <summary>
    /// These names are passed to PieceBounds and DrawPiece, end the picture names and are the keys
    /// looked up in Ragdoll, so a rename has to be made in all of those places.
    /// </summary>
    private static readonly string[] Parts = ["torso", "upperArm", "lowerArm", "hand", "upperLeg", "lowerLeg", "foot"];

    public static void Build(ArtBook book)
    {
        var entries = new List<RagdollEntry>();
        var bodies = BodyArt.All;
        // The position in BodyArt.All becomes the entry's index, so reordering the bodies
        // renumbers the ragdolls.
        for (var i = 0; i < bodies.Count; i++) entries.Add(Ragdoll(book, i, bodies[i]));

        // Add returns the picture's path, which goes into the role. The splat callbacks make their
        // Rng when they run, so drawing again starts from the same seed and gives the same splats.
        var overlays = new Dictionary<string, PictureRole>
        {
            ["headCurse"] = new("objCurse", book.Add("ragdolls", "overlay_head_curse", 420, 300, c => { c.Translate(210, 150); OverlayArt.CurseSwirls(c, 1f); }),
                "swirly scribbles and little stars over the head; centre it on the head"),
            ["headBlood"] = new("objBlood", book.Add("ragdolls", "overlay_head_splat", 420, 360, c => { c.Translate(210, 180); OverlayArt.Splats(c, new Rng("head-splat"), 1f, 5); }),
                "cartoon splats over the head; clip with the head mask"),
            ["headSwell"] = new("objSwell", book.Add("ragdolls", "overlay_head_bump", 240, 220, c => { c.Translate(120, 116); OverlayArt.Bump(c); }),
                "a round bump with a plaster; put it on the upper side of the head"),
            ["bodyCurse"] = new("Curse", book.Add("ragdolls", "overlay_body_curse", 220, 160, c => { c.Translate(110, 80); OverlayArt.CurseSwirls(c, 0.5f); }),
                "small swirls for curse markers on the torso and limbs"),
            ["bodyBlood"] = new("Blood", book.Add("ragdolls", "overlay_body_splat", 200, 180, c => { c.Translate(100, 90); OverlayArt.Splats(c, new Rng("body-splat"), 0.5f, 3); }),
                "small splats for blood markers on the torso and limbs"),
        };
        book.Sections.Ragdolls = new RagdollSection(entries, overlays,
            "One ragdoll per body index. Each piece's pivot is its joint to its parent; joints are where children attach, in units " +
            "relative to the piece's pivot. Right-side pieces are drawn; the left side uses the same picture flipped (mirrored). " +
            "The head is the head item picture with the hinge at the head's neck anchor, joined to the torso's neck joint. " +
            "Tags follow the ragdoll tag list: Head, Body, Hand, Leg.");
    }

    private static RagdollEntry Ragdoll(ArtBook book, int index, BodyDesign d)
    {
        var pictures = new Dictionary<string, (string Path, SKRect Bounds)>();
        foreach (var part in Parts)
        {
            var bounds = d.PieceBounds(part);
            // Makes room for the outline on all four sides. The grown bounds are also what Size
            // reads later, so a piece's size includes this margin.
            bounds.Inflate(PartKit.Line, PartKit.Line);
            var (w, h, origin) = MakeoverCatalog.Frame(bounds);
            // The callback runs later, but part, w, h and origin are fresh variables in each pass
            // of the loop, so every picture keeps its own values.
            var path = book.Add("ragdolls", $"{d.Id}_{part}", w, h, c =>
            {
                // The piece's (0, 0), its joint to the parent, lands on the same pixel that is
                // given as the pivot. Change both together, or the piece will turn around the
                // wrong point.
                c.Translate(origin.X, origin.Y);
                d.DrawPiece(c, part);
            }, Pivot.FromPixel(origin.X, origin.Y, w, h));
            pictures[part] = (path, bounds);
        }

        // From pixels with y down to units with y up, 100 pixels to the unit: U(30, 50) gives
        // (0.3, -0.5). Size below uses the same scale but no flip, because a size has no
        // direction.
        Point2 U(float x, float y) => Point2.Of(x / 100f, -y / 100f);
        Point2 Size(string part) => Point2.Of(pictures[part].Bounds.Width / 100f, pictures[part].Bounds.Height / 100f);
        var torsoBounds = d.TorsoBounds;
        // The root piece, hence no parent and no joint. Its pivot is the neck at (0, 0), so Center
        // is given separately to say where its middle lies.
        var pieces = new List<RagdollPiece>
        {
            new("torso", pictures["torso"].Path, "Body", null, null, new Dictionary<string, Point2>
            {
                ["neck"] = U(0, 0),
                ["shoulderL"] = U(-d.Shoulder.X, d.Shoulder.Y), ["shoulderR"] = U(d.Shoulder.X, d.Shoulder.Y),
                ["hipL"] = U(-d.Hip.X, d.Hip.Y), ["hipR"] = U(d.Hip.X, d.Hip.Y),
            }, Size("torso")) { Center = U(0, torsoBounds.MidY) },
        };
        // The factor s is -1 on the left: it flips the picture and turns the rest angles the other
        // way. Pieces are added parent first, so a reader of the list meets a parent before its
        // children.
        foreach (var (side, s) in new[] { ("L", -1f), ("R", 1f) })
        {
            var mirrored = s < 0;
            // The joint key "elbow" must match the joint named by the lower arm below; wrist, knee
            // and ankle pair up in the same way.
            pieces.Add(new("upperArm" + side, pictures["upperArm"].Path, "Hand", "torso", "shoulder" + side,
                new() { ["elbow"] = U(0, d.UpperArm.Length) }, Size("upperArm")) { Mirrored = mirrored, RestRotation = d.ArmAngle * s });
            pieces.Add(new("lowerArm" + side, pictures["lowerArm"].Path, "Hand", "upperArm" + side, "elbow",
                new() { ["wrist"] = U(0, d.LowerArm.Length) }, Size("lowerArm")) { Mirrored = mirrored, RestRotation = d.ElbowBend * s });
            // Ends the arm, so it has no joints of its own.
            pieces.Add(new("hand" + side, pictures["hand"].Path, "Hand", "lowerArm" + side, "wrist", new(), Size("hand")) { Mirrored = mirrored });
            pieces.Add(new("upperLeg" + side, pictures["upperLeg"].Path, "Leg", "torso", "hip" + side,
                new() { ["knee"] = U(0, d.UpperLeg.Length) }, Size("upperLeg")) { Mirrored = mirrored, RestRotation = d.LegAngle * s });
            pieces.Add(new("lowerLeg" + side, pictures["lowerLeg"].Path, "Leg", "upperLeg" + side, "knee",
                new() { ["ankle"] = U(0, d.LowerLeg.Length) }, Size("lowerLeg")) { Mirrored = mirrored, RestRotation = d.KneeBend * s });
            // Cancels the turns of the leg above. With a LegAngle of 8 and a KneeBend of 5 the
            // right foot gets -13 and the left 13, so the rotations along the chain add up to
            // zero.
            pieces.Add(new("foot" + side, pictures["foot"].Path, "Leg", "lowerLeg" + side, "ankle", new(), Size("foot"))
                { Mirrored = mirrored, RestRotation = -(d.LegAngle + d.KneeBend) * s });
        }
        return new RagdollEntry(index, d.Id, d.IsGlimbo, pieces, $"{d.Name}: built from the same pieces as the body item picture");
    }
}
