/*
 * Builds the result screen for both outcomes and returns it with its parts hidden, so the running
 * code reveals what a win or a loss needs. Build creates the parts from back to front: background,
 * stars, clip frame, top buttons, win board, shade, lose board and makeover card. References are
 * split over two components on the same object: ScreenResult gets the buttons and the parts to
 * switch, and ResultFaces gets the pictures and labels that change with the result.
 */
using System.Numerics;
using MonsterParty.Engine;
using static UiKit;

/// <summary>
/// The result screen: the level clip big in the middle (the level's picture behind it), stars around it
/// on a win, the win board with the medals, next and previous, the lose board with the right answer,
/// play again and home, the top bar and the makeover invitation.
/// </summary>
public static class GuessResultView
{
    public static readonly Vector2 PlayerPosition = new(0, 330);
    /// <summary>
    /// The upright 9:16 shape. Around PlayerPosition the clip spans y -88 to 748, clear of the
    /// board below, whose top edge is at -220.
    /// </summary>
    public static readonly Vector2 PlayerSize = new(470, 836);
    public static readonly Vector2 BoardPosition = new(0, -500);
    public static readonly Vector2 BoardSize = new(920, 560);
    /// <summary>Board buttons, relative to the board's centre.</summary>
    public static readonly Vector2 NextPosition = new(110, -150);
    public static readonly Vector2 PrevPosition = new(-300, -150);
    /// <summary>
    /// Same places as next and previous, so the main and the side button stay put whichever board
    /// is showing.
    /// </summary>
    public static readonly Vector2 PlayAgainPosition = new(110, -150);
    public static readonly Vector2 HomePosition = new(-300, -150);
    public static readonly Vector2 MakeoverPosition = new(0, 330);

    public static ScreenResult Build(RectTransform root, VideoManger video, RenderTexture texture)
    {
        var (o, group) = Panel(root, "ScreenResult");
        var screen = o.AddComponent<ScreenResult>();
        screen.cvGroup = group;
        screen.videoManager = video;
        var s = o.RectTransform!;
        // The background takes presses so that they do not fall through to whatever lies behind
        // this screen.
        Background(s, "menu_guess").RaycastTarget = true;
        var faces = o.AddComponent<ResultFaces>();
        screen.faces = faces;

        // Made before the clip frame so that the stars stay behind it.
        screen.winEffect = Stars(s);
        var surface = MenuGuessScene.ClipSurface(s, texture, PlayerPosition, PlayerSize);
        // The surface sits inside a frame, and the frame is what the screen switches. The level
        // picture and the replay button are hung on it too, so they come and go with the clip.
        var frame = surface.SceneObject.Transform.Parent!.SceneObject;
        // Behind the clip: seen while it starts, and in its place when it could not be fetched.
        faces.imgLevelPicture = Picture(frame.RectTransform!, "LevelPicture", "quiz_questions/level_00", Center, Vector2.Zero, new Vector2(PlayerSize.X, PlayerSize.X));
        // The picture was added after the surface and would cover it; moving it to the front of
        // the child list puts it behind.
        faces.imgLevelPicture.SceneObject.Transform.SetSiblingIndex(0);
        screen.player = frame;
        screen.btnReplayVideo = Round(frame.RectTransform!, "BtnReplay", "warning", "replay", Center, Vector2.Zero, 200);
        // Hidden separately from the frame, because the button is not wanted all the time the clip
        // is showing.
        screen.btnReplayVideo.SceneObject.SetActive(false);

        var top = SceneObject.CreateUI("TopButtons", s);
        top.RectTransform!.StretchToParent();
        var t = top.RectTransform!;
        screen.btnHomeTop = Round(t, "BtnHomeTop", "action", "home", TopLeft, new Vector2(48 + 80, -48 - 85));
        // One button place, 190, to the left of the settings button.
        screen.btnLevelTop = Round(t, "BtnLevelTop", "info", "levels", TopRight, new Vector2(-48 - 80 - 190, -48 - 85));
        screen.btnSettingTop = Round(t, "BtnSettingTop", "info", "settings", TopRight, new Vector2(-48 - 80, -48 - 85));
        screen.goTopBtns = top;

        screen.winBoard = WinBoard(s, screen, faces);
        // Made after the clip and the top buttons and before the lose board, so it dims the former
        // and leaves the board bright and open to presses.
        var shade = SceneObject.CreateUI("LoseBG", s);
        shade.RectTransform!.StretchToParent();
        shade.AddComponent<Image>().Color = new Color(0.29f, 0.16f, 0.48f, 0.45f);
        RightAnswerCard(shade.RectTransform!, faces);
        screen.loseBG = shade;
        screen.loseBoard = LoseBoard(s, screen);
        screen.makeoverPopup = Invitation(s, screen);

        // Runs last, once each part is built and wired. The right answer card needs no entry of
        // its own, as it hangs under the shade and is hidden with it.
        foreach (var part in new[] { screen.winBoard, screen.loseBoard, shade, top, frame, screen.makeoverPopup, screen.winEffect })
            part.SetActive(false);
        return screen;
    }

