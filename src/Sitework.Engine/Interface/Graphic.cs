using Sitework.Engine.Core;
using Sitework.Engine.Rendering;

namespace Sitework.Engine.Interface;

/// <summary>Something the host draws in an element's rectangle: a text, an image or a raw image.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer stops at this graphic. A hit graphic takes the pointer from everything drawn below it.</summary>
    public bool RaycastTarget { get; set; } = true;
}
