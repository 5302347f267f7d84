namespace Quorvex.Engine;

/// <summary>
/// The unordered lists in which subsystems keep their live components. Each component holds its own
/// place in the list (−1 when absent), so adding twice does nothing and a removal is one swap with the last.
/// </summary>
internal static class LiveList
{
    public static void Add<T>(List<T> list, T item, ref int index)
    {
        if (index >= 0) return;
        index = list.Count;
        list.Add(item);
    }

    /// <summary>Takes the item at <paramref name="index"/> out of <paramref name="list"/> by moving the last item into its place; <paramref name="setIndex"/> stores that item's new place.</summary>
    public static void Remove<T>(List<T> list, ref int index, Action<T, int> setIndex)
    {
        int i = index;
        if (i < 0) return;
        int last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            setIndex(list[i], i);
        }
        list.RemoveAt(last);
        index = -1;
    }
}