    /// <summary>
    /// The shared base of the win and lose boards. The colour word completes the art name, so
    /// "play" loads ui/popup_ribbon_play, and it must match an existing ribbon.
    /// </summary>
    private static SceneObject Board(RectTransform screen, string name, string ribbonColour, string title)
    {
        var board = Picture(screen, name, "ui/popup_board", Center, BoardPosition, BoardSize, RectOffset.All(84));
        board.RaycastTarget = true;
        var b = board.SceneObject.RectTransform!;
        var ribbon = Picture(b, "Ribbon", "ui/popup_ribbon_" + ribbonColour, Top, new Vector2(0, 40), new Vector2(600, 160), new RectOffset(130, 130, 0, 0));
        var text = Text(ribbon.SceneObject.RectTransform!, "Title", title, 80, Color.White, shadow: true);
        text.SceneObject.RectTransform!.StretchToParent();
        // Has to follow StretchToParent. The bottom edge goes up by 18, which lifts the title by 9
        // on the ribbon.
        text.SceneObject.RectTransform!.OffsetMin = new Vector2(0, 18);
        return board.SceneObject;
    }

    /// <summary>
    /// Fills two owners: the medal picture and the two numbers go to faces, the buttons to result.
    /// </summary>
    private static SceneObject WinBoard(RectTransform screen, ScreenResult result, ResultFaces faces)
    {
        var o = Board(screen, "WinBoard", "play", "Great job!");
        var b = o.RectTransform!;
        faces.imgMedal = Picture(b, "Medal", "ui/medal_gold", Center, new Vector2(-250, 60), new Vector2(160, 200));
        // Four entries with bronze twice, so the two lowest steps look alike and an index of 3
        // still finds a picture.
        faces.medalFaces = [Art("ui/medal_gold"), Art("ui/medal_silver"), Art("ui/medal_bronze"), Art("ui/medal_bronze")];
        faces.txtMedalGain = Text(b, "Gain", "+10", 120, Color.FromHex("#FFB020"), shadow: true);
        Place(faces.txtMedalGain.SceneObject.RectTransform!, Center, new Vector2(-20, 70), new Vector2(300, 150));
        Picture(b, "Coin", "ui/medal_coin", Center, new Vector2(230, 70), new Vector2(90, 90));
        faces.txtMedalTotal = Text(b, "Total", "0", 60, Purple);
        // Left aligned so that the total starts right beside the coin, whatever its number of
        // digits: the coin ends at 275 and the label begins at 280.
        faces.txtMedalTotal.Alignment = TextAlignment.Left;
        Place(faces.txtMedalTotal.SceneObject.RectTransform!, Center, new Vector2(360, 70), new Vector2(160, 90));
        result.btnPrevLevel = Round(b, "BtnPrevLevel", "info", "arrow_left", Center, PrevPosition, 170);
        result.btnNextLevel = Pill(b, "BtnNextLevel", "play", "Next", Center, NextPosition, new Vector2(480, 180), 80);
        return o;
    }

