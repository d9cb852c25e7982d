using System.Collections;
using MonsterParty.Engine;

/// <summary>
/// A lobby that preloads its target and then offers a start button (and the trend videos to a player
/// who has been through the game's start before).
/// </summary>
public class LobbyScreen : Behaviour
{
    public const string TargetScene = "Home";

    public SceneObject? btnHome;
    public SceneObject? btnVantor;
    public SceneLoadOperation? async;

    protected override void Start() => LoadScene(TargetScene, 1);

    public void LoadScene(string id, float time) => StartRoutine(IELoad(id, time));

    public void OnClickStartGame()
    {
        // The button shows only once the load is ready, but it may still be pressed through a script.
        if (!SceneNavigation.IsReady(async)) return;
        AudioManager.Instance.PlaySound(AudioType.Start, 1);
        async!.AllowSceneActivation = true;
        Prefs.SetInt(Makeover.LoadingControl.FirstTimeKey, 1);
    }

    public void OnClickVideoVantor()
    {
        SceneNavigation.Load("Story");
        Prefs.SetInt(Makeover.LoadingControl.FirstTimeKey, 1);
    }

    public void OnClickBeatMonster()
    {
        Log.Info("OnClickBeatMonster");
        SceneNavigation.Load(SceneName.BeatMonster);
    }

    private IEnumerator IELoad(string id, float time)
    {
        yield return new WaitForSeconds(0.1f);
        async = SceneNavigation.LoadHeld(id);
        yield return new WaitUntil(() => SceneNavigation.IsReady(async));
        yield return new WaitForSeconds(time);
        btnHome?.SetActive(true);
        if (Prefs.GetInt(Makeover.LoadingControl.FirstTimeKey, 0) == 1) btnVantor?.SetActive(true);
    }
}
