using System.Collections;
using System.Numerics;
using MonsterParty.Engine;
using static UiKit;

/// <summary>The single makeover: one monster dressed step by step, then its party on the completion screen.</summary>
public static class HomeSingleScene
{
    public const string Name = nameof(SceneName.HomeSingle);

    /// <summary>
    /// The manager's spot and size on the stage. The game's placement values are relative to it: the
    /// head and hat fill the space between the top bar and the picker, and the full figure of the body
    /// step and of the party stays clear of both.
    /// </summary>
    public static readonly Vector3 Spot = new(0, 0.3f, 0);
    public const float StageScale = 0.72f;
    /// <summary>The animated monster's size against the still one's.</summary>
    public const float PuppetScale = 1.8f;

    // Built behind the makeover menu a view at a time, so the menu keeps moving until the scene is whole.
    public static IEnumerable Build(Scene scene)
    {
        var (managers, ui, world) = MakeoverStage.Open(Color.FromHex("#7FE0D6"), "homesingle", PuppetScale);
        yield return null;
        var manager = MakeoverStage.Manager<GameManagerSingle>();
        manager.Transform.LocalPosition = Spot;
        manager.Transform.LocalScale = new Vector3(StageScale, StageScale, 1);
        yield return null;
        var root = Canvas("Canvas");
        var play = MakeoverPlayView.Build<Makeover.ScreenInGameSingle>(root, "ScreenInGameSingle");
        yield return MakeoverPlayView.Fill(play);
        yield return null;
        yield return MakeoverStage.Finish(managers, ui, root, world, play);
    }
}
