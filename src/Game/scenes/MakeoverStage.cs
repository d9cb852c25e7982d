using System.Collections;
using System.Numerics;
using MonsterParty.Engine;

/// <summary>
/// The world half of the makeover scenes: the camera and background, the still character's template
/// and the animated character's. The UI draws over the world, so everything that must appear behind
/// the monster (the background, the party clip) is in the world too.
/// </summary>
public static class MakeoverStage
{
    /// <summary>Half the view's height in world units while the makeover is played.</summary>
    public const float CameraSize = 7f;

    // Drawing orders: the background, the party clip, then the monster's parts back to front.
    public const int BackgroundOrder = -100;
    public const int PartyOrder = -50;
    public const int BodyOrder = 10;
    public const int HeadOrder = 11;
    public const int EyesOrder = 12;
    public const int MouthOrder = 13;
    public const int AccOrder = 14;

    /// <summary>The single game's drag rectangle around the head, in character units (lower-left, upper-right).</summary>
    public static readonly Vector2 DragMin = new(-2.8f, -2.8f);
    public static readonly Vector2 DragMax = new(2.8f, 3.6f);

    /// <summary>
    /// The start of a makeover scene: camera, background, the managers with the screen registry, the
    /// animated body templates and the stage object the completion screen's world pieces go under.
    /// </summary>
    public static (SceneObject Managers, UIManager Ui, SceneObject World) Open(Color colour, string background, float puppetScale)
    {
        Camera(colour);
        Background(background);
        var managers = new SceneObject("Managers");
        GameContent.InstallManagers(managers);
        var ui = managers.AddComponent<UIManager>();
        MakeoverBodies.Register(puppetScale);
        return (managers, ui, new SceneObject("Stage"));
    }

    /// <summary>The game manager with the still and animated character templates.</summary>
    public static T Manager<T>() where T : GameManager, new()
    {
        var manager = new SceneObject("GameManager").AddComponent<T>();
        manager.Tfcharacter = CharacterTemplate();
        manager.Tfpuppet = PuppetTemplate();
        manager.pickFx = EffectTemplates.BuildEffect("MakeoverPick", null, Particles("sparkle", "star"), EffectMotion.Burst, manager.pickFxTime, PickFxSize);
        return manager;
    }

    /// <summary>
    /// The end of a makeover scene: the completion screen and wanted poster after the play screen, the
    /// settings popup and the connectivity panel, everything registered, and the bootstrap last (its
    /// wake-up initialises what was made before it). A view a step, for a build spread over frames.
    /// </summary>
    public static IEnumerable Finish(SceneObject managers, UIManager ui, RectTransform root, SceneObject world, Makeover.ScreenInGame play)
    {
        var complete = MakeoverCompleteView.Build(root, world);
        yield return null;
        var wanted = MakeoverCompleteView.Wanted(root, complete);
        yield return null;
        var settings = MakeoverSettingsView.Build(root);
        play.popupSetting = settings;
        yield return null;
        NoInternetView.Build(root);
        // The first step's icons are made when the scene wakes, and the head placeholder takes its
        // picture as it starts: their pictures are asked for now, so a switch from a menu (whose
        // catalogue is loaded) waits until they are on the GPU instead of the first frames decoding them.
        if (DataManager.HasInstance && play.steps.FirstOrDefault() is Makeover.StepItems first)
            TextureWarmup.RequestShownFirst(ShownOnWaking(first, play));
        ui.arrScreens = [play, complete, wanted];
        ui.arrPopups = [settings];
        managers.AddComponent<Master>();
    }

    // The icons' own pictures (their tile and badges) as well as what they show.
    private static IEnumerable<Sprite?> ShownOnWaking(Makeover.StepItems first, Makeover.ScreenInGame play)
    {
        foreach (var picture in first.IconPictures()) yield return picture;
        if (play.tfItem is { } icon)
            foreach (var image in icon.GetComponentsInChildren<Image>(includeInactive: true)) yield return image.Sprite;
        yield return DataManager.Instance.GetAsset<HeadAsset>()?.contents.FirstOrDefault()?.spriteItem;
    }

