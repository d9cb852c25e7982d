using System.Numerics;
using MonsterParty.Engine;

/// <summary>
/// The animated body templates the body catalogue names ("body/ID"): the body with the player's head
/// mounted on its head point, the four head displays in the still character's coordinate space.
/// </summary>
public static class MakeoverBodies
{

    /// <summary>
    /// Registers the template builder of every body the shipped catalogue names. The animated monster
    /// may be drawn bigger than the still one (<paramref name="displayScale"/>: it has the party to
    /// itself); its head displays keep the still character's coordinates inside.
    /// </summary>
    public static void Register(float displayScale)
    {
        var bodies = ShippedCatalogues.Current.Get<BodyAsset>("bodies");
        if (bodies is null) return;
        foreach (var entry in bodies.contents)
        {
            if (string.IsNullOrEmpty(entry.goName)) continue;
            var e = entry;
            ContentTemplates.Register(e.goName, () => Build(e, displayScale));
        }
    }

    private static SceneObject Build(BobyContent entry, float displayScale)
    {
        var root = SceneObject.CreateTemplate(entry.goName);
        root.Transform.LocalScale = new Vector3(displayScale, displayScale, 1);
        var body = root.AddComponent<PuppetBody>();
        var bodySprite = new SceneObject("Body", root.Transform);
        bodySprite.Transform.LocalPosition = CharacterData.RestPosition(step.body);
        var sr = bodySprite.AddComponent<SpriteRenderer>();
        sr.Sprite = entry.spriteItem;
        sr.SortingOrder = MakeoverStage.BodyOrder;
        var headBone = new SceneObject("head", root.Transform);
        body.head = Head(headBone.Transform);
        return root;
    }

    /// <summary>The head displays under <paramref name="mount"/>: the head at the mount, the face parts at their rest places.</summary>
    public static PuppetHead Head(Transform mount)
    {
        var o = new SceneObject("PuppetHead", mount);
        var head = o.AddComponent<PuppetHead>();
        head.headMesh = Display(o.Transform, "Head", step.head, MakeoverStage.HeadOrder);
        head.srEyes = Display(o.Transform, "Eyes", step.eyes, MakeoverStage.EyesOrder);
        head.srMouth = Display(o.Transform, "Mouth", step.mouth, MakeoverStage.MouthOrder);
        head.srAcc = Display(o.Transform, "Accessory", step.acc, MakeoverStage.AccOrder);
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
