using MonsterParty.ContentTool.Art.Makeover;

namespace MonsterParty.ContentTool.Skeletons;

/// <summary>A bone of a rig, in the skeleton file's terms: world units, y up, degrees counter-clockwise.</summary>
public sealed record RigBone(string Name, string? Parent, float X, float Y, float Rotation);

/// <summary>A slot of a rig: the picture (an engine asset name) on a bone, held at a pivot (fractions from the bottom-left).</summary>
public sealed record RigSlot(string Name, string Bone, string Attachment, float PivotX, float PivotY, bool FlipX, SkeletonArt.Piece Picture);

/// <summary>
/// The skeleton of one makeover body, made from the same design as its still picture: the bones sit on
/// the design's joints and the slots hold the pieces in the order the still picture draws them, so the
/// rest pose composes the same picture. The origin is the body's neck (the still picture's pivot).
/// </summary>
public sealed class BodyRig
{
    /// <summary>Bones every body has, whatever its shape; the makeover mounts the head on "head".</summary>
    public static readonly string[] CommonBones =
    [
        "root", "hips", "torso", "head",
        "upperArmL", "lowerArmL", "handL", "upperArmR", "lowerArmR", "handR",
        "upperLegL", "lowerLegL", "footL", "upperLegR", "lowerLegR", "footR",
    ];

    public BodyRig(BodyDesign design, float headHeight)
    {
        Design = design;
        HeadHeight = headHeight;
        var d = design;
        var hipY = d.Hip.Y / 100f;
        var bones = new List<RigBone>
        {
            new("root", null, 0, 0, 0),
            // The hips carry the bounce; the torso turns about the middle of the hips, so a sway moves the
            // shoulders and head and keeps the legs under the body.
            new("hips", "root", 0, -hipY, 0),
            new("torso", "hips", 0, 0, 0),
            new("head", "torso", 0, hipY + headHeight, 0),
        };
        foreach (var (side, s) in Sides)
        {
            bones.Add(new("upperArm" + side, "torso", s * d.Shoulder.X / 100f, hipY - d.Shoulder.Y / 100f, d.ArmAngle * s));
            bones.Add(new("lowerArm" + side, "upperArm" + side, 0, -d.UpperArm.Length / 100f, d.ElbowBend * s));
            bones.Add(new("hand" + side, "lowerArm" + side, 0, -d.LowerArm.Length / 100f, 0));
        }
        foreach (var (side, s) in Sides)
        {
            bones.Add(new("upperLeg" + side, "hips", s * d.Hip.X / 100f, 0, d.LegAngle * s));
            bones.Add(new("lowerLeg" + side, "upperLeg" + side, 0, -d.UpperLeg.Length / 100f, d.KneeBend * s));
            bones.Add(new("foot" + side, "lowerLeg" + side, 0, -d.LowerLeg.Length / 100f, -(d.LegAngle + d.KneeBend) * s));
        }
        Bones = bones;

        // The still picture's order: what hangs behind, both legs, the torso, both arms.
        var slots = new List<RigSlot>();
        if (SkeletonArt.BehindOrNull(d) is { } behind) slots.Add(Slot("behind", "torso", behind, false, d.Hip.Y));
        foreach (var (side, s) in Sides)
            foreach (var part in new[] { "upperLeg", "lowerLeg", "foot" })
                slots.Add(Limb(d, part, side, s));
        slots.Add(Slot("torso", "torso", SkeletonArt.TorsoFront(d), false, d.Hip.Y));
        foreach (var (side, s) in Sides)
            foreach (var part in new[] { "upperArm", "lowerArm", "hand" })
                slots.Add(Limb(d, part, side, s));
        Slots = slots;
    }

    public static readonly (string Side, float Sign)[] Sides = [("L", -1f), ("R", 1f)];

    public BodyDesign Design { get; }

    /// <summary>How far above the neck the head's centre sits (the character layout's head anchor on a body).</summary>
    public float HeadHeight { get; }

    public IReadOnlyList<RigBone> Bones { get; }
    public IReadOnlyList<RigSlot> Slots { get; }

    /// <summary>
    /// A limb piece on its own bone. The still picture mirrors only the left hand and foot (arms and legs
    /// keep their shine on the same side), so only those are flipped.
    /// </summary>
    private static RigSlot Limb(BodyDesign d, string part, string side, float sign) =>
        Slot(part + side, part + side, SkeletonArt.Ragdoll(d, part), sign < 0 && (part is "hand" or "foot"));

    /// <summary>A slot whose picture is held at its design origin moved down by <paramref name="belowOriginPx"/> (where the bone is).</summary>
    private static RigSlot Slot(string name, string bone, SkeletonArt.Piece picture, bool flip, float belowOriginPx = 0)
    {
        var px = picture.Origin.X / picture.Width;
        var py = 1f - (picture.Origin.Y + belowOriginPx) / picture.Height;
        return new RigSlot(name, bone, "art/" + Path.ChangeExtension(picture.Path, null), MathF.Round(px, 5), MathF.Round(py, 5), flip, picture);
    }
}
