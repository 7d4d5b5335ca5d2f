using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Interface;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Game.Objectives.Blocks;
using Sitework.Game.Scenes;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Tests.Vehicles;
using Sitework.Game.Vehicles.Couplings;

namespace Sitework.Game.Tests.Objectives;

/// <summary>
/// A yard played as one level of the level scene: flat ground, a kinematic hook with a
/// <see cref="connct"/> that a test steers, three blocks in a row (the first liftable and
/// highlighted) and a chain of three placement volumes side by side on a plot, the first open.
/// Each volume's final pose is the spot it marks, on the ground of the plot.
/// </summary>
internal sealed class BlockYardFixture
{
    public static readonly Vector3 PlotOrigin = new(8f, 0f, 0f);

    private readonly int _level;
    private readonly bool _handOver;
    private readonly int _lastIndex;

    public BlockYardFixture(int level = 5, bool handOver = false, int lastIndex = 2)
    {
        _level = level;
        _handOver = handOver;
        _lastIndex = lastIndex;
    }

    public HookRig Hook { get; private set; } = null!;

    public SceneObject[] Blocks { get; } = new SceneObject[3];

    public Behaviour[] Volumes { get; } = new Behaviour[3];

    public SceneObject[] Animats { get; } = new SceneObject[3];

    public SceneObject Plot { get; private set; } = null!;

    public SceneObject Crane { get; private set; } = null!;

    public SceneObject Loader { get; private set; } = null!;

    public SceneObject ThisGameObj { get; private set; } = null!;

    public PanelGroup CraneControls { get; private set; } = null!;

    public PanelGroup LoaderControls { get; private set; } = null!;

    public LevelSceneHost Start()
    {
        Connectable.isConnect = false;
        connct.isConnect = false;
        var host = LevelSceneHost.Start(_level, _level, n => n == _level ? Build : LevelSceneHost.EmptyLevel(n));
        host.CloseBriefing();
        return host;
    }

    /// <summary>Where volume <paramref name="i"/> stands in the world.</summary>
    public Vector3 Spot(int i) => Volumes[i].Transform.Position;

    /// <summary>
    /// Picks block <paramref name="block"/> up, carries it over <paramref name="to"/> and lowers it
    /// until it hangs at <paramref name="to"/>, or until a volume takes it (it loses its tag);
    /// returns the game time then.
    /// </summary>
    public double Carry(LevelSceneHost level, int block, Vector3 to)
    {
        var b = Blocks[block];
        Hook.PickUp(b, lift: 3f);
        // A block hangs with its centre 0.8 m below the hook's.
        var hookAt = to + new Vector3(0f, 0.8f, 0f);
        Hook.Via(new Vector3(hookAt.X, 4.5f, hookAt.Z), hookAt);
        var lifted = false;
        Assert.True(level.Host.RunUntil(() => Hook.Arrived || ((lifted = lifted || Lifted()) && !b.CompareTag("Connect")), 30f), "the hook never got there");
        return level.Host.Clock.Time;

        // Lifted: the block is off the ground and still tagged.
        bool Lifted() => b.Transform.Position.Y > 1.5f;
    }

    /// <summary>The hook straight up out of the way.</summary>
    public void Lift(LevelSceneHost level)
    {
        var p = Hook.Transform.Position;
        Hook.Via(p with { Y = 5f });
        level.Host.RunUntil(() => Hook.Arrived, 10f);
    }

    private void Build(GamePlayRig rig, SceneObject root)
    {
        var scene = rig.Scene;
        var ground = scene.CreateObject("Ground", root);
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);

        Crane = scene.CreateObject("Crane", root);
        Hook = HookRig.Hook(scene, root.Transform.Position + new Vector3(0f, 4f, 0f), Crane);
        Hook.Owner.AddComponent<connct>().connectedTag = "Connect";
        for (var i = 0; i < 3; i++)
        {
            Blocks[i] = HookRig.Load(scene, "Block" + (i + 1), root.Transform.Position + new Vector3(-6f, 0.5f, i * 3f), i == 0 ? "Connect" : SceneObject.Untagged, root, highlighted: i == 0);
        }

        Plot = scene.CreateObject("Plot", root);
        Plot.Transform.LocalPosition = PlotOrigin;
        Plot.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        Loader = scene.CreateObject("Loader", root);
        Loader.SetActive(false);
        ThisGameObj = scene.CreateObject("CraneStage", root);
        CraneControls = rig.C_Crane;
        CraneControls.Alpha = 1f;
        LoaderControls = rig.C_Car;

        for (var i = 2; i >= 0; i--)
        {
            var v = scene.CreateObject("Volume" + (i + 1), Plot);
            var local = new Vector3(i * 4f, 1f, 0f);
            v.Transform.LocalPosition = local;
            var box = v.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2.4f, 1.6f, 2.4f);
            v.AddComponent<ShapeRenderer>().Size = new Vector3(2.4f, 0.05f, 2.4f);
            Animats[i] = scene.CreateObject("Animat" + (i + 1), root);
            Animats[i].SetActive(false);
            var isLast = i == _lastIndex;
            var next = i < 2 && !isLast ? Volumes[i + 1].Owner : null;
            var nextBlock = i < 2 && !isLast ? Blocks[i + 1] : null;
            if (_handOver)
            {
                var d = v.AddComponent<BlockDetector>();
                (d.Animat, d.Next, d.NextBlock, d.isLast) = (Animats[i], next, nextBlock, isLast);
                (d.Px, d.Py, d.Pz, d.Ry) = (local.X, 0.5f, local.Z, 90f);
                (d.loader, d.crane, d.thisgameobj, d.C_crane, d.C_Loader) = (Loader, Crane, ThisGameObj, CraneControls, LoaderControls);
                Volumes[i] = d;
            }
            else
            {
                var d = v.AddComponent<blockdetectnew>();
                (d.Animat, d.Next, d.NextBlock, d.isLast) = (Animats[i], next, nextBlock, isLast);
                (d.Px, d.Py, d.Pz, d.Ry) = (local.X, 0.5f, local.Z, 90f);
                Volumes[i] = d;
            }

            v.SetActive(i == 0);
        }
    }
}
