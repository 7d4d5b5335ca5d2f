using System.Numerics;
using Sitework.Engine.Audio;
using Sitework.Engine.Core;
using Sitework.Engine.Interface;
using Sitework.Engine.Physics;
using Sitework.Game.Scenes.Prefabs.Machines;
using Sitework.Game.Scenes.Prefabs.Props;
using Sitework.Game.Vehicles.Couplings;
using Sitework.Game.Vehicles.Cranes;

namespace Sitework.Game.Tests.Vehicles;

/// <summary>
/// The crane panel's hook read-out, on a small rig: a hook held in the air by hand (a kinematic
/// body with the crane's coupling, reach and drop line), a block lying on the ground under it,
/// and a place put down wherever the case needs it.
/// </summary>
public sealed class HookStatusTests : IDisposable
{
    private const float Step = 1f / 60f;

    public HookStatusTests() => connct.isConnect = false;

    public void Dispose() => connct.isConnect = false;

    private sealed record Rig(EngineHost Host, Scene Scene, SceneObject Hook, SceneObject Block, HookStatus Status, Text Lamp, AudioSource Click);

    private static Rig Build(float clearHeight = 0f)
    {
        var host = new EngineHost();
        var scene = host.LoadSceneNow("Hook", _ => { });
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);

        var block = YardLoads.Block(scene, scene.CreateObject("Yard"), "Block", Vector3.Zero, 0f, liftable: true);

