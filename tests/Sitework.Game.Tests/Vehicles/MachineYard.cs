/*
 * Builds a level holding one driven machine on flat ground and lets a test drive it by setting the
 * gas and steering axes. Start creates the ground, then the test's scenery, then the machine,
 * closes the briefing and returns the yard; the test then calls Hold or Drive and reads the
 * machine's position and heading. The axes are static, so they are reset both in Start and in
 * Dispose, and a yard should be disposed before another is started.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Engine.Vehicles;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Prefabs.Machines;
using Sitework.Game.Tests.Levels;

namespace Sitework.Game.Tests.Vehicles;

/// <summary>Every machine the player drives on wheels or tracks.</summary>
public enum DrivenMachine
{
    /// <summary>
    /// LowBarrierTests runs over every value here, so a new member adds ten cases there (two
    /// heights by five approaches) and needs its own case in Create.
    /// </summary>
    TipperTruck,
    ConcreteMixer,
    Loader,
    Bulldozer,
    Forklift,
    RoadRoller,
    Excavator,
}

/// <summary>
/// One driven machine alone on flat ground in the level scene, with whatever scenery the test
/// adds around it, driven through the car controls.
/// </summary>
internal sealed class MachineYard : IDisposable
{
    /// <summary>
    /// Start asks for this level and supplies Build for this number only; other numbers get an
    /// empty level.
    /// </summary>
    private const int LevelNo = 2;

    private MachineYard(LevelSceneHost level, VehicleController vehicle, SceneObject root)
    {
        Level = level;
        Vehicle = vehicle;
        Root = root;
    }

    public LevelSceneHost Level { get; }

    public VehicleController Vehicle { get; }

    /// <summary>
    /// The level's root, the parent of the ground, scenery and machine, not the root of the machine
    /// itself.
    /// </summary>
    public SceneObject Root { get; }

    public Transform Machine => Vehicle.Transform;

    /// <summary>The machine's heading, degrees clockwise from +z seen from above.</summary>
    public float Heading => MathF.Atan2(Machine.Forward.X, Machine.Forward.Z) * 180f / MathF.PI;

    public static MachineYard Start(DrivenMachine machine, Vector3 at, float heading, Action<Scene, SceneObject>? scenery = null)
    {
        InputAxes.Reset();
        // Build fills in both variables while the level loads; the constructor call at the end
        // relies on that having happened.
        VehicleController vehicle = null!;
        SceneObject levelRoot = null!;
        void Build(GamePlayRig rig, SceneObject root)
        {
            levelRoot = root;
            var ground = rig.Scene.CreateObject("Ground", root);
            // The box is 1 m thick and centred at −0.5, which puts its top face at y = 0.
            ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(800f, 1f, 800f);
            scenery?.Invoke(rig.Scene, root);
            var (o, v) = Create(rig.Scene, root, machine);
            // Added to the position the factory gave the machine, so any offset set there is kept;
            // the rotation on the next line is replaced outright.
            o.Transform.LocalPosition += at;
            // Degrees become radians here. A heading of 90 turns +z towards +x, matching Heading,
            // which reads within −180 to 180, so a start at 270 reads back as −90.
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
            vehicle = v;
            vehicle.controlEnabled = true;
        }

        var level = LevelSceneHost.Start(LevelNo, LevelNo, n => n == LevelNo ? Build : LevelSceneHost.EmptyLevel(n));
        level.CloseBriefing();
        return new MachineYard(level, vehicle, levelRoot);
    }

    /// <summary>A static wall of <paramref name="size"/> standing on the ground at <paramref name="at"/>.</summary>
    public static SceneObject Wall(Scene scene, SceneObject root, string name, Vector3 at, Vector3 size, float yaw = 0f)
    {
        var wall = scene.CreateObject(name, root);
        // A box collider is centred on its object, so the wall is raised by half its height: one
        // 0.45 m high at ground level has its centre at 0.225.
        wall.Transform.LocalPosition = at + new Vector3(0f, size.Y / 2f, 0f);
        wall.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }

    /// <summary>Holds the driving keys: gas (−1 brake/reverse .. 1) and steer (−1 left .. 1 right).</summary>
    public void Hold(float gas, float steer)
    {
        // The values stay set until the next Hold or a reset, so the keys remain down across
        // steps.
        InputAxes.SetAxis(Game.Vehicles.AxisNames.GasBrake, gas);
        InputAxes.SetAxis(Game.Vehicles.AxisNames.Steer, steer);
    }

    /// <summary>
    /// Leaves the keys held when the time is up; a test that wants the machine to roll out must
    /// call Hold(0, 0) afterwards.
    /// </summary>
    public void Drive(float gas, float steer, float seconds)
    {
        Hold(gas, steer);
        Level.RunFor(seconds);
    }

    public void Dispose()
    {
        InputAxes.Reset();
        Level.Dispose();
    }

    /// <summary>
    /// Each factory returns its own parts type, so this reduces them to the pair Start needs: the
    /// object to place and the controller to drive.
    /// </summary>
    private static (SceneObject Root, VehicleController Vehicle) Create(Scene scene, SceneObject root, DrivenMachine machine)
    {
        switch (machine)
        {
            case DrivenMachine.TipperTruck:
                var truck = TipperTruck.Create(scene, "Truck", root, Color.Yellow);
                return (truck.Root, truck.Vehicle);
            case DrivenMachine.ConcreteMixer:
                var mixer = ConcreteMixer.Create(scene, "Mixer", root, Color.Yellow);
                return (mixer.Root, mixer.Vehicle);
            case DrivenMachine.Loader:
                var loader = LoaderTrailer.Create(scene, "Loader", root, Color.Red);
                return (loader.Root, loader.Vehicle);
            case DrivenMachine.Bulldozer:
                var dozer = Bulldozer.Create(scene, "Bulldozer", root);
                return (dozer.Root, dozer.Vehicle);
            case DrivenMachine.Forklift:
                var fork = Forklift.Create(scene, "Forklift", root, Color.Yellow);
                return (fork.Root, fork.Vehicle);
            case DrivenMachine.RoadRoller:
                var roller = RoadRoller.Create(scene, "RoadRoller", root);
                return (roller.Root, roller.Vehicle);
            // Serves Excavator and also any value without a case of its own.
            default:
                var excavator = Excavator.Create(scene, "Excavator", root, Color.Yellow);
                return (excavator.Root, excavator.Vehicle);
        }
    }
}
