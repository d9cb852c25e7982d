/*
 * Builds the screen on which the player picks and places the monster's parts. Build creates the
 * empty panel and its screen component at once; Fill is an iterator that then adds the contents in
 * slices, so that the work can be spread over frames. Nothing in Fill runs until it is enumerated,
 * and it has to be run to its end before the scene is finished, because MakeoverStage.Finish reads
 * the steps and the icon template it sets. The private helpers each make one piece and return the
 * component or object that Fill stores on the screen.
 */
using System.Collections;
using System.Numerics;
using Makeover;
using MonsterParty.Engine;
using static UiKit;

/// <summary>
/// The makeover's play screen, shared by the single and couple scenes: the top bar with home,
/// progress strip and settings, the item picker board with one panel per step, Next and Done, the drag
/// hint and the celebration sticker.
/// </summary>
public static class MakeoverPlayView
{
    // The picker board sits above the banner's 170 px.
    public const float BoardBottom = 190;
    /// <summary>
    /// The height is written again as 590 in ButtonY, because a constant cannot read this field;
    /// change both together.
    /// </summary>
    public static readonly Vector2 BoardSize = new(1040, 590);
    public static readonly Vector2 CellSize = new(250, 250);
    public static readonly Vector2 CellSpacing = new(14, 16);
    public const float IconSize = 200;
    public const float ProgressY = -140;
    /// <summary>
    /// Distance between mark centres; with marks 116 wide it leaves 12 between them.
    /// </summary>
    public const float ProgressStep = 128;
    public const float MarkSize = 116;
    public static readonly Vector2 ButtonSize = new(400, 170);
    /// <summary>
    /// Comes to 890. The board's top is at 190 + 590 = 780 and a button is 170 high, so its lower
    /// edge, at 805, clears the board by 25.
    /// </summary>
    public const float ButtonY = BoardBottom + 590 + 110;
    public const float ButtonX = 280;
    public static readonly Vector2 HintSize = new(480, 190);

    /// <summary>The steps in play order.</summary>
    public static readonly step[] Steps = [step.head, step.eyes, step.mouth, step.acc, step.body];

    /// <summary>
    /// Needs an entry for each member of Steps: Progress looks the picture up by step, and a
    /// missing key throws.
    /// </summary>
    private static readonly Dictionary<step, string> ProgressArt = new()
    {
        [step.head] = "ui/progress_head",
        [step.eyes] = "ui/progress_eyes",
        [step.mouth] = "ui/progress_mouth",
        [step.acc] = "ui/progress_acc",
        [step.body] = "ui/progress_body",
    };

    /// <summary>A pop with a small overshoot, for the icons and the buttons.</summary>
    public static AnimationCurve PopCurve() => new(new Keyframe(0, 0), new Keyframe(0.7f, 1.1f), new Keyframe(1, 1));

    /// <summary>The play screen's panel, empty: <see cref="Fill"/> builds what is on it.</summary>
    public static T Build<T>(RectTransform root, string name) where T : Makeover.ScreenInGame, new()
    {
        // T lets each scene have its own kind of play screen while the panel is built the same
        // way.
        var (o, group) = Panel(root, name);
        var screen = o.AddComponent<T>();
        screen.cvGroup = group;
        screen.curve = PopCurve();
        return screen;
    }

