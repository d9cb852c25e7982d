/*
 * Assembles the scene in which the monster is hit with a stick, a gun or a bomb. Build is an
 * iterator: nothing runs until its caller advances it, and each yield hands control back between
 * two pieces of work. The managers object comes first, then BeatMonsterManager, whose fields
 * receive the walls, ragdoll, coffin, weapon templates, spawn points and input blocker as the
 * private helpers return them. The play screen and the popup share one canvas and are handed to
 * UIManager before Master is added. The helpers keep no state between calls, so the order of the
 * scene lies in Build alone.
 */
using System.Collections;
using System.Numerics;
using BeatMonster;
using MonsterParty.Engine;
using static UiKit;

/// <summary>
/// "BeatMonster": the background that takes weapon touches, the four walls, the monster's head (its
/// body is added from the catalogue when the game starts), the coffin, the weapon templates, the play
/// screen with the weapon buttons and the health bar, the end popup, and the input blocker that holds
/// touches while the monster falls in and after it dies.
/// </summary>
public static class BeatMonsterScene
{
    /// <summary>
    /// Taken from the enum member with nameof, so renaming the member renames the scene with it and
    /// the two cannot drift apart.
    /// </summary>
    public const string Name = nameof(SceneName.BeatMonster);

    /// <summary>Walls are this thick, reaching out from the view's edges, so nothing fast passes through.</summary>
    public const float WallThickness = 6f;
    /// <summary>The monster starts above the view and falls in.</summary>
    public static readonly Vector3 RagdollStart = new(0, 13f, 0);
    /// <summary>
    /// Three units higher than RagdollStart; Coffin() places the object here and leaves it
    /// inactive.
    /// </summary>
    public static readonly Vector3 CoffinStart = new(0, 16f, 0);
    public const float CoffinScale = 0.8f;
    public static readonly Vector3 ConfettiAt = new(0, 2f, 0);
    public static readonly Vector3 StickSpawn = new(0, 8f, 0);
    /// <summary>The tap push; the physics here weighs the monster in kilograms of its own, so it is lighter than the default.</summary>
    public const float ClickForce = 1500f;
    /// <summary>
    /// Written over the bomb template's own _throwForce in Build, so a value set while the template
    /// is built has no effect.
    /// </summary>
    public const float BombFollow = 12f;

    // Canvas placement of the play screen, pixels from the anchors.
    public static readonly Vector2 HealthBarAt = new(40, -133);
    public static readonly Vector2 HealthBarSize = new(560, 96);
    public static readonly Vector2 WeaponButtonSize = new(180, 190);
    /// <summary>
    /// A margin of 48 plus 90, half the button width of 180, so a button centred here ends 48
    /// pixels short of the right edge. Change it together with WeaponButtonSize.
    /// </summary>
    public const float WeaponColumnX = -48 - 90;
    /// <summary>
    /// Measured from centre to centre: with buttons 190 high, 230 leaves a gap of 40 between
    /// neighbours.
    /// </summary>
    public const float WeaponSpacing = 230;

