using System.Numerics;
using MonsterParty.Engine;

/// <summary>The demo's screen: the party button throws confetti with a click, the other opens the popup.</summary>
public sealed class DemoScreen : ScreenBase
{
    public Label? txtStatus;
    public Button? btnParty;
    public Button? btnPopup;
    public DemoPopup? popup;
    private int taps;

    public override void OnInit()
    {
        base.OnInit();
        btnParty?.OnClick.RemoveAllListeners();
        btnParty?.OnClick.AddListener(OnParty);
        btnPopup?.OnClick.RemoveAllListeners();
        btnPopup?.OnClick.AddListener(OnPopup);
    }

    private void OnParty()
    {
        AudioManager.Instance.PlayOnceShot(AudioType.Click);
        HapticManager.Instance.Haptic();
        taps++;
        if (txtStatus is not null) txtStatus.Text = taps == 1 ? "You tapped once!" : $"You tapped {taps} times!";
        var spot = DemoScene.Monsters[taps % DemoScene.Monsters.Length].Position;
        EffectManager.Instance.PlayEffect(EffectType.Confeti, new Vector3(spot, 0), 0);
    }

    private void OnPopup()
    {
        AudioManager.Instance.PlayOnceShot(AudioType.Click);
        UIManager.Instance.ShowPopup<DemoPopup>();
    }
}

/// <summary>The demo's popup; its close button hides it again.</summary>
public sealed class DemoPopup : PopupBase
{
    public Button? btnClose;

    public override void OnInit()
    {
        base.OnInit();
        btnClose?.OnClick.RemoveAllListeners();
        btnClose?.OnClick.AddListener(() =>
        {
            AudioManager.Instance.PlayOnceShot(AudioType.Click);
            OnHide();
        });
    }
}

/// <summary>Shows the demo screen once the scene's bootstrap is done, as a play scene's starter would.</summary>
public sealed class DemoStarter : Behaviour
{
    public Master? master;
    private bool shown;

    protected override void Update()
    {
        if (shown || master is not { isMasterReady: true }) return;
        shown = true;
        UIManager.Instance.ShowScreen<DemoScreen>();
        AudioManager.Instance.PlayMusic(AudioType.Guess_BGM, 0.85f, true);
    }
}
