using MonsterParty.Engine;

/// <summary>
/// The tappable frame around one character of the couple makeover: selected or not, with the drag
/// rectangle of its character and the tick of the current step.
/// </summary>
public class ItemFrameCharacter : Behaviour
{
    public Image? imgFrame;
    public Sprite? spriteSelect;
    public Sprite? spriteUnselect;
    public SceneObject? goSelectBanner;
    public bool isLeft;
    public Transform? minPos;
    public Transform? maxPos;
    public Image? imgTick;
    public Sprite? spriteGrayTick;
    public Sprite? spriteGreenTick;
    public Button? btnFrame;

    private Action<object?>? listener;

    public bool active { get; private set; }

    protected override void Awake() => btnFrame?.OnClick.AddListener(OnSelectFrame);

    protected override void Start()
    {
        listener = OnFrameSelected;
        this.RegisterListener(EventID.SelectFrame, listener);
        if (isLeft) this.PostEvent(EventID.SelectFrame, this);
        SetTick(false);
    }

    protected override void OnDestroy()
    {
        if (listener is not null) this.RemoveListener(EventID.SelectFrame, listener);
    }

    public void OnSelectFrame() => this.PostEvent(EventID.SelectFrame, this);

    public void SetTick(bool active)
    {
        if (imgTick is not null) imgTick.Sprite = active ? spriteGreenTick : spriteGrayTick;
    }

    private void OnFrameSelected(object? frame)
    {
        active = ReferenceEquals(frame, this);
        if (imgFrame is not null)
        {
            imgFrame.Sprite = active ? spriteSelect : spriteUnselect;
            // The selected frame lets touches through to its character's parts; the other one takes the tap that switches.
            imgFrame.RaycastTarget = !active;
        }
        goSelectBanner?.SetActive(active);
        if (active) GameManager.Instance.SetFrame(isLeft);
    }
}
