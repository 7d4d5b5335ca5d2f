using Sitework.Engine.Core;

namespace Sitework.Engine.Interface;

/// <summary>
/// Marks the button on its object as its panel's main button: whenever it comes into reach (its
/// panel opens, a cover over it goes), it takes the keyboard focus, so Enter answers the panel's
/// main choice from the start.
/// </summary>
public sealed class DefaultFocus : Component
{
}
