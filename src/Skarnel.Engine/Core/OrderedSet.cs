namespace Skarnel.Engine;

/// <summary>
/// Objects in the order they were added, with adding, finding and removing in constant time: a crowd of thousands
/// comes and goes through the scene's roots and the pool's lent list every frame. A removal leaves a hole that later
/// reads skip; the holes are squeezed out once they make up half of the list.
/// </summary>
internal sealed class OrderedSet<T> : IReadOnlyList<T> where T : class
{
    private T?[] _items = new T?[16];
    private int _end; // slots in use, holes included
    private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);

    public int Count => _index.Count;

    public bool Contains(T item) => _index.ContainsKey(item);

    /// <summary>Adds at the end; false when the item is in already.</summary>
    public bool Add(T item)
    {
        if (_index.ContainsKey(item)) return false;
        if (_end == _items.Length)
        {
            if (_index.Count <= _end / 2) Squeeze();
            else Array.Resize(ref _items, _items.Length * 2);
        }
        _index[item] = _end;
        _items[_end++] = item;
        return true;
    }

    public bool Remove(T item)
    {
        if (!_index.Remove(item, out int at)) return false;
        _items[at] = null;
        if (at == _end - 1) _end--;
        else if (_index.Count < _end / 2 && _end > 32) Squeeze();
        return true;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _end);
        _end = 0;
        _index.Clear();
    }

    /// <summary>The item at <paramref name="index"/> among those present, in order.</summary>
    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_index.Count) throw new ArgumentOutOfRangeException(nameof(index));
            if (_end != _index.Count) Squeeze();
            return _items[index]!;
        }
    }

    private void Squeeze()
    {
        int w = 0;
        for (int r = 0; r < _end; r++)
        {
            var item = _items[r];
            if (item == null) continue;
            if (w != r)
            {
                _items[w] = item;
                _index[item] = w;
            }
            w++;
        }
        Array.Clear(_items, w, _end - w);
        _end = w;
    }

    /// <summary>A copy of the items, for walks that may add or remove on the way.</summary>
    public T[] ToArray()
    {
        var copy = new T[_index.Count];
        int w = 0;
        for (int r = 0; r < _end; r++)
        {
            if (_items[r] is { } item) copy[w++] = item;
        }
        return copy;
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator(OrderedSet<T> set) : IEnumerator<T>
    {
        private int _at = -1;
        public T Current { get; private set; } = null!;
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++_at < set._end)
            {
                if (set._items[_at] is { } item)
                {
                    Current = item;
                    return true;
                }
            }
            return false;
        }

        public void Reset() => _at = -1;
        public void Dispose() { }
    }
}
