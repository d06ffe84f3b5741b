/*
 * Keeps the latest plays in a fixed ring, so adding to a full history moves no entries. Add fills
 * free slots until Count reaches the capacity, then overwrites the oldest; the indexer and the
 * enumerator count from _start, which is what puts the oldest play first.
 */
using System.Collections;

namespace Vorlix.Engine;

/// <summary>The latest plays of a <see cref="SilentAudioBackend"/>, oldest first; the oldest drops out when full.</summary>
sealed class PlayHistory(int capacity) : IReadOnlyList<SilentAudioBackend.Played>
{
    readonly SilentAudioBackend.Played[] _items = new SilentAudioBackend.Played[capacity];
    int _start;

    public int Count { get; private set; }

    public SilentAudioBackend.Played this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return _items[(_start + index) % _items.Length];
        }
    }

    public void Add(SilentAudioBackend.Played played)
    {
        if (Count < _items.Length) _items[(_start + Count++) % _items.Length] = played;
        else
        {
            _items[_start] = played;
            // With three slots full and _start at 2, the new play takes slot 2 and _start wraps to
            // 0.
            _start = (_start + 1) % _items.Length;
        }
    }

    public IEnumerator<SilentAudioBackend.Played> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
