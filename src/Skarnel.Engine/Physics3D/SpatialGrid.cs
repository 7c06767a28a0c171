namespace Skarnel.Engine;

/// <summary>
/// The broadphase: square cells on the ground (xz) plane, built in one go after every collider is known. Each
/// collider is entered in every cell its bounds touch; the entries of one bucket lie side by side, each keeping its
/// cell, and every bucket knows which layers it holds, so a ray looking for walls skips a cell full of creatures
/// without reading them. While the colliders cover a compact area the buckets are the cells themselves, laid out row
/// by row, so neighbours sit near each other in memory; colliders strewn far apart fall back to a hash of the cell.
/// The arrays grow while the level warms up and are reused after that.
/// </summary>
internal sealed class SpatialGrid
{
    public struct Entry
    {
        public int Slot, CellX, CellZ;
        /// <summary>The collider as it stood at the build, so a walk through a cell reads nothing else.</summary>
        public Proxy Box;
    }

    public struct Bucket
    {
        public int Start, End;
        /// <summary>One bit per layer found among the bucket's entries.</summary>
        public int Layers;
    }

    /// <summary>A collider's place in one cell, as added: its proxy is copied in when the entries are sorted.</summary>
    private struct Added
    {
        public int Slot, CellX, CellZ;
    }

    // Entries as added, before they are sorted into buckets.
    private Added[] _added = new Added[64];
    private int[] _addedBucket = new int[64];
    private int _addedCount;

    private Entry[] _entries = new Entry[64];
    private Bucket[] _buckets = new Bucket[64];
    private int _bucketCount = 64;
    private int _mask = 63;
    // Row-by-row layout over the covered cells: origin, width and height in cells; width 0 while hashing.
    private int _x0, _z0, _width, _height;
    /// <summary>The empty bucket that cells outside the covered area read.</summary>
    private static readonly Bucket[] Outside = new Bucket[1];
    private float _inverseCell = 0.25f;

    public Entry[] Entries => _entries;
    public int BucketCount => _bucketCount;

    /// <summary>Starts a new build: entries go in with <see cref="Add"/>, become readable after <see cref="Finish"/>.</summary>
    public void Begin(float cellSize)
    {
        _inverseCell = 1f / cellSize;
        _addedCount = 0;
    }

    public int Cell(float v)
    {
        float c = MathF.Floor(v * _inverseCell);
        return c >= 1e9f ? 1_000_000_000 : c <= -1e9f ? -1_000_000_000 : (int)c;
    }

    public void Add(int slot, int cx, int cz)
    {
        if (_addedCount == _added.Length)
        {
            int n = _added.Length * 2;
            Array.Resize(ref _added, n);
            Array.Resize(ref _addedBucket, n);
        }
        ref var e = ref _added[_addedCount++];
        e.Slot = slot;
        e.CellX = cx;
        e.CellZ = cz;
    }

    /// <summary>
    /// Sorts the added entries into their buckets (a counting sort: two passes, no comparisons), each with a copy of
    /// its collider's proxy. The cells from (x0, z0) to (x1, z1) cover every entry.
    /// </summary>
    public void Finish(int x0, int z0, int x1, int z1, Proxy[] proxies)
    {
        int n = _addedCount;
        long width = (long)x1 - x0 + 1, height = (long)z1 - z0 + 1;
        int buckets;
        if (n > 0 && width * height <= 4L * n + 256)
        {
            (_x0, _z0, _width, _height) = (x0, z0, (int)width, (int)height);
            buckets = (int)(width * height);
        }
        else
        {
            _width = _height = 0;
            buckets = 64;
            while (buckets < n * 2) buckets <<= 1;
            _mask = buckets - 1;
        }
        _bucketCount = buckets;
        if (_buckets.Length < buckets) _buckets = new Bucket[Math.Max(buckets, _buckets.Length * 2)];
        if (_entries.Length < n) _entries = new Entry[_added.Length];
        var table = _buckets.AsSpan(0, buckets);
        table.Clear();

        for (int e = 0; e < n; e++)
        {
            int h = Index(_added[e].CellX, _added[e].CellZ);
            _addedBucket[e] = h;
            table[h].End++;
            table[h].Layers |= 1 << proxies[_added[e].Slot].Layer;
        }
        // Each bucket ends where the sizes so far add up to; it is filled from that end down, so that its Start ends
        // on its first entry.
        int end = 0;
        for (int h = 0; h < buckets; h++)
        {
            end += table[h].End;
            table[h].End = end;
            table[h].Start = end;
        }
        for (int e = 0; e < n; e++)
        {
            ref readonly var added = ref _added[e];
            ref var entry = ref _entries[--table[_addedBucket[e]].Start];
            entry.Slot = added.Slot;
            entry.CellX = added.CellX;
            entry.CellZ = added.CellZ;
            entry.Box = proxies[added.Slot];
        }
    }

    public ref readonly Bucket BucketAt(int index) => ref _buckets[index];

    public ref readonly Bucket At(int cx, int cz)
    {
        if (_width == 0) return ref _buckets[Hash(cx, cz)];
        uint x = (uint)(cx - _x0), z = (uint)(cz - _z0);
        if (x >= (uint)_width || z >= (uint)_height) return ref Outside[0];
        return ref _buckets[(int)x + (int)z * _width];
    }

    private int Index(int cx, int cz) => _width == 0 ? Hash(cx, cz) : (cx - _x0) + (cz - _z0) * _width;

    private int Hash(int cx, int cz) => (int)((uint)(cx * 73856093) ^ (uint)(cz * 19349663)) & _mask;
}
