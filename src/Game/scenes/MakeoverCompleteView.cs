/*
 * Builds, piece by piece in code, the screen shown when a makeover ends and the poster opened from
 * it. Build comes first: it makes the ScreenComplete under the UI root, hangs the party clip and
 * effect markers under the world object, then lets Celebration and Result fill the two panels and
 * the screen's remaining fields. Wanted comes second, because it takes that finished screen and
 * links the two in both directions. The views only create and wire objects; playing the clips,
 * showing the panels and filling in names and amounts are left to the screen components.
 */
using System.Numerics;
using MonsterParty.Engine;
using static UiKit;

/// <summary>
/// The makeover's completion screen and its wanted poster. The intro clip covers the screen on the UI;
/// the party clip plays in the world behind the animated monster; the buttons wait on the result panel.
/// </summary>
public static class MakeoverCompleteView
{
    /// <summary>
    /// Width of both video textures, in pixels; with ClipHeight it gives a 9:16 portrait picture.
    /// </summary>
    public const int ClipWidth = 360;
    public const int ClipHeight = 640;
    /// <summary>
    /// The highest clip number asked for: 3 loads party_loop_1 to party_loop_3.
    /// </summary>
    public const int PartyLoops = 3;
    public static readonly EffectType[] Emojis = [EffectType.Heart, EffectType.Like, EffectType.Wow, EffectType.Haha, EffectType.OwO, EffectType.Confeti];
    public static readonly string[] WantedNames =
    [
        "Fuzzy McWiggles", "Captain Gloop", "Sir Boop-a-Lot", "Wobbly Wanda", "Giggles the Great", "Noodle Noggin",
        "Bouncy Bertha", "Sneaky Snorkel", "Princess Puddle", "Doctor Dizzy",
    ];
    /// <summary>
    /// Two pills 470 wide, centred 250 either side of the middle, leave a gap of 30 between them:
    /// the left one ends at -15 and the right one starts at 15.
    /// </summary>
    public static readonly Vector2 PlayAgainSize = new(470, 170);
    public const float PillsY = 300;
    /// <summary>
    /// Height of the round buttons' centres above the screen's lower edge. Their captions are
    /// centred 125 lower, at 435, so a 60 high caption ends at 405, just above the pills, whose top
    /// is 300 + 85 = 385. Move one of the two heights and this gap of 20 changes.
    /// </summary>
    public const float RoundsY = 560;
    public const float RoundSize = 170;
    public static readonly Color CaptionShadow = new(1, 1, 1, 0.85f);

    /// <summary>
    /// The returned screen must be handed to Wanted afterwards, which fills its screenWanted field;
    /// until then that field is not set here.
    /// </summary>
    public static ScreenComplete Build(RectTransform root, SceneObject world)
    {
        var (o, group) = Panel(root, "ScreenComplete");
        var screen = o.AddComponent<ScreenComplete>();
        screen.cvGroup = group;
        var s = o.RectTransform!;

        // The intro, full screen on the UI.
        var introTexture = new RenderTexture("CompleteIntro", ClipWidth, ClipHeight);
        var intro = SceneObject.CreateUI("Intro", s);
        intro.RectTransform!.StretchToParent();
        screen.introPicture = intro.AddComponent<RawImage>();
        screen.introPicture.Texture = introTexture;
        // The picture starts transparent, so a texture without a video frame does not cover the
        // screen; whatever plays the intro has to raise this colour. With RaycastTarget off, the
        // full-screen picture lets touches through to the buttons.
        screen.introPicture.Color = Color.Clear;
        screen.introPicture.RaycastTarget = false;
        screen.introPlayer = intro.AddComponent<VideoPlayer>();
        // Player and picture must hold the same texture: the player writes its frames there and
        // the RawImage shows them.
        screen.introPlayer.TargetTexture = introTexture;
        screen.introClip = Resources.Load<VideoClip>("clips/complete_intro");

        // The party clip, in the world behind the monster.
        var partyTexture = new RenderTexture("CompleteParty", ClipWidth, ClipHeight);
        var party = new SceneObject("Party", world.Transform);
        screen.partyPicture = party.AddComponent<SpriteRenderer>();
        // PartyOrder is -50, between the background at -100 and the monster's parts, so the clip
        // hides the one and never the other.
        screen.partyPicture.SortingOrder = MakeoverStage.PartyOrder;
        // White with zero alpha: invisible at first, and raising the alpha alone shows the clip in
        // its own colours.
        screen.partyPicture.Color = Color.White with { a = 0 };
        screen.partyPlayer = party.AddComponent<VideoPlayer>();
        screen.partyPlayer.TargetTexture = partyTexture;
        // Numbers start at 1, and a clip that fails to load is skipped, so videoLoops can be
        // shorter than PartyLoops, or empty.
        for (var n = 1; n <= PartyLoops; n++)
            if (Resources.Load<VideoClip>("clips/party_loop_" + n) is { } clip) screen.videoLoops.Add(clip);

        screen.emojiTypes = [.. Emojis];
        // World units, not UI pixels: the camera sees 7 units up and down from the middle, so y =
        // -6 lies one unit above the bottom of the view.
        screen.fxSpawners = [Marker(world, "FxSpawnLeft", -2.6f, -6f), Marker(world, "FxSpawnRight", 2.6f, -6f)];
        // Each pair gives opposite corners of a target area, the lower-left one first: here x from
        // -3.6 to -0.6 and y from 1 to 6. The right side mirrors it, and the order within the pair
        // matters.
        screen.fxDesLeft = [Marker(world, "FxLeftMin", -3.6f, 1f), Marker(world, "FxLeftMax", -0.6f, 6f)];
        screen.fxDesRight = [Marker(world, "FxRightMin", 0.6f, 1f), Marker(world, "FxRightMax", 3.6f, 6f)];

        // Both helpers also write into the screen: Celebration sets the viewer labels and uiLive,
        // Result adds to tmpMoney and connects the buttons.
        screen.panelComplete = Celebration(s, screen);
        screen.panelResult = Result(s, screen);
        // Both wait for the end of the intro.
        FrameWorkUtility.SetActive(screen.panelComplete, false, 0);
        FrameWorkUtility.SetActive(screen.panelResult, false, 0);
        return screen;
    }

