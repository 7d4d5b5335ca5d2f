/*
 * Tests how machine parts take loads and set them down: a load touched by a part with the right
 * tag slides onto that part's parent in 2 s and rides there, and a set-down place takes a load
 * from the part that carries it. Yard builds a bare engine scene with one load of the chosen kind
 * and a carriage with forks, and Drive moves the carriage one physics step at a time so that
 * contacts occur on the way. Tests then run the clock and compare places, turns, markers, hidden
 * objects and sound counts.
 */
using System.Numerics;
using Sitework.Engine.Audio;
using Sitework.Engine.Core;
using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using Sitework.Game.Objectives.Handoffs;

namespace Sitework.Game.Tests.Objectives;

public sealed class LoadHandOffTests
{
    /// <summary>
    /// Picks the behaviour Yard puts on the load: HandPos_2, HandPosition with a cube, or
    /// HandPosition1 with a drop point. PlaceOf maps each kind to the place its load ends in.
    /// </summary>
    public enum Kind
    {
        High,
        WithCube,
        WithDropPoint,
    }

    /// <summary>
    /// A load (a trigger box with the behaviour of its kind) on the ground, and a holder turned 30°
    /// that carries a holding part: a kinematic carriage with a tagged box on a child, driven in
    /// straight lines by writing its position, as a forklift's mast would be.
    /// </summary>
    private sealed class Yard
    {
        public EngineHost Host = null!;
        public SceneObject Load = null!;
        public SceneObject Holder = null!;
        public SceneObject Part = null!;
        public SceneObject Cube = null!;
        public SceneObject DropPoint = null!;

        /// <summary>
        /// The part's tag and parent can be changed, to try parts that must not take the load or
        /// that have no holder to give it to.
        /// </summary>
        public static Yard Build(Kind kind, string partTag = "Blocks", bool partHasParent = true)
        {
            var y = new Yard();
            y.Host = new EngineHost();
            y.Host.LoadSceneNow("Yard", s =>
            {
                y.Load = s.CreateObject("Load");
                y.Load.Transform.Position = new Vector3(0f, 0.5f, 0f);
                // The load faces -70° and the holder 30°, so the slide has to turn it through 100°
                // to end square to the holder.
                y.Load.Transform.EulerAngles = new Vector3(0f, -70f, 0f);
                var box = y.Load.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(1.2f, 1f, 1.2f);
                y.Cube = s.CreateObject("Marker");
                y.DropPoint = s.CreateObject("DropPoint2");
                y.DropPoint.SetActive(false);
                switch (kind)
                {
                    case Kind.High:
                        y.Load.AddComponent<HandPos_2>();
                        break;
                    case Kind.WithCube:
                        y.Load.AddComponent<HandPosition>().Cube = y.Cube;
                        break;
                    default:
                        y.Load.AddComponent<MinimapMarker>();
                        y.Load.AddComponent<HandPosition1>().DropPoint2 = y.DropPoint;
                        break;
                }

                y.Holder = s.CreateObject("Carriage");
                y.Holder.Transform.Position = new Vector3(0f, 0.3f, -6f);
                y.Holder.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
                y.Holder.AddComponent<RigidBody>().IsKinematic = true;
                y.Part = s.CreateObject("Forks", partHasParent ? y.Holder : null);
                y.Part.Tag = partTag;
                // This is a world position: 1 m from the carriage along z whichever way the
                // carriage is turned, and 5 m short of the load.
                y.Part.Transform.Position = new Vector3(0f, 0.3f, -5f);
                if (!partHasParent)
                {
                    y.Part.AddComponent<RigidBody>().IsKinematic = true;
                }

                y.Part.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.1f, 1.2f);
            });
            return y;
        }

