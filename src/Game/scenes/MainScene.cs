using System.Numerics;
using MonsterParty.Engine;
using static UiKit;

/// <summary>
/// The alphabet story entry: a pager of the two themes (letters, words), an endless strip of the letter
/// stories' covers, the way home and the alphabet songs.
/// </summary>
public static class MainScene
{
    public const string Name = "Main";
    public const string Title = "ABC Stories";
    public const string BackgroundArt = "main";

    // The theme pager: one full-width page per theme, below the title ribbon.
    public const float PagerTop = 420;
    public static readonly Vector2 PagerSize = new(ReferenceCanvas.Width, 820);
    public const float CardScale = 1.3f;
    public const float PageDragThreshold = 120;
    public const float PageGlidePerUnit = 0.45f;
    public const float DotsY = 1290;
    public const float DotSize = 64;

    // The cover strip: a cream board near the bottom, clear of the banner's 170 px.
    public const float StripBoardTop = 1335;
    public static readonly Vector2 StripBoardSize = new(1000, 415);
    public static readonly Vector2 StripViewSize = new(952, 300);
    public const float CoverCell = 270;
    public const float CoverTile = 244;
    public const int CoverCopies = 6;
    public const float CoverAutoTime = 2.5f;
    public const float CoverGlidePerUnit = 0.6f;
    public const float CoverDragThreshold = 60;

    /// <summary>How long the loading cover may stay up when no scene change follows a press.</summary>
    public const float LoadingGiveUp = 2f;

    public static void Build(Scene scene)
    {
        Camera(Color.FromHex("#FFB347"));
        // First: the alphabet entry and the story player read it while they are built.
        StoryGlobals.Ensure();
        var managers = new SceneObject("Managers");
        GameContent.InstallManagers(managers);
        managers.AddComponent<UIManager>();
        // The alphabet songs take over from the menu music (kept from the scenes before, if any).
        if (AudioManager.HasInstance) AudioManager.Instance.StopMusic();
        var music = new SceneObject("BackgroundMusic").AddComponent<BackgroundMusic>();
        music.Song = BackgroundMusic.LoadAlphabetSongs();
        // The story player holds the songs back itself while its clips play.
        music.playInScenes = [Name, StoryScene.Name];

        var root = Canvas("Canvas");
        Background(root, BackgroundArt);
        var o = SceneObject.CreateUI("AlphabitMain", root);
        o.RectTransform!.StretchToParent();
        var main = o.AddComponent<AlphabitMain>();
        var s = o.RectTransform!;
        var templates = SceneObject.CreateUI("Templates", s);
        templates.SetActive(false);

        var ribbon = Picture(s, "Title", "ui/popup_ribbon_info", Top, new Vector2(0, -300), new Vector2(820, 190), new RectOffset(130, 130, 0, 0));
        var title = Text(ribbon.SceneObject.RectTransform!, "Text", Title, 80, Color.White, shadow: true);
        title.SceneObject.RectTransform!.StretchToParent();
        title.SceneObject.RectTransform!.OffsetMin = new Vector2(0, 16);

        var loading = LoadingCover(main);
        ThemePager(s, templates.RectTransform!, main, loading);
        main.letterSprites = [.. new[] { Art("menu/abc"), Art("menu/words") }.OfType<Sprite>()];
        CoverStrip(s, templates.RectTransform!, main);

        Round(s, "BtnHome", "action", "home", TopLeft, new Vector2(48 + 80, -48 - 85)).OnClick.AddListener(() =>
        {
            FlowFeedback.Click();
            FlowFeedback.Haptic();
            main.LoadMonsterScene();
        });
        // The loading cover goes over everything, the page arrows included.
        loading.Transform.SetAsLastSibling();

        var master = managers.AddComponent<Master>();
        master.haveToLoadGameManager = false;
    }

