/*
 * Puts pretend interstitials, banners, rectangles and toasts over a game scene and checks what can
 * be seen, tapped and heard from each. A test starts a mediation service with chosen settings,
 * asks it for an ad unit, then loads and shows it, stepping the host in between because fills,
 * countdowns and refreshes move on with the host's time. What is on screen is read back from the
 * overlay's cards and panels, and taps are aimed at screen points or at their controls. Several
 * tests depend on the draw giving both house and other ads within their loop, and they assert that
 * it did.
 */
namespace Services.Tests.Ads;

public sealed class OverlayTests : AdHost
{
    /// <summary>
    /// Gets one entry for each tap that reaches the game's button, so its count tells whether an
    /// overlay let a tap through.
    /// </summary>
    private readonly List<string> gameTaps = [];

    /// <summary>A game scene whose whole screen is one button, as a menu under an ad would be.</summary>
    private void LoadGameScene(string name = "Game")
    {
        host.LoadBuilt(_ =>
        {
            var canvas = SceneObject.CreateUI("GameCanvas").AddComponent<Canvas>();
            var rt = SceneObject.CreateUI("Play", canvas.Transform).RectTransform!;
            // Stretched over the whole canvas, so a tap at whatever point counts as a game tap
            // unless something above takes it.
            rt.StretchToParent();
            rt.SceneObject.AddComponent<Image>();
            rt.SceneObject.AddComponent<Button>().OnClick.AddListener(() => gameTaps.Add(name));
        }, name);
    }

    /// <summary>
    /// Steps 1.2 seconds after the load so the ad has filled before Show, then one more frame for
    /// the card to come up. A test that passes a latency to Settings must keep it below 1.2 seconds
    /// to use this.
    /// </summary>
    private IFullScreenAd ShownInterstitial(MediationService sdk)
    {
        var unit = sdk.Interstitial("00000000000000a1");
        unit.Load();
        host.StepSeconds(1.2f);
        unit.Show("next_level");
        host.Step();
        return unit;
    }

    [Fact]
    public void The_ad_card_is_hit_before_the_game_and_its_close_button_closes_it()
    {
        LoadGameScene();
        // A tap before there is any ad proves the button works and sets the count to 1; the later
        // checks for a single tap mean that nothing was added to it.
        host.Tap(540, 960);
        Assert.Single(gameTaps);

        // Thirty seconds outlasts all the steps below, so the card can go away only through its
        // close button.
        var sdk = Started(Settings(duration: 30));
        var unit = ShownInterstitial(sdk);
        var closed = 0;
        var clicked = 0;
        unit.Closed += _ => closed++;
        unit.Clicked += _ => clicked++;

        host.Tap(30, 960);    // the backdrop beside the card
        host.Tap(540, 960);   // the card itself
        Assert.Single(gameTaps);
        Assert.Equal(0, closed);

        // The action button reports a click but leaves the card up, which the next tap on its
        // close button relies on.
        TapOn(Card!.ActionButton);
        Assert.Equal(1, clicked);
        Assert.Single(gameTaps);

        TapOn(Card!.CloseButton);
        Assert.Equal(1, closed);
        Assert.Null(Card);
        // The same point that the card caught before now reaches the game again, taking the count
        // from 1 to 2.
        host.Tap(540, 960);
        Assert.Equal(2, gameTaps.Count);
    }

