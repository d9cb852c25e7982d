using System.Collections;
using MonsterParty.Engine;

/// <summary>A splash that preloads build index 1 and fills its bar to 93 % before letting it in.</summary>
public class Splash : Behaviour
{
    public Image? slider;
    public SceneLoadOperation? async;
    public int time;
    public float timeLoadAds;

    protected override void Start()
    {
        LoadScene(1);
        // Read by the routine only after its first wait.
        time = 6;
    }

    public void LoadScene(int id) => StartRoutine(IELoad(id));

    private IEnumerator IELoad(int id)
    {
        yield return new WaitForSeconds(0.25f);
        async = SceneNavigation.LoadHeld(id);
        yield return new WaitUntil(() => SceneNavigation.IsReady(async));
        slider?.DoFillAmount(0.93f, time);
        yield return new WaitForSeconds(time);
        async!.AllowSceneActivation = true;
    }
}