    /// <summary>The two theme cards on a limited pager with its arrows and page dots.</summary>
    private static void ThemePager(RectTransform s, RectTransform templates, AlphabitMain main, CanvasGroup loading)
    {
        var pager = PagedView(s, "ThemePager", Top, new Vector2(0, -PagerTop - PagerSize.Y / 2), PagerSize, "Pages",
            PagerSize.X, 2, limited: true, PageDragThreshold, PageGlidePerUnit);
        var content = pager.Content!;
        content.SizeDelta = new Vector2(PagerSize.X * 2, PagerSize.Y);
        Page(content, 0, "BtnLetters", "play", "menu/abc", "Letters", () => main.PlayFristTheme(), loading);
        Page(content, 1, "BtnWords", "info", "menu/words", "Words", () => main.PlaySecondTheme(), loading);

        var pagerY = -PagerTop - PagerSize.Y / 2;
        pager.PrevButton = Arrow(s, "BtnPrev", "arrow_left", new Vector2(-PagerSize.X / 2 + 48 + 80, pagerY));
        pager.NextButton = Arrow(s, "BtnNext", "arrow_right", new Vector2(PagerSize.X / 2 - 48 - 80, pagerY));
        // An arrow with nowhere to go fades away and lets swipes through.
        pager.OnTargetIndexChangedEvent.AddListener(_ =>
        {
            foreach (var arrow in new[] { pager.PrevButton, pager.NextButton })
                FrameWorkUtility.SetActive(arrow!.SceneObject.GetComponent<CanvasGroup>(), arrow.Interactable, 0.2f);
        });

        var dots = SceneObject.CreateUI("PageDots", s);
        Place(dots.RectTransform!, Top, new Vector2(0, -DotsY), new Vector2(DotSize * 3, DotSize));
        var row = dots.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = DotSize / 2;
        row.ChildAlignment = TextAlignment.Center;
        pager.tfParent = dots;
        pager.OriginalToggle = Dot(templates);
    }

    private static void Page(RectTransform content, int index, string name, string colour, string picture, string caption, Action play, CanvasGroup loading)
    {
        var page = SceneObject.CreateUI("Page" + index, content).RectTransform!;
        LeftMiddle(page, PagerSize);
        page.AnchoredPosition = new Vector2(PagerSize.X * index, 0);
        var card = MenuScene.Card(page, name, colour, picture, caption, Vector2.Zero);
        card.Transform.LocalScale = new Vector3(CardScale, CardScale, 1);
        card.OnClick.AddListener(() =>
        {
            FlowFeedback.Click();
            FlowFeedback.Haptic();
            ShowLoading(loading);
            play();
        });
    }

    private static Button Arrow(RectTransform s, string name, string glyph, Vector2 position)
    {
        var button = Round(s, name, "warning", glyph, Top, position);
        button.SceneObject.AddComponent<CanvasGroup>();
        return button;
    }

    /// <summary>A page dot: the plain ball, with the highlighted one over it while its page is in view.</summary>
    private static Toggle Dot(RectTransform templates)
    {
        var dot = Picture(templates, "Dot", "ui/page_normal", Center, Vector2.Zero, new Vector2(DotSize, DotSize));
        var on = Picture(dot.SceneObject.RectTransform!, "On", "ui/page_highlight", Center, Vector2.Zero, new Vector2(DotSize, DotSize));
        var toggle = dot.SceneObject.AddComponent<Toggle>();
        toggle.Transition = SelectableTransition.None;
        toggle.Graphic = on;
        return toggle;
    }

    /// <summary>
    /// The covers of the letter stories, gliding on by one every few seconds and endless both ways; a
    /// cover opens its story.
    /// </summary>
    private static void CoverStrip(RectTransform s, RectTransform templates, AlphabitMain main)
    {
        var board = Picture(s, "StoryBoard", "ui/panel_cream", Top, new Vector2(0, -StripBoardTop - StripBoardSize.Y / 2), StripBoardSize, RectOffset.All(64));
        var b = board.SceneObject.RectTransform!;
        var caption = Text(b, "Caption", "Letter stories", 52, Purple);
        Place(caption.SceneObject.RectTransform!, Top, new Vector2(0, -52), new Vector2(StripBoardSize.X - 120, 70));

        var stories = AlphabitMain.StoryVideos(GameMode.abc_lore)?.dataList
            .Where(d => !d.IsNativeAd && d.coverImage is not null).ToList() ?? [];
        if (stories.Count == 0) Log.Error("No letter story has a cover; the story strip stays empty");

        var pager = PagedView(b, "CoverStrip", Bottom, new Vector2(0, 24 + StripViewSize.Y / 2), StripViewSize, "Covers",
            CoverCell, Math.Max(1, stories.Count), limited: false, CoverDragThreshold, CoverGlidePerUnit);
        pager.autoTime = CoverAutoTime;
        var view = pager.SceneObject;
        view.GetComponent<ScrollView>()!.MovementType = ScrollMovement.Unrestricted;

        // The content's origin sits where the middle cover starts, so the first story is centred; the
        // list's slack is that same distance, so a copy is moved only once it has left the view.
        var lead = (StripViewSize.X - CoverCell) / 2;
        var content = pager.Content!;
        content.SizeDelta = new Vector2(CoverCell, StripViewSize.Y);
        content.AnchorMin = content.AnchorMax = new Vector2(lead / StripViewSize.X, 0.5f);

        var list = view.AddComponent<InfiniteScroll>();
        list.instantateItemCount = CoverCopies;
        list.offset = lead;
        list.OriginalItem = CoverTemplate(templates);
        list.Content = content;

        var strip = view.AddComponent<StoryCoverStrip>();
        strip.mode = GameMode.abc_lore;
        strip.stories = stories;
        strip.textureNames = [.. stories.Select(d => d.coverImage!.Name)];
        strip.InfiniteScroll = list;
        strip.ScrollPageControl = pager;

        main.itemTemplate = list.OriginalItem!.SceneObject;
        main.itemHolder = content;
    }

