using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Blocks;

// The game's design names this class in lower case.
#pragma warning disable CS8981

/// <summary>A placement volume of a block chain whose last volume wins the level 3 s after its block has settled.</summary>
[WinsLevel]
public sealed class blockdetectnew : BlockChainVolume
{
    protected override IEnumerator CompleteMyLevel()
    {
        yield return Wait.Seconds(3f);
        CompleteLevel();
    }
}
