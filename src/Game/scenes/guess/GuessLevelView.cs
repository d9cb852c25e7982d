/*
 * Builds the quiz's level screen in code and hands back the wired ScreenInGame component; the
 * class itself keeps nothing but layout constants. Build makes the panel, then the top bar, three
 * answer layouts, the controls, and lastly the loading card, the countdown and the tutorial.
 * Creation order is also drawing order, so a part made later lies over the parts made before it.
 * The layouts, the loading card, the countdown and the guide are left inactive, and the code that
 * runs the screen has to switch them on.
 */
using System.Numerics;
using MonsterParty.Engine;
using static UiKit;

/// <summary>
/// The level screen: top bar with home, the level number and settings; the question picture, the time
/// bar and big answer tiles; the level list, previous, hint and next buttons above the banner strip;
/// the loading card, the countdown bubble and the first level's pointing hands.
/// </summary>
public static class GuessLevelView
{
    /// <summary>
    /// Measured from the screen's centre. With its 540 frame the picture spans y 250 to 790, while
    /// the clock on the bar reaches up to 280, so the two overlap slightly and the bar must be made
    /// after the frame.
    /// </summary>
    public static readonly Vector2 QuestionPosition = new(0, 520);
    public const float QuestionSize = 500;
    public static readonly Vector2 BarPosition = new(40, 215);
    public const float TileSize = 340;
    public const float IconSize = 290;
    /// <summary>The answer places, centre-relative: four in a square, three with the last one centred below.</summary>
    public static readonly Vector2[] FourPlaces = [new(-185, -25), new(185, -25), new(-185, -405), new(185, -405)];
    /// <summary>
    /// The length of a places array decides how many tiles its layout gets, and the position in it
    /// becomes the answer's index. Tiles are 340 wide and the steps are 370 across and 380 down,
    /// which leaves gaps of 30 and 40.
    /// </summary>
    public static readonly Vector2[] ThreePlaces = [new(-185, -25), new(185, -25), new(0, -405)];
    public const float ControlsY = -700;
    public static readonly float[] ControlsX = [-390, -130, 130, 390];

    /// <summary>Seconds to answer, by layout: recognising a whole monster takes a little longer.</summary>
    public static readonly float[] AnswerTimes = [15, 12, 12];

    public static ScreenInGame Build(RectTransform root, VideoManger video)
    {
        var (o, group) = Panel(root, "ScreenInGame");
        var screen = o.AddComponent<ScreenInGame>();
        screen.cvGroup = group;
        screen.videoManger = video;
        var s = o.RectTransform!;
        Background(s, "menu_guess");

        // Offsets run from the screen corner to the button's centre: a margin of 48 plus half of
        // the button's width and height.
        screen.btnBackToHome = Round(s, "BtnBackToHome", "action", "home", TopLeft, new Vector2(48 + 80, -48 - 85));
        screen.btnSetting = Round(s, "BtnSetting", "info", "settings", TopRight, new Vector2(-48 - 80, -48 - 85));
        var ribbon = Picture(s, "LevelRibbon", "ui/popup_ribbon_warning", Top, new Vector2(0, -125), new Vector2(480, 150), new RectOffset(130, 130, 0, 0));
        screen.txtLevel = Text(ribbon.SceneObject.RectTransform!, "Text", "Level 1", 72, Color.White, shadow: true);
        screen.txtLevel.SceneObject.RectTransform!.StretchToParent();
        // Set after StretchToParent, which fits the label to the whole ribbon. Raising only the
        // bottom edge by 16 moves the text's middle up by 8.
        screen.txtLevel.SceneObject.RectTransform!.OffsetMin = new Vector2(0, 16);

        // The three entries pair by position with AnswerTimes, so a layout added or moved here
        // needs its time moved as well.
        screen.answerGuessControllerList =
        [
            Layout<GuessTheGlimboController>(s, "GuessTheGlimbo", FourPlaces, AnswerTimes[0]),
            Layout<GuessTheHeadController>(s, "GuessTheHead", ThreePlaces, AnswerTimes[1]),
            Layout<GuessRightColorController>(s, "GuessRightColor", FourPlaces, AnswerTimes[2]),
        ];

        screen.btnLevel = StoryScene.Dimmable(Round(s, "BtnLevel", "info", "levels", Center, new Vector2(ControlsX[0], ControlsY)));
        screen.btnPreviousQuestion = StoryScene.Dimmable(Round(s, "BtnPrevious", "play", "arrow_left", Center, new Vector2(ControlsX[1], ControlsY)));
        screen.btnHint = Round(s, "BtnHint", "warning", "hint", Center, new Vector2(ControlsX[2], ControlsY));
        // The returned badge is dropped, so the hint button keeps it on show; the next button's
        // badge is stored below so that it can be switched.
        AdBadge(screen.btnHint.SceneObject.RectTransform!);
        screen.btnNextQuestion = StoryScene.Dimmable(Round(s, "BtnNext", "play", "arrow_right", Center, new Vector2(ControlsX[3], ControlsY)));
        // The next button has two looks. Its own Image is kept beside the normal and the ad
        // sprite, so the face can be swapped without rebuilding the button.
        screen.imgBtnNext = screen.btnNextQuestion.SceneObject.GetComponent<Image>();
        screen.sprBtnNextNormal = Art("ui/btn_round_play_normal");
        screen.sprBtnNextAds = Art("ui/btn_round_warning_normal");
        screen.goNextAds = AdBadge(screen.btnNextQuestion.SceneObject.RectTransform!);

        // Made after the controls so that the card and the countdown bubble draw over them.
        screen.goLoading = Loading(s);
        (screen.goCountDown, screen.txtCountDown) = Countdown(s);
        screen.tutorialHandler = Tutorial(o, s);
        return screen;
    }

