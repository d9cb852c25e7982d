using System.Numerics;
using MonsterParty.Engine;

/// <summary>
/// The animated body templates the body catalogue names ("body/ID"): the body's skeleton placed where
/// the still body picture hangs (its origin is the neck), with the player's head mounted on the
/// skeleton's "head" bone, whose rest place is the still character's root. The head displays keep the
/// still character's coordinates, so the dancing monster shows every part where the player put it.
/// </summary>
public static class MakeoverBodies
{
    /// <summary>The template of a monster whose body is the catalogue's empty choice: a head that dances alone.</summary>
    public const string NoBodyName = "body/none";
    /// <summary>The skeleton a bodiless monster borrows (its pictures hidden) so its head still dances.</summary>
    public const string NoBodySkeleton = "startee";

    // The dancer is drawn over the emojis floating across the party (effects draw at
    // EffectTemplates.SortingOrder), and its head over every slot of its body.
    public const int SlotsOrder = EffectTemplates.SortingOrder + 10;
    public const int HeadOrder = SlotsOrder + 30;

    /// <summary>
    /// Registers the template builder of every body the shipped catalogue names, and the bodiless one.
    /// The animated monster may be drawn bigger than the still one (<paramref name="displayScale"/>: it
    /// has the party to itself).
    /// </summary>
    public static void Register(float displayScale)
    {
        var bodies = ShippedCatalogues.Current.Get<BodyAsset>("bodies");
        if (bodies is null) return;
        foreach (var entry in bodies.contents)
        {
            if (string.IsNullOrEmpty(entry.goName)) continue;
            var name = entry.goName;
            var skeleton = SkeletonName(entry);
            ContentTemplates.Register(name, () => Build(name, skeleton, displayScale, hideBody: false));
        }
        ContentTemplates.Register(NoBodyName, () => Build(NoBodyName, NoBodySkeleton, displayScale, hideBody: true));
    }

    /// <summary>The skeleton file of a body item: the last part of its picture's name ("art/bodies/hero" has "hero").</summary>
    public static string SkeletonName(BobyContent entry)
    {
        var picture = entry.spriteItem?.Name ?? entry.goName;
        return picture[(picture.LastIndexOf('/') + 1)..];
    }

    private static SceneObject Build(string name, string skeletonName, float displayScale, bool hideBody)
    {
        var root = SceneObject.CreateTemplate(name);
        root.Transform.LocalScale = new Vector3(displayScale, displayScale, 1);
        var body = root.AddComponent<PuppetBody>();
        var rig = new SceneObject("Skeleton", root.Transform);
        rig.Transform.LocalPosition = CharacterData.RestPosition(step.body);
        var skeleton = rig.AddComponent<SkeletonAnimation>();
        skeleton.SortingOrder = SlotsOrder;
        skeleton.SkeletonData = Resources.Load<SkeletonData>("skeletons/" + skeletonName);
        if (hideBody && skeleton.SkeletonData is { } data)
            foreach (var slot in data.Slots) skeleton.FindSlot(slot.Name)!.Sprite = null;
        var mount = skeleton.FindBone("head");
        if (mount is null) Log.Error("skeleton skeletons/" + skeletonName + " has no head bone; " + name + " cannot carry a head");
        else body.head = Head(mount);
        return root;
    }

    /// <summary>The head displays under <paramref name="mount"/>: the head at the mount, the face parts at their rest places.</summary>
    public static PuppetHead Head(Transform mount)
    {
        var o = new SceneObject("PuppetHead", mount);
        var head = o.AddComponent<PuppetHead>();
        head.headMesh = Display(o.Transform, "Head", step.head, HeadOrder);
        head.srEyes = Display(o.Transform, "Eyes", step.eyes, HeadOrder + 1);
        head.srMouth = Display(o.Transform, "Mouth", step.mouth, HeadOrder + 2);
        head.srAcc = Display(o.Transform, "Accessory", step.acc, HeadOrder + 3);
        return head;
    }

    private static SpriteRenderer Display(Transform parent, string name, step part, int order)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = CharacterData.RestPosition(part);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.SortingOrder = order;
        return sr;
    }
}
