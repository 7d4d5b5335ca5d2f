using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;

namespace Sitework.Game.Scenes.Levels;

/// <summary>
/// A lane's work spot at the pit's rim that the bulldozer can clear only once the lane's load is
/// in the pit: its volume stays off while any of the lane's mound and pallets is still up on the
/// lot, then comes on and its paint turns from orange to green, so the player sees the lane is done.
/// </summary>
public sealed class LaneLoadIn : Behaviour
{
    public Transform[] loads = [];
    public BoxCollider? volume;
    public ShapeRenderer? paint;
    public Color openColor = new(0.3f, 0.95f, 0.4f, 0.55f);

    /// <summary>How far below the spot a load must have dropped to count as in the pit, in metres.</summary>
    public float dropped = 2f;

    protected override void OnUpdate()
    {
        var rim = Transform.Position.Y - dropped;
        foreach (var load in loads)
        {
            if (!load.Owner.IsDestroyed && load.Owner.ActiveInHierarchy && load.Position.Y > rim)
            {
                return;
            }
        }

        volume!.Enabled = true;
        if (paint is not null)
        {
            paint.Color = openColor;
        }

        Enabled = false;
    }
}
