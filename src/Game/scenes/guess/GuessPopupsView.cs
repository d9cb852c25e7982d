/*
 * Builds the quiz's popups under one root and returns them in an array, each with its behaviour
 * component wired to its buttons, labels and pictures. Most go through Board, which makes the
 * house board and attaches the behaviour; the level list repeats those steps itself, and the
 * backdrop is a bare panel. The hint and the gallery share one video manager and one render
 * texture, so both surfaces show the same running clip. Repeated content is built once, as a page,
 * a page number or a row, and handed to its popup as cellItem.
 */
using System.Numerics;
using MonsterParty.Engine;
using static UiKit;

/// <summary>The quiz's popups: level list, hint, leaderboard, gallery with its clip list, settings, rating, ad loading and the small cards.</summary>
public static class GuessPopupsView
{
    /// <summary>
    /// Twelve levels to a page. LevelList passes the product on as pageContentCount and Page fills
    /// its grid from the same two numbers, so the count and the cells stay in step.
    /// </summary>
    public const int PageColumns = 3, PageRows = 4;
    public static readonly Vector2 CellSize = new(200, 210);
    /// <summary>
    /// Distance between cell centres. Against CellSize it leaves gaps of 70 across and 30 down, and
    /// the grid takes 740 by 930 of the 900 by 1000 page.
    /// </summary>
    public static readonly Vector2 CellStep = new(270, 240);
    public const float PageWidth = 900;
    public static readonly Vector2 ListPosition = new(0, 80);
    public static readonly Vector2 ListSize = new(1000, 1440);
    /// <summary>
    /// Distance from the board's top edge to the top of the viewport, which keeps the cells clear
    /// of the ribbon.
    /// </summary>
    public const float ListViewportTop = 200;
    /// <summary>
    /// Used with 40 added, so the page buttons are centred at -560. Being 150 tall they start at
    /// -485, just under the viewport, which ends at -480.
    /// </summary>
    public const float PageButtonsY = -600;
    public const float RowStep = 150;

    /// <summary>
    /// The gallery and then its clip list are made before the array, so the list draws over the
    /// gallery. The order in the array is therefore not the order of creation.
    /// </summary>
    public static PopupBase[] Build(RectTransform root, VideoManger video, RenderTexture texture)
    {
        var gallery = Gallery(root, video, texture);
        var clipList = StoryScene.ClipList(root, video);
        return
        [
            LevelList(root),
            Hint(root, video, texture),
            Leaderboard(root),
            gallery,
            clipList,
            SettingsPopupView.Build(root),
            Rating(root),
            WinCard(root),
            LoseCard(root),
            Backdrop(root),
            LoadInter(root),
        ];
    }

    /// <summary>A popup board in the house style with its behaviour on it.</summary>
    private static (T Popup, RectTransform Board) Board<T>(RectTransform root, string name, string ribbon, string title, Vector2 position, Vector2 size)
        where T : PopupBase, new()
    {
        // PopupBoard gives the popup's root object, its canvas group and the inner board. The
        // behaviour goes on the root, and callers place their content on the board.
        var (o, group, b) = PopupBoard(root, name, ribbon, title, position, size);
        var popup = o.AddComponent<T>();
        popup.canvasGroup = group;
        return (popup, b);
    }

    // Level list ----------------------------------------------------------------------------------

