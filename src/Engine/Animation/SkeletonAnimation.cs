using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>
/// Plays a <see cref="SkeletonData"/> on this object. Setting the skeleton builds one child object per
/// bone, named as the bone and parented as the bones are, at the rest pose, and one
/// <see cref="SpriteRenderer"/> per slot on its bone's object; every frame the <see cref="AnimationState"/>
/// moves the bone objects. Bones are plain transforms, so pictures parented under a bone's object
/// (a head, a hat) follow the animation; they go when the skeleton is set again.
/// </summary>
public sealed class SkeletonAnimation : Behaviour
{
    private SkeletonData? skeletonData;
    private Transform[] bones = [];
    private SpriteRenderer?[] slots = [];
    private AnimationState state = new();
    private SkeletonPose pose = new();
    private int sortingOrder;
    private Color color = Color.White;

    /// <summary>
    /// The skeleton played. Setting another one destroys the old bone objects (and whatever was parented
    /// under them) and builds the new ones at the rest pose; setting the one already set changes nothing.
    /// </summary>
    public SkeletonData? SkeletonData
    {
        get => skeletonData;
        set
        {
            if (ReferenceEquals(skeletonData, value) && (value is null || bones.Length > 0)) return;
            skeletonData = value;
            state.Data = value;
            Rebuild();
        }
    }

    public AnimationState AnimationState => state;

    /// <summary>The sorting order of the first slot; slot i draws at this plus i.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            sortingOrder = value;
            for (var i = 0; i < slots.Length; i++)
                if (slots[i] is { } r) r.SortingOrder = value + i;
        }
    }

    /// <summary>Tints every slot's picture.</summary>
    public Color Color
    {
        get => color;
        set
        {
            color = value;
            foreach (var r in slots)
                if (r is not null) r.Color = value;
        }
    }

    /// <summary>How fast the skeleton plays relative to game time.</summary>
    public float TimeScale { get; set; } = 1;

    /// <summary>The bone's object, or null when the skeleton has no such bone.</summary>
    public Transform? FindBone(string name)
    {
        var i = skeletonData?.FindBoneIndex(name) ?? -1;
        return i >= 0 && i < bones.Length ? bones[i] : null;
    }

    /// <summary>The slot's renderer, or null when the skeleton has no such slot.</summary>
    public SpriteRenderer? FindSlot(string name)
    {
        var i = skeletonData?.FindSlotIndex(name) ?? -1;
        return i >= 0 && i < slots.Length ? slots[i] : null;
    }

    /// <summary>Advances the tracks by <paramref name="deltaSeconds"/> and poses the bones.</summary>
    public void Advance(float deltaSeconds)
    {
        if (skeletonData is null || bones.Length == 0) return;
        state.Update(deltaSeconds);
        state.Apply(pose);
        Pose();
    }

    protected override void Update() => Advance(Time.DeltaTime * TimeScale);

    private void Pose()
    {
        for (var i = 0; i < bones.Length; i++)
        {
            var t = bones[i];
            if (t.IsDestroyed) continue;
            t.LocalPosition = new Vector3(pose.X[i], pose.Y[i], t.LocalPosition.Z);
            t.LocalRotation = pose.Rotation[i];
            t.LocalScale = new Vector3(pose.ScaleX[i], pose.ScaleY[i], 1);
        }
    }

    private void Rebuild()
    {
        foreach (var b in bones)
            if (b.Parent == Transform && !b.IsDestroyed) SceneObject.Destroy(b.SceneObject);
        bones = [];
        slots = [];
        if (skeletonData is not { } data) return;

        var boneData = data.BoneArray;
        bones = new Transform[boneData.Length];
        for (var i = 0; i < boneData.Length; i++)
        {
            var parent = boneData[i].Parent is { } p ? bones[p.Index] : Transform;
            bones[i] = new SceneObject(boneData[i].Name, parent).Transform;
        }
        var library = Runtime.Current.System<AssetLibrary>();
        var slotData = data.SlotArray;
        slots = new SpriteRenderer?[slotData.Length];
        for (var i = 0; i < slotData.Length; i++)
        {
            var s = slotData[i];
            var r = bones[s.Bone.Index].SceneObject.AddComponent<SpriteRenderer>();
            r.Sprite = s.Attachment is { } picture ? library.LoadSprite(picture, 100f, s.Pivot) : null;
            r.FlipX = s.FlipX;
            r.SortingOrder = sortingOrder + i;
            r.Color = color;
            slots[i] = r;
        }
        state.Apply(pose);
        Pose();
    }
}
