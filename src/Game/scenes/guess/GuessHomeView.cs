/*
 * Builds the quiz's home screen in one pass: a full-stretch panel from UiKit, the title ribbon and
 * monster picture, then the buttons, each stored in a ScreenHome field. Nothing here handles a
 * press; the returned ScreenHome holds the references for that.
 */
using System.Numerics;
using MonsterParty.Engine;
using static UiKit;

/// <summary>The quiz home: a big play button, the leaderboard and the gallery, home and settings.</summary>
public static class GuessHomeView
{
    public static readonly Vector2 PlayPosition = new(0, -430);
    public static readonly Vector2 PlaySize = new(700, 230);
    /// <summary>
    /// Centre offsets: a side button of size 200 is 212.5 tall, so it ends at -226, clear of the
    /// play button's top at -315.
    /// </summary>
    public const float SideButtonsY = -120;
    public const float SideButtonsX = 210;

    public static ScreenHome Build(RectTransform root)
    {
        var (o, group) = Panel(root, "ScreenHome");
        var screen = o.AddComponent<ScreenHome>();
        screen.cvGroup = group;
        var s = o.RectTransform!;

        var banner = Picture(s, "Title", "ui/popup_ribbon_play", Top, new Vector2(0, -320), new Vector2(860, 190), new RectOffset(130, 130, 0, 0));
        var title = Text(banner.SceneObject.RectTransform!, "Text", "Guess the Monster!", 70, Color.White, shadow: true);
        title.SceneObject.RectTransform!.StretchToParent();
        title.SceneObject.RectTransform!.OffsetMin = new Vector2(0, 16);
        var monster = Picture(s, "Monster", "menu/quiz", Center, new Vector2(0, 330), new Vector2(520, 520));
        // Swells to 1.05 and back, 0.9 seconds each way; -1 repeats it without end.
        monster.Transform.DoScale(1.05f, 0.9f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);

        // Place pivots at the centre, so half the button is added to a 48 pixel margin: 80 across
        // and 85 down for the default 160 x 170.
        screen.btnHome = Round(s, "BtnHome", "action", "home", TopLeft, new Vector2(48 + 80, -48 - 85));
        screen.btnSetting = Round(s, "BtnSetting", "info", "settings", TopRight, new Vector2(-48 - 80, -48 - 85));
        screen.btnLeaderboard = Round(s, "BtnLeaderboard", "warning", "leaderboard", Center, new Vector2(-SideButtonsX, SideButtonsY), 200);
        screen.btnGallery = Round(s, "BtnGallery", "info", "gallery", Center, new Vector2(SideButtonsX, SideButtonsY), 200);
        screen.btnPlay = Pill(s, "BtnPlay", "play", "Play!", Center, PlayPosition, PlaySize, 96);
        Breathe<ButtonEffectV2>(screen.btnPlay);
        // Its face and caption breathe as one: shown from one picture of the pair.
        screen.btnPlay.SceneObject.AddComponent<CachedPicture>();
        return screen;
    }
}
