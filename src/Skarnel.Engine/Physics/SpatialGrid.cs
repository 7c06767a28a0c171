namespace Skarnel.Engine;

/// <summary>
/// The broadphase: a spatial hash of square cells on the ground (xz) plane, built in one go after every collider is
/// known. Each collider is entered in every cell its bounds touch; the entries of one hash bucket lie side by side,
/// each keeping its cell so that cells sharing a bucket never mix, and every bucket knows which layers it holds, so a
/// ray looking for walls skips a cell full of creatures without reading them. The arrays grow while the level warms
/// up and are reused after that.
/// </summary>
internal sealed class SpatialGrid
{
    public struct Entry
    {
        public int Slot, CellX, CellZ;
    }

    public struct Bucket
    {
        public int Start, End;
        /// <summary>One bit per layer found among the bucket's entries.</summary>
        public int Layers;
    }

    // Entries as added, before they are sorted into buckets.
    private Entry[] _added = new Entry[64];
    private int[] _addedLayers = new int[64];
    private int[] _addedBucket = new int[64];
    private int _addedCount;

    private Entry[] _entries = new Entry[64];
    private Bucket[] _buckets = new Bucket[64];
    private int _mask = 63;
    private float _inverseCell = 0.25f;

    public float CellSize { get; private set; } = 4f;
    public int Count { get; private set; }
    public Entry[] Entries => _entries;
    public int BucketCount => _mask + 1;

    /// <summary>Starts a new build: entries go in with <see cref="Add"/>, become readable after <see cref="Finish"/>.</summary>
    public void Begin(float cellSize)
    {
        CellSize = cellSize;
        _inverseCell = 1f / cellSize;
        _addedCount = 0;
        Count = 0;
    }

    public int Cell(float v)
    {
        float c = MathF.Floor(v * _inverseCell);
        return c >= 1e9f ? 1_000_000_000 : c <= -1e9f ? -1_000_000_000 : (int)c;
    }

    public void Add(int slot, int cx, int cz, int layer)
    {
        if (_addedCount == _added.Length)
        {
            int n = _added.Length * 2;
            Array.Resize(ref _added, n);
            Array.Resize(ref _addedLayers, n);
            Array.Resize(ref _addedBucket, n);
        }
        _added[_addedCount] = new Entry { Slot = slot, CellX = cx, CellZ = cz };
        _addedLayers[_addedCount++] = 1 << layer;
    }

    /// <summary>Sorts the added entries into their buckets (a counting sort: two passes, no comparisons).</summary>
    public void Finish()
    {
        int n = _addedCount;
        int buckets = 64;
        while (buckets < n * 2) buckets <<= 1;
        if (_buckets.Length < buckets) _buckets = new Bucket[buckets];
        if (_entries.Length < n) _entries = new Entry[_added.Length];
        _mask = buckets - 1;
        var table = _buckets.AsSpan(0, buckets);
        table.Clear();

        for (int e = 0; e < n; e++)
        {
            int h = Hash(_added[e].CellX, _added[e].CellZ);
            _addedBucket[e] = h;
            table[h].End++;
            table[h].Layers |= _addedLayers[e];
        }
        int start = 0;
        for (int h = 0; h < buckets; h++)
        {
            int size = table[h].End;
            table[h].Start = start;
            start += size;
            table[h].End = start;
        }
        // Filled from the back, so a bucket lists its latest entries first.
        for (int h = 0; h < buckets; h++) table[h].Start = table[h].End;
        for (int e = 0; e < n; e++) _entries[--table[_addedBucket[e]].Start] = _added[e];
        Count = n;
    }

    public ref readonly Bucket At(int cx, int cz) => ref _buckets[Hash(cx, cz)];
    public ref readonly Bucket BucketAt(int index) => ref _buckets[index];

    private int Hash(int cx, int cz) => (int)((uint)(cx * 73856093) ^ (uint)(cz * 19349663)) & _mask;
}
