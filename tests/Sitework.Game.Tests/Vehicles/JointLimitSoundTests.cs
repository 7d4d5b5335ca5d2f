/*
 * Runs one joint of a newly built machine to both ends of its travel and counts the clunks after
 * each. The test sets the machine on flat ground in a level scene, holds the joint's axis one way
 * and then the other through the shared InputAxes, and reads a running total from Clunks.
 */
using System.Numerics;
using Sitework.Engine.Audio;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Prefabs.Machines;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Vehicles;

/// <summary>Every jointed machine tells the player, with a clunk, that a held key has run its joint to the end.</summary>
public class JointLimitSoundTests
{
    [Theory]
    [InlineData("Forklift", AxisNames.PalletHand)]
    [InlineData("PalletJack", AxisNames.PalletHand)]
    [InlineData("MobileCrane", AxisNames.MobileCraneBoom)]
    [InlineData("MobileCrane", AxisNames.RopeTrolley)]
    [InlineData("CraneTruck", AxisNames.CraneTruckRod)]
    public void A_joint_held_to_either_end_of_its_travel_clunks_once_at_each(string machine, string axis)
    {
        InputAxes.Reset();
        // Assigned by the level callback below, so it is read only after the level has been
        // started.
        SceneObject root = null!;
        using var level = LevelSceneHost.Start(2, unlocked: 2, levels: _ => (rig, parent) =>
        {
            var ground = rig.Scene.CreateObject("Ground", parent);
            ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
            // The crane truck is the discard arm, so any name not listed above it builds one too.
            root = machine switch
            {
                "Forklift" => Forklift.Create(rig.Scene, machine, parent, new Color(0.9f, 0.5f, 0.1f)).Root,
                "PalletJack" => WalkBehindPalletJack.Create(rig.Scene, machine, parent, new Color(0.9f, 0.5f, 0.1f)).Root,
                "MobileCrane" => MobileCraneTruck.Create(rig.Scene, machine, parent).Root,
                _ => CraneTruck.Create(rig.Scene, machine, parent, new Color(0.9f, 0.5f, 0.1f), rig.Scene.CreateObject("Controls", parent)).Root,
            };
        });
        level.CloseBriefing();
        level.Step(30);

        InputAxes.SetAxis(axis, 1f);
        level.Step(60 * 20);
        // The key stays down for all 1200 steps, so a clunk repeated at the stop would push the
        // count past 1.
        Assert.Equal(1, Clunks(root));
        InputAxes.SetAxis(axis, -1f);
        level.Step(60 * 20);
        // Play counts add up across both directions: one from the first end plus one from this
        // end.
        Assert.Equal(2, Clunks(root));
        InputAxes.Reset();
    }

    private static int Clunks(SceneObject root)
    {
        var sources = new List<AudioSource>();
        root.GetComponents(sources);
        return sources.Where(s => s.Clip == SoundSynth.Clunk).Sum(s => s.PlayCount);
    }
}