    /// <summary>
    /// Builds one complete question layout. The type argument picks the controller that runs it,
    /// while the tree of frame, bar, tiles and cover is the same for each; only the places and the
    /// time differ.
    /// </summary>
    private static T Layout<T>(RectTransform screen, string name, Vector2[] places, float answerTime) where T : AnswerGuessController, new()
    {
        var o = SceneObject.CreateUI(name, screen);
        o.RectTransform!.StretchToParent();
        var layout = o.AddComponent<T>();
        layout.answerTime = answerTime;
        var l = o.RectTransform!;

        var frame = Picture(l, "QuestionFrame", "ui/panel_white", Center, QuestionPosition, new Vector2(QuestionSize + 40, QuestionSize + 40), RectOffset.All(50));
        layout.imgQuestion = Picture(frame.SceneObject.RectTransform!, "Question", "quiz_questions/level_00", Center, Vector2.Zero, new Vector2(QuestionSize, QuestionSize));

        var bar = SceneObject.CreateUI("AnswerBar", l);
        // The bar sits 40 to the right of centre because the clock hangs over its left end. The
        // frame, the fill and the clock are placed relative to this object, not to the screen.
        Place(bar.RectTransform!, Center, BarPosition, new Vector2(780, 120));
        var b = bar.RectTransform!;
        Picture(b, "Frame", "ui/bar_frame", Center, new Vector2(30, 0), new Vector2(720, 84), new RectOffset(42, 42, 0, 0));
        var fill = Picture(b, "Fill", "ui/bar_fill_green", Center, new Vector2(30, 0), new Vector2(680, 58));
        // Filled with a horizontal method lets FillAmount cut the picture from full (1) to empty
        // (0) without squeezing its rounded ends.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1;
        layout.imgAnswerProcess = fill;
        // The bar changes colour where the medals drop: green for the most, then yellow, then pink.
        layout.barFaces = [Art("ui/bar_fill_green"), Art("ui/bar_fill_sunny"), Art("ui/bar_fill_pink")];
        // Two cut points part three faces, so barFaces must stay one longer than barSteps. As
        // shares of the answer time they come to 7.5 and 4.5 seconds out of 15, or 6 and 3.6 out
        // of 12.
        layout.barSteps = [0.5f, 0.3f];
        Picture(b, "Clock", "ui/clock", Center, new Vector2(-360, 0), new Vector2(130, 130));
        // The seconds left, big on the bar's end, so the time can be read as well as seen.
        layout.txtTimeLeft = Text(b, "Seconds", "15", 64, Purple);
        Place(layout.txtTimeLeft.SceneObject.RectTransform!, Center, new Vector2(330, 2), new Vector2(110, 84));
        layout.goAnswerBar = bar;
        bar.SetActive(false);

        // Tiles are added in the order of places, so answerList[i] is the tile at places[i]; the
        // tutorial hands rely on the same order.
        for (var i = 0; i < places.Length; i++) layout.answerList.Add(Answer(l, "Answer" + i, places[i]));

        // Over the answers: takes every press while the answers are closed.
        var cover = SceneObject.CreateUI("Cover", l);
        // Spans y 185 down to -615, which takes in the tiles (145 to -575) but ends above the
        // centre line of the controls at -700, so those stay within reach.
        Place(cover.RectTransform!, Center, new Vector2(0, -215), new Vector2(1000, 800));
        // The image is there only to catch presses; its clear colour keeps the tiles visible
        // beneath it.
        cover.AddComponent<Image>().Color = Color.Clear;
        layout.cover = cover;
        o.SetActive(false);
        return layout;
    }

