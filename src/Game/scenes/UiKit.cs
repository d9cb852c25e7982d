using System.Numerics;
using MonsterParty.Engine;

/// <summary>
/// The pieces the menu scenes are built from, in the game's art: backgrounds, pictures, captions and
/// pressable buttons with their pressed pictures. Positions are canvas pixels from the given anchor.
/// </summary>
public static class UiKit
{
    public static readonly Color Purple = Color.FromHex("#4B2A7B");
    public static readonly Color Dim = new(0, 0, 0, 0.55f);
    /// <summary>The strip at the bottom of the canvas the banner ad covers; nothing to see or touch goes there.</summary>
    public const float BannerStrip = 170;

    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>A picture of the game's art by its path under assets/art, without the extension ("ui/logo").</summary>
    public static Sprite? Art(string path)
    {
        var sprite = Resources.Load<Sprite>("art/" + path);
        if (sprite is null) Log.Error("Missing picture art/" + path);
        return sprite;
    }

    public static void Camera(Color background)
    {
        var cam = new SceneObject("Main Camera") { Tag = MonsterParty.Engine.Camera.MainCameraTag };
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = ReferenceCanvas.Height / 200f;
        camera.BackgroundColor = background;
    }

    public static RectTransform Canvas(string name, int sortingOrder = 0)
    {
        var o = SceneObject.CreateUI(name);
        o.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return o.RectTransform!;
    }