    // Built behind the makeover menu a piece at a time, so the menu keeps moving until the scene is whole.
    public static IEnumerable Build(Scene scene)
    {
        UiKit.Camera(Color.FromHex("#FFB8E0"));
        var managers = new SceneObject("Managers");
        // UIManager, CameraShake and Master are added to this same object further down, so they
        // share its lifetime.
        GameContent.InstallManagers(managers);
        var ui = managers.AddComponent<UIManager>();
        yield return null;
        RagdollTemplates.Register();
        yield return null;
        // Bullets fly through spent cases and magazines instead of being stopped by them.
        Physics2D.IgnoreLayerCollision(WeaponTemplates.BulletLayer, WeaponTemplates.DebrisLayer);

        var shake = managers.AddComponent<CameraShake>();
        shake.shakeMagnetude = 0.08f;
        shake.shakeTime = 0.18f;

        // The flow exists from here on, but its fields are filled over several of the following
        // steps. Between those yields it is only partly wired, so nothing that runs in the
        // meantime may count on them.
        var flow = new SceneObject("BeatMonsterManager").AddComponent<BeatMonsterManager>();
        var pointer = flow.AddComponent<PhysicsPointer>();
        var background = Background();
        pointer.background = background;
        yield return null;
        flow._boundBox = Walls();
        yield return null;
        flow.ragdollController = Ragdoll();
        yield return null;
        flow._coffin = Coffin();
        flow._cameraShake = shake;
        flow._cofettiSpawner = Point("ConfettiSpawner", ConfettiAt);
        flow._stickSpawner = Point("StickSpawner", StickSpawn);

        var set = ShippedCatalogues.Current;
        // Null when there is no pool catalogue or it has no Cartouche entry; the null is passed on
        // to WithPivot rather than stopping the build.
        var casePicture = set.Pools?.poolDataList.Find(p => p.poolType == PoolType.Cartouche)?.picture;
        yield return null;
        var weapons = WeaponTemplates.Build(ArtManifest.WithPivot(casePicture));
        flow._objectStick = weapons.Stick;
        flow._objectGun = weapons.Gun;
        flow._objectBomb = weapons.Bomb;
        // The bomb template must carry a Bomb component, or this line throws and the rest of the
        // scene is not built.
        weapons.Bomb.GetComponent<Bomb>()!._throwForce = BombFollow;

        yield return null;
        // Sorting order 10 keeps the play screen and popup under the input blocker, which uses
        // 1000.
        var root = Canvas("Canvas", 10);
        var screen = PlayScreen(root);
        yield return null;
        var popup = ContinuePopup(root);
        ui.arrScreens = [screen];
        ui.arrPopups = [popup];
        // The blocker is returned active, so touches are held from the moment it is built until
        // something switches this object off.
        flow._blockInput = Blocker();

        var master = managers.AddComponent<Master>();
        // Cleared straight after the component is added, with no yield between, so no frame passes
        // with the flag at its default.
        master.haveToLoadGameManager = false;
        // Last, so that none of the scene's own larger steps shares a frame with them.
        yield return RagdollTemplates.BuildAhead();
    }

    private static SceneObject Background()
    {
        var o = new SceneObject("Background");
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = Art("backgrounds/beatmonster");
        // Far below the head's pieces (20 to 26) and the coffin (40), so the picture stays behind
        // them.
        sr.SortingOrder = -100;
        o.AddComponent<BgScale>();
        o.AddComponent<BgOnClickDetect>();
        return o;
    }

    private static BoundBox Walls()
    {
        var o = new SceneObject("BoundBox");
        var box = o.AddComponent<BoundBox>();
        // A fraction of the view's height, not pixels: a strip of 200 on a canvas 2000 high would
        // give 0.1. It lifts the floor clear of the banner strip.
        box.floorViewportY = BannerStrip / ReferenceCanvas.Height;
        // A world unit is 100 canvas pixels, so dividing by 200 gives half the view in units; a
        // width of 1080 would give 5.4.
        var halfWidth = ReferenceCanvas.Width / 200f;
        var halfHeight = ReferenceCanvas.Height / 200f;
        // The box's centre lies half a thickness outside the edge, so its inner face falls exactly
        // on the edge: offset 3 with a height of 6 covers 0 to 6. The extra thickness at both ends
        // makes neighbouring walls overlap, leaving no gap in the corners.
        box.top = Wall(o, Bound.Top, new Vector2(0, WallThickness / 2), new Vector2(2 * halfWidth + 2 * WallThickness, WallThickness));
        box.bottom = Wall(o, Bound.Bot, new Vector2(0, -WallThickness / 2), new Vector2(2 * halfWidth + 2 * WallThickness, WallThickness));
        box.left = Wall(o, Bound.Left, new Vector2(-WallThickness / 2, 0), new Vector2(WallThickness, 2 * halfHeight + 2 * WallThickness));
        box.right = Wall(o, Bound.Right, new Vector2(WallThickness / 2, 0), new Vector2(WallThickness, 2 * halfHeight + 2 * WallThickness));
        return box;
    }

