/*
 * Checks how trigger volumes report bodies and child colliders that enter, stay in and leave them,
 * and that they do so without pushing anything. Each test builds a small scene in a callback
 * passed to Load, runs the returned host for some simulated time, then reads the event strings,
 * such as "enter:Box", that EventRecorder components gathered. Physics advances in steps of 0.02
 * s, so a run of 2 s is about 100 steps, and the time and count limits rest on that. Variables
 * filled inside the callback are usable once Load has returned, and a position changed between
 * runs is judged in the steps that follow.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using static Sitework.Engine.Tests.Physics.PhysicsFixture;

namespace Sitework.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A 1 m box sliding at 2 m/s without gravity through a 1 m trigger centred on the origin.</summary>
    private static (EngineHost Host, SceneObject Box, EventRecorder Volume, EventRecorder OnBox) SlideThrough()
    {
        // These start as null and are filled by the callback, which Load has run by the time it
        // returns; the return line below depends on that.
        SceneObject box = null!;
        SceneObject volume = null!;
        var (host, _) = Load(s =>
        {
            volume = Trigger(s, "Volume", Vector3.Zero, Vector3.One);
            // The box's front face starts at x = -2.5 and the volume's near face is at -0.5, so 2
            // m at 2 m/s puts the first touch at 1 s. The rear face clears the far side once the
            // box has gone 4 m, at 2 s.
            box = Box(s, "Box", new Vector3(-3f, 0f, 0f));
            box.AddComponent<EventRecorder>();
            var body = box.GetComponent<RigidBody>()!;
            // Without gravity and with nothing solid in the scene, the speed stays constant and
            // the steps of entry and exit can be worked out by hand.
            body.UseGravity = false;
            body.Velocity = new Vector3(2f, 0f, 0f);
        });
        return (host, box, volume.GetComponent<EventRecorder>()!, box.GetComponent<EventRecorder>()!);
    }

    [Fact]
    public void Enter_stay_and_leave_come_once_each_at_the_steps_of_first_and_last_overlap()
    {
        var (host, box, volume, onBox) = SlideThrough();

        host.RunFor(3f);

        // The faces meet after 1 s (step 50) and part after 2 s (step 100).
        var enter = Assert.Single(volume.Timeline, e => e.Event == "enter:Box");
        var exit = Assert.Single(volume.Timeline, e => e.Event == "exit:Box");
        // One step of slack either side of step 50 allows for rounding in the position and for how
        // faces that just touch are counted. The exit range starts at 100 because the faces still
        // touch then.
        Assert.InRange(enter.Step, 49, 51);
        Assert.InRange(exit.Step, 100, 102);
        var stays = volume.Timeline.Where(e => e.Event == "stay:Box").Select(e => e.Step).ToList();
        // Stays must fill each step strictly between the two events, with no gap, no repeat and
        // none on the entering or leaving step. Entering at 50 and leaving at 101, for example,
        // needs the 50 stays 51 to 100.
        Assert.Equal(Enumerable.Range((int)enter.Step + 1, (int)(exit.Step - enter.Step - 1)).Select(i => (long)i), stays);
        // The moving body's own behaviours hear of the volume too.
        Assert.Equal(["enter:Volume"], onBox.Events.Where(e => !e.StartsWith("stay", StringComparison.Ordinal)).Take(1));
        Assert.Contains("exit:Volume", onBox.Events);
        // Three seconds at 2 m/s take the box from -3 to about 3, so a box held up by the volume
        // would fall short of 2.5.
        Assert.True(box.Transform.Position.X > 2.5f);
    }

    [Fact]
    public void A_trigger_never_pushes_what_passes_through_it()
    {
        var (host, box, _, _) = SlideThrough();

        host.RunFor(3f);

        var body = box.GetComponent<RigidBody>()!;
        // The comparison is exact on purpose: even a tiny contact impulse or a trace of friction
        // from the volume would change the velocity.
        Assert.Equal(new Vector3(2f, 0f, 0f), body.Velocity);
        Assert.Equal(0f, box.Transform.Position.Y);
        Assert.Equal(0f, box.Transform.Position.Z);
    }

    [Fact]
    public void A_body_asleep_inside_a_volume_stays_inside_without_a_false_leave_and_leaves_once_pushed_out()
    {
        EventRecorder volume = null!;
        SceneObject box = null!;
        var (host, _) = Load(s =>
        {
            Ground(s);
            // The volume spans x and z from -2 to 2 and y from 0 to 2, so the box settles and
            // falls asleep well inside it.
            volume = Trigger(s, "Volume", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f)).GetComponent<EventRecorder>()!;
            box = Box(s, "Box", new Vector3(0f, 0.6f, 0f));
            // A sensor volume on the box too: two volumes at rest, one held by a sleeping body.
            var sensor = s.CreateObject("Sensor", box);
            sensor.AddComponent<SphereCollider>().IsTrigger = true;
        });

        var body = box.GetComponent<RigidBody>()!;
        Assert.True(host.RunUntil(() => body.IsSleeping, 10f), "the box should fall asleep on the ground");
        // The counts are taken once the box sleeps, so the growth checked below comes from steps
        // in which the body was at rest.
        var before = (volume.Count("stay:Box"), volume.Count("stay:Sensor"));
        host.RunFor(2f);

        Assert.Equal((1, 1), (volume.Count("enter:Box"), volume.Count("enter:Sensor")));
        Assert.Equal((0, 0), (volume.Count("exit:Box"), volume.Count("exit:Sensor")));
        // Two seconds are 100 steps, and each should add one stay for the box and one for its
        // sensor; 99 leaves room for a step lost to rounding.
        Assert.True(volume.Count("stay:Box") >= before.Item1 + 99 && volume.Count("stay:Sensor") >= before.Item2 + 99);

        // Moving the transform of a sleeping body must be noticed by the physics. At x = 8 the box
        // is far beyond the volume's side at 2, and the sensor goes with it as its child. The five
        // steps that follow must give one leave for each, not one per step.
        box.Transform.Position = new Vector3(8f, 0.6f, 0f);
        host.RunFor(0.1f);
        Assert.Equal((1, 1), (volume.Count("exit:Box"), volume.Count("exit:Sensor")));
    }

    [Fact]
    public void A_sensor_on_a_sleeping_body_hears_a_fixed_wall_a_script_slides_into_it_and_out_again()
    {
        EventRecorder onBox = null!;
        SceneObject box = null!;
        SceneObject wall = null!;
        var (host, _) = Load(s =>
        {
            Ground(s);
            box = Box(s, "Box", new Vector3(0f, 0.5f, 0f));
            // The recorder sits on the box and not on the sensor, so the test also needs the
            // child's trigger events to reach the object that holds the body.
            onBox = box.AddComponent<EventRecorder>();
            var sensor = s.CreateObject("Sensor", box);
            var volume = sensor.AddComponent<BoxCollider>();
            // The sensor reaches 1 m from the centre along x and z while the solid box reaches 0.5
            // m, which leaves a ring where something can touch the sensor alone.
            volume.Size = new Vector3(2f, 1f, 2f);
            volume.IsTrigger = true;
            wall = s.CreateObject("Wall");
            wall.Transform.Position = new Vector3(5f, 0.5f, 0f);
            // The wall has a collider but no rigid body, so a change to its transform is the one
            // thing that can start this overlap while the box sleeps.
            wall.AddComponent<BoxCollider>().Size = Vector3.One;
        });
        var body = box.GetComponent<RigidBody>()!;
        Assert.True(host.RunUntil(() => body.IsSleeping, 10f), "the box should fall asleep on the ground");

        // Into the sensor, clear of the box itself: the box sleeps on, the sensor hears the wall.
        wall.Transform.Position = new Vector3(1.3f, 0.5f, 0f);
        host.RunFor(0.1f);
        // At x = 1.3 the wall covers 0.8 to 1.8: it overlaps the sensor by 0.2 m and stays 0.3 m
        // clear of the box, so nothing should wake the body.
        Assert.True(body.IsSleeping);
        Assert.Equal(1, onBox.Count("enter:Wall"));

        wall.Transform.Position = new Vector3(5f, 0.5f, 0f);
        host.RunFor(0.1f);
        Assert.Equal(1, onBox.Count("exit:Wall"));
    }

    [Theory]
    // A square volume holding the box whole, turned or not: both the box and its sensor are in.
    [InlineData(0f, 0f, true)]
    [InlineData(45f, 0f, true)]
    // Inside the turned volume's world box but outside the volume itself: neither is in.
    [InlineData(45f, 6.3f, false)]
    // Straddling an unturned volume's side: in, found by the exact test.
    [InlineData(0f, 5f, true)]
    public void A_box_and_its_sensor_are_in_a_large_volume_exactly_when_they_overlap_it(float turnDegrees, float offset, bool inside)
    {
        EventRecorder volume = null!;
        var (host, _) = Load(s =>
        {
            var big = Trigger(s, "Volume", Vector3.Zero, new Vector3(10f, 10f, 10f));
            big.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f);
            volume = big.GetComponent<EventRecorder>()!;
            // The box is shifted along x and z alike. Turned by 45 degrees, the 10 m volume has
            // corners about 7.07 m out on the axes, so its world box holds a box at (6.3, 6.3),
            // yet the volume ends where |x| + |z| passes 7.07 and the box's nearest corner sums to
            // 11.6. At offset 5 unturned, the box spans 4.5 to 5.5 and the sensor 4.75 to 5.25,
            // both across the side at 5.
            var box = Box(s, "Box", new Vector3(offset, 0f, offset));
            box.GetComponent<RigidBody>()!.UseGravity = false;
            var sensor = s.CreateObject("Sensor", box);
            var shape = sensor.AddComponent<BoxCollider>();
            shape.Size = new Vector3(0.5f, 0.5f, 0.5f);
            shape.IsTrigger = true;
        });

        host.RunFor(0.2f);

        var expected = inside ? 1 : 0;
        Assert.Equal((expected, expected), (volume.Count("enter:Box"), volume.Count("enter:Sensor")));
        // Nothing moves during these ten steps, so a leave would mean that the overlap result
        // flickers from step to step.
        Assert.Equal((0, 0), (volume.Count("exit:Box"), volume.Count("exit:Sensor")));
    }

    [Fact]
    public void Switching_off_an_object_inside_a_volume_raises_its_leave()
    {
        EventRecorder volume = null!;
        SceneObject box = null!;
        var (host, _) = Load(s =>
        {
            volume = Trigger(s, "Volume", Vector3.Zero, new Vector3(4f, 4f, 4f)).GetComponent<EventRecorder>()!;
            box = Box(s, "Box", Vector3.Zero);
            box.GetComponent<RigidBody>()!.UseGravity = false;
        });
        host.RunFor(0.2f);
        Assert.Equal(1, volume.Count("enter:Box"));

        // The box does not move away, so the leave has to come from the object being switched off
        // and not from a lost overlap.
        box.SetActive(false);
        host.RunFor(0.2f);

        Assert.Equal(1, volume.Count("exit:Box"));
        // The leave must also be the last event: a stay recorded in the steps after it would mean
        // the volume still holds the inactive box.
        Assert.Equal("exit:Box", volume.Events[^1]);
    }

    [Fact]
    public void Two_static_volumes_overlapping_report_nothing_but_a_body_with_a_trigger_child_reports_to_child_and_body()
    {
        SceneObject vehicle = null!;
        EventRecorder a = null!;
        EventRecorder b = null!;
        var (host, scene) = Load(s =>
        {
            // A spans x from -1 to 1 and B from -0.5 to 1.5, so they overlap from the start.
            // Neither moves nor has a body of its own, and both must stay silent.
            a = Trigger(s, "A", Vector3.Zero, new Vector3(2f, 2f, 2f)).GetComponent<EventRecorder>()!;
            b = Trigger(s, "B", new Vector3(0.5f, 0f, 0f), new Vector3(2f, 2f, 2f)).GetComponent<EventRecorder>()!;
            vehicle = Box(s, "Vehicle", new Vector3(10f, 0f, 0f));
            vehicle.GetComponent<RigidBody>()!.UseGravity = false;
            vehicle.AddComponent<EventRecorder>();
            var sensor = s.CreateObject("Sensor", vehicle);
            sensor.Tag = "Loader";
            var c = sensor.AddComponent<SphereCollider>();
            c.IsTrigger = true;
            sensor.AddComponent<EventRecorder>();
        });
        host.RunFor(0.1f);
        Assert.Empty(a.Events);
        Assert.Empty(b.Events);

        // At x = -0.2 the vehicle overlaps both volumes; the checks below follow A alone.
        vehicle.Transform.Position = new Vector3(-0.2f, 0f, 0f);
        host.RunFor(0.05f);

        // A receives the solid box and the trigger child; the child and the body both hear of A.
        Assert.Contains("enter:Vehicle", a.Events);
        Assert.Contains("enter:Sensor", a.Events);
        var sensorRecorder = scene.Find("Sensor")!.GetComponent<EventRecorder>()!;
        Assert.Contains("enter:A", sensorRecorder.Events);
        Assert.Contains("enter:A", vehicle.GetComponent<EventRecorder>()!.Events);
        // The arrival of a body must not make A start reporting its standing overlap with B.
        Assert.DoesNotContain(a.Events, e => e.EndsWith(":B", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_sensor_driven_along_a_row_of_volumes_enters_and_leaves_each_in_turn_whichever_way_the_row_runs(int axis)
    {
        // Running the same row along x and along z catches a pair search that works along one axis
        // and fails along another.
        var along = axis == 0 ? Vector3.UnitX : Vector3.UnitZ;
        var volumes = new List<EventRecorder>();
        SceneObject vehicle = null!;
        var (host, _) = Load(s =>
        {
            for (var i = 0; i < 6; i++)
            {
                // Gates stand every 4 m from 0 to 20 and are 1 m thick. The vehicle moves 0.16 m a
                // step, so it cannot jump over one, and 4 s at 8 m/s take it from -4 to 28, past
                // the last gate.
                volumes.Add(Trigger(s, "Gate" + i, along * (4f * i), new Vector3(1f, 1f, 1f)).GetComponent<EventRecorder>()!);
            }

            vehicle = Box(s, "Vehicle", along * -4f, size: new Vector3(0.2f, 0.2f, 0.2f));
            var body = vehicle.GetComponent<RigidBody>()!;
            body.UseGravity = false;
            body.Velocity = along * 8f;
            var sensor = s.CreateObject("Sensor", vehicle);
            sensor.AddComponent<SphereCollider>().IsTrigger = true;
        });

        host.RunFor(4f);

        foreach (var gate in volumes)
        {
            // Sorting drops the order in which sensor and vehicle arrive, which is not under test,
            // but a missing or repeated event still breaks the match.
            Assert.Equal(["enter:Sensor", "enter:Vehicle", "exit:Sensor", "exit:Vehicle"], gate.Events.Where(e => !e.StartsWith("stay:", StringComparison.Ordinal)).Order());
        }
    }

    [Fact]
    public void Events_of_one_step_arrive_in_the_same_order_every_run()
    {
        // Being static, the function captures nothing from the test, and each call builds its own
        // host, so the two runs share no objects through it.
        static List<string> Run()
        {
            EventRecorder volume = null!;
            var (host, _) = Load(s =>
            {
                volume = Trigger(s, "Volume", new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 6f)).GetComponent<EventRecorder>()!;
                Ground(s);
                for (var i = 0; i < 5; i++)
                {
                    // The starting heights rise from 3 to 4.2 m, so the boxes cross the volume's
                    // top at 2 m at different times and later rest in it together, which puts
                    // several stays in one step.
                    Box(s, "Box" + i, new Vector3(i - 2f, 3f + (0.3f * i), 0f));
                }
            });
            host.RunFor(3f);
            return volume.Events;
        }

        var first = Run();
        // This guards the comparison below, which two empty lists would also pass.
        Assert.Equal(5, first.Count(e => e.StartsWith("enter:", StringComparison.Ordinal)));
        Assert.Equal(first, Run());
    }
}

public class TriggerSwitchTests
{
    [Fact]
    public void A_solid_collider_of_a_body_turned_into_a_trigger_stops_pushing_and_starts_reporting()
    {
        SceneObject box = null!;
        SceneObject sensor = null!;
        var (host, _) = Load(s =>
        {
            Ground(s);
            box = Box(s, "Box", new Vector3(0f, 0.5f, 0f));
            box.AddComponent<EventRecorder>();
            var vehicle = Box(s, "Vehicle", new Vector3(-5f, 0.6f, 0f));
            vehicle.GetComponent<RigidBody>()!.IsKinematic = true;
            // At 0.04 m a step the vehicle covers about 0.2 m in the first run and 8 m in the
            // second, passing from x = -4.8 to about 3.2 and so right past the box.
            vehicle.AddComponent<MoveEveryStep>().Step = new Vector3(0.04f, 0f, 0f);
            sensor = s.CreateObject("Sensor", vehicle);
            sensor.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            sensor.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        });
        host.RunFor(0.1f);

        // The vehicle's own box now passes the box, so only the sensor moves round it.
        box.Transform.Position = new Vector3(0f, 0.5f, 2f);
        // The switch comes after some steps as a solid collider, so the physics must pick up the
        // change on a shape it already knows.
        sensor.GetComponent<BoxCollider>()!.IsTrigger = true;
        host.RunFor(4f);

        Assert.Contains("enter:Sensor", box.GetComponent<EventRecorder>()!.Events);
        Assert.Contains("exit:Sensor", box.GetComponent<EventRecorder>()!.Events);
        // A sensor that was still solid would carry the box metres along x; 5 cm allows for
        // settling after the move.
        Assert.InRange(box.Transform.Position.X, -0.05f, 0.05f);
    }
}
