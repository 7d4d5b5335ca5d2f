using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Interface;
using Sitework.Engine.Minimap;
using Sitework.Game.Vehicles.Cranes;

namespace Sitework.Game.Tests.Levels.Keyboard;

/// <summary>
/// What a player can see, for the keyboard pilots: objects shown in the world, the minimap's
/// icons and the texts on screen. A pilot reads the scene only through these and the machines'
/// poses, never counters or what a trigger holds.
/// </summary>
internal static class Screen
{
    /// <summary>Whether <paramref name="o"/> is shown (it and every parent switched on).</summary>
    public static bool Shows(SceneObject? o) => o is { IsDestroyed: false } && o.ActiveInHierarchy;

    /// <summary>The world positions of the minimap's icons on show, with their shapes.</summary>
    public static List<(Vector3 At, MarkerShape Shape, MinimapMarker Icon)> Icons(Scene scene)
    {
        var icons = new List<(Vector3, MarkerShape, MinimapMarker)>();
        foreach (var m in MinimapMarkers.Of(scene).Markers)
        {
            if (m.IsShown)
            {
                icons.Add((m.Transform.Position, m.Shape, m));
            }
        }

        return icons;
    }

    /// <summary>The nearest icon on show to <paramref name="from"/> of <paramref name="shape"/>, if any.</summary>
    public static Vector3? NearestIcon(Scene scene, Vector3 from, MarkerShape? shape = null)
    {
        Vector3? best = null;
        foreach (var (at, s, _) in Icons(scene))
        {
            if ((shape is null || s == shape) && (best is null || Vector3.Distance(at, from) < Vector3.Distance(best.Value, from)))
            {
                best = at;
            }
        }

        return best;
    }

    /// <summary>The text of a shown text element, or null when it is not on screen.</summary>
    public static string? TextOf(SceneObject o) =>
        Shows(o) && o.GetComponent<Text>() is { Enabled: true } t ? t.Value : null;

    /// <summary>Whether a crane panel on screen has its hook lamp saying HOOKED.</summary>
    public static bool ShowsHooked(Scene scene)
    {
        foreach (var o in scene.Objects)
        {
            if (o.GetComponent<HookStatus>() is { lampText: { } lamp } && TextOf(lamp.Owner) == HookStatus.HookedText)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether any shown text on screen contains <paramref name="words"/>.</summary>
    public static bool SaysAnywhere(Scene scene, string words)
    {
        foreach (var o in scene.Objects)
        {
            if (TextOf(o) is { } s && s.Contains(words, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }
}
