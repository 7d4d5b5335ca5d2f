namespace Sitework.Game.Scenes.Prefabs;

/// <summary>Small helpers the prop and machine factories build their models from.</summary>
internal static class PropShapes
{
    public static SceneObject Part(Scene scene, SceneObject parent, string name, Vector3 position, Vector3? euler = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        if (euler is { } e)
        {
            o.Transform.LocalEulerAngles = e;
        }

        return o;
    }

    public static ShapeRenderer Draw(SceneObject o, Shape shape, Vector3 size, Color color, bool shadow = false)
    {
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Color = color;
        r.CastsBlobShadow = shadow;
        return r;
    }

    public static SceneObject Box(Scene scene, SceneObject parent, string name, Vector3 position, Vector3 size, Color color, bool shadow = false)
    {
        var o = Part(scene, parent, name, position);
        Draw(o, Shape.Box, size, color, shadow);
        return o;
    }

    public static SceneObject Solid(Scene scene, SceneObject parent, string name, Shape shape, Vector3 position, Vector3 size, Color color, Vector3? euler = null, bool shadow = false)
    {
        var o = Part(scene, parent, name, position, euler);
        Draw(o, shape, size, color, shadow);
        return o;
    }

    /// <summary>Darker shade of a colour, for trim and shadowed parts.</summary>
    public static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    /// <summary>The Euler angles (degrees) of a view from <paramref name="from"/> toward <paramref name="to"/>.</summary>
    public static Vector3 LookAngles(Vector3 from, Vector3 to) =>
        Euler.FromQuaternion(Transform.LookRotation(Vector3.Normalize(to - from), Vector3.UnitY));
}
