using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Rendering;

public enum Shape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
}

/// <summary>Draws a low-poly primitive in the object's frame: the game's models are built from these.</summary>
public sealed class ShapeRenderer : Component
{
    public Shape Shape { get; set; } = Shape.Box;

    /// <summary>Full extents in local units before the transform's scale.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 Offset { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Draws a soft shadow blob on the ground beneath the shape.</summary>
    public bool CastsBlobShadow { get; set; }
}