    /// <summary>
    /// Needs the screen made by Build, and writes itself into it so that each screen can reach the
    /// other.
    /// </summary>
    public static ScreenWanted Wanted(RectTransform root, ScreenComplete complete)
    {
        var (o, group) = Panel(root, "ScreenWanted");
        var screen = o.AddComponent<ScreenWanted>();
        screen.cvGroup = group;
        screen.screenComplete = complete;
        screen.names = [.. WantedNames];
        var s = o.RectTransform!;
        // The dimming image sits on the panel object itself, so it is drawn before, and therefore
        // behind, the poster.
        o.AddComponent<Image>().Color = Dim;
        // The poster ends up 832 by 1118. Its children are placed in these enlarged units, so a
        // change of the 1.3 means placing them again.
        var poster = Picture(s, "Poster", "ui/poster_wanted", Center, new Vector2(0, 80), new Vector2(640, 860) * 1.3f).SceneObject.RectTransform!;
        screen.portrait = Portrait(poster);
        screen.tmpName = Text(poster, "Name", "", 56, Purple);
        Place(screen.tmpName.SceneObject.RectTransform!, Bottom, new Vector2(0, 190), new Vector2(660, 90));
        screen.tmpMoney = Text(poster, "Money", "", 60, Color.White, shadow: true);
        Place(screen.tmpMoney.SceneObject.RectTransform!, Bottom, new Vector2(0, 72), new Vector2(540, 90));
        CloseButton(poster, "BtnBack").OnClick.AddListener(screen.OnButtonBackClick);
        complete.screenWanted = screen;
        return screen;
    }

    /// <summary>
    /// Makes the four layers in drawing order, head first and accessory last. Each is only an empty
    /// picture of size 1 by 1 here; the real sprite, size and place have to be set when the
    /// portrait is filled.
    /// </summary>
    private static PortraitView Portrait(RectTransform poster)
    {
        var frame = SceneObject.CreateUI("Portrait", poster);
        Place(frame.RectTransform!, Top, new Vector2(0, -530), new Vector2(560, 560));
        var view = frame.AddComponent<PortraitView>();
        var f = frame.RectTransform!;
        view.head = Picture(f, "Head", "ui/item_empty", Center, Vector2.Zero, Vector2.One);
        view.eyes = Picture(f, "Eyes", "ui/item_empty", Center, Vector2.Zero, Vector2.One);
        view.mouth = Picture(f, "Mouth", "ui/item_empty", Center, Vector2.Zero, Vector2.One);
        view.acc = Picture(f, "Accessory", "ui/item_empty", Center, Vector2.Zero, Vector2.One);
        return view;
    }

    /// <summary>
    /// An empty object used only for its position, given relative to the world object.
    /// </summary>
    private static Transform Marker(SceneObject world, string name, float x, float y)
    {
        var o = new SceneObject(name, world.Transform);
        o.Transform.LocalPosition = new Vector3(x, y, 0);
        return o.Transform;
    }

