using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using Sitework.Game.Objectives.Concrete;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Levels;

/// <summary>
/// Level 10's objects as its tests and pilots reach for them: found by name under the level's
/// root, as the game's own behaviours find objects, not handed out by the builder.
/// </summary>
internal sealed class Level10Site
{
    public Level10Site(SceneObject root)
    {
        Root = root;
        MixerRoot = Named("ConcreteMixer");
        Mixer = MixerRoot.GetComponent<VehicleController>()!;
        MixerAnchor = Under(MixerRoot, "CameraAnchor").Transform;
        ExcavatorRoot = Named("Excavator");
        ExcavatorControl = ExcavatorRoot.GetComponent<ExcavatorControl>()!;
        ExcavatorAnchor = Under(ExcavatorRoot, "CameraAnchor").Transform;
        Turntable = Under(ExcavatorRoot, "Turntable").Transform;
        Bucket = Under(ExcavatorRoot, "Bucket");
        BucketLoad = Under(Bucket, "Load");
        HeapSpot = Under(Named("RawConcreteHeap"), "DigSpot");
        Hopper = Named("HopperVolume").GetComponent<ConcreteDetection>()!;
        HopperConcrete = Named("HopperConcrete");
        Filling = Named("Filling");
        LoadButton = Scene.FindIncludingInactive("LoadButton")!;
        PourButtons = [.. new[] { "Pour1A", "Pour1B", "Pour2A", "Pour2B", "Pour3" }.Select(n => Scene.FindIncludingInactive(n)!)];
        CraneTruck = Named("CraneTruck");
        CraneTurntable = Under(CraneTruck, "Turntable").Transform;
        CraneRod = Under(CraneTruck, "Rod");
        CraneAnchor = Under(CraneTruck, "CameraAnchor").Transform;
        Rope = Named("Rope");
        Culvert = Named("Culvert");
        Barricade = Named("Barricade");
        PipeWater = Named("PipeWater");
        BarrierFractured = Named("BarrierFractured");
        Flood = Named("Flood").GetComponent<BoxCollider>()!;
    }

    public SceneObject Root { get; }

    public SceneObject MixerRoot { get; }

    public VehicleController Mixer { get; }

    public Transform MixerAnchor { get; }

    public SceneObject ExcavatorRoot { get; }

    public ExcavatorControl ExcavatorControl { get; }

    public Transform ExcavatorAnchor { get; }

    public Transform Turntable { get; }

    public SceneObject Bucket { get; }

    public SceneObject BucketLoad { get; }

    public SceneObject HeapSpot { get; }

    public ConcreteDetection Hopper { get; }

    public SceneObject HopperConcrete { get; }

    public SceneObject Filling { get; }

    public SceneObject LoadButton { get; }

    /// <summary>The POUR buttons: station 1's two, station 2's two, the last station's.</summary>
    public SceneObject[] PourButtons { get; }

    public SceneObject CraneTruck { get; }

    public Transform CraneTurntable { get; }

    public SceneObject CraneRod { get; }

    public Transform CraneAnchor { get; }

    public SceneObject Rope { get; }

    public SceneObject Culvert { get; }

    public SceneObject Barricade { get; }

    public SceneObject PipeWater { get; }

    public SceneObject BarrierFractured { get; }

    public BoxCollider Flood { get; }

    public SceneObject Station(int n) => Named("MixerStation" + n);

    public SceneObject Formwork(int n) => Named("Formwork" + n);

    /// <summary>The wet concrete on formwork <paramref name="n"/>'s floor, shown where the pour's particles land.</summary>
    public SceneObject Wet(int n) => Under(Formwork(n), "WetConcrete");

    /// <summary>The note at the top of the screen that says which step is open.</summary>
    public string Note => Scene.FindIncludingInactive("StepNote10")!.Transform.GetChild(0).Owner.GetComponent<Sitework.Engine.Interface.Text>()!.Value;

    private Scene Scene => Root.Scene;

    private SceneObject Named(string name) => Under(Root, name);

    /// <summary>The first object called <paramref name="name"/> below <paramref name="from"/>, active or not.</summary>
    private static SceneObject Under(SceneObject from, string name) =>
        Search(from.Transform, name)?.Owner ?? throw new InvalidOperationException($"no '{name}' under {from.Name}");

    private static Transform? Search(Transform t, string name)
    {
        foreach (var child in t.Children)
        {
            if (child.Owner.Name == name)
            {
                return child;
            }
        }

        foreach (var child in t.Children)
        {
            if (Search(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
