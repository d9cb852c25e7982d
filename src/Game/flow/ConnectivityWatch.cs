using MonsterParty.Engine;
using MonsterParty.Services;

/// <summary>
/// Shows its panel while the device is offline and hides it when a connection returns; OK opens the
/// Wi-Fi settings and leaves the panel up until the connection is back. The close button puts it away
/// for the rest of this spell offline, so a child can go on with what plays without a connection; it
/// comes back the next time the connection is lost.
/// </summary>
public abstract class ConnectivityWatch : Behaviour
{
    public Button? btnOk;
    public Button? btnClose;
    public bool isShow;
    private bool dismissed;
    public IReachability? reachability;
    public IDeviceSettings? deviceSettings;

    protected abstract SceneObject? Panel { get; }

    protected override void Awake()
    {
        btnOk?.OnClick.AddListener(OnBtnOkClicked);
        btnClose?.OnClick.AddListener(OnBtnCloseClicked);
    }

    protected override void Update()
    {
        var current = (reachability ?? GameServices.Current?.Reachability)?.Current ?? NetworkReachability.ReachableViaLocalAreaNetwork;
        var online = current != NetworkReachability.NotReachable;
        if (online) dismissed = false;
        if (isShow && online) OnHide();
        if (!online && !isShow && !dismissed) OnShow();
    }

    public virtual void OnShow()
    {
        isShow = true;
        Panel?.SetActive(true);
    }

    public virtual void OnHide()
    {
        isShow = false;
        Panel?.SetActive(false);
    }

    public void OnBtnCloseClicked()
    {
        FlowFeedback.Click();
        dismissed = true;
        OnHide();
    }

    public void OnBtnOkClicked()
    {
        try
        {
            var settings = deviceSettings ?? GameServices.Current?.DeviceSettings;
            if (settings is null || !settings.OpenWifiSettings()) Log.Warning("No Wi-Fi settings screen to open on this device");
        }
        catch (Exception e)
        {
            FrameWorkUtility.Log(e);
        }
    }
}
