using System.Collections;
using System.Numerics;
using BeatMonster;
using MonsterParty.Engine;

/// <summary>
/// The ragdoll body templates of beat the monster, one per body index ("ragdoll/ID"), built from the
/// art manifest's layouts: every piece is a rigid body of its own, hung from its parent by a hinge with
/// limits, all side by side under the template's root so that no body rides on another's transform.
/// </summary>
public static class RagdollTemplates
{
    /// <summary>The monster is drawn at this size: the makeover's pieces are made for a closer camera.</summary>
    public const float Scale = 0.55f;

    public const int LegOrder = 8;
    public const int TorsoOrder = 10;
    public const int ArmOrder = 11;
    public const int MarkOrder = 12;

    // How far each joint may bend from its rest pose, and what each piece weighs.
    private static (float Limit, float Mass) Tuning(string part) => part switch
    {
        "torso" => (0, 3f),
        _ when part.StartsWith("upperArm", StringComparison.Ordinal) => (100, 0.6f),
        _ when part.StartsWith("lowerArm", StringComparison.Ordinal) => (70, 0.45f),
        _ when part.StartsWith("hand", StringComparison.Ordinal) => (35, 0.3f),
        _ when part.StartsWith("upperLeg", StringComparison.Ordinal) => (55, 0.7f),
        _ when part.StartsWith("lowerLeg", StringComparison.Ordinal) => (50, 0.5f),
        _ when part.StartsWith("foot", StringComparison.Ordinal) => (25, 0.35f),
        _ => (45, 0.5f),
    };

    public const float LinearDamping = 0.3f;
    public const float AngularDamping = 2f;
    /// <summary>
    /// Friction in every joint (a motor held at rest with this much torque): it lets gravity and blows
    /// swing the limbs but takes out the last small sway, so a monster at rest lies still and sleeps
    /// instead of rocking for ever.
    /// </summary>
    public const float JointFriction = 2f;

    /// <summary>Gives a joint its limits around the rest pose and its friction.</summary>
    public static void Loosen(HingeJoint2D hinge, float limit)
    {
        hinge.UseLimits = true;
        hinge.Limits = new JointAngleLimits2D { Min = -limit, Max = limit };
        hinge.UseMotor = true;
        hinge.MotorSpeed = 0;
        hinge.MaxMotorTorque = JointFriction;
    }

    private static bool registered;

    /// <summary>Registers the builder of every body in the manifest under its catalogue name.</summary>
    public static void Register()
    {
        if (registered && ArtManifest.RagdollLayouts.All(l => ContentTemplates.IsRegistered(NameOf(l)))) return;
        registered = true;
        foreach (var layout in ArtManifest.RagdollLayouts)
        {
            var l = layout;
            ContentTemplates.Register(NameOf(l), () => Build(l));
        }
    }

    public static string NameOf(RagdollLayout layout) => "ragdoll/" + layout.BodyId;

    /// <summary>
    /// Builds every body's template, one a step. The monster's body is only picked when the scene wakes
    /// (a random one from the menu), and building its template then took some 4 ms of that frame; built
    /// here, behind the shown scene, they are kept for the run as a first use would keep them.
    /// </summary>
    public static IEnumerable BuildAhead()
    {
        foreach (var layout in ArtManifest.RagdollLayouts)
        {
            ContentTemplates.Get(NameOf(layout));
            yield return null;
        }
    }

    public static SceneObject Build(RagdollLayout layout)
    {
        var root = SceneObject.CreateTemplate(NameOf(layout));
        root.AddComponent<RagdollBody>();
        var placed = new Dictionary<string, (SceneObject Obj, Vector2 At, float Rotation, RagdollPiece Piece)>(StringComparer.Ordinal);
        foreach (var piece in layout.Pieces)
        {
            // Pieces come parents first; each hangs at its parent's joint, turned by its rest angle.
            var at = Vector2.Zero;
            var rotation = 0f;
            Rigidbody2D? parentBody = null;
            Vector2 parentJoint = default;
            if (piece.Parent is { } parentName && placed.TryGetValue(parentName, out var parent))
            {
                parentJoint = piece.ParentJoint is { } j && parent.Piece.Joints.TryGetValue(j, out var local) ? local * Scale : Vector2.Zero;
                at = parent.At + Rotate(parentJoint, parent.Rotation);
                rotation = parent.Rotation + piece.RestRotation;
                parentBody = parent.Obj.GetComponent<Rigidbody2D>();
            }
            else rotation = piece.RestRotation;

            var o = Piece(root, piece, at, rotation);
            if (parentBody is not null)
            {
                var hinge = o.AddComponent<HingeJoint2D>();
                hinge.ConnectedBody = parentBody;
                hinge.Anchor = Vector2.Zero;
                hinge.AutoConfigureConnectedAnchor = false;
                hinge.ConnectedAnchor = parentJoint;
                Loosen(hinge, Tuning(piece.Part).Limit);
            }
            placed[piece.Part] = (o, at, rotation, piece);
        }
        return root;
    }

