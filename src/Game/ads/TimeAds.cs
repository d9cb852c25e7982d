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
        while (true)
        {
            Log.Debug("Show Time Ads");
            yield return new WaitForSeconds(Random.Shared.Next(MinSeconds, MaxSeconds + 1));
        }
    }
}
