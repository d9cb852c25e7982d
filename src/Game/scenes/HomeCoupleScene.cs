using System.Collections;
using System.Numerics;
using MonsterParty.Engine;
using static UiKit;

/// <summary>The couple makeover: two monsters side by side in their frames, then their party together.</summary>
public static class HomeCoupleScene
{
    public const string Name = nameof(SceneName.HomeCouple);

    // The frames' centres are the monsters' spots, which the game lowers by its start offset: the heads
    // then sit in the frames' lower halves, clear of the hint and the Next button below.
    public static readonly Vector2 FrameSize = new(500, 660);
    public const float FrameX = 262;
    public const float FrameY = -570;
    /// <summary>The two animated monsters share the party: a little bigger than the still ones, side by side.</summary>
    public const float PuppetScale = 1.1f;
    /// <summary>How far inside its frame a dragged part stays, in canvas pixels.</summary>
    public const float DragInset = 36;
    public const string Notice = "Dress up both monsters!";
    public const float NoticeY = -470;
    public static readonly Vector2 BannerSize = new(400, 110);
    /// <summary>How far below the frame's top edge the ribbon's centre hangs.</summary>
    public const float BannerDrop = 80;

    // Built behind the makeover menu a view at a time, so the menu keeps moving until the scene is whole.
    public static IEnumerable Build(Scene scene)
    {
        var (managers, ui, world) = MakeoverStage.Open(Color.FromHex("#FFC2E2"), "homecouple", PuppetScale);
        yield return null;
        var root = Canvas("Canvas");
        var play = MakeoverPlayView.Build<Makeover.ScreenInGameCouple>(root, "ScreenInGameCouple");
        yield return MakeoverPlayView.Fill(play);
        yield return null;
        var s = play.SceneObject.RectTransform!;
        play.itemFrameLeft = Frame(s, "FrameLeft", true);
        play.itemFrameRight = Frame(s, "FrameRight", false);
        // The frames go under the rest of the screen: the buttons and the picker stay on top.
        play.itemFrameLeft.Transform.SetSiblingIndex(0);
        play.itemFrameRight.Transform.SetSiblingIndex(1);
        // The wake selects the left monster's frame: its picture is made ready with the scene's.
        TextureWarmup.RequestShownFirst([play.itemFrameLeft.spriteSelect]);
        // Across the frames' empty upper halves, below their ribbons and above the heads: dark purple
        // with a light shadow reads on the frames and the pink background alike.
        play.textNoti = Text(s, "Notice", Notice, 64, Purple, shadow: true);
        Place(play.textNoti.SceneObject.RectTransform!, Top, new Vector2(0, NoticeY), new Vector2(900, 120));
        play.textNoti.ShadowColor = MakeoverCompleteView.CaptionShadow;
        play.textNoti.SceneObject.SetActive(false);

        var manager = MakeoverStage.Manager<GameManagerCouple>();
        manager.tfFrame1 = play.itemFrameLeft.Transform;
        manager.tfFrame2 = play.itemFrameRight.Transform;
        yield return null;
        yield return MakeoverStage.Finish(managers, ui, root, world, play);
    }

    private static ItemFrameCharacter Frame(RectTransform s, string name, bool isLeft)
    {
        var img = Picture(s, name, "ui/frame_unselect", Top, new Vector2(isLeft ? -FrameX : FrameX, FrameY), FrameSize, RectOffset.All(90));
        img.RaycastTarget = true;
        var o = img.SceneObject;
        var frame = o.AddComponent<ItemFrameCharacter>();
        frame.isLeft = isLeft;
        frame.imgFrame = img;
        frame.spriteSelect = Art("ui/frame_select");
        frame.spriteUnselect = Art("ui/frame_unselect");
        frame.btnFrame = o.AddComponent<Button>();
        frame.btnFrame.TargetGraphic = img;
        frame.btnFrame.Transition = SelectableTransition.None;
        var f = o.RectTransform!;
        // A plain ribbon, so nothing is drawn under its word; it hangs inside the frame's top, clear of
        // the progress strip's call-out above.
        var banner = Picture(f, "Banner", "ui/popup_ribbon_warning", Top, new Vector2(0, -BannerDrop), BannerSize, new RectOffset(130, 0, 130, 0));
        var text = Text(banner.SceneObject.RectTransform!, "Text", isLeft ? "Left" : "Right", 56, Color.White, shadow: true);
        text.SceneObject.RectTransform!.StretchToParent();
        frame.goSelectBanner = banner.SceneObject;
        frame.spriteGrayTick = Art("ui/tick_grey");
        frame.spriteGreenTick = Art("ui/tick_green");
        frame.imgTick = Picture(f, "Tick", "ui/tick_grey", new Vector2(1, 0), new Vector2(-60, 60), new Vector2(110, 110));
        frame.minPos = Corner(f, "MinPos", new Vector2(0, 0), new Vector2(DragInset, DragInset));
        frame.maxPos = Corner(f, "MaxPos", new Vector2(1, 1), new Vector2(-DragInset, -DragInset));
        return frame;
    }

    private static Transform Corner(RectTransform frame, string name, Vector2 anchor, Vector2 inset)
    {
        var o = SceneObject.CreateUI(name, frame);
        Place(o.RectTransform!, anchor, inset, Vector2.Zero);
        return o.Transform;
    }
}
