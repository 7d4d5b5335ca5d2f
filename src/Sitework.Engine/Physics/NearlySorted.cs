namespace Sitework.Engine.Physics;

/// <summary>
/// Sorting for the per-step lists that come out almost in the order of the step before (trigger
/// overlaps, boxes along an axis). An insertion sort walks an ordered list once and moves only
/// what changed place, and short lists it sorts outright; a long list far out of order is
/// heap-sorted instead. The comparer is a struct, so compares are inlined and nothing is
/// allocated (the library's span sort boxes a struct comparer on every call). Keys must be
/// unique: neither sort keeps equal items in their order.
/// </summary>
internal static class NearlySorted
{
    /// <summary>Lists this long or shorter are always insertion-sorted.</summary>
    private const int Short = 32;

    public static void Sort<T, TComparer>(Span<T> items, TComparer order)
        where TComparer : struct, IComparer<T>
    {
        var budget = items.Length <= Short ? int.MaxValue : 4 * items.Length;
        for (var i = 1; i < items.Length; i++)
        {
            var item = items[i];
            var j = i - 1;
            if (order.Compare(items[j], item) <= 0)
            {
                continue;
            }

            do
            {
                items[j + 1] = items[j];
                j--;
                budget--;
            }
            while (j >= 0 && order.Compare(items[j], item) > 0);

            items[j + 1] = item;
            if (budget < 0)
            {
                HeapSort(items, order);
                return;
            }
        }
    }

    private static void HeapSort<T, TComparer>(Span<T> items, TComparer order)
        where TComparer : struct, IComparer<T>
    {
        for (var i = (items.Length / 2) - 1; i >= 0; i--)
        {
            SiftDown(items, i, items.Length, order);
        }

        for (var end = items.Length - 1; end > 0; end--)
        {
            (items[0], items[end]) = (items[end], items[0]);
            SiftDown(items, 0, end, order);
        }
    }

    private static void SiftDown<T, TComparer>(Span<T> items, int root, int length, TComparer order)
        where TComparer : struct, IComparer<T>
    {
        while (true)
        {
            var child = (2 * root) + 1;
            if (child >= length)
            {
                return;
            }

            if (child + 1 < length && order.Compare(items[child], items[child + 1]) < 0)
            {
                child++;
            }

            if (order.Compare(items[root], items[child]) >= 0)
            {
                return;
            }

            (items[root], items[child]) = (items[child], items[root]);
            root = child;
        }
    }
}