    /// <summary>After a loss, where the clip would be: the right answer, big, so the child learns it.</summary>
    private static void RightAnswerCard(RectTransform shade, ResultFaces faces)
    {
        var card = Picture(shade, "RightAnswer", "ui/panel_white", Center, PlayerPosition, new Vector2(640, 760), RectOffset.All(50));
        var c = card.SceneObject.RectTransform!;
        var say = Text(c, "Text", "It was this one!", 64, Purple);
        Place(say.SceneObject.RectTransform!, Top, new Vector2(0, -90), new Vector2(600, 100));
        faces.imgRightAnswer = Picture(c, "Picture", "quiz_answers/glimbo_00", Center, new Vector2(0, -50), new Vector2(520, 520));
        // Pulses without end between 520 and about 551, which still fits the 640 wide card and
        // stays under the line of text.
        faces.imgRightAnswer.Transform.DoScale(1.06f, 0.7f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
    }

    /// <summary>
    /// Built on the same base as the win board; its texts are fixed, so only the buttons are handed
    /// over, and ResultFaces is not needed.
    /// </summary>
    private static SceneObject LoseBoard(RectTransform screen, ScreenResult result)
    {
        var o = Board(screen, "LoseBoard", "warning", "Oops!");
        var b = o.RectTransform!;
        var say = Text(b, "Text", "Let's try once more!", 56, Purple);
        Place(say.SceneObject.RectTransform!, Center, new Vector2(0, 70), new Vector2(800, 100));
        result.btnBackToHome = Round(b, "BtnBackToHome", "action", "home", Center, HomePosition, 170);
        result.btnPlayAgain = Pill(b, "BtnPlayAgain", "warning", "Try again", Center, PlayAgainPosition, new Vector2(480, 180), 72);
        return o;
    }

    private static SceneObject Invitation(RectTransform screen, ScreenResult result)
    {
        var card = Picture(screen, "MakeoverPopup", "ui/popup_board", Center, MakeoverPosition, new Vector2(820, 600), RectOffset.All(84));
        // Lets the card itself catch presses, so a tap beside its buttons does not reach the
        // clip's replay button underneath.
        card.RaycastTarget = true;
        var c = card.SceneObject.RectTransform!;
        Picture(c, "Picture", "menu/makeover", Center, new Vector2(0, 110), new Vector2(280, 280));
        var text = Text(c, "Text", "Make your own monster!", 54, Purple);
        Place(text.SceneObject.RectTransform!, Center, new Vector2(0, -60), new Vector2(740, 90));
        result.btnMakeover = Pill(c, "BtnMakeover", "action", "Let's go!", Center, new Vector2(0, -190), new Vector2(460, 170), 70);
        result.btnClose = CloseButton(c);
        return card.SceneObject;
    }

    // Gold stars around the clip that twinkle while the win is celebrated.
    private static SceneObject Stars(RectTransform screen)
    {
        var o = SceneObject.CreateUI("WinEffect", screen);
        o.RectTransform!.StretchToParent();
        // Measured from the screen's centre and kept at least 320 to the side, outside the clip's
        // half width of 235 even when a star is at its largest.
        var places = new Vector2[] { new(-330, 650), new(330, 620), new(-360, 260), new(360, 200), new(-320, -120), new(320, -80) };
        for (var i = 0; i < places.Length; i++)
        {
            var star = Picture(o.RectTransform!, "Star", "ui/star_gold", Center, places[i], new Vector2(130, 130));
            // Each star takes 0.1 seconds longer than the one before, from 0.5 to 1.0, so they
            // drift out of step and twinkle instead of beating together.
            star.Transform.DoScale(1.3f, 0.5f + 0.1f * i).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            // Even stars lean one way and odd ones the other, by 20 degrees, all at the same pace.
            star.Transform.DoLocalRotate(i % 2 == 0 ? 20 : -20, 0.8f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }
        return o;
    }
}
