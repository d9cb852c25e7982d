using MonsterParty.Engine;

/// <summary>The trend-video player.</summary>
public static class StoryScene
{
    public const string Name = "Story";

    public static void Build(Scene scene)
    {
        UiKit.Camera(Color.FromHex("#2B1850"));
        StoryGlobals.Ensure();
    }
}
