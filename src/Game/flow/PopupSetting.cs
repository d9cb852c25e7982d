using System.Collections;
using MonsterParty.Engine;
using MonsterParty.Services.Haptics;

/// <summary>
/// The settings popup of the menus and the quiz: music, sound and vibration, each stored at once and
/// applied to the audio and the vibration motor. A rectangle ad shows while it is open.
/// </summary>
public class PopupSetting : PopupBase
{
    public Transform? board;
    public ToggleController? musicToggle;
    public ToggleController? soundToggle;
    public ToggleController? vibrateToggle;
    public Button? btnExit;
    public Button? btnMusic;
    public Button? btnSound;
    public Button? btnVibration;
    public AudioSource? videoPlayerSource;

    private static DataUser? User => DataManager.Instance.GetData<DataUser>();

    public override void OnInit()
    {
        // Hidden at once: the pop-out is for a popup the player has seen.
        FrameWorkUtility.SetActive(canvasGroup, false, 0);
        if (board is not null) board.LocalScale = System.Numerics.Vector3.Zero;
        StartRoutine(LoadSettings());
        ScreenSelect.Bind(btnExit, OnBtnExitClick);
        ScreenSelect.Bind(btnMusic, OnBtnMusicClick);
        ScreenSelect.Bind(btnSound, OnBtnSoundClick);
        ScreenSelect.Bind(btnVibration, OnBtnVibrationClick);
    }

    public override void OnShow()
    {
        base.OnShow();
        FlowAds.ShowMRECs();
        BoardPop.In(board);
    }

    public override void OnHide()
    {
        BoardPop.Out(board, base.OnHide);
        FlowAds.HideMRECs();
    }

    public void OnBtnExitClick()
    {
        FlowAds.HideMRECs();
        FlowFeedback.Click();
        FlowFeedback.Haptic();
        OnHide();
    }

    public void OnBtnMusicClick()
    {
        FlowFeedback.Click();
        FlowFeedback.Haptic();
        if (User is not { } user) return;
        var isOn = !user.HasMusic();
        user.SetMusic(isOn);
        musicToggle?.ChangeState(isOn);
        AudioManager.Instance.SetMusic(isOn);
        if (videoPlayerSource.IsAlive()) videoPlayerSource!.Mute = !isOn;
    }

    public void OnBtnSoundClick()
    {
        // Played before the change, so the press that switches sound off is still heard.
        FlowFeedback.Click();
        FlowFeedback.Haptic();
        if (User is not { } user) return;
        var isOn = !user.HasSound();
        user.SetSound(isOn);
        soundToggle?.ChangeState(isOn);
        AudioManager.Instance.SetSound(isOn);
    }

    public void OnBtnVibrationClick()
    {
        FlowFeedback.Click();
        if (User is not { } user) return;
        var isOn = !user.HasVibration();
        user.SetVibration(isOn);
        vibrateToggle?.ChangeState(isOn);
        Haptics.Device.Enabled = isOn;
    }

    // The stored settings reach the audio and the motor here, in every scene that holds this popup.
    private IEnumerator LoadSettings()
    {
        yield return new WaitForSeconds(0.1f);
        if (User is not { } user) yield break;
        var music = user.HasMusic();
        var sound = user.HasSound();
        var vibration = user.HasVibration();
        musicToggle?.ChangeState(music);
        soundToggle?.ChangeState(sound);
        vibrateToggle?.ChangeState(vibration);
        AudioManager.Instance.SetMusic(music);
        if (videoPlayerSource.IsAlive()) videoPlayerSource!.Mute = !music;
        AudioManager.Instance.SetSound(sound);
        Haptics.Device.Enabled = vibration;
    }
}
