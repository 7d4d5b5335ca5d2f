/*
 * Plays the block stacking objective with a steered hook and checks each stage against the game
 * clock. BlockYardFixture builds the yard; Carry brings a block to a volume and returns the game
 * time at which the volume took it or the hook arrived. Later stages are measured from that time:
 * the block glides for 1 s, then the next step opens or, at the end of the chain, 3 s more lead to
 * the win. The hand-over chain instead switches from crane to loader behind a fade. Time windows
 * are a few hundredths wide because events fall on whole frames.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Mathematics;
using Sitework.Engine.Overlays;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Game.Objectives.Blocks;
using Sitework.Game.Tests.Levels;

namespace Sitework.Game.Tests.Objectives;

public sealed class BlockStackingTests
{
    /// <summary>
    /// Gives the angle in degrees between two rotations. The absolute value is needed because q and
    /// -q are the same rotation, and the cap at 1 keeps a rounding error from making Acos return
    /// NaN. A dot product of 0.7071 gives 2 x 45 = 90 degrees.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * 180f / MathF.PI;

    [Fact]
    public void A_block_lowered_into_the_open_volume_leaves_the_hook_glides_into_place_in_1_s_and_opens_the_next_step()
    {
        var yard = new BlockYardFixture();
        using var level = yard.Start();
        var block = yard.Blocks[0];
        var volume = yard.Volumes[0];

        var entry = yard.Carry(level, 0, yard.Spot(0));

        // Taken at once: off the hook and out of physics, untagged, unlit; the volume closed.
        Assert.Equal(SceneObject.Untagged, block.Tag);
        Assert.False(block.Transform.Children[0].Owner.ActiveSelf);
        Assert.Same(yard.Plot.Transform, block.Transform.Parent);
        Assert.False(volume.GetComponent<ShapeRenderer>()!.Enabled);
        Assert.False(volume.GetComponent<BoxCollider>()!.Enabled);
        // The joint and the body are checked only after one more frame, unlike the tag and the
        // parent, which change at once.
        level.Step();
        Assert.Null(block.GetComponent<Joint>());
        Assert.Null(block.GetComponent<RigidBody>());

        // Just short of the 1 s glide, nothing of the next step may be open yet.
        level.Host.RunUntil(() => level.Host.Clock.Time >= entry + 0.9, 2f);
        Assert.False(yard.Animats[0].ActiveSelf);
        Assert.False(yard.Volumes[1].Owner.ActiveSelf);

        level.Host.RunUntil(() => yard.Animats[0].ActiveSelf, 1f);
        Assert.InRange(level.Host.Clock.Time - entry, 0.98, 1.04);
        // The pose is local to the plot, which is itself turned by 30 degrees, so a pose applied
        // in world space would fail here.
        Assert.Equal(new Vector3(0f, 0.5f, 0f), block.Transform.LocalPosition);
        Assert.True(AngleBetween(Euler.ToQuaternion(0f, 90f, 0f), block.Transform.LocalRotation) < 0.01f);
        Assert.True(yard.Volumes[1].Owner.ActiveSelf);
        Assert.Equal("Connect", yard.Blocks[1].Tag);
        Assert.True(yard.Blocks[1].Transform.Children[0].Owner.ActiveSelf);
        // Only the direct successor is released; the third block and volume wait for the second.
        Assert.Equal(SceneObject.Untagged, yard.Blocks[2].Tag);
        Assert.False(yard.Volumes[2].Owner.ActiveSelf);

        // The hook rises; the block stays where it was put.
        yard.Lift(level);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), block.Transform.LocalPosition);
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void A_second_block_in_a_taken_volume_stays_on_the_hook_and_goes_into_the_next_volume()
    {
        var yard = new BlockYardFixture();
        using var level = yard.Start();
        yard.Carry(level, 0, yard.Spot(0));
        yard.Lift(level);
        // Longer than the 1 s glide, so the second block has its tag before the hook comes for it.
        level.RunFor(1.2f);

        // The first block now rests here, so the second is held 0.3 m higher. The trigger reaches
        // from 0.2 to 1.8 m above the plot, so a centre at 1.3 m is still inside, and only the
        // closed volume keeps the block from being taken.
        yard.Carry(level, 1, yard.Spot(0) + new Vector3(0f, 0.3f, 0f));
        level.RunFor(0.5f);
        var second = yard.Blocks[1];
        Assert.Equal("Connect", second.Tag);
        Assert.Same(yard.Hook.Body, second.GetComponent<Joint>()!.ConnectedBody);
        Assert.True(yard.Volumes[1].GetComponent<BoxCollider>()!.Enabled);

        yard.Lift(level);
        yard.Carry(level, 1, yard.Spot(1));
        level.RunFor(1.2f);
        Assert.Equal(SceneObject.Untagged, second.Tag);
        Assert.True(yard.Animats[1].ActiveSelf);
        Assert.Equal("Connect", yard.Blocks[2].Tag);
    }

    [Fact]
    public void A_body_without_the_liftable_tag_changes_nothing_in_an_open_volume()
    {
        var yard = new BlockYardFixture();
        using var level = yard.Start();
        var stray = yard.Blocks[2];
        // A block that is not the next one, pushed in with its own tag ("Untagged").
        stray.GetComponent<Joint>()!.Enabled = false;
        // The block starts 1.5 m above the volume's centre, over its upper edge, and has 2 s to
        // fall into it.
        stray.Transform.Position = yard.Spot(0) + new Vector3(0f, 1.5f, 0f);
        level.RunFor(2f);

        Assert.NotNull(stray.GetComponent<RigidBody>());
        Assert.True(yard.Volumes[0].GetComponent<BoxCollider>()!.Enabled);
        Assert.True(yard.Volumes[0].GetComponent<ShapeRenderer>()!.Enabled);
        Assert.False(yard.Animats[0].ActiveSelf);
        Assert.Equal("Connect", yard.Blocks[0].Tag);
    }

    [Fact]
    public void With_the_first_volume_last_the_first_block_ends_the_chain_and_wins_3_s_after_it_settled()
    {
        // Making volume 0 the last one also leaves it without a next volume or block, so the other
        // two must stay closed.
        var yard = new BlockYardFixture(lastIndex: 0);
        using var level = yard.Start();
        var entry = yard.Carry(level, 0, yard.Spot(0));
        yard.Lift(level);

        // The win is due at 4 s, 1 s of gliding plus 3 s of waiting, so at 3.9 s the block has
        // settled but the level is still open.
        level.Host.RunUntil(() => level.Host.Clock.Time >= entry + 3.9, 5f);
        Assert.True(yard.Animats[0].ActiveSelf);
        Assert.False(level.Manager.IsCompleted);
        Assert.False(yard.Volumes[1].Owner.ActiveSelf);
        Assert.Equal(SceneObject.Untagged, yard.Blocks[1].Tag);

        level.Host.RunUntil(() => level.Manager.IsCompleted, 1f);
        Assert.InRange(level.Host.Clock.Time - entry, 3.98, 4.04);
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void The_hand_over_chain_gives_the_loader_behind_a_fade_after_the_last_block_and_does_not_win()
    {
        // This flag builds the volumes with BlockDetector instead of blockdetectnew, the component
        // used in the other tests.
        var yard = new BlockYardFixture(handOver: true, lastIndex: 0);
        using var level = yard.Start();
        var fade = ScreenFade.Of(level.Host.ActiveScene);
        var entry = yard.Carry(level, 0, yard.Spot(0));
        yard.Lift(level);

        // Settled at 1 s; 2 s later the screen starts to cover and the controls change over.
        level.Host.RunUntil(() => level.Host.Clock.Time >= entry + 2.95, 4f);
        Assert.Equal(1f, yard.CraneControls.Alpha);
        Assert.True(yard.Crane.ActiveSelf);
        level.Host.RunUntil(() => !yard.Crane.ActiveSelf, 1f);
        Assert.InRange(level.Host.Clock.Time - entry, 2.98, 3.04);
        Assert.Equal(0f, yard.CraneControls.Alpha);
        Assert.Equal(1f, yard.LoaderControls.Alpha);
        Assert.True(fade.IsFading);
        // The controls change when the fade starts, but the loader appears only about 1 s later,
        // at 4 s after entry.
        Assert.False(yard.Loader.ActiveSelf);

        level.Host.RunUntil(() => yard.Loader.ActiveSelf, 2f);
        Assert.InRange(level.Host.Clock.Time - entry, 3.98, 4.04);
        // One more frame is played before the crane stage is checked as destroyed.
        level.Step();
        Assert.True(yard.ThisGameObj.IsDestroyed);
        // This runs to about 7 s after entry, well past the 4 s at which the other chain wins, and
        // gives the fade time to clear.
        level.RunFor(3f);
        Assert.False(level.Manager.IsCompleted);
        Assert.Equal(0f, fade.Alpha);
        Assert.Empty(level.Log.Errors);
    }
}
