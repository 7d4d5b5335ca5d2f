using System.Numerics;
using Sitework.Desktop.Hosting;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Game.Presentation;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;
using Sitework.Game.Vehicles;

namespace Sitework.Desktop.Tests.Window;

/// <summary>
/// Moments of levels 6 and 7 drawn in the real window: the level is played headless to the
/// moment (machines placed by hand where the moment needs it; these are pictures, not
/// playthroughs), then drawn. With SITEWORK_KEEP_SHOTS set the pictures are kept there.
/// </summary>
public class SiteMachinePicturesTests
{
    private static Picture Moment(int level, string name, Action<EngineHost, Scene> stage)
    {
        Sitework.Engine.Ads.AdService.ResetInstance();
        InputAxes.Reset();
        Preferences.Instance.Level = level;
        Preferences.Instance.LevelUnlock = level;
        var keep = Environment.GetEnvironmentVariable("SITEWORK_KEEP_SHOTS") is { Length: > 0 } dir ? Path.Combine(dir, name) : null;
        var path = keep ?? Path.Combine(Path.GetTempPath(), $"sitework-test-{Guid.NewGuid():N}.png");
        var engine = new EngineHost(GameScenes.CreateRegistry());
        using (var window = GameWindow.Open(engine) ?? throw new InvalidOperationException("the window did not open"))
        {
            engine.LoadSceneNow(GamePlayScene.Name);
            engine.Step();
            engine.ActiveScene.FindObjectOfType<MissionUI>()!.btnCloseBriefing();
            stage(engine, engine.ActiveScene);
            Assert.True(window.RunForScreenshot(3, path), "the screenshot was not written");
        }

        InputAxes.Reset();
        try
        {
            return Picture.Load(path);
        }
        finally
        {
            if (keep is null)
            {
                File.Delete(path);
            }
        }
    }

    private static SceneObject Find(Scene scene, string name) => scene.Find(name) ?? throw new InvalidOperationException(name + " is not in the scene");

    private static void Place(Scene scene, string name, Vector3 levelPoint, float yaw, int level)
    {
        var root = Find(scene, "Level" + level).Transform;
        var o = Find(scene, name).Transform;
        o.Position = root.TransformPoint(levelPoint + new Vector3(0f, o.LocalPosition.Y, 0f));
        o.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
    }

    [SkippableFact]
    public void The_bulldozer_pushing_a_lane_of_bricks_and_a_mound_toward_the_pit()
    {
        WindowSession.RequireDisplay();
        var picture = Moment(6, "level6-blade.png", (engine, scene) =>
        {
            Place(scene, "Bulldozer", new Vector3(6f, 0f, 26f), 0f, 6);
            InputAxes.SetAxis(AxisNames.GasBrake, 1f);
            engine.RunFor(2.6f);
            InputAxes.SetAxis(AxisNames.GasBrake, 0f);
        });
        Assert.True(picture.DistinctColours() > 200, $"only {picture.DistinctColours()} colours");
    }
}