    /// <summary>One cover: a white tile holding the story's picture and a small play badge.</summary>
    private static RectTransform CoverTemplate(RectTransform templates)
    {
        var cell = SceneObject.CreateUI("Cover", templates);
        LeftMiddle(cell.RectTransform!, new Vector2(CoverCell, StripViewSize.Y));
        var c = cell.RectTransform!;
        var tile = Picture(c, "Tile", "ui/panel_white", Center, Vector2.Zero, new Vector2(CoverTile, CoverTile), RectOffset.All(64));
        tile.RaycastTarget = true;
        var picture = SceneObject.CreateUI("Picture", tile.SceneObject.RectTransform).AddComponent<RawImage>();
        Place(picture.RectTransform, Center, Vector2.Zero, new Vector2(CoverTile - 40, CoverTile - 40));
        picture.RaycastTarget = false;
        var badge = Picture(tile.SceneObject.RectTransform!, "Badge", "ui/btn_round_play_normal", new Vector2(1, 0), new Vector2(-30, 34), new Vector2(84, 89));
        Picture(badge.SceneObject.RectTransform!, "Glyph", "glyphs/play", Center, new Vector2(2, 3), new Vector2(50, 50));

        var button = cell.AddComponent<Button>();
        button.TargetGraphic = tile;
        button.Transition = SelectableTransition.None;
        cell.AddComponent<ButtonEffect>().isScale = false;
        cell.AddComponent<InfiniteScrollItemSample>().Images = [picture];
        cell.AddComponent<VideoItem>();
        return c;
    }

    /// <summary>The cover shown between a theme press and the story scene: it blocks touches while it is up.</summary>
    private static CanvasGroup LoadingCover(AlphabitMain main)
    {
        var root = main.SceneObject.RectTransform!;
        var (o, group) = Panel(root, "Loading");
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        // The scene's own background covers the cards, so the cover's picture and words do not land on
        // the theme card's picture and button.
        var block = SceneObject.CreateUI("Block", o.RectTransform);
        block.RectTransform!.StretchToParent();
        block.AddComponent<Image>().Sprite = Art("backgrounds/" + BackgroundArt);
        var l = o.RectTransform!;
        var picture = Picture(l, "Picture", "menu/abc", Center, new Vector2(0, 80), new Vector2(360, 360));
        var text = Text(l, "Text", "Loading...", 72, Purple);
        Place(text.SceneObject.RectTransform!, Center, new Vector2(0, -170), new Vector2(700, 110));
        main.loadingPanel = o;
        main.blockPanel = block;
        main.loadingImage = picture;
        return group;
    }

    private static void ShowLoading(CanvasGroup loading)
    {
        FrameWorkUtility.SetActive(loading, true, 0.1f);
        // Should no scene follow (a missing story scene is only logged), the player is not left stuck.
        Tweens.DelayedCall(LoadingGiveUp, () => FrameWorkUtility.SetActive(loading, false, 0.2f));
    }

    /// <summary>
    /// A horizontal scroll view turned pager, its content starting at the view's left edge. The view
    /// takes touches over its whole area, so a swipe that starts between the items still turns a page.
    /// </summary>
    private static ScrollPageControl PagedView(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string contentName, float unit, int length, bool limited, float dragThreshold, float glidePerUnit)
    {
        var view = SceneObject.CreateUI(name, parent);
        Place(view.RectTransform!, anchor, position, size);
        view.AddComponent<Image>().Color = Color.Clear;
        var scroll = view.AddComponent<ScrollView>();
        scroll.Vertical = false;
        var content = SceneObject.CreateUI(contentName, view.RectTransform).RectTransform!;
        LeftMiddle(content, size);
        scroll.Content = content;

        var pager = view.AddComponent<ScrollPageControl>();
        pager.unit = unit;
        pager.length = length;
        pager.limited = limited;
        pager.dragThreshold = dragThreshold;
        pager.durationPerUnit = glidePerUnit;
        pager.curve = AnimationCurve.EaseInOut(0, 0, 1, 1);
        pager.Content = content;
        return pager;
    }

    private static void LeftMiddle(RectTransform rt, Vector2 size)
    {
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 0.5f);
        rt.Pivot = new Vector2(0, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = size;
    }
}
