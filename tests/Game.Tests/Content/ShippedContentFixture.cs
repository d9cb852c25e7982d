namespace Game.Tests.Content;

/// <summary>
/// A scene with the managers installed from the shipped content. Made once per test class: loading the
/// shipped catalogues decodes every picture and sound.
/// </summary>
public sealed class ShippedContentFixture : IDisposable
{
    public ShippedContentFixture()
    {
        Host = new TestHost(level: LogLevel.Warning);
        Host.LoadBuilt(_ => GameContent.InstallManagers(new SceneObject("Managers")));
        Host.Step();
    }

    public TestHost Host { get; }

    public void Dispose() => Host.Dispose();
}
