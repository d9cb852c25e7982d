namespace MonsterParty.Engine;

/// <summary>
/// A parsed skeleton: its bones (parents first), its slots (in drawing order) and its named animations.
/// Shared and never changed once parsed, so any number of <see cref="SkeletonAnimation"/>s can play it.
/// Loaded by name like the other assets: <c>Resources.Load&lt;SkeletonData&gt;("skeletons/NAME")</c>
/// reads assets/skeletons/NAME.json (the format is described in assets/skeletons/README.md).
/// </summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, int> boneIndex;
    private readonly Dictionary<string, int> slotIndex;
    private readonly Dictionary<string, AnimationClip> animations;

    internal SkeletonData(string name, BoneData[] bones, SlotData[] slots, Dictionary<string, AnimationClip> animations)
    {
        Name = name;
        BoneArray = bones;
        SlotArray = slots;
        this.animations = animations;
        boneIndex = new Dictionary<string, int>(bones.Length, StringComparer.Ordinal);
        foreach (var b in bones) boneIndex[b.Name] = b.Index;
        slotIndex = new Dictionary<string, int>(slots.Length, StringComparer.Ordinal);
        foreach (var s in slots) slotIndex[s.Name] = s.Index;
    }

    /// <summary>The name it was parsed under (the asset name when loaded through <see cref="Resources"/>).</summary>
    public string Name { get; }
    public IReadOnlyList<BoneData> Bones => BoneArray;
    public IReadOnlyList<SlotData> Slots => SlotArray;
    public IReadOnlyCollection<string> AnimationNames => animations.Keys;

    internal BoneData[] BoneArray { get; }
    internal SlotData[] SlotArray { get; }

    public bool HasAnimation(string name) => animations.ContainsKey(name);

    public AnimationClip? FindAnimation(string name) => animations.GetValueOrDefault(name);

    /// <summary>The bone's index, or -1.</summary>
    public int FindBoneIndex(string name) => boneIndex.GetValueOrDefault(name, -1);

    /// <summary>The slot's index, or -1.</summary>
    public int FindSlotIndex(string name) => slotIndex.GetValueOrDefault(name, -1);

    /// <summary>
    /// Reads a skeleton file. <paramref name="name"/> names it in error messages.
    /// Throws <see cref="SkeletonFormatException"/>, naming the file and the fault, on anything it cannot use.
    /// </summary>
    public static SkeletonData Parse(string json, string name) => SkeletonJson.Read(json, name);

    public override string ToString() => Name;
}
