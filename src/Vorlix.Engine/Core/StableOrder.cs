namespace Vorlix.Engine;

/// <summary>
/// Items sorted by a key, equal keys kept in their order (as <c>OrderBy</c> sorts them), in a plain
/// loop: content's lists come mostly in order already, and Linq's sort over a value type is left to
/// the JIT at run time on a level's first load.
/// </summary>
internal static class StableOrder
{
    // past this many items out of order, the insertion sort's quadratic cost shows
    const int InsertionLimit = 256;

    public static T[] By<T>(IEnumerable<T> items, Func<T, double> key)
    {
        T[] sorted;
        // an array is copied as one: read as a collection, a struct array's interface is compiled at run time
        if (items is T[] array) sorted = (T[])array.Clone();
        else
        {
            var list = items as List<T> ?? new List<T>(items);
            sorted = new T[list.Count];
            list.CopyTo(sorted);
        }
        if (sorted.Length > InsertionLimit) return sorted.OrderBy(key).ToArray();
        var keys = new double[sorted.Length];
        for (int i = 0; i < sorted.Length; i++) keys[i] = key(sorted[i]);
        for (int i = 1; i < sorted.Length; i++)
        {
            double k = keys[i];
            var item = sorted[i];
            int j = i - 1;
            for (; j >= 0 && keys[j].CompareTo(k) > 0; j--)
            {
                keys[j + 1] = keys[j];
                sorted[j + 1] = sorted[j];
            }
            keys[j + 1] = k;
            sorted[j + 1] = item;
        }
        return sorted;
    }
}
