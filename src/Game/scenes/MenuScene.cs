using System.Collections;
using System.Numerics;
using MonsterParty.Engine;
using static UiKit;

/// <summary>The main menu: the quiz and the makeover, the settings popup and the connectivity panel.</summary>
public static class MenuScene
{
    public const string Name = nameof(SceneName.Menu);
    public static readonly Vector2 CardSize = new(470, 560);
    public const float CardsY = -170;
    public const float CardsX = 250;

    // Built behind the loading bar a view a frame, so the bar keeps moving.
    public static IEnumerable Build(Scene scene)
    {
        Camera(Color.FromHex("#5AB8FF"));
        var managers = new SceneObject("Managers");
        GameContent.InstallManagers(managers);
        var ui = managers.AddComponent<UIManager>();
        yield return null;

        var root = Canvas("Canvas");
        Background(root, "menu");
        var screen = SelectView(root);
        yield return null;
        var popup = SettingsPopupView.Build(root);
        yield return null;
        NoInternetView.Build(root);
        ui.arrScreens = [screen];
        ui.arrPopups = [popup];

        var master = managers.AddComponent<Master>();
        master.haveToLoadGameManager = false;
        managers.AddComponent<OpenScreenSelect>();
        LayOutTexts(root);
    }

    private static ScreenSelect SelectView(RectTransform root)
    {
        var (o, group) = Panel(root, "ScreenSelect");
        var screen = o.AddComponent<ScreenSelect>();
        screen.cvGroup = group;
        var s = o.RectTransform!;

        Picture(s, "Logo", "ui/logo", Top, new Vector2(0, -420), new Vector2(900, 394));
        screen.btnSetting = Round(s, "BtnSetting", "info", "settings", TopRight, new Vector2(-48 - 80, -48 - 85));

        screen.btnPlayGuess = Card(s, "BtnPlayGuess", "play", "menu/quiz", "Quiz", new Vector2(-CardsX, CardsY));
        screen.btnMakeover = Card(s, "BtnMakeover", "warning", "menu/makeover", "Makeover", new Vector2(CardsX, CardsY));
        screen.goMakeoverLock = Lock(screen.btnMakeover.SceneObject.RectTransform!);
        return screen;
    }

    /// <summary>A big mode card: a cream tile with the mode's picture and a coloured caption strip.</summary>
    public static Button Card(RectTransform parent, string name, string colour, string picture, string caption, Vector2 position)
    {
        var button = Button(parent, name, "ui/btn_square_cream", Center, position, CardSize, new RectOffset(54, 54, 54, 64));
        var c = button.SceneObject.RectTransform!;
        Picture(c, "Picture", picture, Center, new Vector2(0, 70), new Vector2(340, 340));
        var strip = Picture(c, "Caption", "ui/btn_" + colour + "_normal", Bottom, new Vector2(0, 100), new Vector2(CardSize.X - 60, 140), PillBorder);
        var text = Text(strip.SceneObject.RectTransform!, "Text", caption, 64, Color.White, shadow: true);
        text.SceneObject.RectTransform!.StretchToParent();
        text.SceneObject.RectTransform!.OffsetMin = new Vector2(0, 10);
        Breathe<ButtonEffectV2>(button).hasDelay = name.EndsWith("Makeover", StringComparison.Ordinal);
        // The card breathes as a whole: one picture of it, scaled, instead of its layers each frame.
        button.SceneObject.AddComponent<CachedPicture>();
        return button;
    }

    /// <summary>
    /// The lock over the makeover card, active while the mode is closed: a cream veil dims the picture to
    /// 60%, the padlock sits on it and the rule takes the caption strip's place, dark on cream.
    /// </summary>
    private static SceneObject Lock(RectTransform card)
    {
        var lockObj = SceneObject.CreateUI("MakeoverLock", card);
        lockObj.RectTransform!.StretchToParent();
        var l = lockObj.RectTransform!;
        var veil = SceneObject.CreateUI("Veil", l);
        Place(veil.RectTransform!, Center, new Vector2(0, 70), new Vector2(340, 340));
        var shade = veil.AddComponent<Image>();
        shade.Color = Color.FromHex("#FFF6E5").WithAlpha(0.4f);
        shade.RaycastTarget = false;
        Picture(l, "Padlock", "ui/lock_padlock", Center, new Vector2(0, 70), new Vector2(170, 180));
        var strip = Picture(l, "RuleStrip", "ui/btn_cream_normal", Bottom, new Vector2(0, 100), new Vector2(CardSize.X - 60, 140), PillBorder);
        var rule = Body(strip.SceneObject.RectTransform!, "Rule", "Clear 4 quiz levels to open!", new Vector2(0, 5), new Vector2(CardSize.X - 100, 124), 44);
        rule.LineSpacing = 0.9f;
        return lockObj;
    }
}
