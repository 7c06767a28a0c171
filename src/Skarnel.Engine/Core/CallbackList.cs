namespace Skarnel.Engine;

/// <summary>
/// The behaviours that receive one per-frame callback. Additions made during a pass join at the next pass;
/// disabled or destroyed entries are skipped, and swept out before a pass once they are a quarter of the list: a
/// crowd of thousands loses a few members every frame, and a sweep reads every entry's object.
/// </summary>
internal sealed class CallbackList(int bit)
{
    private readonly List<Behaviour> _items = new();
    private readonly List<Behaviour> _added = new();
    /// <summary>Entries that left since the last sweep (an upper bound: one that left and came back counts too).</summary>
    private int _left;

    public int Bit { get; } = bit;
    public int Count => _items.Count;

    public void Add(Behaviour b)
    {
        if ((b.ListMembership & Bit) != 0) return;
        b.ListMembership |= Bit;
        _added.Add(b);
    }

    /// <summary>Notes that <paramref name="b"/> was disabled or destroyed.</summary>
    public void Left(Behaviour b)
    {
        if ((b.ListMembership & Bit) != 0) _left++;
    }

    /// <summary>Brings in the additions and sweeps out dead entries; returns the entries for this pass.</summary>
    public List<Behaviour> BeginPass()
    {
        if (_left > 0 && _left * 4 >= _items.Count)
        {
            _left = 0;
            int w = 0;
            for (int i = 0; i < _items.Count; i++)
            {
                var b = _items[i];
                if (b.isActiveAndEnabled) _items[w++] = b;
                else b.ListMembership &= ~Bit;
            }
            _items.RemoveRange(w, _items.Count - w);
        }
        if (_added.Count > 0)
        {
            foreach (var b in _added)
            {
                if (b.isActiveAndEnabled) _items.Add(b);
                else b.ListMembership &= ~Bit;
            }
            _added.Clear();
        }
        return _items;
    }

    public void Clear()
    {
        foreach (var b in _items) b.ListMembership &= ~Bit;
        foreach (var b in _added) b.ListMembership &= ~Bit;
        _items.Clear();
        _added.Clear();
        _left = 0;
    }
}
