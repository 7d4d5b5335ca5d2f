using Sitework.Engine.Core;

namespace Sitework.Engine.Rendering;

/// <summary>A view into the scene; the active enabled camera with the highest depth is drawn.</summary>
public sealed class Camera : Component
{
    public float Depth { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 1000f;

    public Color Background { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>The camera the renderer draws: the highest depth among active, enabled cameras.</summary>
    public static Camera? Main(Scene scene)
    {
        Camera? best = null;
        foreach (var o in scene.Objects)
        {
            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            var c = o.GetComponent<Camera>();
            if (c is not null && c.Enabled && (best is null || c.Depth > best.Depth))
            {
                best = c;
            }
        }

        return best;
    }
}
