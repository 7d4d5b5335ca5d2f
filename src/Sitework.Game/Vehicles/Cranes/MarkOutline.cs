namespace Sitework.Game.Vehicles.Cranes;

/// <summary>
/// The edges of a box drawn round a crane's load or its place, so the player sees which load is
/// meant and where it goes from any side, in a colour that says what is happening: the load's
/// lights up when it hangs on the hook, the place's when the load hangs over it.
/// </summary>
public sealed class MarkOutline : Behaviour
{
    public static readonly Color Idle = new(1f, 0.85f, 0.1f);

    public static readonly Color Lit = new(0.2f, 1f, 0.35f);

    /// <summary>The edge pieces, coloured together.</summary>
    public List<ShapeRenderer> edges = [];

    public Color idle = Idle;

    public Color lit = Lit;

    private bool _lit;
    private Vector3 _half;
    private float _thickness;

    /// <summary>Whether the outline shows its lit colour.</summary>
    public bool IsLit => _lit;

    public void SetLit(bool on)
    {
        if (on == _lit)
        {
            return;
        }

        _lit = on;
        var c = on ? lit : idle;
        for (var i = 0; i < edges.Count; i++)
        {
            edges[i].Color = c;
        }
    }

    /// <summary>
    /// Twelve thin edges of a box of <paramref name="size"/> centred at <paramref name="centre"/>
    /// in <paramref name="parent"/>'s frame, drawn a little outside it so they show on its faces.
    /// </summary>
    public static MarkOutline Around(Scene scene, SceneObject parent, Vector3 centre, Vector3 size, float thickness = 0.06f)
    {
        var o = scene.CreateObject("Outline", parent);
        o.Transform.LocalPosition = centre;
        var outline = o.AddComponent<MarkOutline>();
        var h = (size * 0.5f) + new Vector3(thickness * 0.5f);
        (outline._half, outline._thickness) = (h, thickness);
        for (var i = 0; i < 4; i++)
        {
            var a = i % 2 == 0 ? -1f : 1f;
            var b = i < 2 ? -1f : 1f;
            outline.Edge(scene, o, new Vector3(0f, a * h.Y, b * h.Z), new Vector3(size.X + thickness, thickness, thickness));
            outline.Edge(scene, o, new Vector3(a * h.X, 0f, b * h.Z), new Vector3(thickness, size.Y + thickness, thickness));
            outline.Edge(scene, o, new Vector3(a * h.X, b * h.Y, 0f), new Vector3(thickness, thickness, size.Z + thickness));
        }

        return outline;
    }

    /// <summary>
    /// Four corner lines rising <paramref name="height"/> above the box's top, coloured with its
    /// edges: a load carried high over a raised place is seen to hang between them from the cab,
    /// where looking down at a slant would put it over the place while it is still short of it.
    /// </summary>
    public void RiseAbove(Scene scene, float height)
    {
        var h = _half;
        for (var i = 0; i < 4; i++)
        {
            var x = i % 2 == 0 ? -h.X : h.X;
            var z = i < 2 ? -h.Z : h.Z;
            Edge(scene, Owner, new Vector3(x, h.Y + (height * 0.5f), z), new Vector3(_thickness, height, _thickness));
        }
    }

    private void Edge(Scene scene, SceneObject o, Vector3 at, Vector3 size)
    {
        var edge = scene.CreateObject("Edge", o);
        edge.Transform.LocalPosition = at;
        var r = edge.AddComponent<ShapeRenderer>();
        r.Size = size;
        r.Color = idle;
        edges.Add(r);
    }
}
