using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>
/// A place on a bone where a picture is drawn. Slots draw in their list order, later ones on top.
/// <see cref="Attachment"/> is the picture's asset name ("art/ragdolls/hero_torso"), held at
/// <see cref="Pivot"/> (fractions of its size from the bottom-left, the centre when absent) on the
/// bone's origin; <see cref="FlipX"/> mirrors it through that origin, so one picture serves both sides.
/// </summary>
public sealed class SlotData
{
    internal SlotData(int index, string name, BoneData bone, string? attachment, Vector2? pivot, bool flipX)
    {
        Index = index;
        Name = name;
        Bone = bone;
        Attachment = attachment;
        Pivot = pivot;
        FlipX = flipX;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    public string? Attachment { get; }
    public Vector2? Pivot { get; }
    public bool FlipX { get; }

    public override string ToString() => Name;
}
