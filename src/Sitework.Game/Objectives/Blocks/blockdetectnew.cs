using Sitework.Engine.Physics;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Blocks;

// The game's design names this class in lower case.
#pragma warning disable CS8981

/// <summary>
/// A placement volume of a block chain: the liftable block lowered into it is taken off the hook
/// and glides into place in 1 s; then the next volume opens and the next block becomes liftable.
/// The last volume wins the level 3 s after its block has settled.
/// </summary>
[WinsLevel]
public sealed class blockdetectnew : Behaviour
{
    public SceneObject? Animat;
    [Optional("the last volume opens no next one")]
    public SceneObject? Next;
    [Optional("the last volume names no next block")]
    public SceneObject? NextBlock;
    public float Px;
    public float Py;
    public float Pz;
    public float Rx;
    public float Ry;
    public float Rz;
    public bool isLast;

    protected override void OnTriggerEnter(Collider other) =>
        BlockChain.Take(this, other, new Vector3(Px, Py, Pz), new Vector3(Rx, Ry, Rz), BlockSettled);

    public void BlockSettled()
    {
        if (BlockChain.Settle(Animat, isLast, Next, NextBlock))
        {
            StartSequence(CompleteMyLevel());
        }
    }

    private IEnumerator CompleteMyLevel()
    {
        yield return Wait.Seconds(3f);
        CompleteLevel();
    }
}
