namespace MonsterParty.Services;

/// <summary>
/// What a full-screen card tells the SDK stand-in that put an ad on it. One object per ad unit (or per
/// loaded ad) takes every show of it, so showing an ad makes no callbacks of its own.
/// </summary>
internal interface IFullScreenShow
{
    /// <summary>The ad's action button was tapped.</summary>
    void Clicked();

    /// <summary>The countdown ran out while the ad was on screen.</summary>
    void Watched();

    /// <summary>The card left the screen; <paramref name="watched"/> when its countdown had run out.</summary>
    void Closed(bool watched);
}