    // A wall's object sits on the view's edge (placed at start); its box reaches outwards.
    private static SceneObject Wall(SceneObject parent, string side, Vector2 offset, Vector2 size)
    {
        var o = new SceneObject("Wall" + side, parent.Transform) { Tag = Bound.TagOf(side) };
        var rb = o.AddComponent<Rigidbody2D>();
        // Static, so the hits it takes do not push it.
        rb.BodyType = RigidbodyType2D.Static;
        var c = o.AddComponent<BoxCollider2D>();
        c.Offset = offset;
        c.Size = size;
        c.Friction = 0.8f;
        return o;
    }

    private static RagdollController Ragdoll()
    {
        var o = new SceneObject("Ragdoll");
        var controller = o.AddComponent<RagdollController>();
        controller.clickForce = ClickForce;
        controller.head = RagdollHead(o);
        // The spawner is a child of the head and so travels with it, which is why the head has to
        // be made first. Point places it in world space; the next line replaces that with an
        // offset up and to the right of the head.
        controller.transEffSpawner = Point("EmoteSpawner", Vector3.Zero, controller.head.Transform);
        controller.transEffSpawner.LocalPosition = new Vector3(1.3f, 1.3f, 0);
        // Moves the head and its children; the Ragdoll object itself stays at the origin.
        controller.head.Transform.Position = RagdollStart;
        return controller;
    }

    /// <summary>The head: the makeover's pieces drawn at the ragdoll's size, its overlays clipped to its own shape.</summary>
    private static RagdollHeadPart RagdollHead(SceneObject ragdoll)
    {
        // The scale is applied to the Face child and not to the head object, so the collider
        // radius and the joint anchor, which sit on the head object, must be multiplied by it by
        // hand.
        const float s = RagdollTemplates.Scale;
        var o = new SceneObject("Head", ragdoll.Transform) { Tag = "Head" };
        var rb = o.AddComponent<Rigidbody2D>();
        // Switched off so that the mass set next is the one used, instead of one worked out from
        // the collider.
        rb.UseAutoMass = false;
        rb.Mass = 2f;
        rb.LinearDamping = RagdollTemplates.LinearDamping;
        rb.AngularDamping = RagdollTemplates.AngularDamping;
        rb.Interpolate = true;
        var circle = o.AddComponent<CircleCollider2D>();
        circle.Radius = 2.1f * s;
        circle.Friction = 0.6f;
        circle.Bounciness = 0.15f;
        // No connected body is set here, because the rest of the ragdoll is added later; the joint
        // is only given its anchor and its looseness.
        var neck = o.AddComponent<HingeJoint2D>();
        neck.Anchor = new Vector2(0, -1.73f * s);
        RagdollTemplates.Loosen(neck, 35);

        var head = o.AddComponent<RagdollHeadPart>();
        var face = new SceneObject("Face", o.Transform);
        face.Transform.LocalScale = new Vector3(s, s, 1);
        head.tfFace = face.Transform;
        // Each call stores the transform through its result and the renderer through the out
        // argument. The orders 20 to 23 stack eyes, mouth and accessory over the head, and the
        // overlays continue from 24.
        head.tfLocalHead = Anchor(face, "LocalHead", out head.srHead, 20);
        head.tfLocalEyes = Anchor(face, "LocalEyes", out head.srEyes, 21);
        head.tfLocalMouth = Anchor(face, "LocalMouth", out head.srMouth, 22);
        head.tfLocalAcc = Anchor(face, "LocalAcc", out head.srAcc, 23);
        // Sits on the object that also carries the head's renderer. Of the three overlays only the
        // blood is clipped by it; the curse and the swelling are unmasked and may reach past the
        // head's outline.
        head.mask = head.tfLocalHead.SceneObject.AddComponent<SpriteMask>();
        head.objCurse = Overlay(head.tfLocalHead, "Curse", "ragdolls/overlay_head_curse", Vector2.Zero, 24, masked: false);
        head.objBlood = Overlay(head.tfLocalHead, "Blood", "ragdolls/overlay_head_splat", Vector2.Zero, 25, masked: true);
        head.objSwell = Overlay(head.tfLocalHead, "Swell", "ragdolls/overlay_head_bump", new Vector2(0.9f, 1.6f), 26, masked: false);
        return head;
    }

