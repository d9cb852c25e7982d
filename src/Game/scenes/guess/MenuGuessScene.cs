using System.Collections;
using System.Numerics;
using MonsterParty.Engine;
using static UiKit;

/// <summary>
/// The guess quiz: its home, the level screen with the three answer layouts, the result screen, the
/// level list, hint, leaderboard, gallery, settings, rating and ad-loading popups, one video player
/// shared by the hint, the result and the gallery, and an effect layer over everything.
/// </summary>
public static class MenuGuessScene
{
    public const string Name = nameof(SceneName.Menu_Guess);

    /// <summary>The level clips are made at this size.</summary>
    public const int VideoWidth = 360, VideoHeight = 640;

    // Built behind the main menu a view at a time, so the menu keeps moving until the scene is whole.
    public static IEnumerable Build(Scene scene)
    {
        var worldCamera = Cameras(out var effectCamera, out var effectTexture);
        var managers = new SceneObject("Managers");
        GameContent.InstallManagers(managers);
        var ui = managers.AddComponent<UIManager>();
        managers.AddComponent<TimeAds>();

        // Before the video component, which reads the catalogue and the server address when it wakes.
        var global = new SceneObject("GloabalVirable").AddComponent<GloabalVirable>();
        global.url = GloabalVirable.ContentServerUrl;
        global.videoDatasList = ShippedCatalogues.Current.LevelVideos;
        GloabalVirable.instance = global;
        var (videoManger, videoTexture) = Video();
        yield return null;

        var root = Canvas("Canvas");
        Background(root, "menu_guess");
        var home = GuessHomeView.Build(root);
        yield return null;
        var inGame = GuessLevelView.Build(root, videoManger);
        yield return null;
        var result = GuessResultView.Build(root, videoManger, videoTexture);
        yield return null;
        var popups = GuessPopupsView.Build(root, videoManger, videoTexture);
        yield return null;
        ui.arrScreens = [home, inGame, result];
        ui.arrPopups = popups;

        var fx = Canvas("Effects", 100);
        var surface = SceneObject.CreateUI("EffectLayer", fx).AddComponent<RawImage>();
        surface.SceneObject.RectTransform!.StretchToParent();
        surface.Texture = effectTexture;
        surface.RaycastTarget = false;
        var effects = fx.SceneObject.AddComponent<QuizEffects>();
        effects.worldCamera = worldCamera;
        effects.effectCamera = effectCamera;
        effects.surface = surface;

        var master = managers.AddComponent<Master>();
        master.haveToLoadGameManager = false;
        managers.AddComponent<OpenScreenHome>().screenName = nameof(ScreenHome);
    }

    // The screens cover the whole world, so the main camera draws nothing of it; the effects have a
    // camera of their own whose picture is shown above the screens.
    private static Camera Cameras(out Camera effectCamera, out RenderTexture effectTexture)
    {
        var main = new SceneObject("Main Camera") { Tag = MonsterParty.Engine.Camera.MainCameraTag };
        main.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = main.AddComponent<Camera>();
        camera.OrthographicSize = ReferenceCanvas.Height / 200f;
        camera.BackgroundColor = Color.FromHex("#9B6BFF");
        camera.CullingMask = 0;

        effectTexture = new RenderTexture("QuizEffects", 540, 960);
        var fx = new SceneObject("Effect Camera");
        fx.Transform.LocalPosition = new Vector3(0, 0, -10);
        effectCamera = fx.AddComponent<Camera>();
        effectCamera.OrthographicSize = camera.OrthographicSize;
        effectCamera.BackgroundColor = Color.Clear;
        effectCamera.TargetTexture = effectTexture;
        return camera;
    }

    private static (VideoManger, RenderTexture) Video()
    {
        var o = new SceneObject("Video");
        var texture = new RenderTexture("QuizVideo", VideoWidth, VideoHeight);
        var player = o.AddComponent<VideoPlayer>();
        player.TargetTexture = texture;
        var manager = o.AddComponent<VideoManger>();
        manager.videoPlayer = player;
        return (manager, texture);
    }

    /// <summary>A picture of the level clip: the shared video texture on a white frame.</summary>
    internal static RawImage ClipSurface(RectTransform parent, RenderTexture texture, Vector2 position, Vector2 size)
    {
        var frame = Picture(parent, "Player", "ui/panel_white", Center, position, size + new Vector2(40, 40), RectOffset.All(50));
        var surface = SceneObject.CreateUI("Clip", frame.SceneObject.RectTransform!).AddComponent<RawImage>();
        Place(surface.SceneObject.RectTransform!, Center, Vector2.Zero, size);
        surface.Texture = texture;
        surface.RaycastTarget = false;
        return surface;
    }
}
