using Sitework.Engine.Core;

namespace Sitework.Bench.Levels;

/// <summary>
/// Drives a level as a player would for the bench: given the level scene after its first frame
/// (the level set up and its content made), returns what to do before each following frame
/// (frame number from 1), or null to leave the level to itself.
/// </summary>
public delegate Action<int>? LevelPilot(Scene scene);

/// <summary>A level measured by the bench: its number and the pilot that plays it.</summary>
public sealed record LevelMeasure(int Level, LevelPilot? Pilot = null);

/// <summary>
/// The levels the bench plays. One line per level gives it two measures: "levelN" (played
/// headless for 60 s: median and p99 frame cost, bytes per frame) and "render-levelN" (drawn
/// in a window beside bare Raylib drawing the same shapes one by one).
/// </summary>
public static class LevelMeasures
{
    public static IReadOnlyList<LevelMeasure> All { get; } =
    [
        new(1, Level01Pilot.Start),
        new(2, Level02Pilot.Start),
        new(3, Level03Pilot.Start),
        new(4, Level04Pilot.Start),
        new(5, Level05Pilot.Start),
        new(6, Level06Pilot.Start),
        new(7, Level07Pilot.Start),
        new(8, Level08Pilot.Start),
        new(9, Level09Pilot.Start),
        new(10, Level10Pilot.Start),
    ];

    /// <summary>Both measures of every listed level, headless ones first.</summary>
    public static IEnumerable<IBenchmark> Benchmarks() =>
        All.Select(l => (IBenchmark)new LevelPlayBenchmark(l)).Concat(All.Select(l => new LevelRenderBenchmark(l)));
}