    /// <summary>
    /// The renderer is left without a sprite, so the piece shows nothing until one is assigned.
    /// </summary>
    private static Transform Anchor(SceneObject face, string name, out SpriteRenderer? renderer, int order)
    {
        var o = new SceneObject(name, face.Transform);
        renderer = o.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = order;
        return o.Transform;
    }

    /// <summary>
    /// Being a child of the head piece, the overlay takes on the face's scale, so its offset is in
    /// unscaled face units. It ends up inactive and stays hidden until it is switched on.
    /// </summary>
    private static SceneObject Overlay(Transform head, string name, string art, Vector2 at, int order, bool masked)
    {
        var o = new SceneObject(name, head);
        o.Transform.LocalPosition = new Vector3(at, 0);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = ArtManifest.Sprite(art);
        sr.SortingOrder = order;
        if (masked) sr.MaskInteraction = MaskInteraction.VisibleInsideMask;
        o.SetActive(false);
        return o;
    }

    private static Coffin Coffin()
    {
        var o = new SceneObject("Coffin");
        o.Transform.Position = CoffinStart;
        o.Transform.LocalScale = new Vector3(CoffinScale, CoffinScale, 1);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = ArtManifest.Sprite("beat/coffin");
        // Above the head's highest order, 26, so the coffin is drawn over the monster's face.
        sr.SortingOrder = 40;
        var coffin = o.AddComponent<Coffin>();
        // The type is written with its namespace because plain Coffin in an expression here means
        // this class's method. The banner strip, turned from pixels into world units, raises the
        // landing height as it raises the floor in Walls.
        coffin.landY = BeatMonster.Coffin.LandY + BannerStrip / 100f;
        o.SetActive(false);
        return coffin;
    }

    /// <summary>
    /// The position is in world space even when a parent is given; a caller that wants an offset
    /// from the parent must set LocalPosition afterwards, as Ragdoll does.
    /// </summary>
    private static Transform Point(string name, Vector3 at, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = at;
        return o.Transform;
    }

    private static ScreenRagdoll PlayScreen(RectTransform root)
    {
        var (o, group) = Panel(root, "ScreenRagdoll");
        var screen = o.AddComponent<ScreenRagdoll>();
        screen.cvGroup = group;
        var s = o.RectTransform!;

        Round(s, "BtnHome", "action", "home", TopLeft, new Vector2(48 + 80, -48 - 85)).OnClick.AddListener(screen.OnBtnHomeClick);
        screen._healthBar = HealthBar(s);

        // The same picture WeaponButton puts on each button, so all three start out looking
        // unselected; the screen gets both pictures and the three background images.
        screen._sprNormal = Art("ui/weapon_bg_normal");
        screen._sprSelect = Art("ui/weapon_bg_select");
        // The middle of the right edge, so offsets of plus 230, 0 and minus 230 centre the column
        // on the screen's height, with the stick on top.
        var right = new Vector2(1, 0.5f);
        (screen._imgStickBg, _) = WeaponButton(s, "BtnStick", "weapons/icon_stick", right, new Vector2(WeaponColumnX, WeaponSpacing), screen.OnBtnStickClick, ad: false);
        (screen._imgGunBg, screen._imgGunAds) = WeaponButton(s, "BtnGun", "weapons/icon_gun", right, new Vector2(WeaponColumnX, 0), screen.OnBtnGunClick, ad: true);
        (screen._imgBombBg, screen._imgBombAds) = WeaponButton(s, "BtnBomb", "weapons/icon_bomb", right, new Vector2(WeaponColumnX, -WeaponSpacing), screen.OnBtnBombClick, ad: true);
        return screen;
    }

