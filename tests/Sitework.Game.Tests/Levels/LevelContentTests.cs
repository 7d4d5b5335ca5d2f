/*
 * Starts the level scene for three different levels and walks the roots of the whole level table,
 * telling a built root from an unbuilt one by its active flag, pending content and child count.
 */
using Sitework.Game.Progress;

namespace Sitework.Game.Tests.Levels;

/// <summary>The level scene makes the content of the level played only, when the level setup switches its root on.</summary>
public class LevelContentTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(10)]
    public void Only_the_level_played_is_made_and_the_other_roots_stay_empty_and_off(int played)
    {
        using var level = LevelSceneHost.Start(played, played);

        for (var n = 1; n <= LevelTable.Count; n++)
        {
            var root = level.Rig.LevelRoot(n);
            if (n == played)
            {
                Assert.True(root.ActiveSelf);
                Assert.False(root.HasPendingContent);
                Assert.True(root.Transform.ChildCount > 0, $"level {n} has no content");
            }
            else
            {
                Assert.False(root.ActiveSelf);
                // Checked besides the child count, since a builder that ran but made nothing would
                // also leave zero children.
                Assert.True(root.HasPendingContent, $"level {n} was made though not played");
                Assert.Equal(0, root.Transform.ChildCount);
            }
        }

        Assert.Empty(level.Log.Errors);
    }
}
