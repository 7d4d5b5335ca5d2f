using Sitework.Engine.Physics;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Blocks;

/// <summary>
/// What both placement-chain volumes do: take a block off the hook and glide it into its place,
/// then open the next volume and make the next block liftable.
/// </summary>
internal static class BlockChain
{
    /// <summary>The tag of the one block that may be lifted now.</summary>
    public const string Liftable = "Connect";

    public const float GlideSeconds = 1f;

    /// <summary>
    /// A block entered: released from the hook and out of physics, highlight off, untagged; this
    /// volume's marker and trigger off; the block under the volume's parent, tweened to its pose.
    /// <paramref name="settled"/> runs when the rotation tween completes.
    /// </summary>
    public static bool Take(Behaviour volume, Collider other, Vector3 position, Vector3 euler, Action settled)
    {
        if (!HasTag(other, Liftable))
        {
            return false;
        }

        var block = other.Owner;
        // Switched off at once, so no physics step of this frame still pulls it; destroyed at the frame's end.
        if (block.GetComponent<Joint>() is { } joint)
        {
            joint.Enabled = false;
            volume.Destroy(joint);
        }

        if (block.GetComponent<RigidBody>() is { } body)
        {
            body.Enabled = false;
            volume.Destroy(body);
        }

        if (block.Transform.ChildCount > 0)
        {
            block.Transform.Children[0].Owner.SetActive(false);
        }

        block.Tag = SceneObject.Untagged;
        HideMarker(volume);
        DisableVolume(volume.Owner);
        block.Transform.SetParent(volume.Transform.Parent, keepWorldPose: true);
        Tween.Move(block.Transform, position, GlideSeconds).SetEase(Ease.InOutQuad);
        Tween.Rotate(block.Transform, euler, GlideSeconds).SetEase(Ease.InOutQuad).OnComplete(settled);
        return true;
    }

    /// <summary>
    /// The block has settled: <paramref name="animat"/> on; unless this is the last volume, the next
    /// volume opened and the next block tagged liftable with its highlight on. True for the last.
    /// </summary>
    public static bool Settle(SceneObject? animat, bool isLast, SceneObject? next, SceneObject? nextBlock)
    {
        Need(animat).SetActive(true);
        if (isLast)
        {
            return true;
        }

        Need(next).SetActive(true);
        var block = Need(nextBlock);
        block.Tag = Liftable;
        if (block.Transform.ChildCount > 0)
        {
            block.Transform.Children[0].Owner.SetActive(true);
        }

        return false;
    }
}
