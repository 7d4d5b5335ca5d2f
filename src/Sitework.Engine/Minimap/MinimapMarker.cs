using Sitework.Engine.Core;
using Sitework.Engine.Rendering;

namespace Sitework.Engine.Minimap;

public enum MarkerShape
{
    Dot,
    Square,
    Triangle,
    Diamond,
    Star,
}

/// <summary>
/// The icon of a scene object on the minimap. It shows while its object is active;
/// <see cref="Remove"/> takes it off the map at once and for good.
/// </summary>
public sealed class MinimapMarker : Component
{
    public Color Color { get; set; } = Color.Yellow;

    public MarkerShape Shape { get; set; } = MarkerShape.Dot;

    /// <summary>Size of the icon in pixels of the map texture.</summary>
    public float Size { get; set; } = 12f;

    /// <summary>Turns a triangle with the object's heading.</summary>
    public bool RotatesWithObject { get; set; }

    public bool IsRemoved { get; private set; }

    /// <summary>On the map now: not removed, enabled, on an active object.</summary>
    public bool IsShown => !IsRemoved && IsActiveAndEnabled;

    /// <summary>Takes the icon off the map now (not at the end of the frame) and destroys the component.</summary>
    public void Remove()
    {
        if (IsRemoved)
        {
            return;
        }

        IsRemoved = true;
        MinimapMarkers.Of(Scene).Unregister(this);
        if (!IsDestroyed)
        {
            Scene.Destroy(this);
        }
    }

    protected internal override void OnCreate() => MinimapMarkers.Of(Scene).Register(this);

    protected internal override void OnDestroy()
    {
        IsRemoved = true;
        MinimapMarkers.Of(Scene).Unregister(this);
    }
}
