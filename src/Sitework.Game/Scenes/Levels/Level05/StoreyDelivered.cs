using Sitework.Engine.Audio;
using Sitework.Engine.Minimap;
using Sitework.Game.Objectives.Blocks;

namespace Sitework.Game.Scenes.Levels;

/// <summary>
/// Sits on the block a delivery point shows once it has taken its load: as that block comes to
/// life, the point's ghost and minimap star go, the storey's lamp on the site board lights with a
/// clunk, and where there is a next storey its point opens and its block is outlined and made
/// liftable.
/// </summary>
public sealed class StoreyDelivered : Behaviour
{
    public SceneObject? lamp;
    [Optional("the top storey opens no next point")]
    public SceneObject? nextPoint;
    [Optional("the top storey names no next block")]
    public SceneObject? nextBlock;

    protected override void OnEnable()
    {
        var point = Owner.Parent!;
        if (point.GetComponent<ShapeRenderer>() is { } ghost)
        {
            ghost.Enabled = false;
        }

        point.GetComponent<MinimapMarker>()?.Remove();
        lamp!.SetActive(true);
        GetComponent<AudioSource>()?.PlayOneShot(SoundSynth.Clunk);
        if (nextPoint is null || nextBlock is null)
        {
            return;
        }

        nextPoint.SetActive(true);
        nextBlock.Tag = BlockChain.Liftable;
        if (nextBlock.Transform.ChildCount > 0)
        {
            nextBlock.Transform.Children[0].Owner.SetActive(true);
        }
    }
}
