using MonsterParty.Engine;

/// <summary>Starts the attribution SDK with the account's keys from the settings.</summary>
public class AttributionStarter : Behaviour
{
    protected override void Awake()
    {
        var services = GameServices.Current;
        if (services is null) return;
        try { services.Attribution.Start(services.Settings.AttributionDevKey, services.Settings.AttributionAppId); }
        catch (Exception e) { Log.Error("the attribution SDK could not start: " + e.Message); }
    }
}
