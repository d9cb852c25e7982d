using MonsterParty.Services.Haptics;

namespace Game.Tests.Flow;

/// <summary>The game's scenes in a headless host, with the interstitial placements recorded and a counting vibration motor.</summary>
public sealed class FlowHost : IDisposable
{
    private readonly IHaptics previousHaptics = Haptics.Device;

    public FlowHost(string? dataPath = null)
    {
        Host = new TestHost(dataPath: dataPath);
        GameBootstrap.RegisterScenes(Host.Runtime.Scenes);
        Haptics.Device = Motor;
        FlowAds.Interstitial = (done, placement) =>
        {
            Placements.Add(placement);
            if (HoldAds) heldAds.Add(done);
            else done();
        };
    }

    public TestHost Host { get; }
    public DesktopHaptics Motor { get; } = new();
    public List<string> Placements { get; } = [];
    public bool HoldAds { get; set; }
    private readonly List<Action> heldAds = [];

    public string ActiveScene => SceneManager.ActiveScene.Name;

    public DataUser User => DataManager.Instance.GetData<DataUser>()!;

    public void CloseHeldAds()
    {
        foreach (var done in heldAds.ToList()) done();
        heldAds.Clear();
    }

    /// <summary>Loads a menu scene and waits for its screen to be in and touchable.</summary>
    public void OpenMenu(string name)
    {
        Host.Load(name);
        Host.StepSeconds(1.3f);
    }

    public void Dispose()
    {
        FlowAds.ResetToDefaults();
        Haptics.Device = previousHaptics;
        Host.Dispose();
    }
}
