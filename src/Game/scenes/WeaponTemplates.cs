/*
 * Builds in code the templates for the stick, the gun and the bomb, with their bodies, colliders
 * and pictures. Build is the one way in: it makes the bullet, case and magazine before the gun and
 * the blast before the bomb, because each weapon keeps its parts in its own fields. Only the three
 * weapons come back in the Set; the parts are reached through them. Scale goes on the picture
 * alone, so a collider or point that must follow the art multiplies by the same constant itself.
 */
using System.Numerics;
using BeatMonster;
using MonsterParty.Engine;

/// <summary>
/// The pooled objects of beat the monster's weapons: the stick, the gun with its bullet, case and
/// magazine, and the bomb with its blast. Points are the art's, in units from each picture's pivot,
/// times the size each weapon is drawn at.
/// </summary>
public static class WeaponTemplates
{
    public const float StickScale = 0.6f;
    public const float GunScale = 0.6f;
    public const float BombScale = 0.5f;
    public const float BulletScale = 0.5f;
    public const float CaseScale = 0.6f;
    public const float MagazineScale = 0.6f;
    /// <summary>
    /// Used as it stands, not multiplied by BombScale: a larger or smaller bomb picture leaves the
    /// blast's reach at 2.2 units.
    /// </summary>
    public const float BlastRadius = 2.2f;
    public const int WeaponOrder = 30;
    public const int BulletLayer = 9;
    public const int DebrisLayer = 8;
    /// <summary>
    /// One below WeaponOrder, so spent cases and dropped magazines are drawn behind the weapons.
    /// </summary>
    public const int PieceOrder = 29;

    public sealed record Set(SceneObject Stick, SceneObject Gun, SceneObject Bomb);

    /// <summary>Builds the templates; <paramref name="casePicture"/> is the spent case of the cartridge-case pool.</summary>
    public static Set Build(Sprite? casePicture) =>
        new(Stick(), Gun(Bullet(), Case(casePicture), Magazine()), Bomb(Blast()));

    /// <summary>
    /// Two bodies joined by a hinge: a light hand that cannot rotate and a heavier stick that
    /// swings from it. The Stick component goes on the root first, so that the tail's StickImpact
    /// can point back to it; its own fields are filled last, once the parts exist.
    /// </summary>
    private static SceneObject Stick()
    {
        const float s = StickScale;
        var root = SceneObject.CreateTemplate("Stick");
        var stick = root.AddComponent<Stick>();

        var hand = new SceneObject("HandPoint", root.Transform) { Tag = "Weapon" };
        var handRb = hand.AddComponent<Rigidbody2D>();
        handRb.Interpolate = true;
        // Automatic mass is switched off here and on the other dynamic bodies, so the mass set by
        // hand holds whatever the collider's size.
        handRb.UseAutoMass = false;
        handRb.Mass = 0.4f;
        handRb.LinearDamping = 1f;
        handRb.FreezeRotation = true;
        var handCollider = hand.AddComponent<CircleCollider2D>();
        handCollider.Radius = 0.2f;

        var body = new SceneObject("Body", root.Transform) { Tag = "Weapon" };
        var sprite = ArtManifest.Sprite("weapons/stick");
        RagdollTemplates.Picture(body, "Picture", sprite, WeaponOrder).Transform.LocalScale = new Vector3(s, s, 1);
        var bodyRb = body.AddComponent<Rigidbody2D>();
        bodyRb.Interpolate = true;
        bodyRb.UseAutoMass = false;
        bodyRb.Mass = 1f;
        bodyRb.AngularDamping = 1f;
        bodyRb.IsBullet = true;
        var box = body.AddComponent<BoxCollider2D>();
        // The box is 80% of the drawn size, to sit inside the picture's edge: 0.8 x 4.2 becomes
        // 0.384 x 2.016 units at scale 0.6.
        box.Size = new Vector2(0.8f, 4.2f) * s * 0.8f;
        // Without the sprite its middle can't be measured, so a fixed middle stands in: -1.84 *
        // 0.6 puts the box 1.104 units below the grip. Both branches are in unscaled art units,
        // which is why s is applied once, outside.
        box.Offset = (sprite is null ? new Vector2(0, -1.84f) : RagdollTemplates.PictureMiddle(sprite, false)) * s;
        // The striking end is a child of the body and swings with it. Its circle, 0.27 units in
        // radius and centred 2.28 below the grip, carries the StickImpact.
        var tail = new SceneObject("Tail", body.Transform) { Tag = "Weapon" };
        tail.Transform.LocalPosition = new Vector3(0, -3.8f * s, 0);
        var tailCollider = tail.AddComponent<CircleCollider2D>();
        tailCollider.Radius = 0.45f * s;
        tail.AddComponent<StickImpact>()._stick = stick;
        var centre = new SceneObject("GravityCenter", body.Transform);
        centre.Transform.LocalPosition = new Vector3(0, -2.9f * s, 0);

        var hinge = body.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = handRb;
        // Both anchors are zero, so the stick's picture pivot stays pinned to the hand's centre.
        // Automatic set-up of the connected anchor must be off, or the zero given below could be
        // replaced.
        hinge.Anchor = Vector2.Zero;
        hinge.AutoConfigureConnectedAnchor = false;
        hinge.ConnectedAnchor = Vector2.Zero;

        stick._handPointRb = handRb;
        stick._bodyRb = bodyRb;
        stick._gravityCenter = centre.Transform;
        stick._bodyCollider = box;
        stick._tailCollider = tailCollider;
        stick._handCollider = handCollider;
        return root;
    }

