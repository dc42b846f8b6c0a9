namespace Vantorix.Engine.Physics;

/// <summary>
/// The index that overlap queries look colliders up in: a uniform grid of square cells over hashed
/// buckets, kept up to date as colliders come, go and move, instead of rebuilt per step. A collider
/// sits in every cell its bounding box covers; one that covers too many (or lies absurdly far out) is
/// kept on a short list that every query tests. Entries live in one pooled array, so steady play
/// allocates nothing; the arrays grow only when more colliders or cells are in use than ever before.
/// </summary>
internal sealed class QueryGrid
{
    private const double MaxCellCoordinate = 1 << 29;

    private struct Entry
    {
        public Collider? Collider;
        public int CellX, CellY, Bucket;
        public int Prev, Next;      // in the bucket's chain
        public int NextOfCollider;  // the collider's other cells
    }

    private Entry[] _entries = new Entry[256];
    private int _entryCount;    // slots ever used
    private int _liveEntries;
    private int _free = -1;
    private int[] _buckets = NewBuckets(256);
    private int _bucketMask = 255;
    private readonly List<Collider> _oversized = new(8);
    private int _stamp;
    private double _inverse = 1.0 / PhysicsWorld.DefaultCellSize;

    public float CellSize { get; private set; } = PhysicsWorld.DefaultCellSize;

    /// <summary>Empties the index for a new cell size; the caller queues every collider again.</summary>
    public void Reset(float cellSize)
    {
        CellSize = cellSize;
        _inverse = 1.0 / cellSize;
        for (int i = 0; i < _entryCount; i++)
        {
            var c = _entries[i].Collider;
            if (c != null) c.QueryIndexed = false;
        }
        foreach (var c in _oversized) c.QueryIndexed = false;
        _oversized.Clear();
        Array.Clear(_entries, 0, _entryCount);
        _entryCount = _liveEntries = 0;
        _free = -1;
        Array.Fill(_buckets, -1);
    }

    /// <summary>Puts a collider whose shape is up to date into the cells it covers now.</summary>
    public void Update(Collider c)
    {
        ref readonly var s = ref c.Shape;
        if (!s.Valid)
        {
            Remove(c);
            return;
        }
        double x0 = Math.Floor(s.MinX * _inverse), x1 = Math.Floor(s.MaxX * _inverse);
        double y0 = Math.Floor(s.MinY * _inverse), y1 = Math.Floor(s.MaxY * _inverse);
        bool oversized = x0 < -MaxCellCoordinate || x1 > MaxCellCoordinate || y0 < -MaxCellCoordinate || y1 > MaxCellCoordinate
            || (x1 - x0 + 1) * (y1 - y0 + 1) > UniformGrid.MaxCellsPerCollider;
        if (oversized)
        {
            if (c.QueryIndexed && c.QueryOversized) return;
            Remove(c);
            _oversized.Add(c);
            c.QueryIndexed = c.QueryOversized = true;
            return;
        }
        int cx0 = (int)x0, cx1 = (int)x1, cy0 = (int)y0, cy1 = (int)y1;
        if (c.QueryIndexed && !c.QueryOversized && c.QueryCellX0 == cx0 && c.QueryCellX1 == cx1 && c.QueryCellY0 == cy0 && c.QueryCellY1 == cy1)
            return;
        Remove(c);
        int first = -1;
        for (int cy = cy1; cy >= cy0; cy--)
            for (int cx = cx1; cx >= cx0; cx--)
                first = Insert(c, cx, cy, first);
        c.QueryFirstEntry = first;
        c.QueryCellX0 = cx0; c.QueryCellX1 = cx1; c.QueryCellY0 = cy0; c.QueryCellY1 = cy1;
        c.QueryIndexed = true;
        c.QueryOversized = false;
    }

    /// <summary>Takes a collider out of the index (no-op when it is not in it).</summary>
    public void Remove(Collider c)
    {
        if (!c.QueryIndexed) return;
        c.QueryIndexed = false;
        if (c.QueryOversized)
        {
            c.QueryOversized = false;
            _oversized.Remove(c);
            return;
        }
        var entries = _entries;
        for (int e = c.QueryFirstEntry; e >= 0;)
        {
            ref var entry = ref entries[e];
            int next = entry.NextOfCollider;
            if (entry.Prev >= 0) entries[entry.Prev].Next = entry.Next;
            else _buckets[entry.Bucket] = entry.Next;
            if (entry.Next >= 0) entries[entry.Next].Prev = entry.Prev;
            entry = default;
            entry.Next = _free;
            _free = e;
            _liveEntries--;
            e = next;
        }
        c.QueryFirstEntry = -1;
    }

