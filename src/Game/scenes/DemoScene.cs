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

        var canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var root = canvas.RectTransform!;

        var title = Text(root, "Title", "Monster Party", 110, Color.FromHex("#4B2A7B"));
        Place(title, new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(960, 160));

        var panel = SceneObject.CreateUI("Panel", root);
        Place(panel.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(900, 420));
        // A cream board with a dark purple outline.
        panel.AddComponent<Image>().Sprite = new Sprite(RoundedTexture("panel", 900, 420, 48, Color.FromHex("#FFF6E5"), Color.FromHex("#4B2A7B"), 10, 0));
        var group = panel.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.DoFade(1, 0.6f).SetEase(Ease.OutQuad);
        var status = Text(panel.RectTransform!, "Status", "Hello, monsters!", 52, Color.FromHex("#4B2A7B"));
        status.StretchToParent();
        var statusLabel = status.SceneObject.GetComponent<Label>()!;

        var buttonObject = SceneObject.CreateUI("Button", root);
        Place(buttonObject.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0, 420), new Vector2(560, 170));
        // A green pill with its darker pressable edge along the bottom.
        buttonObject.AddComponent<Image>().Sprite = new Sprite(RoundedTexture("button", 560, 170, 51, Color.FromHex("#3DDC84"), Color.FromHex("#23A65D"), 0, 10));
        var button = buttonObject.AddComponent<Button>();
        var caption = Text(buttonObject.RectTransform!, "Text", "Tap me!", 72, Color.White);
        caption.StretchToParent();
        caption.OffsetMin = new Vector2(0, 10);
        var taps = 0;
        button.OnClick.AddListener(() =>
        {
            taps++;
            statusLabel.Text = taps == 1 ? "You tapped once!" : $"You tapped {taps} times!";
        });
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