    private static PopupQuestLevel LevelList(RectTransform root)
    {
        var (o, group, b) = PopupBoard(root, "PopupQuestLevel", "info", "Levels", ListPosition, ListSize);
        var popup = o.AddComponent<PopupQuestLevel>();
        popup.canvasGroup = group;
        // Must equal the number of cells that Page adds to levelList.
        popup.pageContentCount = PageColumns * PageRows;
        popup.pageWidth = PageWidth;
        popup.btnClose = CloseButton(b);

        var viewport = SceneObject.CreateUI("Viewport", b);
        // Place takes the centre, so half of the 1000 height is added to the top distance: the
        // centre lies 700 below the board's top edge and the upper edge 200 below it.
        Place(viewport.RectTransform!, Top, new Vector2(0, -ListViewportTop - 500), new Vector2(PageWidth, 1000));
        // Cuts off whatever lies outside the viewport, so that neighbouring pages stay unseen.
        viewport.AddComponent<RectMask>();
        viewport.AddComponent<Image>().Color = Color.Clear; // a swipe between the cells still turns the page
        var scroll = viewport.AddComponent<ScrollView>();
        // Dragging is off on both axes, so the content never rests between two pages; turning is
        // left to LevelPageSwipe and the two arrow buttons.
        scroll.Horizontal = false;
        scroll.Vertical = false;
        viewport.AddComponent<LevelPageSwipe>().popup = popup;
        scroll.Viewport = viewport.RectTransform!;
        var content = SceneObject.CreateUI("Content", viewport.RectTransform!);
        var c = content.RectTransform!;
        // Anchored and pivoted at the left middle, so a wider content grows to the right only and
        // the first page keeps its place at x 0.
        c.AnchorMin = c.AnchorMax = new Vector2(0, 0.5f);
        c.Pivot = new Vector2(0, 0.5f);
        c.SizeDelta = new Vector2(PageWidth, 1000);
        scroll.Content = c;
        popup.scroll = scroll;
        popup.cellItem = Page(c);

        // The arrows stand at 360 to either side and are 150 wide, so their inner edges at 285
        // clear the 520 wide row of page numbers, which ends at 260.
        popup.btnPrev = Round(b, "BtnPrev", "play", "arrow_left", Center, new Vector2(-360, PageButtonsY + 40), 150);
        popup.btnNext = Round(b, "BtnNext", "play", "arrow_right", Center, new Vector2(360, PageButtonsY + 40), 150);
        popup.levelPageController = PageNumbers(b);
        return popup;
    }

    /// <summary>
    /// Makes one page with its full grid of cells. It has the same left middle anchor and pivot as
    /// the content, so its x position is simply its distance from the content's left edge.
    /// </summary>
    private static QuestLevelPageItem Page(RectTransform content)
    {
        var o = SceneObject.CreateUI("Page", content);
        var p = o.RectTransform!;
        p.AnchorMin = p.AnchorMax = new Vector2(0, 0.5f);
        p.Pivot = new Vector2(0, 0.5f);
        p.SizeDelta = new Vector2(PageWidth, 1000);
        var page = o.AddComponent<QuestLevelPageItem>();
        // Filled row by row from the top left, so a cell's index is row * 3 + col. Row 1, column 2
        // is index 5 and lands at (270, 120): one step right of centre and half a step above it.
        for (var row = 0; row < PageRows; row++)
            for (var col = 0; col < PageColumns; col++)
                page.levelList.Add(Cell(p, new Vector2((col - 1) * CellStep.X, (1.5f - row) * CellStep.Y)));
        return page;
    }

    private static QuestLevelItem Cell(RectTransform page, Vector2 position)
    {
        var face = Picture(page, "Level", "ui/level_locked", Center, position, CellSize);
        // The face has to take presses, since it is also the button's target graphic.
        face.RaycastTarget = true;
        var o = face.SceneObject;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = face;
        var item = o.AddComponent<QuestLevelItem>();
        item.button = button;
        var c = o.RectTransform!;
        // The locked face is the base, and these three cover it at the same size. None is hidden
        // here, so the locked look can show only once the item has switched all three off.
        item.goClearedBG = Picture(c, "Cleared", "ui/level_cleared", Center, Vector2.Zero, CellSize).SceneObject;
        item.goLastOpen = Picture(c, "Next", "ui/level_next", Center, Vector2.Zero, CellSize).SceneObject;
        item.goCurrent = Picture(c, "Current", "ui/level_current", Center, Vector2.Zero, CellSize).SceneObject;
        // Made after the faces so that the number stays readable over whichever one is showing.
        item.txtLevel = Text(c, "Number", "1", 80, Color.White, shadow: true);
        Place(item.txtLevel.SceneObject.RectTransform!, Center, new Vector2(0, 8), CellSize);
        item.goCheck = Picture(c, "Check", "ui/tick_green", Center, new Vector2(62, -62), new Vector2(90, 90)).SceneObject;
        return item;
    }