        var hook = scene.CreateObject("Hook");
        hook.Transform.Position = new Vector3(0f, 6f, 0f);
        hook.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.6f, 0.4f);
        hook.AddComponent<RigidBody>().IsKinematic = true;
        hook.AddComponent<connct>().connectedTag = "Connect";
        var reach = hook.AddComponent<HookReach>();
        var drop = CraneAids.DropLine(scene, hook, reach);

        var panel = scene.CreateObject("Panel");
        var status = panel.AddComponent<HookStatus>();
        status.hook = reach;
        status.drop = drop;
        status.clearHeight = clearHeight;
        status.lamp = scene.CreateObject("Lamp", panel).AddComponent<Image>();
        var lamp = scene.CreateObject("LampText", panel).AddComponent<Text>();
        status.lampText = lamp;
        status.height = scene.CreateObject("Height", panel).AddComponent<Text>();
        status.note = scene.CreateObject("Note", panel).AddComponent<Text>();
        var click = panel.AddComponent<AudioSource>();
        status.click = click;
        host.Step(Step);
        return new Rig(host, scene, hook, block, status, lamp, click);
    }

    /// <summary>Carries the hook to <paramref name="to"/> at 3 m/s, as the crane would, then lets the load settle.</summary>
    private static void MoveHook(Rig rig, Vector3 to)
    {
        var t = rig.Hook.Transform;
        while (Vector3.Distance(t.Position, to) > 0.01f)
        {
            var d = to - t.Position;
            var stepLength = MathF.Min(d.Length(), 3f * Step);
            t.Position += Vector3.Normalize(d) * stepLength;
            rig.Host.Step(Step);
        }

        rig.Host.RunFor(1.5f, Step);
    }

    /// <summary>The hook brought down onto the block's lifting point and up again with the block on it.</summary>
    private static void Lift(Rig rig, float height = 5f)
    {
        var lifting = HookReach.LiftingPoint(rig.Block, rig.Block.GetComponent<Joint>()!);
        MoveHook(rig, lifting + new Vector3(0.2f, 0.5f, 0f));
        MoveHook(rig, new Vector3(0f, height, 0f));
    }

    /// <summary>A place round the point under the hook: a trigger box with its floor at ground level, or lower.</summary>
    private static MarkedPlace PlaceUnder(Rig rig, Vector3 at, float height, float yaw = 0f, string accepts = "Connect")
    {
        var o = rig.Scene.CreateObject("Place");
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.8f, height, 1.8f);
        box.Center = new Vector3(0f, height / 2f, 0f);
        var place = o.AddComponent<MarkedPlace>();
        place.outline = MarkOutline.Around(rig.Scene, o, new Vector3(0f, 0.5f, 0f), Vector3.One);
        place.accepts = accepts;
        return place;
    }

    [Fact]
    public void The_lamp_says_HOOKED_the_block_lights_and_a_click_sounds_as_the_hook_takes_it()
    {
        var rig = Build();
        var outline = rig.Block.GetComponentInChildren<MarkOutline>(includeInactive: true)!;
        Assert.Equal(HookStatus.FreeText, rig.Lamp.Value);
        Assert.Equal(HookStatus.ToLoad, rig.Status.Note);
        Assert.False(outline.IsLit);
        Assert.Equal(0, rig.Click.PlayCount);

        Lift(rig);

        Assert.Same(rig.Block, rig.Hook.GetComponent<HookReach>()!.Held);
        Assert.Equal(HookStatus.HookedText, rig.Lamp.Value);
        Assert.True(outline.IsLit);
        Assert.Equal(1, rig.Click.PlayCount);
        Assert.Equal(HookStatus.ToPlace, rig.Status.Note);
    }

    public static TheoryData<string, float, float, float, bool, string, string> Places => new()
    {
        // name, place height, place yaw, square limit, taken only once let go, accepted tag, what the line says
        { "hanging well above a low place", 0.5f, 0f, 0f, false, "Connect", HookStatus.TooHigh },
        { "down in the place, not taken", 8f, 0f, 0f, false, "Connect", HookStatus.StillHooked },
        { "down in a place that takes it once let go", 8f, 0f, 0f, true, "Connect", HookStatus.StillHooked },
        { "down in the place, turned 45 degrees off", 8f, 45f, 10f, true, "Connect", HookStatus.NotSquare },
        { "turned off, in a place that takes any turn", 8f, 45f, 0f, true, "Connect", HookStatus.StillHooked },
        { "over a place for another load", 8f, 0f, 0f, true, "Wall", HookStatus.WrongLoad },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_load_over_its_place_lights_it_and_the_line_says_why_it_is_not_taken(string name, float height, float yaw, float square, bool takesReleased, string accepts, string expected)
    {
        var rig = Build();
        Lift(rig, 3.5f);
        // Beside the load, the place waits unlit and the line says where to go.
        var place = PlaceUnder(rig, new Vector3(8f, 0f, 0f), height, yaw, accepts);
        place.square = square;
        place.takesReleased = takesReleased;
        rig.Host.RunFor(0.5f, Step);
        Assert.Equal(HookStatus.ToPlace, rig.Status.Note);
        Assert.False(place.outline!.IsLit);

        MoveHook(rig, new Vector3(8f, 3.5f, 0f));

        Assert.True(place.outline.IsLit, name);
        Assert.Same(place, rig.Status.Over);
        Assert.Equal(expected, rig.Status.Note);

        // Swung away again, the place goes dark.
        MoveHook(rig, new Vector3(8f, 3.5f, 6f));
        Assert.False(place.outline.IsLit, name);
        Assert.Equal(HookStatus.ToPlace, rig.Status.Note);
    }

    public static TheoryData<string, float, bool> Heights => new()
    {
        // name, hook height, told to lift higher
        { "load low over the yard", 3f, true },
        { "hook above the mark, the load under it", 6.6f, true },
        { "load clear of the mark", 9f, false },
    };

    [Theory]
    [MemberData(nameof(Heights))]
    public void Told_to_lift_higher_the_line_names_the_loads_height_not_the_hooks(string name, float hookAt, bool lift)
    {
        var rig = Build(clearHeight: 6f);
        Lift(rig, hookAt);
        var drop = rig.Hook.GetComponent<HookDropLine>()!;
        var hookShown = float.Parse(rig.Status.height!.Value["HOOK ".Length..^" m".Length], System.Globalization.CultureInfo.CurrentCulture);
        Assert.Equal(drop.HookHeight, hookShown, 0.06f);

        if (!lift)
        {
            Assert.True(drop.LoadClearance > 6f, name);
            Assert.Equal(HookStatus.ToPlace, rig.Status.Note);
            return;
        }

        // The number in the line is the load's bottom over the ground, below what the hook reads.
        var load = MathF.Floor(drop.LoadClearance * 10f) / 10f;
        Assert.True(load < 6f && load < hookShown - 0.5f, $"{name}: load {load}, hook {hookShown}");
        Assert.Equal(HookStatus.LiftHigherText(load, 6f), rig.Status.Note);
        Assert.StartsWith($"LOAD {load:0.0} m", rig.Status.Note);
    }

    public static TheoryData<string, float, string, bool> BesidePlaces => new()
    {
        // name, gap from the load to the place's edge, tag the place takes, told to lift higher
        { "lowered beside its raised place", 1.5f, "Connect", false },
        { "low far from its place", 8f, "Connect", true },
        { "lowered beside a place for another load", 1.5f, "Wall", true },
    };

    [Theory]
    [MemberData(nameof(BesidePlaces))]
    public void A_low_load_beside_its_own_place_is_sent_over_it_and_only_a_load_carried_low_elsewhere_is_told_to_lift(string name, float gap, string accepts, bool lift)
    {
        var rig = Build(clearHeight: 6f);
        Lift(rig, 7.5f);
        // A place on a raised storey, its floor 4 m up: the load comes down beside it to its level.
        var at = new Vector3(0.9f + gap + 0.2f, 4f, 0f);
        var place = PlaceUnder(rig, at, 1f, accepts: accepts);
        MoveHook(rig, new Vector3(0f, 5.8f, 0f));
        var drop = rig.Hook.GetComponent<HookDropLine>()!;
        Assert.True(drop.LoadClearance < 6f, $"{name}: the load should hang under the mark, at {drop.LoadClearance}");
        Assert.Null(rig.Status.Over);
        Assert.Equal(lift, rig.Status.Note.StartsWith("LOAD ", StringComparison.Ordinal));
        if (!lift)
        {
            Assert.Equal(HookStatus.ToPlace, rig.Status.Note);
        }

        // Swung over it, the line goes on to what it says over a place.
        MoveHook(rig, new Vector3(at.X, 5.8f, 0f));
        Assert.Same(place, rig.Status.Over);
    }

    [Fact]
    public void A_hook_lying_on_its_own_crane_is_told_to_swing_clear_and_one_over_other_ground_is_not()
    {
        var rig = Build();
        var deck = rig.Scene.CreateObject("Crane");
        deck.Transform.Position = new Vector3(6f, 1f, 0f);
        deck.AddComponent<BoxCollider>().Size = new Vector3(3f, 2f, 3f);
        var drop = rig.Hook.GetComponent<HookDropLine>()!;
        drop.crane = deck;

        // Down onto the crane's deck: lowering on does nothing, and the line says what will.
        MoveHook(rig, new Vector3(6f, 2.35f, 0f));
        Assert.True(drop.RestsOnCrane);
        Assert.Equal(HookStatus.OnCrane, rig.Status.Note);

        // The same height over the yard's ground beside it is just a hook waiting for a load.
        MoveHook(rig, new Vector3(6f, 4f, 0f));
        MoveHook(rig, new Vector3(6f, 0.35f, 8f));
        Assert.False(drop.RestsOnCrane);
        Assert.Equal(HookStatus.ToLoad, rig.Status.Note);
    }

    [Fact]
    public void A_filled_place_hides_its_outline()
    {
        var rig = Build();
        var place = PlaceUnder(rig, new Vector3(8f, 0f, 0f), 1f);
        rig.Host.RunFor(0.2f, Step);
        Assert.True(place.outline!.Owner.ActiveInHierarchy);

        place.GetComponent<BoxCollider>()!.Enabled = false;
        rig.Host.RunFor(0.2f, Step);

        Assert.False(place.outline.Owner.ActiveInHierarchy);
    }
}
