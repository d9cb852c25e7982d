namespace MonsterParty.Services;

/// <summary>A banner or medium rectangle unit: created at a position, then shown and hidden.</summary>
public interface IAdView
{
    string AdUnitId { get; }
    AdFormat Format { get; }

    /// <summary>Creates the view (again, if it exists) and starts loading; it stays hidden until <see cref="Show"/>.</summary>
    void Create(AdViewPosition position);

    void SetExtraParameter(string key, string value);

    /// <summary>Width in dp (a banner is 320 by default).</summary>
    void SetWidth(float widthDp);

    /// <summary>Shows the view as soon as an ad is loaded.</summary>
    void Show();

    void Hide();

    void Destroy();

    /// <summary>The view is on screen with an ad in it.</summary>
    bool IsShowing { get; }

    event Action<AdInfo>? Loaded;
    event Action<AdError>? LoadFailed;
    event Action<AdInfo>? Clicked;
    event Action<AdInfo>? RevenuePaid;
}
