/*
 * Keeps its own copy of the sound and music flags, read from the stored user at init; a click
 * flips one of them through its refresh method. A refresh updates the flag, the stored setting,
 * the audio manager and the button's sprite, in that order. The sprites are drawn from the local
 * flags, not from the stored user.
 */
using MonsterParty.Engine;

/// <summary>A two-button popup for sound effects and music.</summary>
public class PopupSound : PopupBase
{
    public Sprite? imgSoundOn;
    public Sprite? imgSoundOff;
    public Sprite? imgMusicOn;
    public Sprite? imgMusicOff;
    public Image? btnMusic;
    public Image? btnSound;

    private bool isSoundOn = true;
    private bool isMusicOn = true;

    private static DataUser? User => DataManager.Instance.GetData<DataUser>();

    public override void OnInit()
    {
        base.OnInit();
        // Without user data both flags keep their initial true, and the audio and sprites are left
        // untouched.
        if (User is not { } user) return;
        isSoundOn = user.HasSound();
        isMusicOn = user.HasMusic();
        user.SetSound(isSoundOn);
        user.SetMusic(isMusicOn);
        AudioManager.Instance.SetSound(isSoundOn);
        AudioManager.Instance.SetMusic(isMusicOn);
        ShowSound();
        ShowMusic();
    }

    public void OnBackClick()
    {
        FlowFeedback.Click();
        FlowFeedback.Haptic();
        base.OnHide();
    }

    public void OnBtnMusicClick()
    {
        FlowFeedback.Click();
        FlowFeedback.Haptic();
        RefeshMusic(!isMusicOn);
    }

    public void OnBtnSoundClick()
    {
        FlowFeedback.Click();
        FlowFeedback.Haptic();
        RefeshSound(!isSoundOn);
    }

    public void RefeshSound(bool isOn)
    {
        isSoundOn = isOn;
        // Without user data the change still reaches the audio and the sprite but is not stored.
        User?.SetSound(isOn);
        AudioManager.Instance.SetSound(isOn);
        ShowSound();
    }

    public void RefeshMusic(bool isOn)
    {
        isMusicOn = isOn;
        User?.SetMusic(isOn);
        AudioManager.Instance.SetMusic(isOn);
        ShowMusic();
    }

    private void ShowSound()
    {
        if (btnSound is not null) btnSound.Sprite = isSoundOn ? imgSoundOn : imgSoundOff;
    }

    private void ShowMusic()
    {
        if (btnMusic is not null) btnMusic.Sprite = isMusicOn ? imgMusicOn : imgMusicOff;
    }
}
