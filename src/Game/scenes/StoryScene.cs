/*
 * Builds the video player's scene and connects its parts. Video makes the object that carries the
 * player, the VideoManger and the StoryFlow; the builders after it take these and hang their
 * buttons on them, so it has to run first. The manager gets the covers, the control bar and its
 * buttons, while the flow handles stepping back, retrying and closing the reward and failure
 * cards. Both share one set of guides. The canvas is filled from back to front: video, top button,
 * covers, control bar, popups.
 */
using System.Numerics;
using MonsterParty.Engine;
using static UiKit;

/// <summary>
/// The trend-video player: the clip fills the portrait screen; a control bar slides in over its lower
/// part (back, replay, pause and play, next, the clip list); a button at the top leads to the alphabet
/// entry. Covers for loading and downloading, the one-time guides, the clip list, the reward card and
/// the failure card sit above.
/// </summary>
public static class StoryScene
{
    public const string Name = "Story";

    /// <summary>The story clips are made at this size, the window's own; the picture is scaled to the screen.</summary>
    public const int VideoWidth = 540, VideoHeight = 960;
    /// <summary>
    /// Five buttons ButtonStep apart have their centres from -390 to 390 and reach 470 to each
    /// side, inside the panel's half width of 500.
    /// </summary>
    public static readonly Vector2 PanelSize = new(1000, 250);
    /// <summary>
    /// The height of the panel's centre: 190 of free space below it plus half of its own 250. The
    /// 125 has to follow PanelSize.Y, or that space changes.
    /// </summary>
    public const float PanelY = 190 + 125;
    public const float ButtonStep = 195;
    public const float ButtonSize = 160;
    /// <summary>
    /// The middle button is wider than its neighbours: with centres 195 apart it leaves a gap of 20
    /// on each side, where the others have 35 between them.
    /// </summary>
    public const float PausePlaySize = 190;
    /// <summary>
    /// Three cells and two gaps of 20 make 850, which fits the clip list's viewport of 900. A wider
    /// cell or a fourth column needs that sum done again.
    /// </summary>
    public static readonly Vector2 CellSize = new(270, 330);
    public const int Columns = 3;

    public static void Build(Scene scene)
    {
        // The clip's decoder leaves this scene no room under the memory budget for popup art made ahead.
        scene.HiddenArtWarmupBytes = 0;
        Camera(Color.FromHex("#2B1850"));
        var managers = new SceneObject("Managers");
        GameContent.InstallManagers(managers);
        var ui = managers.AddComponent<UIManager>();
        // Before the video component: it reads the catalogue and the server address when it wakes.
        StoryGlobals.Ensure();

        var root = Canvas("Canvas");
        Background(root, "story");

        var (video, player, manager) = Video(root);
        var flow = video.AddComponent<StoryFlow>();
        flow.videoManger = manager;
        // The same picture stands on the loading cover and, at first, on the reward card.
        flow.surpriseCover = Art("menu/video");

        // Built before the loading cover, so it lies under it; the cover's shade takes no touches,
        // which keeps this way out open while a clip loads.
        Round(root, "BtnMain", "action", "abc", TopLeft, new Vector2(48 + 80, -48 - 85)).OnClick.AddListener(manager.Main);

        manager.popup = LoadingCover(root);
        (manager.progressPopup, manager.progressBar) = DownloadCover(root);
        // This class's own Panel hides the one from UiKit that the menu scenes call, so that one
        // would need its class name in front here.
        Panel(root, manager, flow);

        var level = ClipList(root, manager);
        var reward = RewardCard(root, manager, flow);
        var failed = FailureCard(root, manager, flow);
        // Only the popups are listed with the UI manager; the two covers are held by the video
        // manager, which got them above.
        ui.arrPopups = [level, reward, failed];

        var master = managers.AddComponent<Master>();
        master.haveToLoadGameManager = false;
    }

