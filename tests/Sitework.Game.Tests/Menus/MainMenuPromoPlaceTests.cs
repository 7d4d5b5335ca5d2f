/*
 * Runs the real main menu against a local feed server and reads the alpha of the elements the
 * interface draws, so the promotion corner is judged by what reaches the screen. One test covers
 * both cases: with a feed, caption and frame must be fully opaque and name the first game; without
 * one, both must stay at or below the hidden alpha.
 */
using System.Diagnostics;
using Sitework.Engine.Interface;
using Sitework.Game.Menus;
using Sitework.Game.Monetisation;
using Sitework.Game.Scenes;
using Sitework.Game.Tests.Monetisation;

namespace Sitework.Game.Tests.Menus;

/// <summary>The main menu's promotion corner as a player sees it, with and without a feed to show.</summary>
public sealed class MainMenuPromoPlaceTests
{
    [Theory]
    [InlineData(false)] // no feed (no network, or the server has none)
    [InlineData(true)]
    public void The_corner_shows_its_frame_and_caption_only_once_a_game_has_arrived(bool feed)
    {
        // Must come before the menu loads: it points the feed address at the local server and
        // resets the rotation, which is why "Game 1" is expected below.
        using var promo = new PromoFixture();
        if (feed)
        {
            promo.WithFeed(PromoFixture.Feed(3, 3));
        }

        using var game = MenuHost.Create().WithConsent();
        game.Load(MainMenuScene.Name);
        var icon = game.Behaviour<MainMenuUI>().promoIcon!;
        var clock = Stopwatch.StartNew();
        var group = icon.GetComponent<PanelGroup>()!;
        // With no feed there is no visible change to wait for, so this case needs at least one
        // feed request and more than a second of real time.
        bool Settled() => feed ? group.Alpha == 1f : promo.Feeds > 0 && clock.Elapsed.TotalSeconds > 1;
        while (!Settled())
        {
            Assert.True(clock.Elapsed.TotalSeconds < 30, "the downloads finished");
            game.Step();
            Thread.Sleep(1);
        }

        game.Step(5);
        game.Ui.Refresh();
        var caption = DrawnAlpha(game, "MORE FROM US");
        var frame = DrawnAlpha(game, icon);
        if (feed)
        {
            Assert.Equal((1f, 1f), (caption, frame));
            Assert.Equal("Game 1", icon.GetComponent<PromoIcon>()!.gameName!.Value);
        }
        else
        {
            Assert.True(caption <= PanelGroup.HiddenAlpha, $"the caption of an empty corner is drawn at {caption}");
            Assert.True(frame <= PanelGroup.HiddenAlpha, $"the frame of an empty corner is drawn at {frame}");
        }
    }

    /// <summary>
    /// Takes the most opaque match; text that is not drawn at all counts as 0 rather than making
    /// Max throw.
    /// </summary>
    private static float DrawnAlpha(MenuHost game, string text) =>
        game.Ui.Elements.Where(e => e.Text?.Value == text).Select(e => e.Alpha).DefaultIfEmpty(0f).Max();

    private static float DrawnAlpha(MenuHost game, Engine.Core.SceneObject o) =>
        game.Ui.Elements.Where(e => e.Object == o && e.Image != null).Select(e => e.Alpha).DefaultIfEmpty(0f).Max();
}
