using System.Collections;
using MonsterParty.Engine;

/// <summary>A scene timer that marks a moment for a timed ad every three to eight minutes; it asks for no ad itself.</summary>
public class TimeAds : Behaviour
{
    public const int MinSeconds = 180;
    public const int MaxSeconds = 499;

    protected override void Start() => StartRoutine(Tick());

    private static IEnumerator Tick()
    {
        var wait = new WaitForSeconds(0);
        while (true)
        {
            Log.Debug("Show Time Ads");
            wait.Seconds = Random.Shared.Next(MinSeconds, MaxSeconds + 1);
            yield return wait;
        }
    }
}
