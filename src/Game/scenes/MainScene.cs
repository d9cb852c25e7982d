using MonsterParty.Engine;

/// <summary>The alphabet story entry.</summary>
public static class MainScene
{
    public const string Name = "Main";

    public static void Build(Scene scene)
    {
        UiKit.Camera(Color.FromHex("#FFB347"));
        StoryGlobals.Ensure();
    }
}
