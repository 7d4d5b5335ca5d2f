using Sitework.Engine.Physics;

namespace Sitework.Game.Objectives.Blocks;

/// <summary>
/// A placement volume of a block chain: the liftable block lowered into it is taken off the hook
/// and glides onto the pose (Px, Py, Pz / Rx, Ry, Rz) in 1 s; then the next volume opens and the
/// next block becomes liftable. What the last volume does once its block has settled is the kind's own.
/// </summary>
public abstract class BlockChainVolume : Behaviour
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

    /// <summary>What follows the last block's settling.</summary>
    protected abstract IEnumerator CompleteMyLevel();
}
