namespace Vorlix.Engine;

/// <summary>Keeps things in order of distance as they are added, equal ones in the order they came (a few dozen a frame, no allocation).</summary>
static class NearestFirst
{
    /// <summary>Puts <paramref name="item"/> among the first <paramref name="count"/> entries, which are in order, and returns the new count.</summary>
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