    /// <summary>
    /// Builds the row of page numbers and one inactive item as its pattern. The layout group
    /// positions the children, so only the item's size is set.
    /// </summary>
    private static UILevelPageController PageNumbers(RectTransform board)
    {
        var row = SceneObject.CreateUI("PageNumbers", board);
        Place(row.RectTransform!, Center, new Vector2(0, PageButtonsY + 40), new Vector2(520, 130));
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        // With items 90 wide, four pages take 420 of the 520 row; five would take 530 and run past
        // it.
        layout.Spacing = 20;
        layout.ChildAlignment = TextAlignment.Center;
        var controller = row.AddComponent<UILevelPageController>();

        var o = SceneObject.CreateUI("Page", row.RectTransform!);
        o.RectTransform!.SizeDelta = new Vector2(90, 90);
        var item = o.AddComponent<UILevelPageItemController>();
        var face = Picture(o.RectTransform!, "Face", "ui/page_normal", Center, Vector2.Zero, new Vector2(70, 70));
        item.imgPage = face;
        // The inner face's transform is handed over, not the item's, so the face can be scaled
        // without disturbing the row's spacing.
        item.tfPage = face.Transform;
        item.sprNormal = Art("ui/page_normal");
        item.sprHighlight = Art("ui/page_highlight");
        item.txtPage = Text(face.SceneObject.RectTransform!, "Text", "1", 40, Purple);
        item.txtPage.SceneObject.RectTransform!.StretchToParent();
        controller.cellItem = item;
        o.SetActive(false);
        return controller;
    }

    // Hint and gallery ----------------------------------------------------------------------------

    private static PopupHint Hint(RectTransform root, VideoManger video, RenderTexture texture)
    {
        var (popup, b) = Board<PopupHint>(root, "PopupHint", "warning", "Watch!", new Vector2(0, 60), new Vector2(820, 1380));
        popup.videoManger = video;
        // 600 by 1067 keeps the upright 9:16 shape of the clips; the gallery's 540 by 960 is the
        // same shape, made smaller to leave room for its buttons.
        MenuGuessScene.ClipSurface(b, texture, new Vector2(0, -60), new Vector2(600, 1067));
        popup.btnClose = CloseButton(b);
        return popup;
    }

    private static PopupGallery Gallery(RectTransform root, VideoManger video, RenderTexture texture)
    {
        var (popup, b) = Board<PopupGallery>(root, "PopupGallery", "info", "Videos", new Vector2(0, 60), new Vector2(820, 1380));
        popup.videoManager = video;
        // Raised by 20 so that the clip ends at -460 and clears the bottom buttons, whose upper
        // edge is at -505.
        MenuGuessScene.ClipSurface(b, texture, new Vector2(0, 20), new Vector2(540, 960));
        popup.btnList = Round(b, "BtnList", "action", "list", Bottom, new Vector2(150, 110), 150);
        popup.btnBackToHome = Round(b, "BtnBack", "play", "arrow_left", Bottom, new Vector2(-150, 110), 150);
        var close = CloseButton(b);
        // Closing is wired here, with the click feedback first and then OnHide. The hint, by
        // contrast, is just given its button as btnClose.
        close.OnClick.AddListener(() =>
        {
            FlowFeedback.Click();
            popup.OnHide();
        });
        return popup;
    }

    // Leaderboard ---------------------------------------------------------------------------------

