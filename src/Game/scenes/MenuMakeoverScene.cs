/*
 * Builds the makeover menu in a single pass: managers first, then the canvas with one ScreenMenu,
 * whose methods take the presses of the home, settings and card buttons. The cards come from
 * MenuScene.Card, and the settings popup and connectivity panel from the builders the main menu
 * uses too. Unless the run is headless, it ends by starting to load the art manifest.
 */
using System.Numerics;
using MonsterParty.Engine;
using static UiKit;

/// <summary>The makeover menu: single, couple, beat the monster and trend videos, home and settings.</summary>
public static class MenuMakeoverScene
{
    public const string Name = nameof(SceneName.Menu_Makeover);

    public static void Build(Scene scene)
    {
        Camera(Color.FromHex("#FF7AC6"));
        var managers = new SceneObject("Managers");
        GameContent.InstallManagers(managers);
        managers.AddComponent<UIManager>();

        var root = Canvas("Canvas");
        Background(root, "menu_makeover");
        // Nothing shows this screen: it is in view from the start and not in the registry.
        var (o, group) = Panel(root, "ScreenMenu");
        var screen = o.AddComponent<ScreenMenu>();
        screen.cvGroup = group;
        screen.isShowing = true;
        var s = o.RectTransform!;

        var banner = Picture(s, "Title", "ui/popup_ribbon_play", Top, new Vector2(0, -300), new Vector2(820, 190), new RectOffset(130, 130, 0, 0));
        var title = Text(banner.SceneObject.RectTransform!, "Text", "Monster Makeover", 72, Color.White, shadow: true);
        title.SceneObject.RectTransform!.StretchToParent();
        // Raising only the bottom edge by 16 lifts the middle of the text by 8, onto the face of
        // the ribbon.
        title.SceneObject.RectTransform!.OffsetMin = new Vector2(0, 16);

        Round(s, "BtnHome", "action", "home", TopLeft, new Vector2(48 + 80, -48 - 85)).OnClick.AddListener(screen.OnButtonHomeClicked);
        Round(s, "BtnSetting", "info", "settings", TopRight, new Vector2(-48 - 80, -48 - 85)).OnClick.AddListener(screen.OnBtnSettingClick);

        // Cards are 470 by 560, so columns at -250 and 250 leave 30 between them, and rows 600
        // apart leave 40.
        const float x = 250, top = 220, bottom = -380;
        MenuScene.Card(s, "BtnSingle", "play", "menu/single", "Single", new Vector2(-x, top)).OnClick.AddListener(screen.OnButtonSingleClicked);
        MenuScene.Card(s, "BtnCouple", "action", "menu/couple", "Couple", new Vector2(x, top)).OnClick.AddListener(screen.OnButtonCoupleClicked);
        MenuScene.Card(s, "BtnSmash", "warning", "menu/beat", "Beat it!", new Vector2(-x, bottom)).OnClick.AddListener(screen.OnButtonSmashClicked);
        MenuScene.Card(s, "BtnVantor", "info", "menu/video", "Videos", new Vector2(x, bottom)).OnClick.AddListener(screen.OnButtonVantorClicked);

        // The screen holds its popup directly; the main menu lists its own in the UI manager
        // instead.
        screen.popupSetting = SettingsPopupView.Build(root);
        NoInternetView.Build(root);

        var master = managers.AddComponent<Master>();
        master.haveToLoadGameManager = false;
        // Beat it! builds its monsters from the art manifest.
        if (!Runtime.Current.Options.Headless) ArtManifest.LoadAhead();
    }
}