    /// <summary>The pick sparkle's size: a small burst around the part, not a celebration.</summary>
    public const float PickFxSize = 1f;

    private static List<Sprite> Particles(params string[] names) => [.. names.Select(n => UiKit.Art("particles/" + n)).OfType<Sprite>()];

    public static Camera Camera(Color background)
    {
        var cam = new SceneObject("Main Camera") { Tag = MonsterParty.Engine.Camera.MainCameraTag };
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = background;
        return camera;
    }

    /// <summary>A background picture filling the camera's view, behind everything.</summary>
    public static SpriteRenderer Background(string picture)
    {
        var o = new SceneObject("Background");
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = UiKit.Art("backgrounds/" + picture);
        sr.SortingOrder = BackgroundOrder;
        if (sr.Sprite is { } s) o.Transform.LocalScale = new Vector3(CameraSize * 2 / s.WorldSize.Y);
        return sr;
    }

    /// <summary>
    /// The still character: the five parts at their rest places (the head's pivot at the root, the body
    /// hanging from the neck behind it); the eyes, mouth and accessory draggable inside markers that
    /// move with the character.
    /// </summary>
    public static CharacterController CharacterTemplate()
    {
        var root = SceneObject.CreateTemplate("Character");
        var c = root.AddComponent<CharacterController>();
        var min = new SceneObject("MinPos", root.Transform).Transform;
        min.LocalPosition = new Vector3(DragMin, 0);
        var max = new SceneObject("MaxPos", root.Transform).Transform;
        max.LocalPosition = new Vector3(DragMax, 0);

        c.tfHead = Part<Face>(root, "Head", step.head, HeadOrder).Transform;
        c.tfEye = Draggable<Eye>(root, "Eyes", step.eyes, EyesOrder, min, max).Transform;
        c.tfMouth = Draggable<Mouth>(root, "Mouth", step.mouth, MouthOrder, min, max).Transform;
        c.tfAcc = Draggable<Accesory>(root, "Accessory", step.acc, AccOrder, min, max).Transform;
        c.tfBody = Part<Body>(root, "Body", step.body, BodyOrder).Transform;
        Placeholder(root, c.tfHead.SceneObject.GetComponent<Face>()!);
        c.partBases = [.. new Transform[] { c.tfHead, c.tfEye, c.tfMouth, c.tfAcc, c.tfBody }.Select(t => t.SceneObject.GetComponent<PartBase>()!)];
        return c;
    }

    /// <summary>The head's shadow is drawn in the outline's purple, faint, behind where the parts go.</summary>
    public static readonly Color PlaceholderTint = new(0.29f, 0.16f, 0.48f, 0.3f);

    private static void Placeholder(SceneObject root, Face face)
    {
        var o = new SceneObject("HeadPlaceholder", root.Transform);
        o.Transform.LocalPosition = CharacterData.RestPosition(step.head);
        var p = o.AddComponent<HeadPlaceholder>();
        p.face = face;
        p.sr = o.AddComponent<SpriteRenderer>();
        p.sr.Color = PlaceholderTint;
        p.sr.SortingOrder = BodyOrder - 1;
    }

    public static PuppetController PuppetTemplate()
    {
        var puppet = SceneObject.CreateTemplate("Puppet").AddComponent<PuppetController>();
        puppet.noBodyTemplate = MakeoverBodies.NoBodyName;
        return puppet;
    }

    private static T Part<T>(SceneObject root, string name, step part, int order) where T : PartBase, new()
    {
        var o = new SceneObject(name, root.Transform);
        o.Transform.LocalPosition = CharacterData.RestPosition(part);
        var p = o.AddComponent<T>();
        p.part = part;
        p.sr = o.AddComponent<SpriteRenderer>();
        p.sr.SortingOrder = order;
        return p;
    }

    private static T Draggable<T>(SceneObject root, string name, step part, int order, Transform min, Transform max) where T : DraggablePart, new()
    {
        var p = Part<T>(root, name, part, order);
        p.move = p.SceneObject.AddComponent<MoveController>();
        p.move.SetMinMaxPos(min, max);
        return p;
    }
}
