using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Rendering;

namespace Sitework.Desktop.Tests.Window;

/// <summary>The real window under a (virtual) screen: what a player would see.</summary>
public class SceneRenderingTests
{
    private static void Box(Scene scene, string name, Vector3 position, Color color, Vector3? size = null)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<ShapeRenderer>();
        r.Size = size ?? Vector3.One;
        r.Color = color;
    }

    [SkippableFact]
    public void Right_left_and_up_on_screen_match_the_engine_axes()
    {
        WindowSession.RequireDisplay();
        var picture = WindowSession.Render(scene =>
        {
            var cam = scene.CreateObject("Camera");
            cam.Transform.Position = new Vector3(0f, 1f, -10f);
            cam.AddComponent<Camera>().Background = new Color(0.2f, 0.2f, 0.2f);
            Box(scene, "Right", new Vector3(3f, 1f, 0f), new Color(1f, 0f, 0f));
            Box(scene, "Left", new Vector3(-3f, 1f, 0f), new Color(0f, 0f, 1f));
            Box(scene, "Up", new Vector3(0f, 3.5f, 0f), new Color(0f, 1f, 0f));
            // Nearer along +Z hides what stands behind it.
            Box(scene, "Behind", new Vector3(0f, 1f, 6f), new Color(1f, 1f, 0f), new Vector3(6f, 6f, 1f));
            Box(scene, "Front", new Vector3(0f, 1f, 3f), new Color(1f, 0f, 1f), new Vector3(1f, 1f, 1f));
        });

        var right = picture.Find((r, g, b) => r > 90 && g < 40 && b < 40);
        var left = picture.Find((r, g, b) => b > 90 && r < 40 && g < 40);
        var up = picture.Find((r, g, b) => g > 90 && r < 40 && b < 40);
        var front = picture.Find((r, g, b) => r > 90 && b > 90 && g < 40);
        Assert.NotNull(right);
        Assert.NotNull(left);
        Assert.NotNull(up);
        Assert.NotNull(front);
        Assert.True(right.Value.X > picture.Width / 2f, $"+X drawn at x={right.Value.X}");
        Assert.True(left.Value.X < picture.Width / 2f, $"-X drawn at x={left.Value.X}");
        Assert.True(up.Value.Y < picture.Height / 2f, $"+Y drawn at y={up.Value.Y}");
        Assert.InRange(front.Value.X, (picture.Width / 2f) - 20f, (picture.Width / 2f) + 20f);
    }

    [SkippableFact]
    public void A_site_with_machines_a_panel_a_minimap_and_a_banner_renders_a_varied_picture()
    {
        WindowSession.RequireDisplay();
        var ads = Sitework.Engine.Ads.AdService.ResetInstance();
        ads.SetUserConsent(true);
        ads.ShowBanner(Sitework.Engine.Ads.BannerPosition.Bottom, Sitework.Engine.Ads.BannerType.Standard);
        using var log = Sitework.Engine.Diagnostics.Log.Capture();
        var picture = WindowSession.Render(scene => SampleYard.Build(scene), frames: 20, keep: Keep("building-site.png"));

        Assert.True(picture.DistinctColours() > 200, $"only {picture.DistinctColours()} colours");
        // The sky at the top and the ground further down are both there.
        var sky = picture[picture.Width / 2, 4];
        Assert.True(sky.B > sky.R && sky.B > 150, $"sky is {sky}");
        // The banner's yellow is drawn at the bottom middle.
        var banner = picture[picture.Width / 2, picture.Height - 8];
        Assert.True(banner.R > 200 && banner.G > 160 && banner.B < 120, $"banner is {banner}");
        // The raw image shows its texture the right way up: sky blue on top, orange below (24..120 px from the left and from the bottom).
        var top = picture[72, picture.Height - 110];
        var bottom = picture[72, picture.Height - 34];
        Assert.True(top.B > 200 && top.R < 120, $"top half is {top}");
        Assert.True(bottom.R > 200 && bottom.B < 80, $"bottom half is {bottom}");

        // The sound path said once what it could do.
        Assert.Single(log.Texts, t => t.StartsWith("audio: ", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_full_screen_ad_covers_the_scene_with_its_card_and_close_button()
    {
        WindowSession.RequireDisplay();
        var ads = Sitework.Engine.Ads.AdService.ResetInstance();
        ads.SetUserConsent(true);
        var outcome = (bool?)null;
        ads.ShowRewardedVideo((watched, _) => outcome = watched);
        var picture = WindowSession.Render(scene => SampleYard.Build(scene), frames: 60, keep: Keep("house-ad.png"));

        // One second into a five-second video: the card is up and nothing was rewarded yet.
        Assert.Null(outcome);
        var card = picture[picture.Width / 2, (picture.Height / 2) + 40];
        Assert.True(card.R > 230 && card.G > 225 && card.B > 210, $"card is {card}");
        var shade = picture[20, picture.Height / 2];
        Assert.True(shade.R < 40 && shade.G < 40 && shade.B < 40, $"the scene is not shaded: {shade}");
        var close = ads.CloseButtonRect(picture.Width, picture.Height);
        var button = picture[(int)close.Center.X, (int)(close.Y + 4f)];
        Assert.True(button.R > 200 && button.G > 200 && button.B > 200, $"close button is {button}");
        Sitework.Engine.Ads.AdService.ResetInstance();
    }

    /// <summary>Where to keep a screenshot for a person to look at (SITEWORK_KEEP_SHOTS names a folder), or null.</summary>
    private static string? Keep(string name) =>
        Environment.GetEnvironmentVariable("SITEWORK_KEEP_SHOTS") is { Length: > 0 } dir ? Path.Combine(dir, name) : null;
}

