using Sitework.Engine.Core;

namespace Sitework.Engine.Minimap;

/// <summary>The markers of a scene that the host draws on its minimaps.</summary>
public sealed class MinimapMarkers : ISceneSystem
{
    private readonly List<MinimapMarker> _markers = [];

    public static MinimapMarkers Of(Scene scene) => scene.GetSystem<MinimapMarkers>() ?? scene.AddSystem(new MinimapMarkers());

    /// <summary>Every marker not yet removed, in creation order; check <see cref="MinimapMarker.IsShown"/> before drawing.</summary>
    public IReadOnlyList<MinimapMarker> Markers => _markers;

    internal void Register(MinimapMarker marker)
    {
        if (!_markers.Contains(marker))
        {
            _markers.Add(marker);
        }
    }

    internal void Unregister(MinimapMarker marker) => _markers.Remove(marker);
}
