using Sitework.Engine.Physics;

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

    /// <summary>A drawn shape and nothing more: machines and the camera pass through it (markings, trim, machine details).</summary>
    public static SceneObject Shaped(Scene scene, SceneObject parent, string name, Shape shape, Vector3 position, Vector3 size, Color color, Vector3? euler = null, bool shadow = false)
    {
        var o = Part(scene, parent, name, position, euler);
        Draw(o, shape, size, color, shadow);
        return o;
    }

    /// <summary>Shapes standing no taller than this are markings and kerbs: drawn, never in a machine's way.</summary>
    public const float KerbHeight = 0.25f;

    /// <summary>
    /// A drawn shape that stops what runs into it: a box collider round the shape (posts, poles,
    /// blocks). One that stands no taller than a kerb (a road marking, a strip of asphalt) is only drawn.
    /// </summary>
    public static SceneObject Solid(Scene scene, SceneObject parent, string name, Shape shape, Vector3 position, Vector3 size, Color color, Vector3? euler = null, bool shadow = false)
    {
        var o = Shaped(scene, parent, name, shape, position, size, color, euler, shadow);
        if (StandingHeight(o.Transform, size) > KerbHeight)
        {
            var upright = euler is not { } e || (e.X == 0f && e.Z == 0f);
            o.AddComponent<BoxCollider>().Size = upright ? WallCollider(position, size) : size;
        }

        return o;
    }

    /// <summary>
    /// Upright walls and fences are never stopped by a collider thinner than this: a machine at top
    /// speed covers about 0.25 m a physics step, and a thinner one lets its hull step half through.
    /// </summary>
    public const float MinWallThickness = 0.4f;

    /// <summary>Boxes lower than this are kerbs, beams and rails, not walls a machine could step through.</summary>
    public const float MinWallHeight = 0.5f;

    /// <summary>Walls at least this long count as walls; shorter pieces (posts, blocks) keep their own size.</summary>
    public const float MinWallLength = 1f;

    /// <summary>
    /// The collider of an upright box of <paramref name="size"/> at <paramref name="position"/>: a wall
    /// or fence standing on the ground and thinner than <see cref="MinWallThickness"/> gets that
    /// thickness, centred on the drawn one. Pieces held up off the ground (lintels, signs) keep their size.
    /// </summary>
    public static Vector3 WallCollider(Vector3 position, Vector3 size)
    {
        var onTheGround = position.Y - (size.Y / 2f) <= KerbHeight;
        if (!onTheGround || size.Y < MinWallHeight)
        {
            return size;
        }

        if (size.X < MinWallThickness && size.Z >= MinWallLength)
        {
            return size with { X = MinWallThickness };
        }

        if (size.Z < MinWallThickness && size.X >= MinWallLength)
        {
            return size with { Z = MinWallThickness };
        }

        return size;
    }

    /// <summary>How tall a box of <paramref name="size"/> about <paramref name="t"/> stands in the world.</summary>
    public static float StandingHeight(Transform t, Vector3 size)
    {
        float low = float.MaxValue, high = float.MinValue;
        var half = size / 2f;
        for (var i = 0; i < 8; i++)
        {
            var y = t.TransformPoint(new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z)).Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }

        return high - low;
    }

    /// <summary>A drawn box that stops what runs into it.</summary>
    public static SceneObject SolidBox(Scene scene, SceneObject parent, string name, Vector3 position, Vector3 size, Color color, bool shadow = false) =>
        Solid(scene, parent, name, Shape.Box, position, size, color, shadow: shadow);

    /// <summary>Darker shade of a colour, for trim and shadowed parts.</summary>
    public static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    /// <summary>The Euler angles (degrees) of a view from <paramref name="from"/> toward <paramref name="to"/>.</summary>
    public static Vector3 LookAngles(Vector3 from, Vector3 to) =>
        Euler.FromQuaternion(Transform.LookRotation(Vector3.Normalize(to - from), Vector3.UnitY));
}
