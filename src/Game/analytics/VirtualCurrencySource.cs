/// <summary>Where virtual currency came from; kept for the analytics vocabulary.</summary>
public enum VirtualCurrencySource
{
    pick_up_in_game = 0,
    watch_ad_shop = 1,
}