    /// <summary>The play screen's pieces, a step between the top bar, the board and each step's panel, and the buttons.</summary>
    public static IEnumerable Fill(Makeover.ScreenInGame screen)
    {
        var s = screen.SceneObject.RectTransform!;

        Round(s, "BtnHome", "action", "home", TopLeft, new Vector2(48 + 80, -48 - 85)).OnClick.AddListener(screen.OnButtonHomeClick);
        screen.btnSound = Round(s, "BtnSound", "info", "settings", TopRight, new Vector2(-48 - 80, -48 - 85));
        screen.btnSound.OnClick.AddListener(screen.OnBtnSoundClick);
        screen.progress = Progress(s);
        yield return null;

        var board = Picture(s, "Board", "ui/panel_cream", Bottom, new Vector2(0, BoardBottom + BoardSize.Y / 2), BoardSize, RectOffset.All(60));
        // The templates are active themselves but sit under an inactive parent, so they stay
        // hidden, while a copy placed under an active parent shows without being switched on.
        var templates = SceneObject.CreateUI("Templates", s);
        templates.SetActive(false);
        screen.tfItem = IconTemplate(templates.RectTransform!);
        screen.itemEmoji = EmojiTemplate(templates.RectTransform!);
        // Panels are added in the order of Steps, so the head's panel is first;
        // MakeoverStage.Finish relies on the first one when it asks for pictures early.
        screen.steps = [];
        foreach (var step in Steps)
        {
            // Pauses before each panel, so no two panels are built in the same slice.
            yield return null;
            screen.steps.Add(StepPanel(board.SceneObject.RectTransform!, step));
        }
        yield return null;

        // Next and Done take exactly the same place, and the burst is centred there too. Done is
        // made later and would cover Next, so only one of them should be shown at a time.
        screen.tfBtnNext = Pill(s, "BtnNext", "play", "Next", Bottom, new Vector2(ButtonX, ButtonY), ButtonSize, 76).Transform;
        screen.tfBtnNext.SceneObject.GetComponent<Button>()!.OnClick.AddListener(screen.OnButtonNextClick);
        screen.tfBtnDone = Pill(s, "BtnDone", "warning", "Done!", Bottom, new Vector2(ButtonX, ButtonY), ButtonSize, 76).Transform;
        screen.tfBtnDone.SceneObject.GetComponent<Button>()!.OnClick.AddListener(screen.OnButtonDoneClick);
        screen.fxNextDoneBtn = Burst(s, "FxButton", Bottom, new Vector2(ButtonX, ButtonY), 420);

        screen.tfTutorial = Tutorial(s, out var hint);
        // Only the couple's screen keeps the hint label, to be able to change its words; otherwise
        // the default text stays.
        if (screen is ScreenInGameCouple couple) couple.txtTutorial = hint;

        var fx = SceneObject.CreateUI("Fx", s);
        // A point without size, 260 above the middle. It is the last child made, so what is put
        // under it is drawn over the rest of the screen.
        Place(fx.RectTransform!, Center, new Vector2(0, 260), Vector2.Zero);
        screen.tfFx = fx.Transform;
    }

    /// <summary>
    /// Lays out one mark per step and registers it with the control in the order of Steps.
    /// </summary>
    private static ProgressControl Progress(RectTransform s)
    {
        var strip = SceneObject.CreateUI("Progress", s);
        Place(strip.RectTransform!, Top, new Vector2(0, ProgressY), new Vector2(ProgressStep * Steps.Length, MarkSize));
        var control = strip.AddComponent<ProgressControl>();
        for (var i = 0; i < Steps.Length; i++)
        {
            // Centres the strip on zero: with five steps the marks stand at -256, -128, 0, 128 and
            // 256.
            var x = (i - (Steps.Length - 1) / 2f) * ProgressStep;
            // The height keeps the button picture's 160 to 170 proportion: 116 wide gives 123.25
            // high.
            var mark = Picture(strip.RectTransform!, "Mark " + Steps[i], "ui/btn_round_cream_normal", Center, new Vector2(x, 0), new Vector2(MarkSize, MarkSize * 170 / 160f));
            var m = mark.SceneObject.RectTransform!;
            Picture(m, "Picture", ProgressArt[Steps[i]], Center, new Vector2(0, 5), new Vector2(MarkSize * 0.78f, MarkSize * 0.78f));
            var content = mark.SceneObject.AddComponent<ProgressContent>();
            content.step = Steps[i];
            content.img = mark;
            // Tick and callout are both created visible; nothing here hides them, so the mark's
            // state has to be set before it is right.
            content.goComplete = Picture(m, "Tick", "ui/tick_green", Center, new Vector2(38, -38), new Vector2(58, 58)).SceneObject;
            content.goPopup = Picture(m, "Callout", "glyphs/arrow_up", Bottom, new Vector2(0, -34), new Vector2(56, 56)).SceneObject;
            control.progressContents.Add(content);
        }
        return control;
    }

