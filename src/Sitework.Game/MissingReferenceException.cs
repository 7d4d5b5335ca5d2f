namespace Sitework.Game;

/// <summary>A reference that the scene left empty, or a component missing where an objective needs one.</summary>
public sealed class MissingReferenceException : Exception
{
    public MissingReferenceException()
        : base("a scene reference is not set")
    {
    }

    public MissingReferenceException(string what)
        : base(what + " is not set")
    {
    }

    public MissingReferenceException(string what, Exception inner)
        : base(what + " is not set", inner)
    {
    }
}
