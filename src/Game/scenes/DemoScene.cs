using System.Numerics;
using MonsterParty.Engine;

/// <summary>
/// A small scene that shows the engine at work until the game's own scenes arrive: a sky, three
/// bobbing monsters, a title, a panel that fades in, and a button that changes the panel's text.
/// </summary>
public static class DemoScene
{
    public const string SceneName = "Demo";

    /// <summary>The sky behind everything.</summary>
    public static readonly Color Sky = Color.FromHex("#D6F0FF");

    /// <summary>The monsters' colours, left to right, and where they stand (world units; one unit is 100 canvas pixels).</summary>
    public static readonly (string Name, Color Color, Vector2 Position)[] Monsters =
    [
        ("Lime", Color.FromHex("#7ED957"), new Vector2(-3f, 4f)),
        ("Grape", Color.FromHex("#9B6BFF"), new Vector2(0f, 5f)),
        ("Bubblegum", Color.FromHex("#FF7AC6"), new Vector2(3f, 4f)),
    ];

    public const int MonsterPixels = 200;

    public static void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = ReferenceCanvas.Height / 200f;
        camera.BackgroundColor = Sky;

        for (var i = 0; i < Monsters.Length; i++)
        {
            var (name, color, position) = Monsters[i];
            var monster = new SceneObject(name);
            monster.Transform.LocalPosition = new Vector3(position, 0);
            var sr = monster.AddComponent<SpriteRenderer>();
            sr.Sprite = new Sprite(BlobTexture(name, color, MonsterPixels));
            sr.SortingOrder = i;
            monster.AddComponent<Bob>().phase = i * 1.3f;
        }

        // The managers come first so that everything after them finds them registered.
        var managers = new SceneObject("Managers");
        GameContent.InstallManagers(managers);
        var ui = managers.AddComponent<UIManager>();

        var canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var root = canvas.RectTransform!;

        var screen = DemoScreenView(root);
        var popup = DemoPopupView(root);
        ui.arrScreens = [screen];
        ui.arrPopups = [popup];
        screen.popup = popup;