    /// <summary>
    /// Makes one step's panel: the step's own component, then a sideways scrolling grid whose
    /// content becomes the container for the icons. No icon is made here.
    /// </summary>
    private static StepBase StepPanel(RectTransform board, step step)
    {
        var (o, group) = Panel(board, "Step " + step);
        // The last case takes every value not listed above it, so a newly added step would
        // silently get the body's panel until it has a case of its own.
        StepItems panel = step switch
        {
            step.head => o.AddComponent<StepHead>(),
            step.eyes => o.AddComponent<StepEye>(),
            step.mouth => o.AddComponent<StepMouth>(),
            step.acc => o.AddComponent<StepAcc>(),
            _ => o.AddComponent<StepBody>(),
        };
        panel.step = step;
        panel.canvasGroup = group;

        var scroll = ScrollViewport(o.RectTransform!, new Vector2(28, 26), new Vector2(-28, -26), horizontal: true);
        var c = scroll.Content!;
        var content = c.SceneObject;
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = CellSize;
        grid.Spacing = CellSpacing;
        // Two fixed rows filled column by column: items 0 and 1 make the first column, 2 and 3 the
        // second, so further items extend the grid to the right, the way it scrolls.
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 2;
        grid.StartAxis = GridAxis.Vertical;
        grid.ChildAlignment = TextAlignment.Left;
        grid.Padding = new RectOffset(12, 12, 12, 12);
        // The content's width must follow its columns, or there would be nothing to scroll. The
        // viewport is 1040 - 56 = 984 wide; three columns need 24 + 750 + 28 = 802 and fit, four
        // need 1066, so scrolling starts with the seventh item.
        content.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        content.GetComponent<ContentSizeFitter>()!.VerticalFit = FitMode.Unconstrained;
        panel.container = c;
        return panel;
    }

    /// <summary>
    /// The picker's icon: a big tile with the item's picture; a locked item is dimmed under a padlock
    /// and an "AD" badge, and its whole tile is the unlock button.
    /// </summary>
    private static SceneObject IconTemplate(RectTransform parent)
    {
        var o = SceneObject.CreateUI("ItemIcon", parent);
        Place(o.RectTransform!, Center, Vector2.Zero, CellSize);
        // Invisible, but it gives the button a surface over the whole cell that can be touched.
        var hit = o.AddComponent<Image>();
        hit.Color = Color.Clear;
        var icon = o.AddComponent<ItemIcon>();
        icon.btnSelect = o.AddComponent<Button>();
        // The button has no look of its own for a press; the selected state is the separate
        // goSelect tile.
        icon.btnSelect.Transition = SelectableTransition.None;
        icon.curve = PopCurve();
        icon.spriteDefaultEmpty = Art("ui/item_empty");

        // All that is visible hangs under this child, so it can be scaled without changing the
        // root, whose size and place belong to the grid.
        var child = SceneObject.CreateUI("Child", o.RectTransform);
        child.RectTransform!.StretchToParent();
        icon.tfChild = child.Transform;
        var c = child.RectTransform!;
        icon.normalBg = Picture(c, "NormalBg", "ui/item_tile_normal", Center, Vector2.Zero, CellSize, RectOffset.All(72)).SceneObject;
        icon.goSelect = Picture(c, "Selected", "ui/item_tile_selected", Center, Vector2.Zero, CellSize, RectOffset.All(72)).SceneObject;
        // Lies over the normal tile at the same size, so it starts hidden and covers that tile
        // once shown.
        icon.goSelect.SetActive(false);
        icon.imgIcon = Picture(c, "Icon", "ui/item_empty", Center, Vector2.Zero, new Vector2(IconSize, IconSize));
        icon.imgIcon.PreserveAspect = true;

        // Made after the tile and the picture, so it is drawn over them. While it is active, its
        // shade takes the touches and they reach btnLock instead of btnSelect; hiding goLock makes
        // the item selectable again.
        var lockObj = SceneObject.CreateUI("Lock", c);
        lockObj.RectTransform!.StretchToParent();
        var shade = Picture(lockObj.RectTransform!, "Shade", "ui/item_tile_normal", Center, Vector2.Zero, CellSize, RectOffset.All(72));
        // At 60 percent the tile's picture fades the item but leaves it recognisable.
        shade.Color = new Color(1, 1, 1, 0.6f);
        shade.RaycastTarget = true;
        Picture(lockObj.RectTransform!, "Padlock", "ui/lock_badge", Center, new Vector2(0, 6), new Vector2(120, 120));
        Picture(lockObj.RectTransform!, "Ad", "ui/ad_badge", TopRight, new Vector2(-48, -40), new Vector2(84, 60));
        icon.btnLock = lockObj.AddComponent<Button>();
        icon.btnLock.TargetGraphic = shade;
        icon.btnLock.Transition = SelectableTransition.None;
        icon.goLock = lockObj;

        // Made last, so the sparkle shows above the lock as well.
        icon.fxunlock = Burst(c, "FxUnlock", Center, Vector2.Zero, 300);
        return o;
    }

