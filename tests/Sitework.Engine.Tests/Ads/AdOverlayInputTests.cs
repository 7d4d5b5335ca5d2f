/*
 * Checks who gets a click, a back press or Enter while an ad is up, just after it goes, and once
 * the game is free again. The constructor resets the shared ad service, records consent and builds
 * a scene whose one button fills the canvas and adds "game" to the click list. Each test then
 * shows an ad, moves time on through the host, sends input through the interface system and reads
 * that list to see whether the press got through. Disposal resets the service so that no ad state
 * reaches the next test.
 */
using System.Numerics;
using Sitework.Engine.Ads;
using Sitework.Engine.Core;
using Sitework.Engine.Interface;

namespace Sitework.Engine.Tests.Ads;

public sealed class AdOverlayInputTests : IDisposable
{
    private readonly List<string> _clicks = [];
    private readonly EngineHost _host = new();
    private readonly InterfaceSystem _ui;

    public AdOverlayInputTests()
    {
        // Consent comes before any request, because a service with no recorded choice shows no
        // ads.
        AdService.ResetInstance().SetUserConsent(true);
        _host.LoadSceneNow("Ui", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>().SortingOrder = 100;
            var o = scene.CreateObject("Fill", canvas);
            o.AddComponent<InterfaceRect>().Fill();
            o.AddComponent<Image>();
            o.AddComponent<Button>().OnClick.Add(() => _clicks.Add("game"));
            o.AddComponent<BackKeyTarget>();
        });
        _ui = InterfaceSystem.Of(_host);
    }

    public void Dispose() => AdService.ResetInstance();

    [Fact]
    public void A_full_screen_ad_takes_every_touch_until_its_close_button_is_pressed()
    {
        var ads = AdService.Instance;
        ads.ShowInterstitial();
        var close = ads.CloseButtonRect(1280, 720).Center;

        _ui.Click(640, 360);
        _ui.Click(close.X, close.Y); // still counting down: nothing
        Assert.Equal(AdOverlayKind.Interstitial, ads.Overlay);

        // The extra 0.1 s carries the clock past the countdown, so the same click that did nothing
        // before now closes the ad.
        _host.RunFor(AdService.InterstitialCloseDelay + 0.1f); // the host advances the ad service
        _ui.Click(close.X, close.Y);
        Assert.Equal(AdOverlayKind.None, ads.Overlay);
        Assert.Empty(_clicks);

        _host.RunFor(AdService.AfterAdGuard + 0.1f);
        _ui.Click(640, 360);
        Assert.Equal(["game"], _clicks);
    }

    /// <summary>
    /// Attribute arguments must be constants, so the kind of input travels as an enum value that
    /// Send turns into a call.
    /// </summary>
    public enum Input
    {
        Click,
        Escape,
        Enter,
    }

    [Theory]
    [InlineData(true, Input.Click)]
    [InlineData(true, Input.Escape)]
    [InlineData(false, Input.Click)]
    [InlineData(false, Input.Escape)]
    [InlineData(false, Input.Enter)]
    public void A_press_aimed_at_an_ad_that_just_went_presses_nothing_beneath_it(bool closedByPlayer, Input input)
    {
        var ads = AdService.Instance;
        ads.ShowInterstitial();
        var close = ads.CloseButtonRect(1280, 720).Center;
        // Puts the focus on the game's button beforehand, so that the Enter case has something to
        // press.
        _ui.FocusNext();
        if (closedByPlayer)
        {
            _host.RunFor(AdService.InterstitialCloseDelay + 0.1f);
            _ui.Click(close.X, close.Y);
        }
        else
        {
            // It ends by itself just as the player reaches for its close button.
            _host.RunFor(AdService.InterstitialDuration + 0.05f);
        }

        Assert.Equal(AdOverlayKind.None, ads.Overlay);
        // Still inside the guard that follows an ad. The later wait of the full AfterAdGuard makes
        // the total 0.2 s longer than the guard.
        _host.RunFor(0.2f);
        Send(input, close);
        Assert.Empty(_clicks);

        // Then the game answers again (a click away from where the close button was).
        _host.RunFor(AdService.AfterAdGuard);
        Send(input, new Vector2(640f, 360f));
        Assert.Equal(["game"], _clicks);
    }

    [Fact]
    public void A_click_on_the_spot_of_the_close_button_of_an_ad_that_ended_by_itself_presses_nothing_for_a_while_longer()
    {
        var ads = AdService.Instance;
        ads.ShowInterstitial();
        var close = ads.CloseButtonRect(1280, 720).Center;
        _host.RunFor(AdService.InterstitialDuration + 0.05f);
        Assert.Equal(AdOverlayKind.None, ads.Overlay);

        // Past the short guard: elsewhere the game answers, on the close button's spot it does not yet.
        _host.RunFor(1f);
        _ui.Click(close.X, close.Y);
        Assert.Empty(_clicks);
        _ui.Click(640, 360);
        Assert.Equal(["game"], _clicks);

        // One second has already gone by, so this completes the close spot's longer guard. The
        // 0.05 s run past the ad's end is the margin.
        _host.RunFor(AdService.CloseSpotGuard - 1f);
        _ui.Click(close.X, close.Y);
        Assert.Equal(["game", "game"], _clicks);
    }

    private void Send(Input input, Vector2 at)
    {
        switch (input)
        {
            case Input.Click: _ui.Click(at.X, at.Y); break;
            case Input.Escape: _ui.PressBack(); break;
            case Input.Enter: _ui.PressFocused(); break;
        }
    }

    [Fact]
    public void Enter_closes_a_closable_ad_before_it_reaches_the_game()
    {
        var ads = AdService.Instance;
        // Unlike the interstitial, a rewarded video can be closed at once, so no time is run
        // first.
        ads.ShowRewardedVideo((_, _) => { });

        Assert.True(_ui.PressFocused());
        Assert.Equal(AdOverlayKind.None, ads.Overlay);
    }

    [Fact]
    public void A_banner_covers_the_game_only_where_it_is()
    {
        var ads = AdService.Instance;
        ads.ShowBanner(BannerPosition.Top, BannerType.Standard);
        var banner = ads.BannerRect(1280, 720);

        // Centred at the top: (1280 - 320) / 2 = 480. The second click at y = 360 is well below
        // its 50 pixels.
        Assert.Equal(new ScreenRect(480f, 0f, 320f, 50f), banner);
        _ui.Click(banner.Center.X, banner.Center.Y);
        Assert.Empty(_clicks);
        _ui.Click(640, 360);
        Assert.Equal(["game"], _clicks);
    }

    [Fact]
    public void An_adaptive_banner_spans_the_screen_width()
    {
        var ads = AdService.Instance;
        ads.ShowBanner(BannerPosition.Bottom, BannerType.Adaptive);

        var r = ads.BannerRect(1920, 1080);

        Assert.Equal(1920f, r.Width);
        Assert.Equal(1080f, r.Bottom, 3);
        Assert.Equal(Vector2.Zero.X, r.X);
    }
}
