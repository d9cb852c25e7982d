using System.Numerics;
using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>Small builders for the overlays' UI trees, in canvas pixels of the 1080x1920 reference.</summary>
internal static class OverlayUi
{
    /// <summary>Canvas pixels per dp: the 1080-pixel canvas is a 360 dp wide phone.</summary>
    public const float PixelsPerDp = 1080f / 360f;

    public static readonly Color Ink = Color.FromHex("#4B2A7B");
    public static readonly Color Cream = Color.FromHex("#FFF6E5");
    public static readonly Color Sunny = Color.FromHex("#FFD93D");
    public static readonly Color Play = Color.FromHex("#3DDC84");
    public static readonly Color PlayEdge = Color.FromHex("#23A65D");
    public static readonly Color Action = Color.FromHex("#FF5A78");
    public static readonly Color ActionEdge = Color.FromHex("#C93A56");

    /// <summary>A rectangle of <paramref name="size"/> placed by <paramref name="anchor"/> (also its pivot) and an offset from it.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var rt = SceneObject.CreateUI(name, parent).RectTransform!;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = anchor;
        rt.AnchoredPosition = offset;
        rt.SizeDelta = size;
        return rt;
    }

    public static RectTransform Stretch(Transform parent, string name)
    {
        var rt = SceneObject.CreateUI(name, parent).RectTransform!;
        rt.StretchToParent();
        return rt;
    }

    /// <summary>A solid shape on <paramref name="rt"/>: a rectangle, a rounded rectangle (radius > 0) or a circle (radius &lt; 0).</summary>
    public static Image Shape(RectTransform rt, Color color, int radius = 0, bool raycast = false)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        if (radius > 0)
        {
            image.Sprite = OverlaySprites.RoundedRect(radius);
            image.Type = ImageType.Sliced;
            image.Border = RectOffset.All(radius);
        }
        else if (radius < 0)
        {
            image.Sprite = OverlaySprites.Circle;
        }
        return image;
    }

    /// <summary>A rounded board with an outline <paramref name="outline"/> pixels wide drawn around it.</summary>
    public static RectTransform Board(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color fill, int radius, float outline, bool raycast)
    {
        var frame = Rect(parent, name, anchor, offset, size);
        Shape(frame, Ink, radius, raycast);
        var inner = Stretch(frame, "Fill");
        inner.OffsetMin = new Vector2(outline, outline);
        inner.OffsetMax = new Vector2(-outline, -outline);
        Shape(inner, fill, Math.Max(1, radius - (int)outline));
        return frame;
    }

    public static Label Text(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string text, float fontSize, Color color,
        TextAlignment alignment = TextAlignment.Center)
    {
        var rt = Rect(parent, name, anchor, offset, size);
        var label = rt.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.RichText = false;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A pressable pill: a darker bottom edge, a face that sinks onto it while pressed, a white caption.</summary>
    public static Button Pill(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string caption, float fontSize, Color face, Color edge)
    {
        var rt = Rect(parent, name, anchor, offset, size);
        var radius = (int)(size.Y * 0.3f);
        Shape(rt, edge, radius, raycast: true);
        var top = Stretch(rt, "Face");
        top.OffsetMin = new Vector2(0, 10);
        var faceImage = Shape(top, face, radius);
        var label = Text(top, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, size, caption, fontSize, Color.White);
        label.ShadowColor = new Color(0, 0, 0, 0.2f);
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = faceImage;
        button.PressOffset = 10;
        return button;
    }

    /// <summary>White text on a dark see-through pill, readable on any poster or backdrop; returns the text.</summary>
    public static Label Tag(Transform parent, string name, Vector2 anchor, Vector2 offset, float width, string text, float fontSize)
    {
        var height = fontSize * 1.85f;
        var pill = Rect(parent, name, anchor, offset, new Vector2(width, height));
        Shape(pill, Ink.WithAlpha(0.6f), (int)(height / 2));
        return Text(pill, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, pill.SizeDelta, text, fontSize, Color.White);
    }

    /// <summary>
    /// A close button of 140 canvas pixels: the game's own round close button where its art is installed,
    /// else a cream disc with a cross.
    /// </summary>
    public static Button CloseButton(Transform parent, string name, Vector2 corner, Vector2 offset)
    {
        var rt = Rect(parent, name, corner, offset, new Vector2(140, 150));
        var button = rt.SceneObject.AddComponent<Button>();
        if (HouseAdArt.CloseButton() is var (normal, pressed))
        {
            var image = Shape(rt, Color.White, raycast: true);
            image.Sprite = normal;
            button.TargetGraphic = image;
            button.Transition = SelectableTransition.None;
            button.PressedSprite = pressed;
            button.PressOffset = 10;
            return button;
        }
        rt.SizeDelta = new Vector2(140, 140);
        Shape(rt, Ink, -1, raycast: true);
        var face = Stretch(rt, "Face");
        face.OffsetMin = new Vector2(10, 10);
        face.OffsetMax = new Vector2(-10, -10);
        button.TargetGraphic = Shape(face, Cream, -1);
        Text(face, "Cross", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120), "X", 72, Ink);
        return button;
    }

    /// <summary>The "Ad" badge every stand-in ad carries, so nobody takes it for the game.</summary>
    public static void AdBadge(Transform parent, Vector2 anchor, Vector2 offset, float height)
    {
        var badge = Rect(parent, "AdBadge", anchor, offset, new Vector2(height * 1.8f, height));
        Shape(badge, Sunny, (int)(height / 2));
        Text(badge, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, badge.SizeDelta, "Ad", height * 0.6f, Ink);
    }

    /// <summary>A friendly round monster in the creative's colour: the picture of every stand-in ad. Returns the two shapes in that colour.</summary>
    public static (Image Face, Image Lip) Monster(Transform parent, Vector2 anchor, Vector2 offset, float diameter, Color color)
    {
        var body = Rect(parent, "Monster", anchor, offset, new Vector2(diameter, diameter));
        Shape(body, Ink, -1);
        var fill = Stretch(body, "Body");
        var rim = Math.Max(4, diameter * 0.04f);
        fill.OffsetMin = new Vector2(rim, rim);
        fill.OffsetMax = new Vector2(-rim, -rim);
        var face = Shape(fill, color, -1);
        var shine = Rect(fill, "Shine", new Vector2(0.5f, 0.5f), new Vector2(-diameter * 0.27f, diameter * 0.27f), new Vector2(diameter * 0.14f, diameter * 0.1f));
        Shape(shine, new Color(1, 1, 1, 0.7f), -1);

        // A big open smile: a dark disc with its upper half covered by the face, and a tongue in it.
        var mouthSize = diameter * 0.36f;
        var mouth = Rect(fill, "Mouth", new Vector2(0.5f, 0.5f), new Vector2(0, -diameter * 0.12f), new Vector2(mouthSize, mouthSize));
        Shape(mouth, Ink, -1);
        var tongue = Rect(mouth, "Tongue", new Vector2(0.5f, 0), new Vector2(0, mouthSize * 0.06f), new Vector2(mouthSize * 0.5f, mouthSize * 0.34f));
        Shape(tongue, Color.FromHex("#FF7AC6"), -1);
        var lip = Rect(fill, "Lip", new Vector2(0.5f, 0.5f), new Vector2(0, -diameter * 0.12f + mouthSize * 0.25f), new Vector2(mouthSize * 1.1f, mouthSize * 0.5f));
        var lipShape = Shape(lip, color);

        var eye = diameter * 0.26f;
        foreach (var side in new[] { -1f, 1f })
        {
            var white = Rect(fill, side < 0 ? "EyeLeft" : "EyeRight", new Vector2(0.5f, 0.5f), new Vector2(side * diameter * 0.18f, diameter * 0.12f), new Vector2(eye, eye));
            Shape(white, Color.White, -1);
            var pupil = Rect(white, "Pupil", new Vector2(0.5f, 0.5f), new Vector2(eye * 0.08f, -eye * 0.05f), new Vector2(eye * 0.5f, eye * 0.5f));
            Shape(pupil, Ink, -1);
            var glint = Rect(pupil, "Glint", new Vector2(0.5f, 0.5f), new Vector2(eye * 0.08f, eye * 0.08f), new Vector2(eye * 0.16f, eye * 0.16f));
            Shape(glint, Color.White, -1);
        }
        return (face, lipShape);
    }
}
