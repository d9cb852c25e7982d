namespace MonsterParty.Engine;

/// <summary>An on/off switch flipped by a click; its optional <see cref="Graphic"/> (a check mark) shows while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private Graphic? graphic;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>Enabled while on, disabled while off.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowState();
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }

    protected override void Awake()
    {
        base.Awake();
        ShowState();
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        ShowState();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowState()
    {
        if (graphic.IsAlive()) graphic!.Enabled = isOn;
    }
}