    /// <summary>
    /// Adds to found every collider on the masked layers whose shape touches the circle, each once,
    /// in no particular order; returns how many. False when the circle covers so many cells that
    /// looking at every collider is cheaper (found is then untouched).
    /// </summary>
    public bool Query(float centerX, float centerY, float radius, int layerMask, int colliderCount, ref Collider[] found, out int count)
    {
        count = 0;
        float minX = centerX - radius, maxX = centerX + radius, minY = centerY - radius, maxY = centerY + radius;
        double x0 = Math.Floor(minX * _inverse), x1 = Math.Floor(maxX * _inverse);
        double y0 = Math.Floor(minY * _inverse), y1 = Math.Floor(maxY * _inverse);
        double cells = (x1 - x0 + 1) * (y1 - y0 + 1);
        if (x0 < -MaxCellCoordinate || x1 > MaxCellCoordinate || y0 < -MaxCellCoordinate || y1 > MaxCellCoordinate
            || cells > Math.Max(64, colliderCount))
            return false;

        int stamp = ++_stamp;
        var entries = _entries;
        int cx0 = (int)x0, cx1 = (int)x1, cy0 = (int)y0, cy1 = (int)y1;
        for (int cy = cy0; cy <= cy1; cy++)
            for (int cx = cx0; cx <= cx1; cx++)
            {
                for (int e = _buckets[UniformGrid.Hash(cx, cy) & _bucketMask]; e >= 0; e = entries[e].Next)
                {
                    ref readonly var entry = ref entries[e];
                    if (entry.CellX != cx || entry.CellY != cy) continue; // buckets mix cells
                    var c = entry.Collider!;
                    if (c.QueryStamp == stamp) continue;
                    c.QueryStamp = stamp;
                    if (Touches(c, centerX, centerY, radius, minX, maxX, minY, maxY, layerMask)) Add(ref found, ref count, c);
                }
            }
        for (int i = 0; i < _oversized.Count; i++)
        {
            var c = _oversized[i];
            if (Touches(c, centerX, centerY, radius, minX, maxX, minY, maxY, layerMask)) Add(ref found, ref count, c);
        }
        return true;
    }

    /// <summary>The test a scan of every collider makes, so both ways find the same colliders.</summary>
    internal static bool Touches(Collider c, float cx, float cy, float radius, float minX, float maxX, float minY, float maxY, int layerMask)
    {
        if ((layerMask & (1 << c.GameObject.Layer)) == 0) return false;
        ref readonly var s = ref c.Shape;
        if (!s.Valid || s.MinX > maxX || s.MaxX < minX || s.MinY > maxY || s.MaxY < minY) return false;
        return s.OverlapsCircle(cx, cy, radius);
    }

    private static void Add(ref Collider[] found, ref int count, Collider c)
    {
        if (count == found.Length) Array.Resize(ref found, count * 2);
        found[count++] = c;
    }

    private int Insert(Collider c, int cx, int cy, int nextOfCollider)
    {
        if (_liveEntries >= _buckets.Length) Rehash(_buckets.Length * 2);
        int e;
        if (_free >= 0)
        {
            e = _free;
            _free = _entries[e].Next;
        }
        else
        {
            if (_entryCount == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
            e = _entryCount++;
        }
        int bucket = UniformGrid.Hash(cx, cy) & _bucketMask;
        ref var entry = ref _entries[e];
        entry.Collider = c;
        entry.CellX = cx;
        entry.CellY = cy;
        entry.Bucket = bucket;
        entry.NextOfCollider = nextOfCollider;
        entry.Prev = -1;
        entry.Next = _buckets[bucket];
        if (entry.Next >= 0) _entries[entry.Next].Prev = e;
        _buckets[bucket] = e;
        _liveEntries++;
        return e;
    }

    private void Rehash(int bucketCount)
    {
        _buckets = NewBuckets(bucketCount);
        _bucketMask = bucketCount - 1;
        var entries = _entries;
        for (int e = 0; e < _entryCount; e++)
        {
            ref var entry = ref entries[e];
            if (entry.Collider == null) continue; // a free slot
            int bucket = UniformGrid.Hash(entry.CellX, entry.CellY) & _bucketMask;
            entry.Bucket = bucket;
            entry.Prev = -1;
            entry.Next = _buckets[bucket];
            if (entry.Next >= 0) entries[entry.Next].Prev = e;
            _buckets[bucket] = e;
        }
    }

    private static int[] NewBuckets(int count)
    {
        var buckets = new int[count];
        Array.Fill(buckets, -1);
        return buckets;
    }
}
