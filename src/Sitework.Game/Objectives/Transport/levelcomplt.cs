using Sitework.Engine.Physics;
using Sitework.Game.Progress;

namespace Sitework.Game.Objectives.Transport;

// The game's design names this class in lower case.
#pragma warning disable CS8981

/// <summary>A plain finish volume: what the player controls entering it wins the level.</summary>
[WinsLevel]
public sealed class levelcomplt : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Player")
        {
            GameManager.Instance!.LevelComplete();
        }
    }
}
