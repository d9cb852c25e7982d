using MonsterParty.Engine;
using Orvel.framework;

namespace BeatMonster;

/// <summary>
/// The play screen: the three weapon buttons, the health bar and the way home. A locked gun or bomb
/// is usable from the press; watching the offered ad unlocks it for good.
/// </summary>
public class ScreenRagdoll : ScreenBase
{
    public const string HomePlacement = "back_home";

    public Sprite? _sprSelect;
    public Sprite? _sprNormal;
    public Image? _imgStickBg;
    public Image? _imgGunBg;
    public Image? _imgBombBg;
    public SceneObject? _imgGunAds;
    public SceneObject? _imgBombAds;
    public Slider? _healthBar;

    private WeaponType _type;
    private int _ragdollHealth = RagdollController.MAX_HEALTH;
    private bool listening;

    public WeaponType Type => _type;
    public int RagdollHealth => _ragdollHealth;

    public override void OnInit()
    {
        base.OnInit();
        _type = WeaponType.None;
        if (_healthBar is not null) _healthBar.Value = 1;
        _ragdollHealth = RagdollController.MAX_HEALTH;
        var user = DataManager.Instance.GetData<DataUser>();
        if (user?.IsUnlockWeapon(WeaponType.Gun) == true) _imgGunAds?.SetActive(false);
        if (user?.IsUnlockWeapon(WeaponType.Bomb) == true) _imgBombAds?.SetActive(false);
        UpdateHighlights();
        if (!listening)
        {
            listening = true;
            this.RegisterListener(EventID.UpdateRagdollHealth, OnUpdateHealth);
        }
    }

    protected override void OnDestroy()
    {
        if (listening) this.RemoveListener(EventID.UpdateRagdollHealth, OnUpdateHealth);
    }

    // The bar follows the damage that counts: none before the monster has landed.
    private void OnUpdateHealth(object? eventObj)
    {
        if (eventObj is not TwoParam<int, string> param) return;
        if (RagdollController.HasInstance && !RagdollController.Instance.gameReady) return;
        _ragdollHealth += param.value1;
        if (_healthBar is not null) _healthBar.Value = Math.Clamp(_ragdollHealth / (float)RagdollController.MAX_HEALTH, 0f, 1f);
    }

    public void OnBtnStickClick()
    {
        _type = _type == WeaponType.Stick ? WeaponType.None : WeaponType.Stick;
        Feedback();
        var flow = BeatMonsterManager.Instance;
        flow.SelectWeapon(_type);
        flow.TrySpawnWeapon();
    }

    public void OnBtnGunClick() => OnLockableWeapon(WeaponType.Gun, _imgGunAds);

    public void OnBtnBombClick() => OnLockableWeapon(WeaponType.Bomb, _imgBombAds);

    // The choice takes effect at once; the highlight and the click wait for the reward when it is locked.
    private void OnLockableWeapon(WeaponType weapon, SceneObject? badge)
    {
        _type = _type == weapon ? WeaponType.None : weapon;
        BeatMonsterManager.Instance.SelectWeapon(_type);
        var user = DataManager.Instance.GetData<DataUser>();
        if (user is null || user.IsUnlockWeapon(weapon))
        {
            Feedback();
            return;
        }
        // The button that was lit goes out at once; this one lights when the reward comes.
        UpdateHighlights();
        FlowAds.ShowRewardVideo(() =>
        {
            badge?.SetActive(false);
            user.UnlockWeapon(weapon);
            Feedback();
        }, "");
    }

    public void OnBtnHomeClick() => FlowAds.ShowAdUnit(() =>
    {
        FlowFeedback.Click();
        FlowFeedback.Haptic();
        SceneNavigation.Load(SceneName.Menu_Makeover);
    }, HomePlacement);

    private void Feedback()
    {
        FlowFeedback.Click();
        FlowFeedback.Haptic();
        UpdateHighlights();
    }

    private void UpdateHighlights()
    {
        Highlight(_imgStickBg, WeaponType.Stick);
        Highlight(_imgGunBg, WeaponType.Gun);
        Highlight(_imgBombBg, WeaponType.Bomb);
    }

    // A locked gun or bomb is in the hand at once but lights only once it is unlocked.
    private void Highlight(Image? background, WeaponType weapon)
    {
        if (background is null) return;
        var lit = _type == weapon && (weapon == WeaponType.Stick || DataManager.Instance.GetData<DataUser>()?.IsUnlockWeapon(weapon) != false);
        background.Sprite = lit ? _sprSelect : _sprNormal;
    }
}