        /// <summary>Moves the part's carrier by <paramref name="offset"/> over <paramref name="seconds"/>, one physics step a frame.</summary>
        public void Drive(Vector3 offset, float seconds)
        {
            var mover = (Part.Parent ?? Part).Transform;
            // Seconds are cut to whole steps of 0.02 s: 3 s gives 150 steps, so an offset of 6 m
            // moves 0.04 m a step. Such small moves keep a part from jumping over a load between
            // two steps.
            var steps = (int)(seconds / 0.02f);
            for (var i = 0; i < steps; i++)
            {
                mover.Position += offset / steps;
                Host.Step(0.02f);
            }
        }
    }

    private static Vector3 PlaceOf(Kind kind) => kind switch
    {
        Kind.High => HandPos_2.Place,
        Kind.WithCube => HandPosition.Place,
        _ => HandPosition1.Place,
    };

    /// <summary>
    /// Gives the angle between two rotations in degrees. The absolute value is taken because q and
    /// -q are the same rotation, and the cap at 1 keeps a rounding excess from turning Acos into
    /// NaN. A dot product of 1 gives 0° and one of 0 gives 180°.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * 180f / MathF.PI;

    [Theory]
    [InlineData(Kind.High, 0f)]
    [InlineData(Kind.WithCube, 0f)]
    [InlineData(Kind.WithDropPoint, 0f)]
    [InlineData(Kind.WithDropPoint, 0.5f)]
    public void A_load_touched_by_a_holding_part_slides_into_its_place_on_the_holder_in_2_s_and_rides_with_it(Kind kind, float sideways)
    {
        var y = Yard.Build(kind);
        // In the last case this shifts the holder half a metre sideways, so the load is taken off
        // centre and still has to reach the same place.
        y.Drive(new Vector3(sideways, 0f, 0f), 0.1f);

        // Forward until the part reaches the load, then the holder stands.
        var holder = y.Holder.Transform;
        var start = 0.0;
        // Creeps 0.04 m a step and stops at the step in which the load gets a parent, so start
        // holds the time of taking. The limit of 400 steps, 16 m, ends the loop if nothing is
        // taken.
        for (var i = 0; i < 400 && y.Load.Parent is null; i++)
        {
            y.Drive(new Vector3(0f, 0f, 0.04f), 0.02f);
            start = y.Host.Clock.Time;
        }

        Assert.Same(holder, y.Load.Transform.Parent);
        var place = PlaceOf(kind);
        while (y.Host.Clock.Time < start + 1.0)
        {
            y.Host.Step(0.02f);
        }

        var slid = Vector3.Distance(y.Load.Transform.LocalPosition, place);
        Assert.True(slid > 0.05f, "halfway through the slide the load is not there yet");
        // Runs one step beyond the 2 s of the slide, so that its last frame has been applied.
        while (y.Host.Clock.Time < start + 2.02)
        {
            y.Host.Step(0.02f);
        }

        Assert.True(Vector3.Distance(y.Load.Transform.LocalPosition, place) < 1e-3f, $"at {y.Load.Transform.LocalPosition}, its place is {place}");
        Assert.True(AngleBetween(holder.Rotation, y.Load.Transform.Rotation) < 0.01f, "square to the holder");

        // It stays on the holder as the holder drives off, and nothing lets it go.
        y.Drive(new Vector3(3f, 0f, -4f), 2f);
        Assert.Same(holder, y.Load.Transform.Parent);
        Assert.True(Vector3.Distance(y.Load.Transform.LocalPosition, place) < 1e-3f);
        Assert.NotNull(y.Load.GetComponent<BoxCollider>());
    }

    [Fact]
    public void Taking_a_load_hides_its_cube_or_removes_its_icon_and_opens_its_drop_point_at_once()
    {
        var cube = Yard.Build(Kind.WithCube);
        // At 2 m/s the forks go from z -5 to 1, past where the load stood, which leaves time for a
        // later contact to play a second click.
        cube.Drive(new Vector3(0f, 0f, 6f), 3f);
        Assert.False(cube.Cube.ActiveSelf);
        // One click as the forks take it, none after.
        Assert.Equal(1, cube.Load.GetComponent<AudioSource>()!.PlayCount);

        var drop = Yard.Build(Kind.WithDropPoint);
        var marker = drop.Load.GetComponent<MinimapMarker>()!;
        Assert.True(marker.IsShown);
        // Stops at the taking, so the marker and the drop point are checked at once and not after
        // the slide.
        for (var i = 0; i < 400 && drop.Load.Parent is null; i++)
        {
            drop.Drive(new Vector3(0f, 0f, 0.04f), 0.02f);
        }

        Assert.True(marker.IsRemoved);
        Assert.True(drop.DropPoint.ActiveSelf);
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("blocks")]
    [InlineData("Connect")]
    public void A_part_with_another_tag_pushes_through_the_load_without_taking_it(string tag)
    {
        // The tag must match exactly: blocks differs from Blocks only in case and is refused.
        var y = Yard.Build(Kind.WithDropPoint, partTag: tag);
        y.Drive(new Vector3(0f, 0f, 6f), 3f);
        // Longer than the 2 s of a slide, so a load that had been taken would have left its spot
        // by now.
        y.Host.RunFor(2.5f, 0.02f);

        Assert.Null(y.Load.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), y.Load.Transform.Position);
        Assert.True(y.Load.GetComponent<MinimapMarker>()!.IsShown);
        Assert.False(y.DropPoint.ActiveSelf);
        Assert.Null(y.Load.GetComponent<AudioSource>());
    }

    [Fact]
    public void A_part_with_no_parent_leaves_the_load_at_the_top_sliding_to_its_place_in_world_terms()
    {
        var y = Yard.Build(Kind.WithCube, partHasParent: false);
        y.Drive(new Vector3(0f, 0f, 5f), 2.5f);
        Assert.False(y.Cube.ActiveSelf);
        y.Host.RunFor(2.1f, 0.02f);

        Assert.Null(y.Load.Transform.Parent);
        // The load goes under the part's parent, and here there is none, so its place counts from
        // the world origin and it ends with no turn.
        Assert.True(Vector3.Distance(HandPosition.Place, y.Load.Transform.Position) < 1e-3f);
        Assert.True(AngleBetween(Quaternion.Identity, y.Load.Transform.Rotation) < 0.01f);
    }

    /// <summary>Which holding part drives into a set-down place: the one the load rides on, another one, or the loaded one untagged.</summary>
    public enum Arrival
    {
        Loaded,
        Empty,
        LoadedUntagged,
    }

    [Theory]
    [InlineData(Arrival.Loaded, true)]
    [InlineData(Arrival.Empty, false)]
    [InlineData(Arrival.LoadedUntagged, false)]
    public void A_set_down_place_takes_the_load_only_from_the_part_that_carries_it(Arrival arrival, bool setDown)
    {
        // A place on the floor at y 0, the load riding 0.3 m up on one carriage turned 40°, a second carriage empty.
        SceneObject load = null!, placed = null!, place = null!;
        var parts = new SceneObject[2];
        var host = new EngineHost();
        host.LoadSceneNow("Yard", s =>
        {
            place = s.CreateObject("SetDown");
            var volume = place.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            // The volume reaches from y -0.1 to 0.1. Forks 0.1 m thick have their underside at
            // 0.25 while the carriage is at 0.3, and at 0.05, inside the volume, once it comes in
            // at 0.1.
            volume.Size = new Vector3(3f, 0.2f, 3f);
            placed = s.CreateObject("Placed");
            placed.SetActive(false);
            for (var i = 0; i < 2; i++)
            {
                var carriage = s.CreateObject("Carriage" + i);
                carriage.Transform.Position = new Vector3(i * 10f, 0.3f, -5f);
                carriage.Transform.EulerAngles = new Vector3(0f, 40f, 0f);
                carriage.AddComponent<RigidBody>().IsKinematic = true;
                parts[i] = s.CreateObject("Forks", carriage);
                parts[i].Tag = arrival == Arrival.LoadedUntagged && i == 0 ? SceneObject.Untagged : "Blocks";
                parts[i].Transform.LocalPosition = Vector3.Zero;
                parts[i].AddComponent<BoxCollider>().Size = new Vector3(1f, 0.1f, 1.2f);
            }

            // The load hangs under the carriage and not under the forks, as it does once a part
            // has taken it.
            load = s.CreateObject("Load", parts[0].Parent);
            load.Transform.LocalPosition = new Vector3(0.2f, 0f, 0.5f);
            var down = place.AddComponent<LoadSetDown>();
            down.carried = load;
            down.placed = placed;
            down.self = place;
        });

        // The carriage drives in over the place (its part near the floor).
        var comes = parts[arrival == Arrival.Empty ? 1 : 0].Parent!.Transform;
        comes.Position = new Vector3(-1f, 0.1f, -0.5f);
        // Read before physics runs, while the load is still on its carriage, to compare with where
        // it is put down.
        var riding = load.Transform.Position;
        host.RunFor(0.2f, 0.02f);

        Assert.Equal(setDown, placed.ActiveSelf);
        Assert.Equal(!setDown, load.ActiveSelf);
        Assert.Equal(!setDown, place.ActiveSelf);
        // Without a set-down the placed object may have no AudioSource, and that counts as no
        // sound played.
        Assert.Equal(setDown ? 1 : 0, placed.GetComponent<AudioSource>()?.PlayCount ?? 0);
        if (setDown)
        {
            // Down where it rode, on the place's floor, turned as it was.
            Assert.True(Vector3.Distance(new Vector3(riding.X, 0f, riding.Z), placed.Transform.Position) < 1e-4f, $"set down at {placed.Transform.Position}, rode at {riding}");
            Assert.True(AngleBetween(load.Transform.Rotation, placed.Transform.Rotation) < 0.01f);
        }
    }
}
