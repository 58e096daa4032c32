namespace Vardo.Engine.Rendering;

/// <summary>
/// Sorts draw items in place without allocating: the span sort of the base library boxes a struct comparer
/// and makes a delegate on every call, which a still frame must not do. The comparers break every tie, so an
/// unstable sort gives a stable order.
/// </summary>
internal static class DrawItemSorter
{
    public static void Sort<TComparer>(Span<DrawItem> items, TComparer comparer)
        where TComparer : struct, IComparer<DrawItem>
    {
        while (items.Length > 16)
        {
            var pivotIndex = MedianOfThree(items, comparer);
            var pivot = items[pivotIndex];
            (items[pivotIndex], items[^1]) = (items[^1], items[pivotIndex]);
            var store = 0;
            for (var i = 0; i < items.Length - 1; i++)
                if (comparer.Compare(items[i], pivot) < 0)
                {
                    (items[i], items[store]) = (items[store], items[i]);
                    store++;
                }
            (items[store], items[^1]) = (items[^1], items[store]);
            // Recurse into the smaller side, loop over the larger, so the depth stays logarithmic.
            var left = items[..store];
            var right = items[(store + 1)..];
            if (left.Length < right.Length)
            {
                Sort(left, comparer);
                items = right;
            }
            else
            {
                Sort(right, comparer);
                items = left;
            }
        }
        for (var i = 1; i < items.Length; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && comparer.Compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    private static int MedianOfThree<TComparer>(Span<DrawItem> items, TComparer comparer)
        where TComparer : struct, IComparer<DrawItem>
    {
        int a = 0,
            b = items.Length / 2,
            c = items.Length - 1;
        if (comparer.Compare(items[a], items[b]) > 0)
            (a, b) = (b, a);
        if (comparer.Compare(items[b], items[c]) > 0)
            (b, c) = (c, b);
        if (comparer.Compare(items[a], items[b]) > 0)
            (a, b) = (b, a);
        return b;
    }
}