    /// <summary>
    /// Makes one tile: a button whose SelectionButton component holds the icon and the parts to
    /// reveal for a right or a wrong answer. The glow is made before the icon so that it stays
    /// behind it.
    /// </summary>
    private static SelectionButton Answer(RectTransform layout, string name, Vector2 place)
    {
        var button = Button(layout, name, "ui/btn_square_cream", Center, place, new Vector2(TileSize, TileSize), new RectOffset(54, 54, 54, 64));
        var o = button.SceneObject;
        var answer = o.AddComponent<SelectionButton>();
        answer.button = button;
        var t = o.RectTransform!;
        var glow = Picture(t, "Glow", "ui/frame_select", Center, new Vector2(0, 4), new Vector2(TileSize + 30, TileSize + 30));
        glow.SceneObject.SetActive(false);
        answer.icon = Picture(t, "Icon", "quiz_answers/glimbo_00", Center, new Vector2(0, 8), new Vector2(IconSize, IconSize));
        // Both marks share one corner, so only one of them should be shown at a time. They reach
        // 20 past the tile's edge (115 + 75 against 170).
        var right = Picture(t, "Right", "ui/mark_right", Center, new Vector2(115, 115), new Vector2(150, 150));
        var wrong = Picture(t, "Wrong", "ui/mark_wrong", Center, new Vector2(115, 115), new Vector2(150, 150));
        right.SceneObject.SetActive(false);
        wrong.SceneObject.SetActive(false);
        // A right answer reveals the glow and the mark together, a wrong one only its mark.
        answer.rightAnswerPart = [glow.SceneObject, right.SceneObject];
        answer.wrongAnswerPart = [wrong.SceneObject];
        answer.rightEffect = EffectType.Like;
        answer.wrongEffect = EffectType.OwO;
        return answer;
    }

    private static SceneObject AdBadge(RectTransform button)
    {
        // Anchored to the button's top right corner and wider than the inset, so the badge pokes
        // out by 28 to the right and 11 above.
        var badge = Picture(button, "AdBadge", "ui/ad_badge", TopRight, new Vector2(-12, -14), new Vector2(80, 50));
        return badge.SceneObject;
    }

    private static SceneObject Loading(RectTransform screen)
    {
        var card = Picture(screen, "Loading", "ui/panel_cream", Center, new Vector2(0, 150), new Vector2(760, 620), RectOffset.All(60));
        var c = card.SceneObject.RectTransform!;
        var monster = Picture(c, "Monster", "menu/quiz", Center, new Vector2(0, 70), new Vector2(340, 340));
        // An endless back and forth pulse between normal size and 1.1, started once here while the
        // card is still hidden, so showing the card needs no further call.
        monster.Transform.DoScale(1.1f, 0.45f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        var text = Text(c, "Text", "Getting ready...", 60, Purple);
        Place(text.SceneObject.RectTransform!, Center, new Vector2(0, -200), new Vector2(700, 100));
        card.SceneObject.SetActive(false);
        return card.SceneObject;
    }

    /// <summary>
    /// Returns the bubble for showing and hiding, and its label for changing the number.
    /// </summary>
    private static (SceneObject, Label) Countdown(RectTransform screen)
    {
        var bubble = Picture(screen, "CountDown", "ui/countdown_bubble", Center, new Vector2(0, 60), new Vector2(420, 420));
        var text = Text(bubble.SceneObject.RectTransform!, "Text", "3", 190, Purple);
        Place(text.SceneObject.RectTransform!, Center, new Vector2(0, 10), new Vector2(400, 260));
        bubble.SceneObject.SetActive(false);
        return (bubble.SceneObject, text);
    }

    /// <summary>
    /// The handler component goes on the screen object itself, while what it shows hangs under a
    /// separate guide object that can be hidden as a whole.
    /// </summary>
    private static TutorialHandler Tutorial(SceneObject screenObject, RectTransform screen)
    {
        var tutorial = screenObject.AddComponent<TutorialHandler>();
        var guide = SceneObject.CreateUI("TutorialQuestion", screen);
        guide.RectTransform!.StretchToParent();
        var g = guide.RectTransform!;
        var bubble = Picture(g, "Bubble", "ui/notice_bubble", Center, new Vector2(0, 330), new Vector2(640, 150), RectOffset.All(50));
        var text = Text(bubble.SceneObject.RectTransform!, "Text", "Which one is it? Tap it!", 50, Purple);
        text.SceneObject.RectTransform!.StretchToParent();
        foreach (var place in FourPlaces)
        {
            // One hand for each of the four places, in the same order, set toward the tile's lower
            // right: the tile at (-185, -25) gets its hand at (-115, -115). Each hand is hidden on
            // its own, so showing one takes both the guide and that hand.
            var hand = Picture(g, "Hand", "ui/hand_point", Center, place + new Vector2(70, -90), new Vector2(190, 225));
            hand.SceneObject.SetActive(false);
            tutorial.answerHandList.Add(hand);
        }
        guide.SetActive(false);
        tutorial.tutorialQuestion = guide;
        return tutorial;
    }
}
