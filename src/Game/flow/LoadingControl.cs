/*
 * Preloads a scene with its activation held, then animates the bar for a fixed time, so the fill
 * does not measure real progress. Both public loaders run the same routine and write the same
 * async field.
 */
using System.Collections;
using MonsterParty.Engine;

/// <summary>A generic loading screen: preloads a scene, fills its bar and slider, then lets the scene in.</summary>
public class LoadingControl : Behaviour
{
    public const string dataName = "DataUser";
    public const string HOME = "HomeScene";

    public Label? tmpLoading;
    public float time;
    public Image? slider;
    public Slider? hiddenSlider;
    public SceneLoadOperation? async;

    protected override void Start()
    {
        time = 3;
        LoadScene(1);
    }

    public void LoadScene(int id) => StartRoutine(IELoad(() => SceneNavigation.LoadHeld(id)));

    public void LoadSceneByName(string name) => StartRoutine(IELoad(() => SceneNavigation.LoadHeld(name)));

    private IEnumerator IELoad(Func<SceneLoadOperation?> begin)
    {
        yield return new WaitForSeconds(0.25f);
        async = begin();
        // IsReady is false for a null operation, so the steps below run only with async set.
        yield return new WaitUntil(() => SceneNavigation.IsReady(async));
        slider?.DoFillAmount(1, time).SetEase(Ease.OutQuad);
        hiddenSlider?.DoValue(1, time).SetEase(Ease.OutQuad);
        yield return new WaitForSeconds(time);
        async!.AllowSceneActivation = true;
    }
}
