/*
 * Renders each scene named in the game's registry for 12 frames and requires more than 20 distinct
 * colours, which a blank or single-colour window cannot reach; a newly registered scene is covered
 * without a change here.
 */
using Sitework.Engine.Core;
using Sitework.Game.Scenes;

namespace Sitework.Desktop.Tests.Window;

/// <summary>Every scene of the game opens in the real window and draws a picture.</summary>
public class GameScenesRenderTests
{
    public static TheoryData<string> SceneNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in GameScenes.CreateRegistry().Names)
        {
            data.Add(name);
        }

        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(SceneNames))]
    public void The_scene_renders_a_picture_that_is_not_one_colour(string name)
    {
        WindowSession.RequireDisplay();
        // Ad state is shared between tests, so each scene starts from a fresh service.
        Sitework.Engine.Ads.AdService.ResetInstance();
        var registry = GameScenes.CreateRegistry();
        var picture = WindowSession.Render(registry, name, frames: 12);
        Assert.True(picture.DistinctColours() > 20, $"{name} drew only {picture.DistinctColours()} colours");
    }
}
