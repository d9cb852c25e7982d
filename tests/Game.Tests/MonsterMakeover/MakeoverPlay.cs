using Game.Tests.Flow;
using Makeover;

namespace Game.Tests.MonsterMakeover;

/// <summary>
/// A makeover scene in the headless host, played the way a child plays it: taps on the picker's icons,
/// Next and Done, drags on the monster. Interstitials go on at once; rewarded videos are granted unless
/// <see cref="RewardReady"/> is off.
/// </summary>
public sealed class MakeoverPlay : IDisposable
{
    // Canvas points (top-left origin) of the play screen's buttons and of the picker's first two columns.
    public static readonly Vector2 NextButton = new(820, 1030);
    public static readonly Vector2 RightFrame = new(802, 400);
    public static readonly Vector2 LeftFrame = new(278, 400);

    public MakeoverPlay(string? dataPath = null)
    {
        Flow = new FlowHost(dataPath);
        FlowAds.Rewarded = (done, placement) =>
        {
            Rewarded.Add(placement);
            if (RewardReady) done();
        };
    }

    public FlowHost Flow { get; }
    public TestHost Host => Flow.Host;
    public List<string> Rewarded { get; } = [];
    public bool RewardReady { get; set; } = true;

    public Makeover.ScreenInGame Screen => UIManager.Instance.GetScreen<ScreenInGameSingle>() ?? (Makeover.ScreenInGame)UIManager.Instance.GetScreen<ScreenInGameCouple>()!;
    public ScreenInGameCouple Couple => UIManager.Instance.GetScreen<ScreenInGameCouple>()!;
    public ScreenComplete Complete => UIManager.Instance.GetScreen<ScreenComplete>()!;
    public GameManagerSingle Single => (GameManagerSingle)GameManager.Instance;
    public GameManagerCouple Pair => (GameManagerCouple)GameManager.Instance;

    /// <summary>Loads a makeover scene and waits until the first step's icons are in and the characters placed.</summary>
    public void Open(string scene)
    {
        Host.Load(scene);
        Host.StepSeconds(2.5f);
    }

    public IReadOnlyList<ItemIcon> Icons => Screen.CurrentStep!.Icons;

    /// <summary>Scrolls the picker to the icon of item <paramref name="index"/> and taps it.</summary>
    public void Pick(int index)
    {
        var icon = Icons[index];
        var scroll = icon.SceneObject.GetComponentInParent<ScrollView>()!;
        var columns = (Icons.Count + 1) / 2;
        scroll.HorizontalNormalizedPosition = Math.Clamp((index / 2) / (float)(columns - 1), 0, 1);
        Host.Step();
        var centre = icon.SceneObject.RectTransform!.GetWorldBounds().center;
        Host.Tap(centre.X, TestHost.CanvasHeight - centre.Y);
        Host.StepSeconds(0.3f);
    }

    public void Tap(Vector2 topLeft)
    {
        Host.Tap(topLeft.X, topLeft.Y);
        Host.StepSeconds(0.3f);
    }

    /// <summary>Next (or Done on the last step) and the wait for the next step's icons.</summary>
    public void Confirm()
    {
        Tap(NextButton);
        Host.StepSeconds(1.5f);
    }

    /// <summary>Picks an open item in every step and confirms it; a single game then opens its completion screen.</summary>
    public void PlayWholeSingle(params int[] items)
    {
        foreach (var item in items)
        {
            Pick(item);
            Confirm();
        }
    }

    public void Dispose()
    {
        FlowAds.ResetToDefaults();
        Flow.Dispose();
    }
}
