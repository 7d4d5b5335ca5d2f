namespace Sitework.Game;

/// <summary>
/// Marks a public reference field of a behaviour that the scene may leave empty, with the reason;
/// the scene lint does not report it. It lives below both the behaviours and the scene builders,
/// so a behaviour never has to import the builders for it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class OptionalAttribute(string reason) : Attribute
{
    public string Reason { get; } = reason;
}
