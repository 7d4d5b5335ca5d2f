namespace Sitework.Game.Monetisation;

/// <summary>A stand-in promotion whose show does nothing (kept for screens that call it).</summary>
public sealed class TestPromo : Behaviour
{
    public void Show()
    {
    }
}