    public static Image Background(RectTransform parent, string picture)
    {
        var o = SceneObject.CreateUI("Background", parent);
        o.RectTransform!.StretchToParent();
        var img = o.AddComponent<Image>();
        img.Sprite = Art("backgrounds/" + picture);
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A full-screen panel with its own group, for a screen or popup.</summary>
    public static (SceneObject Object, CanvasGroup Group) Panel(RectTransform parent, string name)
    {
        var o = SceneObject.CreateUI(name, parent);
        o.RectTransform!.StretchToParent();
        return (o, o.AddComponent<CanvasGroup>());
    }

    /// <summary>
    /// A popup in the house style, hidden: a full-screen dim layer (it takes every touch outside the board)
    /// under a cream board with a title ribbon. Returns the popup's object, its group and the board.
    /// </summary>
    public static (SceneObject Popup, CanvasGroup Group, RectTransform Board) PopupBoard(
        RectTransform parent, string name, string ribbonColour, string title, Vector2 position, Vector2 size)
    {
        var (o, group) = Panel(parent, name);
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        o.AddComponent<Image>().Color = Dim;
        var board = Picture(o.RectTransform!, "Board", "ui/popup_board", Center, position, size, RectOffset.All(84));
        board.RaycastTarget = true;
        var b = board.SceneObject.RectTransform!;
        var ribbon = Picture(b, "Ribbon", "ui/popup_ribbon_" + ribbonColour, Top, new Vector2(0, -10), new Vector2(640, 170), new RectOffset(130, 130, 0, 0));
        var text = Text(ribbon.SceneObject.RectTransform!, "Title", title, 84, Color.White, shadow: true);
        text.SceneObject.RectTransform!.StretchToParent();
        text.SceneObject.RectTransform!.OffsetMin = new Vector2(0, 20);
        return (o, group, b);
    }

    public static readonly Vector2 CloseSize = new(140, 150);
    /// <summary>The least room a close button leaves between itself and the canvas's side.</summary>
    public const float CloseEdgeRoom = 20;

    /// <summary>
    /// The round close button at a popup board's top-right corner. A board nearly as wide as the canvas
    /// would push it past the side, out of reach: there it moves in along the top edge.
    /// </summary>
    public static Button CloseButton(RectTransform board, string name = "BtnClose")
    {
        var x = -20f;
        if (board.AnchorMin == Center && board.AnchorMax == Center)
        {
            var right = ReferenceCanvas.Width / 2 + board.AnchoredPosition.X + board.SizeDelta.X / 2;
            x = MathF.Min(x, ReferenceCanvas.Width - CloseEdgeRoom - CloseSize.X / 2 - right);
        }
        return Button(board, name, "ui/btn_close", TopRight, new Vector2(x, -20), CloseSize);
    }

    public static Image Picture(RectTransform parent, string name, string art, Vector2 anchor, Vector2 position, Vector2 size, RectOffset border = default)
    {
        var o = SceneObject.CreateUI(name, parent);
        Place(o.RectTransform!, anchor, position, size);
        var img = o.AddComponent<Image>();
        img.Sprite = Art(art);
        img.RaycastTarget = false;
        if (!border.IsZero)
        {
            img.Type = ImageType.Sliced;
            img.Border = border;
        }
        return img;
    }

    public static Label Text(RectTransform parent, string name, string text, float size, Color color, bool shadow = false)
    {
        var o = SceneObject.CreateUI(name, parent);
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.RaycastTarget = false;
        if (shadow) label.ShadowColor = new Color(0, 0, 0, 0.25f);
        return label;
    }

    /// <summary>
    /// The body text of a card or popup: dark purple, centred in its box and broken into even lines, so
    /// no word is left alone on the last one.
    /// </summary>
    public static Label Body(RectTransform parent, string name, string text, Vector2 position, Vector2 size, float fontSize = 48)
    {
        var label = Text(parent, name, text, fontSize, Purple);
        label.BalanceLines = true;
        Place(label.SceneObject.RectTransform!, Center, position, size);
        return label;
    }

    /// <summary>
    /// A button drawn with "<paramref name="art"/>_normal" and "_pressed"; a pill's ends stay round
    /// when it is stretched (<paramref name="border"/>).
    /// </summary>
    public static Button Button(RectTransform parent, string name, string art, Vector2 anchor, Vector2 position, Vector2 size, RectOffset border = default)
    {
        var o = SceneObject.CreateUI(name, parent);
        Place(o.RectTransform!, anchor, position, size);
        var img = o.AddComponent<Image>();
        img.Sprite = Art(art + "_normal");
        if (!border.IsZero)
        {
            img.Type = ImageType.Sliced;
            img.Border = border;
        }
        var button = o.AddComponent<Button>();
        button.TargetGraphic = img;
        button.Transition = SelectableTransition.None;
        button.PressedSprite = Art(art + "_pressed");
        button.PressOffset = 10;
        return button;
    }

    public static readonly RectOffset PillBorder = new(57, 57, 57, 67);

    /// <summary>A wide pill button with a white caption, lifted above its pressable edge.</summary>
    public static Button Pill(RectTransform parent, string name, string colour, string caption, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 72)
    {
        var button = Button(parent, name, "ui/btn_" + colour, anchor, position, size, PillBorder);
        var text = Text(button.SceneObject.RectTransform!, "Text", caption, fontSize, Color.White, shadow: true);
        text.SceneObject.RectTransform!.StretchToParent();
        text.SceneObject.RectTransform!.OffsetMin = new Vector2(0, 10);
        return button;
    }

    /// <summary>A round button carrying a white glyph.</summary>
    public static Button Round(RectTransform parent, string name, string colour, string glyph, Vector2 anchor, Vector2 position, float size = 160)
    {
        var button = Button(parent, name, "ui/btn_round_" + colour, anchor, position, new Vector2(size, size * 170 / 160f));
        var icon = Picture(button.SceneObject.RectTransform!, "Glyph", "glyphs/" + glyph, Center, new Vector2(0, 5), new Vector2(size * 0.62f, size * 0.62f));
        icon.RaycastTarget = false;
        return button;
    }

    /// <summary>
    /// A masked scroll viewport filling <paramref name="parent"/> inside the given offsets, scrolling along
    /// one axis, with its empty "Content" (<see cref="ScrollView.Content"/>) pinned to the start of that
    /// axis and stretched across the other. Its clear image takes the drags that start between the cells,
    /// so those scroll too.
    /// </summary>
    public static ScrollView ScrollViewport(RectTransform parent, Vector2 offsetMin, Vector2 offsetMax, bool horizontal)
    {
        var viewport = SceneObject.CreateUI("Viewport", parent);
        var v = viewport.RectTransform!;
        v.StretchToParent();
        v.OffsetMin = offsetMin;
        v.OffsetMax = offsetMax;
        viewport.AddComponent<RectMask>();
        viewport.AddComponent<Image>().Color = Color.Clear;
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Horizontal = horizontal;
        scroll.Vertical = !horizontal;
        scroll.Viewport = v;
        var c = SceneObject.CreateUI("Content", v).RectTransform!;
        c.AnchorMin = horizontal ? new Vector2(0, 0) : new Vector2(0, 1);
        c.AnchorMax = horizontal ? new Vector2(0, 1) : new Vector2(1, 1);
        c.Pivot = horizontal ? new Vector2(0, 0.5f) : new Vector2(0.5f, 1);
        c.SizeDelta = Vector2.Zero;
        scroll.Content = c;
        return scroll;
    }

    /// <summary>
    /// Lays out every text under <paramref name="root"/> now, in a build step: a label remembers its
    /// layouts, so the frames the scene wakes and settles in show them without laying out (or allocating)
    /// again. The mode cards' captions were laid out in the main menu's first frames behind the loader, as
    /// their fade-in reached them. A text whose rectangle a layout group or the canvas sizes later is laid
    /// out again then, as before.
    /// </summary>
    public static void LayOutTexts(RectTransform root)
    {
        foreach (var label in root.SceneObject.GetComponentsInChildren<Label>(includeInactive: true)) _ = label.Runs;
    }

    public static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
    }

    public static T Breathe<T>(Button button) where T : ButtonEffect, new()
    {
        var effect = button.SceneObject.AddComponent<T>();
        effect.isScale = true;
        return effect;
    }
}
