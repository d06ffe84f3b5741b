namespace Vorlix.Engine;

/// <summary>Puts things in order of distance, nearest first, without allocating.</summary>
static class NearestFirst
{
    const int Short = 16;

    /// <summary>
    /// Sorts <paramref name="distances"/> and moves <paramref name="items"/> with them; equal ones in
    /// no set order. Written out over these two types: the runtime's generic sort over them is not
    /// in the precompiled build and would be compiled on a level's first frame.
    /// </summary>
    public static void Sort(Span<float> distances, Span<int> items)
    {
        while (distances.Length > Short)
        {
            int mid = distances.Length / 2, last = distances.Length - 1;
            // the median of three: no run of the list is left with nothing on one side of the pivot
            if (distances[mid] < distances[0]) Swap(distances, items, mid, 0);
            if (distances[last] < distances[0]) Swap(distances, items, last, 0);
            if (distances[last] < distances[mid]) Swap(distances, items, last, mid);
            float pivot = distances[mid];
            int i = 0, j = last;
            while (i <= j)
            {
                while (distances[i] < pivot) i++;
                while (distances[j] > pivot) j--;
                if (i <= j) Swap(distances, items, i++, j--);
            }
            // the shorter side by recursion, the longer one in this loop, so the depth stays logarithmic
            if (j + 1 < distances.Length - i)
            {
                Sort(distances[..(j + 1)], items[..(j + 1)]);
                distances = distances[i..];
                items = items[i..];
            }
            else
            {
                Sort(distances[i..], items[i..]);
                distances = distances[..(j + 1)];
                items = items[..(j + 1)];
            }
        }
        for (int k = 1; k < distances.Length; k++)
        {
            float d = distances[k];
            int item = items[k], at = k;
            for (; at > 0 && distances[at - 1] > d; at--)
            {
                distances[at] = distances[at - 1];
                items[at] = items[at - 1];
            }
            distances[at] = d;
            items[at] = item;
        }
    }

    static void Swap(Span<float> distances, Span<int> items, int a, int b)
    {
        (distances[a], distances[b]) = (distances[b], distances[a]);
        (items[a], items[b]) = (items[b], items[a]);
    }

    /// <summary>Equal ones in the order they came. Puts <paramref name="item"/> among the first <paramref name="count"/> entries, which are in order, and returns the new count.</summary>
    public static int Insert<T>(Span<T> items, Span<float> distances, int count, T item, float distance)
    {
        int i = count;
        while (i > 0 && distances[i - 1] > distance)
        {
            items[i] = items[i - 1];
            distances[i] = distances[i - 1];
            i--;
        }
        items[i] = item;
        distances[i] = distance;
        return count + 1;
    }
}