        var master = managers.AddComponent<Master>();
        master.haveToLoadGameManager = false;
        managers.AddComponent<DemoStarter>().master = master;
    }

    /// <summary>The demo's one screen: a title, a board with a tap counter, and two buttons.</summary>
    private static DemoScreen DemoScreenView(RectTransform root)
    {
        var o = SceneObject.CreateUI("ScreenDemo", root);
        o.RectTransform!.StretchToParent();
        var screen = o.AddComponent<DemoScreen>();
        screen.cvGroup = o.AddComponent<CanvasGroup>();

        var title = Text(o.RectTransform!, "Title", "Monster Party", 110, Color.FromHex("#4B2A7B"));
        Place(title, new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(960, 160));

        var panel = SceneObject.CreateUI("Panel", o.RectTransform!);
        Place(panel.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(900, 420));
        // A cream board with a dark purple outline.
        panel.AddComponent<Image>().Sprite = new Sprite(RoundedTexture("panel", 900, 420, 48, Color.FromHex("#FFF6E5"), Color.FromHex("#4B2A7B"), 10, 0));
        var status = Text(panel.RectTransform!, "Status", "Hello, monsters!", 52, Color.FromHex("#4B2A7B"));
        status.StretchToParent();
        screen.txtStatus = status.SceneObject.GetComponent<Label>();

        screen.btnParty = PillButton(o.RectTransform!, "BtnParty", "Party!", new Vector2(-230, 420), Color.FromHex("#3DDC84"), Color.FromHex("#23A65D"));
        screen.btnPopup = PillButton(o.RectTransform!, "BtnPopup", "Popup", new Vector2(230, 420), Color.FromHex("#5AB8FF"), Color.FromHex("#3A86C8"));
        return screen;
    }

    /// <summary>A popup board over a dim layer, with a close button.</summary>
    private static DemoPopup DemoPopupView(RectTransform root)
    {
        var o = SceneObject.CreateUI("PopupDemo", root);
        o.RectTransform!.StretchToParent();
        var popup = o.AddComponent<DemoPopup>();
        popup.canvasGroup = o.AddComponent<CanvasGroup>();
        var dim = o.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 0.55f);

        var board = SceneObject.CreateUI("Board", o.RectTransform!);
        Place(board.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 700));
        board.AddComponent<Image>().Sprite = new Sprite(RoundedTexture("board", 860, 700, 48, Color.FromHex("#FFF6E5"), Color.FromHex("#4B2A7B"), 10, 0));
        var text = Text(board.RectTransform!, "Message", "A popup!\nIt shows at once and hides when closed.", 52, Color.FromHex("#4B2A7B"));
        Place(text, new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(760, 360));
        popup.btnClose = PillButton(board.RectTransform!, "BtnClose", "Close", new Vector2(0, -230), Color.FromHex("#FF5A78"), Color.FromHex("#C93A56"));
        return popup;
    }

    private static Button PillButton(RectTransform parent, string name, string caption, Vector2 position, Color fill, Color edge)
    {
        var o = SceneObject.CreateUI(name, parent);
        Place(o.RectTransform!, new Vector2(0.5f, position.Y > 0 ? 0f : 0.5f), position, new Vector2(400, 170));
        // A pill with its darker pressable edge along the bottom.
        o.AddComponent<Image>().Sprite = new Sprite(RoundedTexture(name, 400, 170, 51, fill, edge, 0, 10));
        var button = o.AddComponent<Button>();
        button.PressOffset = 10;
        var text = Text(o.RectTransform!, "Text", caption, 72, Color.White);
        text.StretchToParent();
        text.OffsetMin = new Vector2(0, 10);
        return button;
    }

    private static RectTransform Text(RectTransform parent, string name, string text, float size, Color color)
    {
        var o = SceneObject.CreateUI(name, parent);
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.RaycastTarget = false;
        return o.RectTransform!;
    }

    private static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
    }

    /// <summary>A round monster body: a soft radial gradient (light top-left), a darker outline of its own hue and a highlight.</summary>
    public static Texture2D BlobTexture(string name, Color color, int size)
    {
        var px = new byte[size * size * 4];
        var r = size / 2f;
        var outline = MathF.Max(4, size * 0.08f);
        var dark = Color.Lerp(color, Color.Black, 0.45f);
        var light = Color.Lerp(color, Color.White, 0.35f);
        var shade = Color.Lerp(color, Color.Black, 0.15f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                var coverage = Mathf.Clamp01(r - d);
                if (coverage <= 0) continue;
                // Light falls from the top-left; the highlight is a small bright spot there.
                var t = Mathf.Clamp01(Vector2.Distance(new Vector2(x, y), new Vector2(r * 0.6f, r * 0.6f)) / (r * 1.6f));
                var c = t < 0.5f ? Color.Lerp(light, color, t * 2) : Color.Lerp(color, shade, (t - 0.5f) * 2);
                if (Vector2.Distance(new Vector2(x, y), new Vector2(r * 0.62f, r * 0.55f)) < r * 0.14f) c = Color.Lerp(c, Color.White, 0.85f);
                if (d > r - outline) c = dark;
                Color32 c32 = c.WithAlpha(coverage);
                var i = (y * size + x) * 4;
                px[i] = c32.r;
                px[i + 1] = c32.g;
                px[i + 2] = c32.b;
                px[i + 3] = c32.a;
            }
        }
        return new Texture2D(name, size, size, px);
    }

    /// <summary>
    /// A rounded rectangle of <paramref name="fill"/>, with an <paramref name="outline"/> of the given width all round
    /// and, when <paramref name="bottomEdge"/> is above zero, that many pixels of the outline colour along the bottom instead.
    /// </summary>
    public static Texture2D RoundedTexture(string name, int w, int h, float radius, Color fill, Color outline, float outlineWidth, float bottomEdge)
    {
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Distance inside the rounded outline (negative outside), measured to the nearest edge or corner arc.
                var cx = Math.Clamp(x + 0.5f, radius, w - radius);
                var cy = Math.Clamp(y + 0.5f, radius, h - radius);
                var inside = radius - Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy));
                var coverage = Mathf.Clamp01(inside + 0.5f);
                if (coverage <= 0) continue;
                var c = inside < outlineWidth || y >= h - bottomEdge ? outline : fill;
                Color32 c32 = c.WithAlpha(coverage);
                var i = (y * w + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (c32.r, c32.g, c32.b, c32.a);
            }
        }
        return new Texture2D(name, w, h, px);
    }

    /// <summary>Bobs its object gently up and down around where it was placed.</summary>
    private sealed class Bob : Behaviour
    {
        public float phase;
        private Vector3 rest;

        protected override void Start() => rest = Transform.LocalPosition;

        protected override void Update() =>
            Transform.LocalPosition = rest + new Vector3(0, 0.15f * MathF.Sin(Time.Now * 2.2f + phase), 0);
    }
}
