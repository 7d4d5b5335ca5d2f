using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using Sitework.Game.Objectives.Concrete;
using Sitework.Game.Objectives.Walls;
using Sitework.Game.Progress.LevelHandlers;
using Sitework.Game.Scenes.ControlPanels;
using Sitework.Game.Scenes.Prefabs;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Levels;

/// <summary>Where the road crosses the flood channel: the crane truck and its pipe, the barricade that becomes the culvert, the flood.</summary>
public static partial class Level10
{
    /// <summary>The crane truck on its bank: its parts, its panel, where it stands, its rope's length and where the pipe lies on its stack.</summary>
    private readonly record struct CraneSite(CraneTruck.Parts Truck, SceneObject Panel, Vector3 At, float RopeLength, Vector3 PipeAt);

    /// <summary>The crane truck stands on the south bank with the culvert pipe on its hook; everything it lifts is laid out from its reach.</summary>
    private static CraneSite CraneTruckWithPipe(Scene scene, SceneObject root, GamePlayRig rig)
    {
        var lay = CraneTruck.HookPoint(Vector3.Zero, CraneTruckYaw, LayTurn, LayRod, 0f);
        var ropeLength = lay.Y - TrenchAt.Y - PipeBelowHook;
        var truckAt = new Vector3(TrenchAt.X - lay.X, 0f, TrenchAt.Z - lay.Z);
        var panel = Part(scene, rig.C_CraneTruck.Owner, "CraneTruckControls", Vector3.Zero);
        CraneTruckPanel.Build(scene, panel);
        panel.SetActive(false);
        var truck = CraneTruck.Create(scene, "CraneTruck", root, new Color(0.95f, 0.8f, 0.1f), panel, ropeLength);
        truck.Root.Transform.LocalPosition = truckAt;
        truck.Root.Transform.LocalEulerAngles = new Vector3(0f, CraneTruckYaw, 0f);
        truck.Turntable.LocalEulerAngles = new Vector3(0f, StackTurn, 0f);
        // Turned, the housing and counterweight swing out past the chassis: what they sweep is
        // solid too, short of the channel's fence.
        var sweep = truck.Root.AddComponent<BoxCollider>();
        sweep.Center = CraneTruck.TurntableOnTruck + new Vector3(-0.4f, 0.6f, 0f);
        sweep.Size = new Vector3(3.6f, 1.2f, 4.4f);
        truck.Rod.Transform.LocalScale = new Vector3(1f, StackRod, 1f);
        var truckMarker = truck.Root.AddComponent<MinimapMarker>();
        truckMarker.Color = Yellow;
        truckMarker.Shape = MarkerShape.Triangle;
        truckMarker.RotatesWithObject = true;

        // The culvert pipe hangs on the hook over its stack, lying along the channel.
        var pipe = ConcreteSite.Pipe(scene, truck.Hook.Owner, "CulvertPipe", new Vector3(0f, -PipeBelowHook, 0f));
        pipe.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var hangAt = CraneTruck.HookPoint(truckAt, CraneTruckYaw, StackTurn, StackRod, ropeLength);
        truck.Rope.Transform.LocalPosition = hangAt + new Vector3(0f, ropeLength, 0f);
        var pipeAt = hangAt - new Vector3(0f, PipeBelowHook, 0f);
        foreach (var dx in new[] { -1.4f, 1.4f })
        {
            SolidBox(scene, root, "Cradle", new Vector3(pipeAt.X + dx, 0.25f, pipeAt.Z), new Vector3(0.4f, 0.5f, 1.4f), new Color(0.5f, 0.36f, 0.2f));
        }

        ConcreteSite.Pipe(scene, root, "SparePipe", new Vector3(pipeAt.X, 0.55f, pipeAt.Z + 1.6f)).GetComponent<BoxCollider>()!.Enabled = false;
        return new CraneSite(truck, panel, truckAt, ropeLength, pipeAt);
    }