    private static PopupLeaderboard Leaderboard(RectTransform root)
    {
        var (popup, b) = Board<PopupLeaderboard>(root, "PopupLeaderboard", "warning", "Top Monsters", new Vector2(0, 80), new Vector2(1000, 1500));
        popup.board = b;
        popup.btnClose = CloseButton(b);
        // Row sizes and places its pattern by the same constant, so the spacing the popup works
        // with and the row's height change together.
        popup.rowStep = RowStep;
        // Ordered from first to third place; specialRankColor below follows the same order and
        // must keep the same length.
        popup.specialRankIcon = [Art("ui/medal_gold"), Art("ui/medal_silver"), Art("ui/medal_bronze")];
        popup.specialRankColor = [Color.FromHex("#FFE9A8"), Color.FromHex("#E6ECF3"), Color.FromHex("#F8D9C0")];
        popup.colorNormal = Color.White;
        // Passed as a function, so the popup asks for a picture entry by entry and needs no
        // knowledge of the art paths.
        popup.avatarOf = AvatarOf;

        // Insets from the board's edges: 50 at the sides, 70 below and 190 above for the ribbon.
        // That leaves 900 across for rows of 880.
        var scroll = ScrollViewport(b, new Vector2(50, 70), new Vector2(-50, -190), horizontal: false);
        var c = scroll.Content!;
        var content = c.SceneObject;
        popup.scroll = scroll;
        popup.content = content;
        popup.cellItem = Row(c);
        return popup;
    }

    /// <summary>
    /// Recognises the player by name; everyone else gets a picture by index, padded to two digits,
    /// so index 7 gives opponent_07. The invariant culture keeps the path the same on every device,
    /// and the result may be null.
    /// </summary>
    private static Sprite? AvatarOf(LeaderboardItem entry) =>
        entry.Name == PopupLeaderboard.PlayerName
            ? Art("avatars/player")
            : Resources.Load<Sprite>(string.Format(System.Globalization.CultureInfo.InvariantCulture, "art/avatars/opponent_{0:00}", entry.index));

    private static LeaderboardUIItem Row(RectTransform content)
    {
        // Half a step below the content's top, which makes this the place of the first row. The
        // height is 14 less than the step, and that becomes the gap between rows.
        var bg = Picture(content, "Row", "ui/row_normal", Top, new Vector2(0, -RowStep / 2), new Vector2(880, RowStep - 14), RectOffset.All(50));
        var o = bg.SceneObject;
        var row = o.AddComponent<LeaderboardUIItem>();
        row.imgBg = bg;
        var r = o.RectTransform!;
        row.goHighlight = Picture(r, "Highlight", "ui/row_user", Center, Vector2.Zero, new Vector2(880, RowStep - 14), RectOffset.All(50)).SceneObject;
        row.txtRankIndex = Text(r, "Rank", "1", 56, Purple);
        Place(row.txtRankIndex.SceneObject.RectTransform!, new Vector2(0, 0.5f), new Vector2(75, 0), new Vector2(110, 100));
        // Shares its spot with the rank number, so a row should show either the medal or the
        // number.
        row.imgSpecialRank = Picture(r, "Special", "ui/medal_gold", new Vector2(0, 0.5f), new Vector2(75, 0), new Vector2(80, 100));
        row.imgAvatar = Picture(r, "Avatar", "avatars/player", new Vector2(0, 0.5f), new Vector2(205, 0), new Vector2(110, 110));
        row.txtName = Text(r, "Name", "You", 50, Purple);
        row.txtName.Alignment = TextAlignment.Left;
        Place(row.txtName.SceneObject.RectTransform!, new Vector2(0, 0.5f), new Vector2(460, 0), new Vector2(380, 100));
        row.txtMedalAmount = Text(r, "Medals", "0", 52, Purple);
        // Right aligned so that longer numbers grow away from the coin and keep their last digit
        // beside it.
        row.txtMedalAmount.Alignment = TextAlignment.Right;
        Place(row.txtMedalAmount.SceneObject.RectTransform!, new Vector2(1, 0.5f), new Vector2(-210, 0), new Vector2(150, 100));
        Picture(r, "Coin", "ui/medal_coin", new Vector2(1, 0.5f), new Vector2(-80, 0), new Vector2(80, 80));
        // The up and down arrows occupy the same spot, so at most one should be on.
        row.goUpRank = Picture(r, "Up", "ui/rank_up", new Vector2(0, 0.5f), new Vector2(30, 30), new Vector2(56, 56)).SceneObject;
        row.goDownRank = Picture(r, "Down", "ui/rank_down", new Vector2(0, 0.5f), new Vector2(30, 30), new Vector2(56, 56)).SceneObject;
        // Inactive because it is a pattern; a row made from it has to be switched on to be seen.
        o.SetActive(false);
        return row;
    }