    private static SceneObject Gun(SceneObject bullet, SceneObject cartouche, SceneObject magazine)
    {
        const float s = GunScale;
        var root = SceneObject.CreateTemplate("Gun");
        var gun = root.AddComponent<Gun>();
        var anim = root.AddComponent<GunAnim>();
        // Whatever moves this object carries the gun's picture and the ready magazine with it. The
        // spawn points hang from the root instead, so they stay put.
        var picture = new SceneObject("Recoil", root.Transform);
        RagdollTemplates.Picture(picture, "Picture", ArtManifest.Sprite("weapons/gun"), WeaponOrder).Transform.LocalScale = new Vector3(s, s, 1);
        anim.picture = picture.Transform;

        var ready = new SceneObject("ReadyMagazine", picture.Transform);
        ready.Transform.LocalPosition = new Vector3(0.4f * s, -0.3f * s, 0);
        // One order below the gun, so the gun's picture covers the part of the magazine inside it.
        RagdollTemplates.Picture(ready, "Picture", ArtManifest.Sprite("weapons/magazine"), WeaponOrder - 1).Transform.LocalScale = new Vector3(MagazineScale, MagazineScale, 1);

        gun._bulletSpawner = Point(root, "BulletSpawner", new Vector2(-1.98f, 0.58f) * s, 0);
        // The case flies out of the top, up and back (the barrel points along -x).
        gun._cartoucheSpawner = Point(root, "CartoucheSpawner", new Vector2(0.5f, 1.12f) * s, 70);
        // The same point as ReadyMagazine's, (0.24, -0.18) after scaling, so a dropped magazine
        // starts where the loaded one is seen.
        gun._magazineSpawner = Point(root, "MagazineSpawner", new Vector2(0.4f, -0.3f) * s, 0);
        gun._readyMagazine = ready;
        gun._anim = anim;
        gun._objectBullet = bullet;
        gun._objectCartouche = cartouche;
        gun._objectMagazine = magazine;
        return root;
    }

    private static SceneObject Bullet()
    {
        var root = SceneObject.CreateTemplate("Bullet");
        root.Tag = "Weapon";
        root.Layer = BulletLayer;
        RagdollTemplates.Picture(root, "Picture", ArtManifest.Sprite("weapons/bullet"), WeaponOrder).Transform.LocalScale = new Vector3(BulletScale, BulletScale, 1);
        var rb = root.AddComponent<Rigidbody2D>();
        // No gravity and no rotation keep the shot flying straight, and IsBullet asks for
        // continuous collision, so a small fast body doesn't skip through a thin target between
        // steps.
        rb.GravityScale = 0;
        rb.IsBullet = true;
        rb.FreezeRotation = true;
        rb.Interpolate = true;
        rb.UseAutoMass = false;
        rb.Mass = 0.05f;
        root.AddComponent<CircleCollider2D>().Radius = 0.12f;
        root.AddComponent<Bullet>().rb = rb;
        return root;
    }