    private static SceneObject Piece(SceneObject root, RagdollPiece piece, Vector2 at, float rotation)
    {
        var o = new SceneObject(piece.Part, root.Transform) { Tag = piece.Tag };
        o.Transform.LocalPosition = new Vector3(at, 0);
        o.Transform.LocalRotation = rotation;
        var sprite = ArtManifest.Sprite(Path.ChangeExtension(piece.Picture, null));
        var order = piece.Tag switch { "Body" => TorsoOrder, "Leg" => LegOrder, _ => ArmOrder };
        var picture = Picture(o, "Picture", sprite, order);
        picture.FlipX = piece.Mirrored;

        var rb = o.AddComponent<Rigidbody2D>();
        rb.UseAutoMass = false;
        rb.Mass = Tuning(piece.Part).Mass;
        rb.LinearDamping = LinearDamping;
        rb.AngularDamping = AngularDamping;
        rb.Interpolate = true;

        // The collider covers the drawn shape: the picture's middle, offset from the pivot (the joint).
        var box = o.AddComponent<BoxCollider2D>();
        var middle = sprite is null ? Vector2.Zero : PictureMiddle(sprite, piece.Mirrored);
        box.Offset = middle * Scale;
        box.Size = piece.Size * Scale * 0.9f;
        box.Friction = 0.6f;
        box.Bounciness = 0.1f;

        if (piece.Part == "torso")
        {
            var part = o.AddComponent<RagdollBodyPart>();
            var center = new SceneObject("Center", o.Transform);
            center.Transform.LocalPosition = new Vector3((piece.Center ?? middle) * Scale, 0);
            part.center = center.Transform;
            Mark<Curse>(o, "CurseTorso", "ragdolls/overlay_body_curse", middle * Scale, 0.9f);
            Mark<BeatMonster.Blood>(o, "BloodTorso", "ragdolls/overlay_body_splat", middle * Scale + new Vector2(0.15f, -0.1f), 0.9f);
        }
        else
        {
            o.AddComponent<RagdollPart>();
            if (piece.Part.StartsWith("upper", StringComparison.Ordinal))
            {
                Mark<Curse>(o, "Curse", "ragdolls/overlay_body_curse", middle * Scale, 0.45f);
                Mark<BeatMonster.Blood>(o, "Blood", "ragdolls/overlay_body_splat", middle * Scale, 0.45f);
            }
        }
        return o;
    }

    /// <summary>The centre of a picture relative to its pivot, in world units at full size.</summary>
    public static Vector2 PictureMiddle(Sprite sprite, bool mirrored)
    {
        var size = sprite.WorldSize;
        var m = new Vector2((0.5f - sprite.Pivot.X) * size.X, (0.5f - sprite.Pivot.Y) * size.Y);
        return mirrored ? m with { X = -m.X } : m;
    }

    private static void Mark<T>(SceneObject piece, string name, string art, Vector2 at, float size) where T : Component, new()
    {
        var o = new SceneObject(name, piece.Transform);
        o.Transform.LocalPosition = new Vector3(at, 0);
        o.Transform.LocalScale = new Vector3(size * Scale);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = ArtManifest.Sprite(art);
        sr.SortingOrder = MarkOrder;
        o.AddComponent<T>();
        o.SetActive(false);
    }

    internal static SpriteRenderer Picture(SceneObject parent, string name, Sprite? sprite, int order)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalScale = new Vector3(Scale, Scale, 1);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = order;
        return sr;
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
