namespace Sitework.Engine.Interface;

/// <summary>An element that shows a texture as it is (a downloaded thumbnail, the minimap's render).</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The texture shown; nothing is drawn while it is null.</summary>
    public Texture? Texture { get; set; }
}