    private static SceneObject Case(Sprite? picture)
    {
        var root = SceneObject.CreateTemplate("Cartouche");
        root.Tag = "Weapon";
        root.Layer = DebrisLayer;
        RagdollTemplates.Picture(root, "Picture", picture, PieceOrder).Transform.LocalScale = new Vector3(CaseScale, CaseScale, 1);
        var rb = root.AddComponent<Rigidbody2D>();
        rb.UseAutoMass = false;
        rb.Mass = 0.05f;
        rb.AngularDamping = 0.5f;
        rb.Interpolate = true;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.56f, 0.34f) * CaseScale;
        box.Bounciness = 0.5f;
        box.Friction = 0.3f;
        root.AddComponent<Cartouche>();
        return root;
    }

    private static SceneObject Magazine()
    {
        var root = SceneObject.CreateTemplate("Magazine");
        root.Tag = "Weapon";
        root.Layer = DebrisLayer;
        var sprite = ArtManifest.Sprite("weapons/magazine");
        RagdollTemplates.Picture(root, "Picture", sprite, PieceOrder).Transform.LocalScale = new Vector3(MagazineScale, MagazineScale, 1);
        var rb = root.AddComponent<Rigidbody2D>();
        rb.UseAutoMass = false;
        rb.Mass = 0.2f;
        rb.Interpolate = true;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.8f, 1.15f) * MagazineScale;
        // The same fallback as the stick's box: with no sprite the middle is taken as 0.5 art
        // units below the pivot, 0.3 after scaling.
        box.Offset = (sprite is null ? new Vector2(0, -0.5f) : RagdollTemplates.PictureMiddle(sprite, false)) * MagazineScale;
        box.Bounciness = 0.3f;
        root.AddComponent<Magazine>();
        return root;
    }

    private static SceneObject Bomb(ExplodeRange blast)
    {
        var root = SceneObject.CreateTemplate("Bomb");
        root.Tag = "Weapon";
        RagdollTemplates.Picture(root, "Picture", ArtManifest.Sprite("weapons/bomb"), WeaponOrder).Transform.LocalScale = new Vector3(BombScale, BombScale, 1);
        var rb = root.AddComponent<Rigidbody2D>();
        rb.UseAutoMass = false;
        rb.Mass = 1f;
        rb.IsBullet = true;
        rb.Interpolate = true;
        var circle = root.AddComponent<CircleCollider2D>();
        // The drawn radius, scaled and then cut by 5%: 0.82 * 0.5 * 0.95 = 0.3895 units.
        circle.Radius = 0.82f * BombScale * 0.95f;
        circle.Bounciness = 0.35f;
        var bomb = root.AddComponent<Bomb>();
        bomb._rb = rb;
        bomb._explodeRange = blast;
        return root;
    }

    /// <summary>
    /// A trigger reports overlaps without pushing anything, and a kinematic body isn't moved by
    /// gravity or hits. The component is returned, not the object, because that is what the bomb's
    /// field holds.
    /// </summary>
    private static ExplodeRange Blast()
    {
        var root = SceneObject.CreateTemplate("Blast");
        var rb = root.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        var trigger = root.AddComponent<CircleCollider2D>();
        trigger.IsTrigger = true;
        trigger.Radius = BlastRadius;
        return root.AddComponent<ExplodeRange>();
    }

    private static Transform Point(SceneObject root, string name, Vector2 at, float rotation)
    {
        var o = new SceneObject(name, root.Transform);
        o.Transform.LocalPosition = new Vector3(at, 0);
        o.Transform.LocalRotation = rotation;
        return o.Transform;
    }
}
