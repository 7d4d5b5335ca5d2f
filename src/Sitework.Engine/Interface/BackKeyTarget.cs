using Sitework.Engine.Core;

namespace Sitework.Engine.Interface;

/// <summary>
/// Marks the button on its object as the one the back key (Escape) presses: a back button, a
/// pause button, a resume button. <see cref="InterfaceSystem.PressBack"/> presses the front-most
/// marked button that a player could operate now.
/// </summary>
public sealed class BackKeyTarget : Component
{
}
