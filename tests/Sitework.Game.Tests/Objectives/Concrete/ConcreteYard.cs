/*
 * Builds a flat test level around the concrete mixer and hands it to tests already past its
 * briefing. Open starts the level host with Build as the builder of that level; Build makes the
 * ground, mixer, formworks, buttons, stations, tank bay and barrier in that order, since the
 * stations are wired to objects made before them. Tests reach these objects through the properties
 * and move the mixer with Park and ParkAway, which also run the level so that triggers can react.
 * Probe adds small tagged bodies for tests that need no vehicle.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Game.Objectives.Concrete;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Prefabs;
using Sitework.Game.Scenes.Prefabs.Machines;
using Sitework.Game.Scenes.Prefabs.Props;
using Sitework.Game.Scenes.Prefabs.SetPieces;
using Sitework.Game.Tests.Levels;

namespace Sitework.Game.Tests.Objectives.Concrete;

/// <summary>
/// A level (played as level 2 of the level scene) with flat ground, the concrete mixer, three
/// formworks each beside a mixer station (two two-stage stations and one one-stage), a tank
/// bay and a flood held by a barrier. Tests move the mixer by its transform to stand in the
/// volumes; the level playthrough drives it.
/// </summary>
internal sealed class ConcreteYard
{
    public const int Level = 2;

    public ConcreteMixer.Parts Mixer { get; private set; }

    /// <summary>
    /// Index i stands at x -12, 0 and 12; the first two serve TwoStage and the last serves
    /// OneStage.
    /// </summary>
    public ConcreteSite.Formwork[] Formworks { get; } = new ConcreteSite.Formwork[3];

    public detctmxture[] TwoStage { get; } = new detctmxture[2];

    public detectmixture OneStage { get; private set; } = null!;

    /// <summary>
    /// Two-stage station i uses buttons 2i and 2i + 1, so station 1 has 2 and 3; the one-stage
    /// station has button 4.
    /// </summary>
    public SceneObject[] Buttons { get; } = new SceneObject[5];

    public SceneObject[] StationCameras { get; } = new SceneObject[2];

    public ConcreteDetection Tank { get; private set; } = null!;

    public SceneObject TankCamera { get; private set; } = null!;

    public SceneObject Filling { get; private set; } = null!;

    public ConcreteSite.Barrier Barrier { get; private set; }

    public GamePlayRig Rig { get; private set; } = null!;

    public static readonly Vector3 Start = new(0f, ConcreteMixer.RideHeight, -20f);

    public static (LevelSceneHost Level, ConcreteYard Yard) Open()
    {
        var yard = new ConcreteYard();
        // The lambda picks a builder by level number, so the yard is built for level 2 and other
        // numbers get an empty level.
        var level = LevelSceneHost.Start(Level, Level, n => n == Level ? yard.Build : LevelSceneHost.EmptyLevel(n));
        level.CloseBriefing();
        level.Step();
        return (level, yard);
    }

    /// <summary>Puts the mixer on a station's spot (a little off it, so a capture must move it) and steps physics.</summary>
    public void Park(LevelSceneHost level, Transform spot, float seconds = 0.1f)
    {
        var t = Mixer.Root.Transform;
        // The offset runs along the world axes whichever way the spot faces and comes to about
        // 0.72 m; the turn of 0.1 rad is about 5.7°.
        t.Position = spot.Position + new Vector3(0.4f, 0f, -0.6f);
        t.Rotation = spot.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f);
        level.RunFor(seconds);
    }

    /// <summary>
    /// Returns the mixer to Start, unturned, and runs 0.1 s so that volumes it stood in notice it
    /// leaving; a test can check the result as soon as this returns.
    /// </summary>
    public void ParkAway(LevelSceneHost level)
    {
        Mixer.Root.Transform.Position = Start;
        Mixer.Root.Transform.Rotation = Quaternion.Identity;
        level.RunFor(0.1f);
    }

    private void Build(GamePlayRig rig, SceneObject root)
    {
        Rig = rig;
        var scene = rig.Scene;
        var ground = scene.CreateObject("Ground", root);
        // The box is 1 m thick, so its centre at -0.5 puts the top face at y 0.
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

        Mixer = ConcreteMixer.Create(scene, "Mixer", root, new Color(0.9f, 0.4f, 0.1f));
        Mixer.Root.Transform.LocalPosition = Start;
        Mixer.Vehicle.controlEnabled = true;

        for (var i = 0; i < 3; i++)
        {
            var x = -12f + (12f * i);
            Formworks[i] = ConcreteSite.CreateFormwork(scene, root, "Formwork" + i, new Vector3(x, 0f, 8f), 0f);
        }

        for (var i = 0; i < Buttons.Length; i++)
        {
            Buttons[i] = scene.CreateObject("Button" + i, root);
            // Buttons begin inactive, so a test that finds one active knows it was switched on
            // during the run.
            Buttons[i].SetActive(false);
        }

        for (var i = 0; i < 2; i++)
        {
            // The station takes its x from the formwork and stands 5.5 m from it in z (2.5 against
            // 8).
            var bay = ConcreteSite.Station(scene, root, "Station" + i, new Vector3(Formworks[i].Root.Transform.LocalPosition.X, 0f, 2.5f), 180f);
            StationCameras[i] = DumpPoints.ObjectiveCamera(scene, root, "StationCam" + i, bay.Transform.LocalPosition + new Vector3(6f, 5f, 0f), bay.Transform.LocalPosition);
            var station = bay.AddComponent<detctmxture>();
            station.btn1 = Buttons[2 * i];
            station.btn2 = Buttons[(2 * i) + 1];
            station.mixture = Mixer.Root;
            station.part = Mixer.Pour.Owner;
            station.cam = StationCameras[i];
            station.next = Formworks[i].Fill.Owner;
            station.Gravel = Formworks[i].Gravel;
            TwoStage[i] = station;
        }

        var third = ConcreteSite.Station(scene, root, "Station2", new Vector3(Formworks[2].Root.Transform.LocalPosition.X, 0f, 2.5f), 180f);
        OneStage = third.AddComponent<detectmixture>();
        OneStage.up = Buttons[4];
        OneStage.mixture = Mixer.Root;
        OneStage.part = Mixer.Pour.Owner;
        OneStage.animatooo = Mixer.Chute.Owner;
        OneStage.next = Formworks[2].Fill.Owner;

        var tankBay = PropShapes.Part(scene, root, "TankBay", new Vector3(20f, 3f, -10f));
        var tankBox = tankBay.AddComponent<BoxCollider>();
        tankBox.Size = new Vector3(3f, 3f, 3f);
        tankBox.IsTrigger = true;
        TankCamera = DumpPoints.ObjectiveCamera(scene, root, "TankCam", new Vector3(26f, 6f, -10f), tankBay.Transform.LocalPosition);
        Filling = PourEffects.Concrete(scene, tankBay, "Filling", new Vector3(0f, 1.5f, 0f), -Vector3.UnitY).Owner;
        Tank = tankBay.AddComponent<ConcreteDetection>();
        Tank.ConcreteQuad = Mixer.TankConcrete;
        Tank.F_Camera = rig.F_Camera;
        Tank.Mixture = Mixer.Root;
        Tank.Mix_t = Mixer.CameraAnchor;
        Tank.Particals = Filling;
        Tank.camera = TankCamera;
        Tank.C_Exca = rig.C_Exca;
        Tank.C_Car = rig.C_Car;

        Barrier = ConcreteSite.CreateBarrier(scene, root, new Vector3(-40f, 0.8f, 0f), 6f, new Vector3(-40f, 0.6f, -10f));
    }
}

/// <summary>A small body with a tag that tests move in and out of volumes.</summary>
internal static class Probe
{
    /// <summary>
    /// Makes a kinematic tagged body, so gravity leaves it where the test puts it and it moves only
    /// when its position is written. Its ShapeRenderer lets a test see whether the body was hidden;
    /// pass false for shape to leave it out.
    /// </summary>
    public static SceneObject Body(Scene scene, string tag, Vector3 at, bool shape = true)
    {
        var o = scene.CreateObject("Probe-" + tag);
        o.Tag = tag;
        o.Transform.Position = at;
        var body = o.AddComponent<RigidBody>();
        body.IsKinematic = true;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        if (shape)
        {
            o.AddComponent<ShapeRenderer>();
        }

        return o;
    }

    public static void Reset() => InputAxes.Reset();
}
