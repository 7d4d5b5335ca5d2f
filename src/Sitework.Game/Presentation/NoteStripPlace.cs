using Sitework.Engine.Interface;
using Sitework.Game.Cameras;

namespace Sitework.Game.Presentation;

/// <summary>
/// Where the level's note strip stands: at the top of the screen, or, while a crane looks
/// straight down from the top of its rope, low, just above the crane's controls. Looking down,
/// the way ahead of the jib or boom runs up the screen, so the place a load is carried to comes
/// into view under the top of the screen; the lower part of that picture is the side toward the
/// crane, where nothing is lined up.
/// </summary>
public sealed class NoteStripPlace : Behaviour
{
    public InterfaceRect? strip;

    /// <summary>While a crane looks down: the strip's bottom edge this far above the screen's, in reference pixels, over the crane panels (the mobile crane's VIEW button is the highest of them).</summary>
    public float lift = 200f;

    private static readonly Vector2 TopMiddle = new(0.5f, 0f);
    private static readonly Vector2 BottomMiddle = new(0.5f, 1f);

    private readonly List<CraneCamera> _cameras = new(4);
    private Vector2 _top;
    private bool _low;

    protected override void OnStart()
    {
        Scene.FindObjectsOfType(_cameras, includeInactive: true);
        _top = strip!.AnchoredPosition;
    }

    protected override void OnLateUpdate()
    {
        var down = false;
        for (var i = 0; i < _cameras.Count; i++)
        {
            if (_cameras[i] is { IsDestroyed: false, IsActiveAndEnabled: true } camera && camera.hookView is not null && camera.LookingDown)
            {
                down = true;
                break;
            }
        }

        if (down == _low)
        {
            return;
        }

        _low = down;
        var s = strip!;
        var anchor = down ? BottomMiddle : TopMiddle;
        s.Place(anchor, down ? new Vector2(_top.X, -lift) : _top, s.Size);
    }
}
