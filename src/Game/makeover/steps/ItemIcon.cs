using System.Numerics;
using MonsterParty.Engine;

namespace Makeover;

/// <summary>
/// One item of a step's picker: its picture, a lock while the item is not open, the selected marker.
/// Every icon of a step listens to the step's selection event, so a pick marks the chosen icon and
/// settles the others.
/// </summary>
public class ItemIcon : PoolElement
{
    public Image? imgIcon;
    public Transform? tfChild;
    public AnimationCurve? curve;
    public SceneObject? goSelect;
    public SceneObject? goLock;
    public Sprite? spriteDefaultEmpty;
    public UiBurst? fxunlock;
    public SceneObject? normalBg;
    /// <summary>The icon's own button and the lock overlay's (copies carry no listeners: bound on waking).</summary>
    public Button? btnSelect;
    public Button? btnLock;

    private step step;
    private int index;
    private float time = 0.1f;
    private ScreenInGame? screen;
    private EventID eventID;
    private bool hasSprite;
    private bool isSelected;
    private Action<object?>? listener;

    public int Index => index;
    public step Step => step;
    public bool HasSprite => hasSprite;
    public bool IsLocked => goLock?.ActiveSelf ?? false;

    protected override void Awake()
    {
        btnSelect?.OnClick.AddListener(OnButtonSelectClick);
        btnLock?.OnClick.AddListener(OnButtonLockClick);
    }

    public void Init(Sprite? spriteItem, step step, int index, EventID eventID)
    {
        hasSprite = spriteItem is not null;
        listener ??= OnSelect;
        this.RegisterListener(eventID, listener);
        if (imgIcon is not null) imgIcon.Sprite = spriteItem ?? spriteDefaultEmpty;
        this.step = step;
        this.index = index;
        this.eventID = eventID;
        if (tfChild is not null) tfChild.LocalScale = new Vector3(0, 0, 1);
        goLock?.SetActive(!DataUser().IsUnlockItem(step, index));
        HideFx();
        normalBg?.SetActive(true);
    }

    /// <summary>The picture shown: the item's own icon when the catalogue has one, else its item picture.</summary>
    public void SetIcon(Sprite? icon)
    {
        if (imgIcon is not null && icon is not null) imgIcon.Sprite = icon;
    }

    public void ResetData()
    {
        normalBg?.SetActive(true);
        goSelect?.SetActive(false);
    }

    public void SetActive(bool active)
    {
        normalBg?.SetActive(!active);
        goSelect?.SetActive(active);
    }

    public void HideFx()
    {
        if (fxunlock is not null && fxunlock.IsShowing) fxunlock.Hide();
    }

    public void SetScreen(ScreenInGame screen) => this.screen = screen;

    public void Show(bool isActive, int position)
    {
        if (tfChild is null) return;
        Tweens.Kill(tfChild);
        if (isActive)
        {
            SceneObject.SetActive(true);
            var pop = tfChild.DoScale(1f, 0.5f).SetDelay(time * position);
            if (curve is not null) pop.SetEase(curve);
        }
        else
        {
            tfChild.LocalScale = new Vector3(0, 0, 1);
            SceneObject.SetActive(false);
        }
    }

    public void OnButtonSelectClick()
    {
        if (isSelected) return;
        FlowAds.ShowAdUnit(selectChosen ??= SelectChosen, "select");
    }

    // Made once each: a child taps the picker all the time, and every icon hears every pick.
    private Action? selectChosen, clearSelected;

    private void SelectChosen()
    {
        fxunlock?.Play();
        this.PostEvent(eventID, this);
    }

    public void OnButtonLockClick()
    {
        if (AudioManager.HasInstance) AudioManager.Instance.PlaySoundRandom(AudioType.UnlockItem);
        FlowAds.Rewarded(() =>
        {
            fxunlock?.Play();
            goLock?.SetActive(false);
            DataUser().UnlockItem(step, index);
            this.PostEvent(eventID, this);
        }, "unlock");
    }

    public void OnSelect(object? chosen)
    {
        // The bus holds the listener for good; an icon destroyed since (its scene left) takes no part.
        if (!SceneObject.IsAlive()) return;
        isSelected = true;
        if (tfChild is not null) Tweens.Kill(tfChild);
        if (ReferenceEquals(chosen, this))
        {
            normalBg?.SetActive(false);
            if (AudioManager.HasInstance) AudioManager.Instance.PlaySoundRandom(AudioType.SelectItem);
            if (tfChild is not null)
            {
                tfChild.LocalScale = Vector3.One;
                tfChild.DoScale(1.2f, 0.15f).SetLoops(2, LoopType.Yoyo);
            }
            var manager = GameManager.Instance;
            manager.GenItem(step, hasSprite ? index : PartData.EmptyIndex);
            if (manager is GameManagerSingle && screen is not null)
            {
                if (screen.StepCount == screen.Index + 1) screen.ShowButtonDone(true);
                else screen.ShowButtonNext(true);
            }
            else if (manager is GameManagerCouple couple && screen is ScreenInGameCouple coupleScreen)
            {
                coupleScreen.ShowButtonDone(couple.IsDone);
                coupleScreen.ShowButtonNext(!couple.IsDone);
                coupleScreen.SetSelectItem(couple.IsLeftFrameSelect, index);
            }
        }
        else
        {
            normalBg?.SetActive(true);
            tfChild?.DoScale(1f, 0.15f);
        }
        goSelect?.SetActive(ReferenceEquals(chosen, this));
        Tweens.DelayedCall(0.2f, clearSelected ??= () => isSelected = false);
    }

    private static DataUser DataUser() => DataManager.Instance.GetData<DataUser>()!;
}