    // Rating, ad loading and the small cards ----------------------------------------------------

    private static RateUs Rating(RectTransform root)
    {
        var (popup, b) = Board<RateUs>(root, "RateUs", "play", "Do you like it?", new Vector2(0, 290), new Vector2(900, 700));
        popup.goldStar = Art("ui/star_gold");
        popup.silverStar = Art("ui/star_silver");
        popup.reviewClient = popup.SceneObject.AddComponent<ReviewClient>();
        // Two arrays in step: index i is the same star as a button to press and as an image to
        // turn gold or silver.
        var stars = new Button[5];
        var images = new Image[5];
        for (var i = 0; i < 5; i++)
        {
            // Centred on the third star: offsets run -320, -160, 0, 160, 320, which leaves 10
            // between stars that are 150 wide.
            var image = Picture(b, "Star" + i, "ui/star_silver", Center, new Vector2((i - 2) * 160, 40), new Vector2(150, 150));
            image.RaycastTarget = true;
            var star = image.SceneObject.AddComponent<Button>();
            star.TargetGraphic = image;
            stars[i] = star;
            images[i] = image;
        }
        popup.btnArray = stars;
        popup.imgArray = images;
        popup.btnRate = Pill(b, "BtnRate", "play", "Rate", Bottom, new Vector2(0, 140), new Vector2(420, 170));
        popup.btnClose = CloseButton(b);
        return popup;
    }

    private static PopupLoadInter LoadInter(RectTransform root)
    {
        var (popup, b) = Board<PopupLoadInter>(root, "PopupLoadInter", "info", "One moment", new Vector2(0, 0), new Vector2(760, 520));
        var text = Text(b, "Text", "Loading...", 60, Purple);
        Place(text.SceneObject.RectTransform!, Center, new Vector2(0, -30), new Vector2(640, 120));
        // The board alone is handed over as content, so it can be shown or hidden apart from the
        // popup's root.
        popup.content = b.SceneObject;
        return popup;
    }

    private static PopupWin WinCard(RectTransform root)
    {
        var (popup, b) = Board<PopupWin>(root, "PopupWin", "play", "You win!", new Vector2(0, 100), new Vector2(800, 560));
        popup.btnNext = Pill(b, "BtnNext", "play", "OK", Bottom, new Vector2(0, 140), new Vector2(380, 170));
        return popup;
    }

    /// <summary>
    /// Two round buttons at equal distances from the middle; what they do is left to PopupLose, as
    /// nothing is attached to them here.
    /// </summary>
    private static PopupLose LoseCard(RectTransform root)
    {
        var (popup, b) = Board<PopupLose>(root, "PopupLose", "warning", "Oh no!", new Vector2(0, 100), new Vector2(800, 560));
        popup.btnHome = Round(b, "BtnHome", "action", "home", Bottom, new Vector2(-170, 140));
        popup.btnReplay = Round(b, "BtnReplay", "warning", "replay", Bottom, new Vector2(170, 140));
        return popup;
    }

    private static PopupBackground Backdrop(RectTransform root)
    {
        var (o, group) = Panel(root, "PopupBackground");
        // Starts see-through and lets presses pass, so an idle backdrop does not block the screen
        // under it. Both settings have to change together when it is shown.
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        var popup = o.AddComponent<PopupBackground>();
        popup.canvasGroup = group;
        // The panel itself is the background item, since this popup has no board.
        popup.tfItemBackground = o.RectTransform;
        return popup;
    }
}
