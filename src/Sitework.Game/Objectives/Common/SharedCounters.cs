using Sitework.Game.Objectives.Blocks;
using Sitework.Game.Objectives.Rods;
using Sitework.Game.Progress.LevelHandlers;
using Sitework.Game.Vehicles.Couplings;

namespace Sitework.Game.Objectives.Common;

/// <summary>
/// The counters that objective classes share across all their instances. They return to 0 each
/// time the level scene is loaded, so every attempt at a level counts from 0 (a threshold tested
/// by equality would otherwise never be met again after a first win). Add each new shared
/// counter to <see cref="ResetAll"/>. The couplings' class-wide flags are cleared here too.
/// </summary>
public static class SharedCounters
{
    public static void ResetAll()
    {
        Level04_Handler.Count = 0;
        Concrete.ConcreteDetection.count = 0;
        Concrete.ConcreteFill.count = 0;
        Concrete.detctmxture.one = 0;
        PlacingBlocks.count = 0;
        ConnectDEc.count = 0;
        Walls.DetectWall.ResetCount();

        // A load left on the hook when the last level was left would keep every coupling from taking one.
        Connectable.isConnect = false;
        connct.isConnect = false;
    }
}

/// <summary>Sets the shared counters back to 0 when the level scene is created, before any objective can count.</summary>
public sealed class SharedCountersReset : Behaviour
{
    protected override void OnCreate() => SharedCounters.ResetAll();
}
