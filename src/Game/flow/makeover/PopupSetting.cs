using MonsterParty.Engine;

namespace Makeover;

/// <summary>
/// The makeover games' settings popup. Its indicators start from what is stored (the flash has no stored
/// value and starts off); each press flips its indicator, stores the new value and applies a sound
/// change at once. The click plays after the change, so a press that turns sound off is silent.
/// </summary>
public class PopupSetting : PopupBase
{
    public Button? btnSound;
    public Button? btnVibrate;
    public Button? btnFlash;
    public Button? btnClose;
    public SceneObject? iconSound_On;
    public SceneObject? iconSound_Off;
    public SceneObject? iconVibrate_On;
    public SceneObject? iconVibrate_Off;
    public SceneObject? iconFlash_On;
    public SceneObject? iconFlash_Off;
    public Action? hideSettingCallback;

    private bool isSoundOn = true;
    private bool isVibrateOn = true;
    private bool isFlash = true;

    public override void OnInit()
    {
        // Starting every indicator off whatever is stored would show sound off while it plays, and the
        // first press would then change nothing.
        var user = DataManager.HasInstance ? DataManager.Instance.GetData<DataUser>() : null;
        isSoundOn = user?.HasSound() ?? false;
        isVibrateOn = user?.HasVibration() ?? false;
        isFlash = false;
        ScreenSelect.Bind(btnSound, () =>
        {
            OnSoundButtonClick();
            AudioManager.Instance.PlaySound(AudioType.Click, 1);
            HapticManager.Instance.Haptic();
        });
        ScreenSelect.Bind(btnVibrate, () =>
        {
            OnVibrateButtonClick();
            AudioManager.Instance.PlaySound(AudioType.Click, 1);
        });
        ScreenSelect.Bind(btnClose, () =>
        {
            OnHide();
            AudioManager.Instance.PlaySound(AudioType.Click, 1);
            HapticManager.Instance.Haptic();
        });
        ScreenSelect.Bind(btnFlash, () =>
        {
            isFlash = !isFlash;
            Refesh();
            AudioManager.Instance.PlaySound(AudioType.Click, 1);
            HapticManager.Instance.Haptic();
        });
        base.OnInit();
    }

    public override void OnShow()
    {
        base.OnShow();
        Refesh();
    }

    public void Refesh()
    {
        iconSound_On?.SetActive(isSoundOn);
        iconSound_Off?.SetActive(!isSoundOn);
        iconVibrate_On?.SetActive(isVibrateOn);
        iconVibrate_Off?.SetActive(!isVibrateOn);
        iconFlash_On?.SetActive(isFlash);
        iconFlash_Off?.SetActive(!isFlash);
    }

    public void OnSoundButtonClick()
    {
        isSoundOn = !isSoundOn;
        DataManager.Instance.GetData<DataUser>()?.SetSound(isSoundOn);
        if (AudioManager.HasInstance) AudioManager.Instance.SetSound(isSoundOn);
        Refesh();
    }

    public void OnVibrateButtonClick()
    {
        isVibrateOn = !isVibrateOn;
        DataManager.Instance.GetData<DataUser>()?.SetVibration(isVibrateOn);
        Refesh();
    }

    public void OnFlashButtonClick()
    {
        isFlash = !isFlash;
        Refesh();
    }

    public void SubscribeCallback(Action callback) => hideSettingCallback += callback;

    public override void OnHide()
    {
        base.OnHide();
        // Each subscription fires once.
        var callback = hideSettingCallback;
        hideSettingCallback = null;
        callback?.Invoke();
    }
}
