namespace Skarnel.Engine;

/// <summary>
/// The broadphase: a spatial hash of square cells on the ground (xz) plane. Each collider is entered in every cell
/// its bounds touch; each entry keeps its cell so that cells sharing a hash bucket never mix. The arrays grow while
/// the level warms up and are reused after that.
/// </summary>
internal sealed class SpatialGrid
{
    private int[] _heads = new int[64];
    private int _mask = 63;
    private int[] _next = new int[64];
    private int[] _slot = new int[64];
    private int[] _cellX = new int[64];
    private int[] _cellZ = new int[64];
    private float _inverseCell = 0.25f;

    public const int End = -1;

    public float CellSize { get; private set; } = 4f;
    public int Count { get; private set; }

    /// <summary>Empties the grid, sized for about this many entries.</summary>
    public void Reset(float cellSize, int expectedEntries)
    {
        CellSize = cellSize;
        _inverseCell = 1f / cellSize;
        Count = 0;
        int buckets = BucketsFor(expectedEntries);
        if (_heads.Length < buckets) _heads = new int[buckets];
        _mask = buckets - 1;
        Array.Fill(_heads, End, 0, buckets);
    }

    private static int BucketsFor(int entries)
    {
        int n = 64;
        while (n < entries * 2) n <<= 1;
        return n;
    }

    public int Cell(float v)
    {
        float c = MathF.Floor(v * _inverseCell);
        return c >= 1e9f ? 1_000_000_000 : c <= -1e9f ? -1_000_000_000 : (int)c;
    }

    public void Add(int slot, int cx, int cz)
    {
        if (Count == _next.Length) Grow();
        int e = Count++;
        _slot[e] = slot;
        _cellX[e] = cx;
        _cellZ[e] = cz;
        if (Count * 2 > _mask + 1)
        {
            Rehash(BucketsFor(Count));
            return; // relinked, this entry included
        }
        int h = Hash(cx, cz);
        _next[e] = _heads[h];
        _heads[h] = e;
    }

    public int First(int cx, int cz) => _heads[Hash(cx, cz)];
    public int Next(int entry) => _next[entry];
    public int Slot(int entry) => _slot[entry];
    public bool IsCell(int entry, int cx, int cz) => _cellX[entry] == cx && _cellZ[entry] == cz;

    private int Hash(int cx, int cz) => (int)((uint)(cx * 73856093) ^ (uint)(cz * 19349663)) & _mask;

    private void Grow()
    {
        int n = _next.Length * 2;
        Array.Resize(ref _next, n);
        Array.Resize(ref _slot, n);
        Array.Resize(ref _cellX, n);
        Array.Resize(ref _cellZ, n);
    }

    private void Rehash(int buckets)
    {
        if (_heads.Length < buckets) _heads = new int[buckets];
        _mask = buckets - 1;
        Array.Fill(_heads, End, 0, buckets);
        for (int e = 0; e < Count; e++)
        {
            int h = Hash(_cellX[e], _cellZ[e]);
            _next[e] = _heads[h];
            _heads[h] = e;
        }
    }
}
