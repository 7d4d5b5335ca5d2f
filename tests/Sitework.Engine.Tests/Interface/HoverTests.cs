/*
 * Checks which button counts as hovered while the mouse moves, leaves, or stays still as the scene
 * changes beneath it. PointerMove picks the hover at once, while UpdateHover repeats the pick at
 * the last known position, so tests that alter panels or ads call it before reading Hovered again.
 */
using Sitework.Engine.Interface;
using static Sitework.Engine.Tests.Interface.InterfaceFixture;

namespace Sitework.Engine.Tests.Interface;

public class HoverTests
{
    /// <summary>
    /// Starts each test with a fresh ad service: an interstitial left open would keep Hovered null.
    /// </summary>
    public HoverTests() => Sitework.Engine.Ads.AdService.ResetInstance();

    [Fact]
    public void The_button_under_the_mouse_is_hovered_until_the_mouse_moves_off_or_leaves()
    {
        var clicks = new List<string>();
        Button? left = null, right = null;
        var (_, ui) = Host(scene =>
        {
            var canvas = Canvas(scene, "Canvas");
            left = Button(scene, canvas, "Left", 100, 100, clicks);
            right = Button(scene, canvas, "Right", 300, 100, clicks);
        });

        ui.PointerMove(150, 125);
        Assert.Same(left, ui.Hovered);
        Assert.True(left!.IsHovered);

        ui.PointerMove(350, 125);
        Assert.Same(right, ui.Hovered);
        Assert.False(left.IsHovered);
        Assert.True(right!.IsHovered);

        ui.PointerMove(700, 500);
        Assert.Null(ui.Hovered);
        Assert.False(right.IsHovered);

        // Hovers Right again first, so that PointerLeft has something to clear.
        ui.PointerMove(350, 125);
        ui.PointerLeft();
        Assert.Null(ui.Hovered);
        Assert.False(right.IsHovered);
    }

    [Fact]
    public void A_panel_opening_under_a_still_mouse_takes_the_hover_and_a_disabled_button_is_never_hovered()
    {
        var clicks = new List<string>();
        Button? below = null, onTop = null;
        Sitework.Engine.Core.SceneObject? cover = null;
        var (_, ui) = Host(scene =>
        {
            var canvas = Canvas(scene, "Canvas");
            below = Button(scene, canvas, "Below", 100, 100, clicks);
            cover = Panel(scene, canvas, "Cover", 0, 0, 1280, 720);
            onTop = Button(scene, cover, "OnTop", 100, 100, clicks);
            onTop.Interactable = false;
            cover.SetActive(false);
        });

        ui.PointerMove(150, 125);
        Assert.Same(below, ui.Hovered);

        cover!.SetActive(true);
        ui.UpdateHover();
        // OnTop covers Below but can't be operated, so the answer is no hover at all rather than a
        // fall back to the button underneath.
        Assert.Null(ui.Hovered);
        Assert.False(below!.IsHovered);

        onTop!.Interactable = true;
        ui.UpdateHover();
        Assert.Same(onTop, ui.Hovered);
    }

    [Fact]
    public void Nothing_is_hovered_under_a_full_screen_ad_and_the_still_mouse_hovers_again_once_it_closes()
    {
        var clicks = new List<string>();
        Button? button = null;
        var (_, ui) = Host(scene => button = Button(scene, Canvas(scene, "Canvas"), "Play", 100, 100, clicks));
        var ads = Sitework.Engine.Ads.AdService.Instance;
        ads.SetUserConsent(true);
        ads.ShowInterstitial();

        ui.PointerMove(150, 125);
        Assert.Null(ui.Hovered);

        // The close delay has to pass before the ad is asked to close. The mouse doesn't move
        // after that, so UpdateHover alone must bring the hover back.
        ads.Advance(Sitework.Engine.Ads.AdService.InterstitialCloseDelay);
        Assert.True(ads.CloseOverlay());
        ui.UpdateHover();
        Assert.Same(button, ui.Hovered);
    }
}