    private static Slider HealthBar(RectTransform parent)
    {
        var frame = Picture(parent, "HealthBar", "ui/bar_frame", Top, HealthBarAt, HealthBarSize, new RectOffset(42, 42, 0, 0));
        var f = frame.SceneObject.RectTransform!;
        var area = SceneObject.CreateUI("FillArea", f);
        area.RectTransform!.StretchToParent();
        // Insets the fill area by 12 pixels on each side, so the fill stays inside the frame's
        // rim.
        area.RectTransform!.OffsetMin = new Vector2(12, 12);
        area.RectTransform!.OffsetMax = new Vector2(-12, -12);
        var fill = Picture(area.RectTransform!, "Fill", "ui/bar_fill_pink", Center, Vector2.Zero, Vector2.Zero, new RectOffset(32, 32, 0, 0));
        fill.SceneObject.RectTransform!.StretchToParent();
        var heart = Picture(f, "Heart", "ui/heart", new Vector2(0, 0.5f), new Vector2(0, 4), new Vector2(120, 120));
        heart.RaycastTarget = false;
        var slider = frame.SceneObject.AddComponent<Slider>();
        // The slider only displays health; the player cannot drag it.
        slider.Interactable = false;
        // The value is a fraction and not a number of hit points: 30 left out of 120 must be set
        // as 0.25. It starts full.
        slider.MinValue = 0;
        slider.MaxValue = 1;
        slider.FillRect = fill.SceneObject.RectTransform;
        slider.Value = 1;
        return slider;
    }

    /// <summary>
    /// Returns the background so that the screen can change its picture, and the ad badge so that
    /// it can be shown or hidden; the badge is null when ad is false, as for the stick.
    /// </summary>
    private static (Image Background, SceneObject? Badge) WeaponButton(RectTransform parent, string name, string icon, Vector2 anchor, Vector2 at, Action onClick, bool ad)
    {
        var o = SceneObject.CreateUI(name, parent);
        Place(o.RectTransform!, anchor, at, WeaponButtonSize);
        var bg = o.AddComponent<Image>();
        bg.Sprite = Art("ui/weapon_bg_normal");
        var button = o.AddComponent<Button>();
        button.TargetGraphic = bg;
        // The button makes no state change of its own, which leaves the background's look to the
        // normal and selected pictures.
        button.Transition = SelectableTransition.None;
        button.PressOffset = 8;
        button.OnClick.AddListener(onClick);
        Picture(o.RectTransform!, "Icon", icon, Center, new Vector2(0, 8), new Vector2(140, 140));
        SceneObject? badge = null;
        if (ad) badge = Picture(o.RectTransform!, "AdBadge", "ui/ad_badge", TopRight, new Vector2(-20, -10), new Vector2(104, 67)).SceneObject;
        return (bg, badge);
    }

    private static PopupContinue ContinuePopup(RectTransform root)
    {
        // High enough that its buttons clear the rectangle ad shown with it at the bottom of the screen.
        var (o, group, board) = PopupBoard(root, "PopupContinue", "warning", "You did it!", new Vector2(0, 360), new Vector2(860, 1000));
        var popup = o.AddComponent<PopupContinue>();
        popup.canvasGroup = group;
        var ko = Picture(board, "KO", "beat/ko", Center, new Vector2(0, 130), new Vector2(560, 400));
        var anim = ko.SceneObject.AddComponent<KoAnim>();
        anim.stamp = ko.SceneObject.Transform;
        popup.koAnim = anim;
        // Taking the positions as centres, this pill covers 215 to 385 above the board's bottom
        // and the quiz pill 35 to 185, which leaves 30 between them. Changing a height or position
        // means checking the other.
        popup._btnContinue = Pill(board, "BtnContinue", "play", "Continue", Bottom, new Vector2(0, 300), new Vector2(600, 170));
        popup._btnContinue.OnClick.AddListener(popup.OnBtnContinueClick);
        popup._btnGuess = Pill(board, "BtnGuess", "info", "Play the quiz", Bottom, new Vector2(0, 110), new Vector2(600, 150), 64);
        popup._btnGuess.OnClick.AddListener(popup.OnBtnGuessClick);
        return popup;
    }

    // Over everything, catching every touch while it is up.
    private static SceneObject Blocker()
    {
        var canvas = Canvas("BlockInput", 1000);
        var img = canvas.SceneObject.AddComponent<Image>();
        // Fully transparent, so the scene stays visible; the image is there to be hit by touches,
        // which is why RaycastTarget must stay on.
        img.Color = new Color(0, 0, 0, 0);
        img.RaycastTarget = true;
        return canvas.SceneObject;
    }
}