    /// <summary>
    /// A barricade across the road at the channel until the culvert is laid: the pipe lowered out
    /// of its volume over the trench takes it away and shows the culvert; the pipe in the trench
    /// bed lets water through; lifting the pipe off its stack shows where it goes.
    /// </summary>
    private static void Crossing(Scene scene, SceneObject root, Site site, CraneSite crane)
    {
        var barricade = Part(scene, root, "Barricade", new Vector3(TrenchAt.X, 0f, ChannelZ));
        foreach (var dz in new[] { -1.6f, 1.6f })
        {
            var bar = Part(scene, barricade, "Bar", new Vector3(0f, 0.6f, dz));
            Draw(bar, Shape.Box, new Vector3(7f, 0.5f, 0.25f), Barricade);
            bar.AddComponent<BoxCollider>().Size = new Vector3(7f, 1.2f, 0.3f);
            Box(scene, bar, "Stripe", new Vector3(0f, 0f, dz * 0.08f), new Vector3(1.2f, 0.52f, 0.02f), Marking);
        }

        Box(scene, barricade, "Trench", new Vector3(0f, 0.03f, 0f), new Vector3(7f, 0.02f, 1.8f), new Color(0.2f, 0.17f, 0.13f));
        var guide = Box(scene, barricade, "PipeGuide", new Vector3(0f, 0.06f, 0f), new Vector3(4.2f, 0.02f, 1.3f), Guide);
        guide.SetActive(false);

        // The pipe leaving this volume over the trench downward is laid.
        var lowerFrom = CraneTruck.HookPoint(crane.At, CraneTruckYaw, LayTurn, 2.5f, crane.RopeLength) - new Vector3(0f, PipeBelowHook, 0f);
        var mouth = barricade.AddComponent<BoxCollider>();
        mouth.Center = new Vector3(lowerFrom.X - TrenchAt.X, 1.7f, lowerFrom.Z - ChannelZ);
        mouth.Size = new Vector3(5f, 1f, 2.6f);
        mouth.IsTrigger = true;

        var culvert = Part(scene, root, "Culvert", new Vector3(TrenchAt.X, 0f, ChannelZ));
        culvert.SetActive(false);
        site.Culvert = culvert;
        foreach (var side in new[] { -1f, 1f })
        {
            Box(scene, culvert, "Headwall", new Vector3(side * 3.7f, 0.6f, 0f), new Vector3(0.4f, 1.2f, 2.6f), Concrete, shadow: true);
        }

        Box(scene, culvert, "Deck", new Vector3(0f, 0.04f, 0f), new Vector3(7f, 0.04f, 4.6f), Asphalt);
        var appear = barricade.AddComponent<Wallappear>();
        appear.Wall = culvert;
        appear._self = barricade;

        var bed = Part(scene, root, "TrenchBed", TrenchAt);
        var bedBox = bed.AddComponent<BoxCollider>();
        bedBox.Size = new Vector3(5f, 0.6f, 1.6f);
        bedBox.IsTrigger = true;
        var outflow = PourEffects.Water(scene, root, "PipeWater", new Vector3(TrenchAt.X + 2.2f, 0.35f, ChannelZ), Vector3.UnitX, rate: 80f);
        outflow.SpreadAngle = 10f;
        outflow.MinSpeed = 2f;
        outflow.MaxSpeed = 2.6f;
        outflow.Gravity = 0.6f;
        bed.AddComponent<Level10Detection>().particals = outflow.Owner;

        var stack = Part(scene, root, "PipeStack", new Vector3(crane.PipeAt.X, 0.75f, crane.PipeAt.Z));
        var stackBox = stack.AddComponent<BoxCollider>();
        stackBox.Size = new Vector3(5f, 1.5f, 2f);
        stackBox.IsTrigger = true;
        Box(scene, stack, "StackMarker", new Vector3(0f, -0.73f, 0f), new Vector3(4.6f, 0.02f, 1.6f), Guide);
        var lift = stack.AddComponent<WallSwitch>();
        lift._self = stack;
        lift.Wall = guide;
    }

    /// <summary>The flood behind its barrier upstream: let through once the culvert is there.</summary>
    private static void Flood(Scene scene, SceneObject root, Site site)
    {
        var barrier = ConcreteSite.CreateBarrier(scene, root, BarrierAt, 3.8f, BarrierAt + new Vector3(-8f, -0.2f, 0f));
        barrier.Flood.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        barrier.Intact.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        barrier.Fractured.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var inlet = Part(scene, root, "CulvertInlet", new Vector3(TrenchAt.X - 6f, 0.4f, ChannelZ));
        var release = Part(scene, site.Culvert, "FloodRelease", Vector3.Zero).AddComponent<FloodWave>();
        release.water = barrier.Flood.Transform;
        release.barrier = barrier.Intact.Transform;
        release.end = inlet.Transform;
    }

    /// <summary>The second pour calls the crane truck; the laid culvert brings the mixer back.</summary>
    private static void HandOvers(Scene scene, GamePlayRig rig, Site site, CraneSite crane)
    {
        var callCrane = Part(scene, site.Formworks[1].Fill.Owner, "CraneTruckHandOver", Vector3.Zero);
        var toCrane = callCrane.AddComponent<MachineHandOver>();
        toCrane.machine = crane.Truck.Root;
        toCrane.anchor = crane.Truck.CameraAnchor;
        toCrane.F_Camera = rig.F_Camera;
        toCrane.controls = rig.C_CraneTruck;
        toCrane.hide = rig.C_Car;
        toCrane.stop = site.Mixer.Root;
        toCrane.switchOn = crane.Panel;
        // The excavator is done: its keys go to no machine from here on.
        toCrane.switchOff = site.Excavator.Control;
        toCrane.Map = rig.Map;
        toCrane.distance = 14f;
        toCrane.height = 6f;
        StepNotes.At(scene, callCrane, site.Note, "Crane truck: raise the boom (I) to lift the pipe, swing it (J/L) over the trench and lower it in (K)");

        var back = Part(scene, site.Culvert, "MixerHandBack", Vector3.Zero).AddComponent<MachineHandOver>();
        back.machine = site.Mixer.Root;
        back.anchor = site.Mixer.CameraAnchor;
        back.F_Camera = rig.F_Camera;
        back.controls = rig.C_Car;
        back.hide = rig.C_CraneTruck;
        back.Map = rig.Map;
        back.distance = Level10_Handler.MixerDistance;
    }
}