    [Fact]
    public void Every_kind_of_card_closes_from_its_close_button()
    {
        var sdk = Started(Settings(latency: 0, duration: 30));
        var unit = sdk.Interstitial("00000000000000a1");
        // Holds the House flag of the creatives met, so a count of 2 means both a house ad and
        // another one were drawn. The loop stops there, or after 60 loads if the draw never gives
        // both.
        var seen = new HashSet<bool>();
        for (var i = 0; i < 60 && seen.Count < 2; i++)
        {
            unit.Load();
            host.Step();
            unit.Show("next");
            host.Step();
            var card = Card!;
            // House ads show the game's own poster, with the close button moved off its ad badge.
            seen.Add(card.Ad.Creative.House);
            // Every card closes with the game's own round close button.
            Assert.Equal("art/ui/btn_close_normal", Assert.IsType<Image>(card.CloseButton.TargetGraphic).Sprite?.Name);
            TapOn(card.CloseButton);
            Assert.True(card.IsClosed);
            // The card is closed a frame or so into its 30 seconds, so it must not count as
            // watched.
            Assert.False(card.Watched);
        }
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void Each_card_after_a_closed_one_starts_afresh_with_its_own_ad()
    {
        // With autoClose off, a card whose two seconds have run out stays up until the test taps
        // its close button.
        var sdk = Started(Settings(latency: 0, duration: 2, autoClose: false));
        var unit = sdk.Interstitial("00000000000000a1");
        // The overlay has let go of the card by the time the game hears it closed.
        var letGo = new List<bool>();
        unit.Closed += _ => letGo.Add(AdOverlaySystem.Current.FullScreenCard is null);
        var kinds = new HashSet<bool>();
        for (var i = 0; i < 16; i++)
        {
            var card = LoadedAndShown(unit);
            kinds.Add(card.Ad.Creative.House);
            Assert.False(card.IsClosed);
            Assert.False(card.Watched);
            // A fresh card has lost at most 0.2 of its 2 seconds here. A countdown carried on from
            // the card before, which may have run out, would fall below this range.
            Assert.InRange(card.Remaining, 1.8, 2.0);
            ShowsItsOwnAd(card, "Closes in 2");
            // Every other card runs its countdown out first; the next one must not inherit that.
            if (i % 2 == 0)
            {
                // 2.2 seconds is just past the 2 second duration, so the card counts as watched
                // before it is closed.
                host.StepSeconds(2.2f);
                Assert.True(card.Watched);
            }
            TapOn(card.CloseButton);
            Assert.True(card.IsClosed);
            Assert.Null(Card);
            Assert.False(AdOverlaySystem.Current.IsFullScreenShowing);
        }
        Assert.Equal(2, kinds.Count);
        // One entry per round also shows that Closed was raised exactly once for each of the 16
        // cards.
        Assert.Equal(Enumerable.Repeat(true, 16), letGo);
    }

    [Fact]
    public void A_banner_shows_once_loaded_at_the_bottom_at_three_pixels_per_dp()
    {
        var sdk = Started(Settings(latency: 1));
        var banner = sdk.Banner("00000000000000a3");
        var paid = new List<AdInfo>();
        banner.RevenuePaid += paid.Add;
        banner.Create(AdViewPosition.BottomCenter);
        banner.SetWidth(320);
        // Show comes before the 1 second load has finished, so the banner is not showing yet; it
        // appears by itself once the ad fills, with no second call.
        banner.Show();
        Assert.False(banner.IsShowing);
        host.StepSeconds(1.2f);
        Assert.True(banner.IsShowing);
        Assert.Equal("BANNER", Assert.Single(paid).FormatLabel);

        // At three pixels per dp, 320 dp is 960 pixels, centred on a 1080 pixel screen with (1080
        // - 960) / 2 = 60 on each side. The height of 150 pixels is 50 dp, and y counts up from
        // the bottom edge.
        var bounds = Panel(AdFormat.Banner).Frame.GetWorldBounds();
        Assert.Equal(new Rect(60, 0, 960, 150), bounds);

        banner.Hide();
        host.Step();
        Assert.False(banner.IsShowing);
        banner.Show();
        host.Step();
        Assert.True(banner.IsShowing);
        // The same ad shown again is no new impression.
        Assert.Single(paid);
    }

    [Fact]
    public void Each_refresh_and_each_new_place_shows_the_new_ad_on_the_panel_the_last_one_left()
    {
        var settings = Settings(latency: 0.2);
        // Only the refresh time is changed; the other banner settings stay as Settings made them.
        var sdk = Started(settings with { Banner = settings.Banner with { RefreshSeconds = 2 } });
        var banner = sdk.Banner("00000000000000a3");
        var clicks = new List<AdInfo>();
        banner.Clicked += clicks.Add;
        banner.Create(AdViewPosition.BottomCenter);
        banner.Show();
        host.StepSeconds(0.5f);
        var first = Panel(AdFormat.Banner);
        // Collects the creatives seen over all rounds. The check after the loop needs more than
        // one, or the leftover checks would have compared an ad only with itself.
        var shown = new HashSet<StandInCreative> { first.Ad.Creative };
        for (var i = 0; i < 12; i++)
        {
            var before = Panel(AdFormat.Banner).Ad;
            // 2.3 seconds covers the 2 second refresh and the 0.2 second load, so a new ad has
            // arrived by the end of each round.
            host.StepSeconds(2.3f);
            var panel = Panel(AdFormat.Banner);
            Assert.NotSame(before, panel.Ad);
            shown.Add(panel.Ad.Creative);
            // Whatever the creative, what the panel says is the current ad's, not a leftover of the last.
            var c = panel.Ad.Creative;
            foreach (var label in panel.SceneObject.GetComponentsInChildren<Label>())
                Assert.Contains(label.Text, new[] { "Ad", c.Title, c.Tagline, c.Action });
            // The creative's colour is looked for only on ads that are not house ads.
            if (!c.House) Assert.Contains(panel.SceneObject.GetComponentsInChildren<Image>(), im => im.Color == c.Color);
            Assert.Equal(new Rect(60, 0, 960, 150), panel.Frame.GetWorldBounds());
            TapOn(panel);
            // One tap gives one click in each round, so handlers do not pile up on a panel that is
            // used again.
            Assert.Equal(i + 1, clicks.Count);
        }
        Assert.Equal(12, clicks.Count);
        Assert.True(shown.Count > 1);

        // Placed anew at the top, the next ad takes the panel there.
        banner.Destroy();
        host.Step();
        banner.Create(AdViewPosition.TopCenter);
        banner.Show();
        host.StepSeconds(0.5f);
        // With y counting up from the bottom, a 150 pixel banner at the top of a 1920 pixel screen
        // starts at 1770.
        Assert.Equal(new Rect(60, 1920 - 150, 960, 150), Panel(AdFormat.Banner).Frame.GetWorldBounds());
    }

    [Fact]
    public void A_rectangle_is_300_by_250_dp_and_a_tap_on_a_view_is_a_click()
    {
        var sdk = Started(Settings(latency: 0.5));
        var mrec = sdk.MRec("00000000000000a4");
        var clicks = 0;
        mrec.Clicked += _ => clicks++;
        mrec.Create(AdViewPosition.BottomCenter);
        // One second is well past the 0.5 second load, so what keeps the rectangle off the screen
        // is the missing Show and not a late ad.
        host.StepSeconds(1f);
        Assert.False(mrec.IsShowing); // created hidden
        mrec.Show();
        host.Step();
        var panel = Panel(AdFormat.MRec);
        // 300 by 250 dp at three pixels per dp.
        Assert.Equal(new Vector2(900, 750), panel.Frame.GetWorldBounds().size);
        TapOn(panel);
        Assert.Equal(1, clicks);
        mrec.Hide();
        // Hiding a view that is already hidden must change nothing.
        mrec.Hide();
        Assert.False(mrec.IsShowing);
    }

    [Fact]
    public void Overlays_stay_across_scene_loads_and_above_the_new_scene()
    {
        // Registers an empty scene under this name, so that Load below has somewhere to go.
        host.Scene("Other", _ => { });
        LoadGameScene();
        var sdk = Started(Settings(latency: 0.5, duration: 30));
        var banner = sdk.Banner("00000000000000a3");
        banner.Create(AdViewPosition.BottomCenter);
        banner.Show();
        host.StepSeconds(1f);
        ShownInterstitial(sdk);

        host.Load("Other");
        Assert.True(banner.IsShowing);
        Assert.True(AdOverlaySystem.Current.IsFullScreenShowing);
        // The canvas lives in the scene that outlasts loads; in the game scene it would be
        // destroyed together with it.
        Assert.Equal("DontDestroyOnLoad", AdOverlaySystem.Current.Canvas.SceneObject.Scene?.Name);
    }

    [Fact]
    public void A_toast_shows_for_its_time_over_the_ads_without_catching_taps()
    {
        LoadGameScene();
        var toasts = new ToastService();
        // Both toasts are asked for at once, and the second waits its turn instead of replacing
        // the first.
        toasts.Show("Ads not ready yet!");
        toasts.Show("No internet connection!", ToastLength.Long);
        host.Step();
        Assert.Equal("Ads not ready yet!", ToastLayer.Current.CurrentMessage);
        // The toast is up during this tap, yet the button under it still gets it.
        host.Tap(540, 1920 - 260);
        Assert.Single(gameTaps);
        // After 2 seconds the first toast has given way to the second, and 3.6 seconds later the
        // long one is gone too with nothing left waiting.
        host.StepSeconds(2f);
        Assert.Equal("No internet connection!", ToastLayer.Current.CurrentMessage);
        host.StepSeconds(3.6f);
        Assert.Null(ToastLayer.Current.CurrentMessage);
    }

    [Fact]
    public void Panels_prepared_ahead_take_the_first_banners_and_rectangles_without_building_more()
    {
        var settings = Settings(latency: 0.2);
        var sdk = Started(settings with { Banner = settings.Banner with { RefreshSeconds = 1 } });
        AdOverlaySystem.Current.PrepareViews();
        AdOverlaySystem.Current.PrepareViews();
        // Prepared panels are inactive until an ad takes them, so a search without includeInactive
        // would miss them.
        List<AdViewPanel> Panels() => AdOverlaySystem.Current.Canvas.SceneObject.GetComponentsInChildren<AdViewPanel>(includeInactive: true);
        var prepared = Panels();
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(prepared);
        Assert.All(prepared, p => Assert.False(p.SceneObject.ActiveSelf));

        var banner = sdk.Banner("00000000000000a3");
        var mrec = sdk.MRec("00000000000000a4");
        banner.Create(AdViewPosition.BottomCenter);
        banner.Show();
        mrec.Create(AdViewPosition.TopCenter);
        mrec.Show();
        // Eight rounds of 1.1 seconds run through several of the 1 second banner refreshes, and
        // the panel in use must be a prepared one each time.
        for (var i = 0; i < 8; i++)
        {
            host.StepSeconds(1.1f);
            foreach (var format in new[] { AdFormat.Banner, AdFormat.MRec })
            {
                var panel = Panel(format);
                Assert.Contains(panel, prepared);
                var c = panel.Ad.Creative;
                foreach (var label in panel.SceneObject.GetComponentsInChildren<Label>())
                    Assert.Contains(label.Text, new[] { "Ad", c.Title, c.Tagline, c.Action });
            }
        }
        // The count includes inactive panels, so one built along the way and then put aside would
        // show up here.
        Assert.Equal(prepared.Count, Panels().Count);
    }

    [Fact]
    public void Cards_prepared_ahead_take_the_first_full_screen_ads_of_both_kinds_as_cards_built_for_them_would()
    {
        var sdk = Started(Settings(latency: 0, duration: 2, autoClose: false));
        // The prepared countdown is given the same 2 seconds as the ads' duration.
        AdOverlaySystem.Current.PrepareViews(fullScreenSeconds: 2);
        AdOverlaySystem.Current.PrepareViews(fullScreenSeconds: 2);
        List<FullScreenAdCard> Cards() => AdOverlaySystem.Current.Canvas.SceneObject.GetComponentsInChildren<FullScreenAdCard>(includeInactive: true);
        var prepared = Cards();
        // Still two after two calls, so preparing again adds no cards.
        Assert.Equal(2, prepared.Count);
        Assert.All(prepared, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.False(AdOverlaySystem.Current.IsFullScreenShowing);

        var unit = sdk.Interstitial("00000000000000a1");
        var kinds = new HashSet<bool>();
        for (var i = 0; i < 16; i++)
        {
            var card = LoadedAndShown(unit);
            Assert.Contains(card, prepared);
            var c = card.Ad.Creative;
            kinds.Add(c.House);
            Assert.False(card.IsClosed);
            Assert.InRange(card.Remaining, 1.8, 2.0);
            ShowsItsOwnAd(card, "Closes in 2");
            // The poster goes on the backdrop when the ad shows, not while the card waits.
            Assert.Equal(c.House ? "art/ads/interstitial" : null, card.SceneObject.GetComponent<Image>()!.Sprite?.Name);
            host.StepSeconds(1.1f);
            // 1.1 seconds off a remainder of 1.8 to 2.0 leaves roughly 0.7 to 0.9, which the label
            // shows as 1 and not as 0.
            Assert.Contains("Closes in 1", card.SceneObject.GetComponentsInChildren<Label>().Select(l => l.Text));
            TapOn(card.CloseButton);
            Assert.True(card.IsClosed);
        }
        Assert.Equal(2, kinds.Count);
        Assert.Equal(prepared.Count, Cards().Count);
    }

    // Loaded and shown at once (no latency): the card it shows on.
    private FullScreenAdCard LoadedAndShown(IFullScreenAd unit)
    {
        // The step after Load lets the ad fill and the step after Show brings up the card.
        // Settings must have zero latency, or Show would come too early and there would be no card
        // to return.
        unit.Load();
        host.Step();
        unit.Show("next");
        host.Step();
        return Card!;
    }

    // A card shows its own ad's words and countdown, nothing left from an ad shown on it before.
    private static void ShowsItsOwnAd(FullScreenAdCard card, string countdown)
    {
        var c = card.Ad.Creative;
        var texts = card.SceneObject.GetComponentsInChildren<Label>().Select(l => l.Text).ToList();
        Assert.Contains(countdown, texts);
        // A house ad need not show its title as text, so only the others are held to it.
        if (!c.House) Assert.Contains(c.Title, texts);
        // The check the other way round: every label must be one of this ad's own words or a fixed
        // one, so a text left by an earlier ad fails unless both ads share it.
        foreach (var text in texts)
            Assert.Contains(text, new[] { "Ad", countdown, "A pretend ad from the Monster Party team", c.Title, c.Tagline, c.Action });
    }

    /// <summary>
    /// Fails when two panels of the format are found as well as when there is none, so a panel left
    /// behind by an earlier ad is noticed.
    /// </summary>
    private static AdViewPanel Panel(AdFormat format) =>
        Assert.Single(SceneManager.FindObjectsOfType<AdViewPanel>(), p => p.Ad.Format == format);
}
