using System.Collections;
using MonsterParty.Engine;

namespace Makeover;

/// <summary>
/// The startup loader of the first scene: preloads the main menu with its activation held back, gives
/// the bar its remote-configured time, offers the app-open ad and only then lets the menu in.
/// </summary>
public class LoadingControl : Behaviour
{
    public const float DefaultDuration = 6f;
    public const string FirstTimeKey = "FirstTime";

    public float loadingDuration;
    public SceneObject? goLoading;
    public Image? imgLoading;
    public SceneLoadOperation? async;

    protected override void Start()
    {
        loadingDuration = DefaultDuration;
        var configured = FlowAds.TimeLoadStartApp();
        if (configured >= 0) loadingDuration = configured;
        LoadScene(nameof(SceneName.Menu), loadingDuration);
    }

    public void LoadScene(string id, float time) => StartRoutine(IELoadScene(id, time));

    public void OnClickStartGame()
    {
        AudioManager.Instance.PlaySound(AudioType.Start, 1);
        if (async is not null) async.AllowSceneActivation = true;
    }

    public IEnumerator IELoadSceneHome(string id)
    {
        yield return new WaitForSeconds(0.1f);
        LoadScene(id, loadingDuration);
    }

    private IEnumerator IELoadScene(string id, float time)
    {
        yield return new WaitForSeconds(0.1f);
        AudioManager.Instance.PlayMusic(AudioType.Guess_BGM, 0.85f, true);
        async = SceneNavigation.LoadHeld(id);
        imgLoading?.DoFillAmount(1, time);
        yield return new WaitUntil(() => SceneNavigation.IsReady(async));
        // The bar always gets its full time, however fast the menu was ready.
        yield return new WaitForSeconds(time);
        goLoading?.SetActive(false);
        Prefs.SetInt(FirstTimeKey, 1);
        FlowAds.AppOpen(() =>
        {
            FlowAds.ClearAppOpenStart();
            async!.AllowSceneActivation = true;
            FlowAds.SetFirstUse();
        });
    }
}