    /// <summary>
    /// The viewer counter reads as one text made of two labels. The number is right-aligned and its
    /// box ends at 340 + 115 = 455; the suffix is left-aligned and starts at 500 - 45 = 455. They
    /// therefore stay joined however many digits the number has; move one and the other must
    /// follow.
    /// </summary>
    private static CanvasGroup Celebration(RectTransform s, ScreenComplete screen)
    {
        var (o, group) = Panel(s, "PanelComplete");
        var p = o.RectTransform!;
        var live = SceneObject.CreateUI("Live", p);
        Place(live.RectTransform!, Top, new Vector2(0, -130), new Vector2(560, 110));
        var l = live.RectTransform!;
        Picture(l, "Badge", "ui/live_badge", new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(200, 90));
        screen.textViewers = Text(l, "Viewers", "0", 64, Color.White, shadow: true);
        screen.textViewers.Alignment = TextAlignment.Right;
        Place(screen.textViewers.SceneObject.RectTransform!, new Vector2(0, 0.5f), new Vector2(340, 0), new Vector2(230, 100));
        screen.textNumSuffix = Text(l, "Suffix", "K", 64, Color.White, shadow: true);
        screen.textNumSuffix.Alignment = TextAlignment.Left;
        Place(screen.textNumSuffix.SceneObject.RectTransform!, new Vector2(0, 0.5f), new Vector2(500, 0), new Vector2(90, 100));
        screen.uiLive = live;
        // The counter stays hidden, even when its panel is shown, until something activates
        // uiLive.
        live.SetActive(false);

        var ribbon = Picture(p, "Ribbon", "ui/popup_ribbon_play", Bottom, new Vector2(0, 360), new Vector2(860, 200), new RectOffset(130, 130, 0, 0));
        var title = Text(ribbon.SceneObject.RectTransform!, "Text", "Party time!", 84, Color.White, shadow: true);
        title.SceneObject.RectTransform!.StretchToParent();
        // Raising the text's lower edge by 20 lifts the words off the ribbon's own middle.
        title.SceneObject.RectTransform!.OffsetMin = new Vector2(0, 20);
        return group;
    }

    private static CanvasGroup Result(RectTransform s, ScreenComplete screen)
    {
        var (o, group) = Panel(s, "PanelResult");
        var p = o.RectTransform!;
        var money = Picture(p, "Worth", "ui/btn_warning_normal", Top, new Vector2(0, -130), new Vector2(700, 140), PillBorder);
        var amount = Text(money.SceneObject.RectTransform!, "Money", "", 64, Color.White, shadow: true);
        amount.SceneObject.RectTransform!.StretchToParent();
        amount.SceneObject.RectTransform!.OffsetMin = new Vector2(0, 10);
        // The label starts empty and is added to a collection, so the same amount can be written
        // to several labels.
        screen.tmpMoney.Add(amount);

        Pill(p, "BtnPlayAgain", "play", "Again!", Bottom, new Vector2(-250, PillsY), PlayAgainSize).OnClick.AddListener(screen.OnButtonClickPlayOnceMore);
        Pill(p, "BtnBeat", "warning", "Beat it!", Bottom, new Vector2(250, PillsY), PlayAgainSize).OnClick.AddListener(screen.OnButtonBeatClick);

        // Distance between neighbouring buttons. Inside this method the name hides the step type
        // used elsewhere in these scenes.
        const float step = 230;
        // One row per button, from left to right; adding a row re-centres the whole line, since
        // the positions come from the row count.
        var rounds = new (string Name, string Colour, string Glyph, string Caption, Action Click)[]
        {
            ("BtnMenu", "action", "home", "Menu", screen.OnButtonMenuClicked),
            ("BtnGuess", "info", "question", "Quiz", screen.OnButtonGuessClick),
            ("BtnVideo", "play", "video", "Videos", screen.OnButtonVideoClick),
            ("BtnWanted", "warning", "star", "Wanted", screen.OnButtonWantedClick),
        };
        for (var i = 0; i < rounds.Length; i++)
        {
            var r = rounds[i];
            // Centres the line on zero: four buttons stand at -345, -115, 115 and 345. Dividing by
            // 2f matters, as integer division would turn the 1.5 into 1 and push the line to the
            // right.
            var x = (i - (rounds.Length - 1) / 2f) * step;
            Round(p, r.Name, r.Colour, r.Glyph, Bottom, new Vector2(x, RoundsY), RoundSize).OnClick.AddListener(r.Click);
            // The captions stand on the party's light, busy background, not on a button: dark purple
            // with a light shadow reads there.
            var caption = Text(p, r.Name + "Caption", r.Caption, 46, Purple, shadow: true);
            caption.ShadowColor = CaptionShadow;
            // A caption 220 wide in a step of 230 leaves 10 between neighbours, so a longer text
            // has no room to spread.
            Place(caption.SceneObject.RectTransform!, Bottom, new Vector2(x, RoundsY - 125), new Vector2(220, 60));
        }
        return group;
    }
}
