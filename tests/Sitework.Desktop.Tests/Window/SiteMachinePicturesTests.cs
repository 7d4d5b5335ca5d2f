/*
 * Stages moments of levels 6 and 7 and draws each in a real window. Every test hands a staging
 * action to one shared helper, which prepares settings and input, loads the level, closes the
 * briefing, runs the action and takes the screenshot. The actions place machines in level
 * coordinates and hold the gas for set times, with the engine running without drawing. The tests
 * then ask only for more than 200 distinct colours, which rules out a blank picture but does not
 * prove that the moment itself is shown.
 */
using System.Numerics;
using Sitework.Desktop.Hosting;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Storage;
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
    /// <summary>
    /// Returns the loaded picture after the window is closed and the settings and input are put
    /// back. The staging action gets the scene with the briefing already closed, and whatever input
    /// it leaves set still holds while the picture is drawn.
    /// </summary>
    internal static Picture Moment(int level, string name, Action<EngineHost, Scene> stage)
    {
        Sitework.Engine.Ads.AdService.ResetInstance();
        InputAxes.Reset();
        var store = StoredSettings.Default;
        StoredSettings.Default = StoredSettings.Open(TestFolders.Fresh());
        // Level and unlock are set on the fresh store before the scene is loaded, since the load
        // builds the level chosen here.
        Preferences.Instance.Level = level;
        Preferences.Instance.LevelUnlock = level;
        var keep = Environment.GetEnvironmentVariable("SITEWORK_KEEP_SHOTS") is { Length: > 0 } dir ? Path.Combine(dir, name) : null;
        var path = keep ?? Path.Combine(Path.GetTempPath(), $"sitework-test-{Guid.NewGuid():N}.png");
        var engine = new EngineHost(GameScenes.CreateRegistry());
        using (var window = GameWindow.Open(engine) ?? throw new InvalidOperationException("the window did not open"))
        {
            engine.LoadSceneNow(GamePlayScene.Name);
            // One step runs the new scene's first frame before the briefing is closed.
            engine.Step();
            engine.ActiveScene.FindObjectOfType<MissionUI>()!.btnCloseBriefing();
            stage(engine, engine.ActiveScene);
            // Three frames are drawn so that the picture shows the scene as the action left it.
            Assert.True(window.RunForScreenshot(3, path), "the screenshot was not written");
        }

        InputAxes.Reset();
        Preferences.Instance.Level = 1;
        StoredSettings.Default = store;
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

    /// <summary>
    /// Stops with the missing name in the message, so a renamed object is easy to trace.
    /// </summary>
    private static SceneObject Find(Scene scene, string name) => scene.Find(name) ?? throw new InvalidOperationException(name + " is not in the scene");

    /// <summary>
    /// Takes a point in the level root's own coordinates and a yaw in degrees. The machine's
    /// present local height is added to the point, so a point with Y at zero keeps it at its own
    /// height above the ground.
    /// </summary>
    private static void Place(Scene scene, string name, Vector3 levelPoint, float yaw, int level)
    {
        var root = Find(scene, "Level" + level).Transform;
        var o = Find(scene, name).Transform;
        o.Position = root.TransformPoint(levelPoint + new Vector3(0f, o.LocalPosition.Y, 0f));
        // This sets the world rotation, replacing any tilt: a yaw of 0 leaves the machine along
        // +Z, and 90 turns it to +X.
        o.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
    }

    [SkippableFact]
    public void The_bulldozer_pushing_a_lane_of_bricks_and_a_mound_toward_the_pit()
    {
        WindowSession.RequireDisplay();
        var picture = Moment(6, "level6-blade.png", (engine, scene) =>
        {
            Place(scene, "Bulldozer", new Vector3(6f, 0f, 26f), 0f, 6);
            // The gas is held for 2.6 seconds and then let go, so the picture catches the push
            // part of the way.
            InputAxes.SetAxis(AxisNames.GasBrake, 1f);
            engine.RunFor(2.6f);
            InputAxes.SetAxis(AxisNames.GasBrake, 0f);
        });
        Assert.True(picture.DistinctColours() > 200, $"only {picture.DistinctColours()} colours");
    }

    [SkippableFact]
    public void The_loaded_loader_leaving_through_the_open_gate()
    {
        WindowSession.RequireDisplay();
        var picture = Moment(6, "level6-loader.png", (engine, scene) =>
        {
            // The bricks in and the dump point reached: the loader has its load and is driven.
            Find(scene, "Level6").Transform.Find("DozerDumpPoint")!.Owner.SetActive(true);
            Place(scene, "Bulldozer", new Vector3(20f, 0f, 14f), 0f, 6);
            // Half a second lets the level react to the bulldozer at the dump point before the
            // loader is moved and driven.
            engine.RunFor(0.5f);
            Place(scene, "Loader", new Vector3(27f, 0f, 62f), 0f, 6);
            InputAxes.SetAxis(AxisNames.GasBrake, 1f);
            engine.RunFor(3f);
            InputAxes.SetAxis(AxisNames.GasBrake, 0f);
            // With the gas released, the scene runs on for a second and a half before it is drawn.
            engine.RunFor(1.5f);
        });
        Assert.True(picture.DistinctColours() > 200, $"only {picture.DistinctColours()} colours");
    }

    [SkippableFact]
    public void The_road_roller_half_way_across_a_soft_patch()
    {
        WindowSession.RequireDisplay();
        var picture = Moment(7, "level7-roller.png", (engine, scene) =>
        {
            // The roller starts before the patch and drives onto it for 4.4 seconds, so that time
            // and this start point together decide where it is pictured.
            Place(scene, "RoadRoller", new Vector3(0f, 0f, 14f), 0f, 7);
            InputAxes.SetAxis(AxisNames.GasBrake, 1f);
            engine.RunFor(4.4f);
            InputAxes.SetAxis(AxisNames.GasBrake, 0f);
        });
        Assert.True(picture.DistinctColours() > 200, $"only {picture.DistinctColours()} colours");
    }

    [SkippableFact]
    public void The_crew_bus_halted_at_a_stop_with_the_worker_walking_to_its_door()
    {
        WindowSession.RequireDisplay();
        var picture = Moment(7, "level7-bus.png", (engine, scene) =>
        {
            // Every strip rolled opens the road's end; reaching it, the fade swaps in the bus stage.
            for (var i = 1; i <= 3; i++)
            {
                var patch = Find(scene, "SoftPatch" + i).Transform;
                for (var k = 0; k < patch.ChildCount; k++)
                {
                    patch.GetChild(k).Owner.SetActive(false);
                }
            }

            // The level needs a frame to see the strips gone before the roller is put near the end
            // of the road.
            engine.Step();
            Place(scene, "RoadRoller", new Vector3(0f, 0f, 84f), 0f, 7);
            InputAxes.SetAxis(AxisNames.GasBrake, 1f);
            engine.RunFor(4f);
            InputAxes.SetAxis(AxisNames.GasBrake, 0f);
            // This wait covers the fade; the bus is placed only afterwards, when its stage has
            // begun.
            engine.RunFor(1.5f);
            Place(scene, "CrewBus", new Vector3(20f, 0f, 100f), 90f, 7);
            // The gas is still held when the action ends, so it stays on while the picture is
            // drawn; the helper resets it afterwards.
            InputAxes.SetAxis(AxisNames.GasBrake, 1f);
            engine.RunFor(4.4f);
        });
        Assert.True(picture.DistinctColours() > 200, $"only {picture.DistinctColours()} colours");
    }
}
