/*
 * Checks NearlySorted.Sort, which sorts a span in place, against the library's own ordering on
 * lists from empty to thoroughly shuffled, and checks that a long reversed list is sorted without
 * allocating.
 */
using Sitework.Engine.Physics;

namespace Sitework.Engine.Tests.Physics;

public class NearlySortedTests
{
    private readonly struct Ascending : IComparer<int>
    {
        public int Compare(int x, int y) => x.CompareTo(y);
    }

    public static TheoryData<string, int[]> Lists()
    {
        // A fixed seed keeps the shuffled list the same from run to run, so a failure can be
        // repeated.
        var random = new Random(7);
        // In the "in order but for a few" list only 7, 57, 107 and 157 are negated, so four of the
        // 200 items are out of place.
        return new()
        {
            { "empty", [] },
            { "one", [3] },
            { "in order", [1, 2, 3, 4, 5] },
            { "one moved to the front", [2, 3, 4, 5, 1] },
            { "two swapped at the end", [1, 2, 3, 5, 4] },
            { "short and reversed", Enumerable.Range(0, 20).Reverse().ToArray() },
            { "long and reversed", Enumerable.Range(0, 200).Reverse().ToArray() },
            { "long, in order but for a few", Enumerable.Range(0, 200).Select(i => i % 50 == 7 ? -i : i).ToArray() },
            { "long and shuffled", Enumerable.Range(0, 300).OrderBy(_ => random.Next()).ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void Sorts_like_the_library_sort_whether_nearly_in_order_or_not(string what, int[] items)
    {
        // Taken as a separate array before the sort, which overwrites items.
        var expected = items.Order().ToArray();

        NearlySorted.Sort(items.AsSpan(), default(Ascending));

        Assert.True(expected.SequenceEqual(items), what);
    }

    [Fact]
    public void Sorting_a_long_list_far_out_of_order_allocates_nothing()
    {
        var items = Enumerable.Range(0, 300).Reverse().ToArray();
        // Pays the first-call costs before measuring. It touches the first ten items only, so the
        // list is still far out of order.
        NearlySorted.Sort(items.AsSpan(0, 10), default(Ascending));

        var before = GC.GetAllocatedBytesForCurrentThread();
        NearlySorted.Sort(items.AsSpan(), default(Ascending));

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, items[0]);
    }
}