    private static SceneObject EmojiTemplate(RectTransform parent)
    {
        var o = SceneObject.CreateUI("ItemEmoji", parent);
        Place(o.RectTransform!, Center, Vector2.Zero, new Vector2(560, 280));
        var emoji = o.AddComponent<ItemEmoji>();
        emoji.imgCongrats = Picture(o.RectTransform!, "Sticker", "congrats/awesome", Center, Vector2.Zero, new Vector2(560, 280));
        // Stickers of other proportions are fitted into the 560 by 280 box instead of being
        // stretched.
        emoji.imgCongrats.PreserveAspect = true;
        return o;
    }

    /// <summary>
    /// Makes a sparkle that starts inactive, so it shows nothing until it is switched on. The size
    /// is the side of a square, centred on the given position.
    /// </summary>
    public static UiBurst Burst(RectTransform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var img = Picture(parent, name, "particles/sparkle", anchor, position, new Vector2(size, size));
        var burst = img.SceneObject.AddComponent<UiBurst>();
        burst.picture = img;
        img.SceneObject.SetActive(false);
        return burst;
    }

    private static SceneObject Tutorial(RectTransform s, out Label hint)
    {
        var o = SceneObject.CreateUI("Tutorial", s);
        // Left of the Next and Done place and level with it: the bubble spans x from -490 to -10,
        // while the button starts at 80.
        Place(o.RectTransform!, Bottom, new Vector2(-250, ButtonY), HintSize);
        var t = o.RectTransform!;
        // The bubble's tail takes its lowest 80 px; the words sit in the body above it, on two lines
        // when the couple's longer hint needs them.
        Picture(t, "Bubble", "ui/notice_bubble", Center, Vector2.Zero, HintSize, new RectOffset(60, 60, 60, 80));
        Picture(t, "Hand", "ui/hand_point", new Vector2(0, 0.5f), new Vector2(70, 20), new Vector2(100, 100));
        hint = Text(t, "Text", "Drag to move", 46, Purple);
        hint.BalanceLines = true;
        // The text box begins where the hand ends. Measured from the bubble's middle, the hand
        // reaches from -220 to -120 and the text from 50 - 170 = -120 to 220.
        Place(hint.SceneObject.RectTransform!, Center, new Vector2(50, 22), new Vector2(340, 116));
        o.SetActive(false);
        return o;
    }
}
