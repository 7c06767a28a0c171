namespace Skarnel.Engine;

/// <summary>
/// The live members of one kind (renderers, sound sources) in a dense array. Adding and removing cost the same
/// however many there are, so a crowd of ten thousand creatures spawns as fast as ten; removal moves the last member
/// into the gap, so the order is not the order of arrival.
/// </summary>
public sealed class ComponentSet<T> : IReadOnlyList<T> where T : Component
{
    private T[] _items = new T[64];

    public int Count { get; private set; }

    public T this[int index] => (uint)index < (uint)Count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public bool Contains(T item) => (uint)item.SetIndex < (uint)Count && ReferenceEquals(_items[item.SetIndex], item);

    internal void Toggle(T item, bool on)
    {
        if (on) Add(item);
        else Remove(item);
    }

    internal void Add(T item)
    {
        if (Contains(item)) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        item.SetIndex = Count;
        _items[Count++] = item;
    }

    internal void Remove(T item)
    {
        if (!Contains(item)) return;
        int at = item.SetIndex, last = --Count;
        if (at != last)
        {
            _items[at] = _items[last];
            _items[at].SetIndex = at;
        }
        _items[last] = null!;
        item.SetIndex = -1;
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator(ComponentSet<T> set) : IEnumerator<T>
    {
        private int _index = -1;
        public readonly T Current => set._items[_index];
        readonly object System.Collections.IEnumerator.Current => Current;
        public bool MoveNext() => ++_index < set.Count;
        public void Reset() => _index = -1;
        public readonly void Dispose() { }
    }
}