    /// <summary>
    /// The player and the picture are joined only by the texture: the player draws its frames into
    /// it and the RawImage shows it, so both must hold the same one.
    /// </summary>
    private static (SceneObject, VideoPlayer, VideoManger) Video(RectTransform root)
    {
        var o = SceneObject.CreateUI("Video", root);
        o.RectTransform!.StretchToParent();
        var texture = new RenderTexture("StoryVideo", VideoWidth, VideoHeight);
        var picture = o.AddComponent<RawImage>();
        picture.Texture = texture;
        var player = o.AddComponent<VideoPlayer>();
        player.TargetTexture = texture;
        var tap = o.AddComponent<Button>();
        // The picture itself is the tap area, so a press must not tint it or the clip would flash.
        tap.Transition = SelectableTransition.None;
        var manager = o.AddComponent<VideoManger>();
        manager.videoPlayer = player;
        tap.OnClick.AddListener(manager.OnVideoClick);
        return (o, player, manager);
    }

    /// <summary>
    /// Handed over active, so it is in view from the start, unlike the download card, which is
    /// built hidden.
    /// </summary>
    private static SceneObject LoadingCover(RectTransform root)
    {
        var o = SceneObject.CreateUI("LoadingCover", root);
        o.RectTransform!.StretchToParent();
        var shade = o.AddComponent<Image>();
        // The camera's background colour, #2B1850, at 55%, so the clip's picture stays visible
        // through it.
        shade.Color = new Color(0.17f, 0.09f, 0.31f, 0.55f);
        shade.RaycastTarget = false;
        var monster = Picture(o.RectTransform!, "Monster", "menu/video", Center, new Vector2(0, 150), new Vector2(360, 360));
        // Half a second up to 1.08 and half a second back, repeated without end.
        monster.Transform.DoScale(1.08f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        var text = Text(o.RectTransform!, "Text", "Loading...", 72, Color.White, shadow: true);
        Place(text.SceneObject.RectTransform!, Center, new Vector2(0, -110), new Vector2(700, 110));
        return o;
    }

    /// <summary>
    /// The card reaches from 180 to 510 below the screen's centre, and the loading caption ends at
    /// 165, which leaves 15 between them. The returned image is the bar itself; its FillAmount,
    /// from 0 to 1, is the progress.
    /// </summary>
    private static (SceneObject, Image) DownloadCover(RectTransform root)
    {
        // Below the loading cover's monster and caption, which show at the same time, and above the control bar.
        var card = Picture(root, "DownloadCover", "ui/panel_cream", Center, new Vector2(0, -345), new Vector2(820, 330), RectOffset.All(60));
        var c = card.SceneObject.RectTransform!;
        var text = Text(c, "Text", "Getting the video...", 56, Purple);
        Place(text.SceneObject.RectTransform!, Top, new Vector2(0, -90), new Vector2(740, 90));
        Picture(c, "BarFrame", "ui/bar_frame", Bottom, new Vector2(0, 95), new Vector2(700, 90), new RectOffset(42, 42, 0, 0));
        // Made after the frame so that it is drawn over it, and smaller by 20 at each end and 14
        // above and below, so the frame's rim stays in view.
        var fill = Picture(c, "BarFill", "ui/bar_fill_sky", Bottom, new Vector2(0, 95), new Vector2(660, 62));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        card.SceneObject.SetActive(false);
        return (card.SceneObject, fill);
    }

    private static void Panel(RectTransform root, VideoManger manager, StoryFlow flow)
    {
        var board = Picture(root, "PanelHandle", "ui/panel_lilac", Bottom, new Vector2(0, PanelY), PanelSize, RectOffset.All(60));
        board.RaycastTarget = true; // a press between the buttons is not a tap on the video
        var o = board.SceneObject;
        var group = o.AddComponent<CanvasGroup>();
        var animator = o.AddComponent<PanelAnimator>();
        animator.group = group;
        // Shown, the panel's top edge is 440 above the bottom of the screen. This moves it down by
        // 565, so it ends 125 below the screen's edge.
        animator.hiddenOffset = -(PanelY + PanelSize.Y);
        var handle = o.AddComponent<PanelHandle>();
        handle.animatorPanel = animator;
        manager.panelHandle = handle;
        var p = o.RectTransform!;

        var left = Dimmable(Round(p, "Left", "info", "arrow_left", Center, new Vector2(-2 * ButtonStep, 5), ButtonSize));
        // Going back is the flow's work, while going forward is the manager's, here and on both
        // cards.
        left.OnClick.AddListener(flow.Previous);
        manager.Left = left;
        manager.leftAnimator = left.SceneObject.AddComponent<ArrowAnimator>();

        var replay = Dimmable(Round(p, "BtnReplay", "warning", "replay", Center, new Vector2(-ButtonStep, 5), ButtonSize));
        replay.OnClick.AddListener(manager.Replay);
        // Registered after the manager's Replay so that the flow's step follows the restart; keep
        // the two in this order.
        replay.OnClick.AddListener(flow.AfterReplay);
        manager.btnReplay = replay;

        var pause = Dimmable(Round(p, "BtnPause", "play", "pause", Center, new Vector2(0, 10), PausePlaySize));
        pause.OnClick.AddListener(manager.OnPausePlayClick);
        manager.btnPause = pause;
        // This field takes the glyph's image, not the button. It relies on Round naming that child
        // "Glyph"; under another name Find gives nothing and the scene's build fails here.
        manager.pausePlayBtn = pause.SceneObject.Transform.Find("Glyph")!.SceneObject.GetComponent<Image>();
        // The glyph tells what a press does: pause bars while a clip plays, the play triangle otherwise.
        manager.playIcon = Art("glyphs/pause");
        // The two fields are named after the clip's state and not after the picture they hold, so
        // the pair looks crossed but is not.
        manager.pauseIcon = Art("glyphs/play");

        var right = Dimmable(Round(p, "Right", "info", "arrow_right", Center, new Vector2(ButtonStep, 5), ButtonSize));
        right.OnClick.AddListener(manager.Next);
        manager.Right = right;
        manager.rightAnimator = right.SceneObject.AddComponent<ArrowAnimator>();

        // Neither dimmable nor handed to the manager, so the manager has no reference by which to
        // switch it off.
        var list = Round(p, "BtnList", "action", "list", Center, new Vector2(2 * ButtonStep, 5), ButtonSize);
        list.OnClick.AddListener(manager.ShowListLevelPopup);

        // The guides are children of the panel, so they slide and fade with it. Each gets the x of
        // the button it points at, and a change of the button order has to be repeated here.
        var guides = o.AddComponent<TutorialHandle>();
        guides.listTutorial = Guide(p, "ListTutorial", 2 * ButtonStep, "All videos!");
        guides.replayTutorial = Guide(p, "ReplayTutorial", -ButtonStep, "Watch again!");
        guides.nextTutorial = Guide(p, "NextTutorial", ButtonStep, "Next one!");
        manager.tutorialHandle = guides;
        flow.tutorialHandle = guides;
    }

    /// <summary>A control the player switches off and on: pressed it shows its pressed picture, off it fades.</summary>
    internal static Button Dimmable(Button button)
    {
        button.Transition = SelectableTransition.ColorTint;
        // White leaves the picture's own colours as they are, so only the disabled state changes
        // the look.
        button.PressedColor = Color.White;
        button.DisabledColor = new Color(0.65f, 0.62f, 0.75f, 0.45f);
        return button;
    }

    /// <summary>A bouncing hand over a panel button with a speech bubble; it never takes a touch.</summary>
    private static SceneObject Guide(RectTransform panel, string name, float x, string caption)
    {
        var o = SceneObject.CreateUI(name, panel);
        Place(o.RectTransform!, Center, new Vector2(x, 0), new Vector2(ButtonSize, ButtonSize));
        var g = o.RectTransform!;
        // Keeps the bubble, 400 wide, within the panel: its centre may go to 290 at most, which
        // puts its edge at 490. The result is relative to the guide, hence the last subtraction.
        // For the list button at 390 it is 290 - 390 = -100; for those at 195 and -195 it is 0.
        var bubbleX = Math.Clamp(x, -PanelSize.X / 2 + 210, PanelSize.X / 2 - 210) - x;
        var bubble = Picture(g, "Bubble", "ui/notice_bubble", Center, new Vector2(bubbleX, 330), new Vector2(400, 150), RectOffset.All(50));
        var text = Text(bubble.SceneObject.RectTransform!, "Text", caption, 50, Purple);
        text.SceneObject.RectTransform!.StretchToParent();
        var hand = Picture(g, "Hand", "ui/hand_point", Center, new Vector2(30, 160), new Vector2(170, 170));
        hand.Transform.LocalRotation = 180;
        // The hand moves between 160 and 130 above the button's centre, 0.9 seconds there and
        // back.
        hand.Transform.DoLocalMoveY(130, 0.45f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        o.SetActive(false);
        return o;
    }

    /// <summary>The clip list popup; the quiz gallery shows the same list.</summary>
    internal static PopupLevel ClipList(RectTransform root, VideoManger manager)
    {
        // The manager is read only when the list is closed, so its panel may be set later or be
        // missing, but the manager itself must not be null.
        var (o, group, b) = PopupBoard(root, "PopupLevel", "play", "All videos", new Vector2(0, 60), new Vector2(1000, 1560));
        var popup = o.AddComponent<PopupLevel>();
        popup.canvasGroup = group;
        var close = CloseButton(b);
        close.OnClick.AddListener(popup.OnBtnCloseClick);
        // The clip stays paused behind a closed list: bring the control bar back with its play button.
        close.OnClick.AddListener(() => manager.panelHandle.OrNull()?.FixedPanel());

        var scroll = ScrollViewport(b, new Vector2(50, 60), new Vector2(-50, -190), horizontal: false);
        var c = scroll.Content!;
        var content = c.SceneObject;
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = CellSize;
        grid.Spacing = new Vector2(20, 24);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = Columns;
        grid.ChildAlignment = TextAlignment.Top;
        grid.Padding = new RectOffset(0, 0, 20, 20);
        // The content grows with its rows, which is what makes the list scroll. Three rows need 3
        // * 330 + 2 * 24 + 40 = 1078 of the viewport's 1310; a fourth makes 1432, so scrolling
        // starts at the tenth cell.
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        popup.content = c;
        // Both templates hang from the popup and not from the content, where the grid would have
        // them among its cells.
        popup.itemLevel = ClipCell(o.RectTransform!);
        popup.itemLevelNative = NativeCell(o.RectTransform!);
        return popup;
    }

    /// <summary>The clip cell template, kept inactive: the clip's cover on a cream tile with its number below.</summary>
    private static SceneObject ClipCell(RectTransform parent)
    {
        var button = Button(parent, "ItemLevel", "ui/btn_square_cream", Center, Vector2.Zero, CellSize, new RectOffset(54, 54, 54, 64));
        var o = button.SceneObject;
        var item = o.AddComponent<LevelItem>();
        item.btnItem = button;
        var c = o.RectTransform!;
        item.thumLevel = Picture(c, "Thumb", "icons/head_bloop", Center, new Vector2(0, 35), new Vector2(210, 210));
        var badge = Picture(c, "Number", "ui/btn_info_normal", Bottom, new Vector2(0, 55), new Vector2(150, 80), new RectOffset(38, 38, 38, 44));
        // Despite its name this field is the number's text; the clip's picture goes into
        // thumLevel.
        item.cover = Text(badge.SceneObject.RectTransform!, "Text", "1", 50, Color.White, shadow: true);
        item.cover.SceneObject.RectTransform!.StretchToParent();
        item.cover.SceneObject.RectTransform!.OffsetMin = new Vector2(0, 6);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The advert's tile for the same grid, so it has the clip cell's size. It has no button of its
    /// own, and the badge is not handed to the component, so only the icon and headline can be
    /// filled in through it.
    /// </summary>
    private static SceneObject NativeCell(RectTransform parent)
    {
        var tile = Picture(parent, "ItemLevelNative", "ui/panel_white", Center, Vector2.Zero, CellSize, RectOffset.All(50));
        var o = tile.SceneObject;
        var native = o.AddComponent<LevelNativeAds>();
        var c = o.RectTransform!;
        native.bigIcon = Picture(c, "Icon", "ui/app_icon", Center, new Vector2(0, 45), new Vector2(170, 170));
        Picture(c, "Badge", "ui/ad_badge", TopLeft, new Vector2(50, -35), new Vector2(80, 50));
        native.headline = Text(c, "Headline", "Sponsored", 40, Purple);
        Place(native.headline.SceneObject.RectTransform!, Bottom, new Vector2(0, 55), new Vector2(250, 70));
        o.SetActive(false);
        return o;
    }

    private static PopupReward RewardCard(RectTransform root, VideoManger manager, StoryFlow flow)
    {
        var (o, group, b) = PopupBoard(root, "PopupReward", "warning", "Great job!", new Vector2(0, 120), new Vector2(860, 1080));
        var popup = o.AddComponent<PopupReward>();
        popup.canvasGroup = group;
        CloseButton(b).OnClick.AddListener(flow.CloseReward);
        var frame = Picture(b, "Frame", "ui/frame_photo", Center, new Vector2(0, 120), new Vector2(500, 500));
        popup.thump = Picture(frame.SceneObject.RectTransform!, "Thumb", "menu/video", Center, Vector2.Zero, new Vector2(380, 380));
        // The animator sits on the frame, and the thumbnail is the frame's child, so the two move
        // as one.
        popup.animationShow = frame.SceneObject.AddComponent<RewardAnimator>();
        Body(b, "Caption", "A new video is ready!", new Vector2(0, -195), new Vector2(740, 80), 50);
        Pill(b, "BtnNext", "play", "Play it!", Bottom, new Vector2(90, 150), new Vector2(520, 170)).OnClick.AddListener(manager.Next);
        // Round and pill together reach from -345 to 350, with 15 between them, so the pair looks
        // centred although neither is.
        Round(b, "BtnAgain", "warning", "replay", Bottom, new Vector2(-265, 155), 160).OnClick.AddListener(manager.OnBtnAdsClick);
        return popup;
    }

    /// <summary>
    /// Each way out has its own handler: closing and retrying go to the flow, skipping to the
    /// manager's Next. The buttons differ in width, so their centres are uneven: they cover -370 to
    /// 10 and 35 to 365.
    /// </summary>
    private static PopupFailed FailureCard(RectTransform root, VideoManger manager, StoryFlow flow)
    {
        var (o, group, b) = PopupBoard(root, "PopupFailed", "info", "Oops!", new Vector2(0, 120), new Vector2(860, 900));
        var popup = o.AddComponent<PopupFailed>();
        popup.canvasGroup = group;
        CloseButton(b).OnClick.AddListener(flow.CloseFailure);
        Picture(b, "Glyph", "glyphs/wifi_off", Center, new Vector2(0, 140), new Vector2(220, 220)).Color = Purple;
        Body(b, "Text", "This video could not load.\nIs the internet on?", new Vector2(0, -50), new Vector2(740, 150));
        Pill(b, "BtnRetry", "warning", "Try again", Bottom, new Vector2(-180, 140), new Vector2(380, 160), 64).OnClick.AddListener(flow.Retry);
        Pill(b, "BtnNext", "play", "Next", Bottom, new Vector2(200, 140), new Vector2(330, 160), 64).OnClick.AddListener(manager.Next);
        return popup;
    }
}
