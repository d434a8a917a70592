using System.Collections;

namespace Brimzel;

/// <summary>
/// The last <see cref="Capacity"/> items added, oldest first, kept in a ring of fixed size: an item
/// added past the capacity drops the oldest, so a long session keeps a bounded record. Adding
/// allocates nothing; <see cref="Added"/> counts every item ever added.
/// </summary>
public sealed class RecentList<T> : IReadOnlyList<T>
{
    private readonly T[] _items;
    private int _oldest;

    public RecentList(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _items = new T[capacity];
    }

    public int Capacity => _items.Length;

    /// <summary>How many items are kept: every one added, up to the capacity.</summary>
    public int Count { get; private set; }

    /// <summary>Every item ever added, kept or dropped.</summary>
    public int Added { get; private set; }

    /// <summary>The kept item at <paramref name="index"/>, 0 being the oldest kept.</summary>
    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"{Count} items are kept");
            return _items[(_oldest + index) % _items.Length];
        }
    }

    public void Add(T item)
    {
        if (Count < _items.Length)
        {
            _items[(_oldest + Count) % _items.Length] = item;
            Count++;
        }
        else
        {
            _items[_oldest] = item;
            _oldest = (_oldest + 1) % _items.Length;
        }
        Added++;
    }

    /// <summary>Oldest first, without allocating when used by <c>foreach</c>.</summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private readonly RecentList<T> _list;
        private int _index;

        internal Enumerator(RecentList<T> list)
        {
            _list = list;
            _index = -1;
        }

        public readonly T Current => _list[_index];

        readonly object? IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < _list.Count;

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
