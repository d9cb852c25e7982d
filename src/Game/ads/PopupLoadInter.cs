using MonsterParty.Engine;

/// <summary>The ad-loading popup; the ad manager closes it before an interstitial and whenever none is shown.</summary>
public class PopupLoadInter : PopupBase
{
    public SceneObject? content;
    public Routine? loadAdsCoroutine;

    public void ShowLoadAds(Action action) => action?.Invoke();

    /// <summary>Runs <paramref name="action"/> after one second of game time.</summary>
    public void LoadAdsInter(Action action)
    {
        if (action is null) return;
        Tweens.DelayedCall(1f, action, ignoreTimeScale: false);
    }
}
