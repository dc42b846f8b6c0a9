namespace Vantorix.Engine.Physics;

/// <summary>
/// Broadphase on a uniform grid of square cells, rebuilt every step. Entries are grouped by cell with
/// a counting sort, which keeps the work linear and every buffer reused: over the rectangle of cells
/// in use when it is small (the usual play field), else over hashed buckets, so the field needs no
/// bounds. A pair is reported once: in the cell holding the lower-left corner of the overlap of the
/// two bounding boxes.
/// </summary>
internal sealed class UniformGrid
{
    /// <summary>Colliders covering more cells than this are tested against everything instead.</summary>
    internal const int MaxCellsPerCollider = 64;
    private const double MaxCellCoordinate = 1 << 29;

    private bool[] _oversized = new bool[64];
    private int[] _oversizedList = new int[16];
    private int _oversizedCount;

    // Entries (cell, collider), first in insertion order, then grouped by bucket.
    private GridEntry[] _entries = new GridEntry[256];
    private GridEntry[] _sorted = new GridEntry[256];
    private int[] _bucketStart = new int[257];
    private int _entryCount;

    public float CellSize { get; set; } = PhysicsWorld.DefaultCellSize;

    /// <summary>Writes each bounding-box-overlapping pair (i &lt; j, packed as i &lt;&lt; 32 | j) once, unordered.</summary>
    public int FindCandidates(ColliderShape[] shapes, int count, ref long[] output)
    {
        double inverse = 1.0 / CellSize;
        EnsureColliderCapacity(count);
        _entryCount = 0;
        _oversizedCount = 0;
        int usedMinX = int.MaxValue, usedMinY = int.MaxValue, usedMaxX = int.MinValue, usedMaxY = int.MinValue;
        for (int i = 0; i < count; i++)
        {
            ref readonly var s = ref shapes[i];
            _oversized[i] = false;
            if (!s.Valid) continue;
            double x0 = Math.Floor(s.MinX * inverse), x1 = Math.Floor(s.MaxX * inverse);
            double y0 = Math.Floor(s.MinY * inverse), y1 = Math.Floor(s.MaxY * inverse);
            if (x0 < -MaxCellCoordinate || x1 > MaxCellCoordinate || y0 < -MaxCellCoordinate || y1 > MaxCellCoordinate
                || (x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerCollider)
            {
                _oversized[i] = true;
                if (_oversizedCount == _oversizedList.Length) Array.Resize(ref _oversizedList, _oversizedCount * 2);
                _oversizedList[_oversizedCount++] = i;
                continue;
            }
            int cx0 = (int)x0, cx1 = (int)x1, cy0 = (int)y0, cy1 = (int)y1;
            if (cx0 < usedMinX) usedMinX = cx0;
            if (cy0 < usedMinY) usedMinY = cy0;
            if (cx1 > usedMaxX) usedMaxX = cx1;
            if (cy1 > usedMaxY) usedMaxY = cy1;
            int cells = (cx1 - cx0 + 1) * (cy1 - cy0 + 1);
            EnsureEntryCapacity(_entryCount + cells);
            for (int cy = cy0; cy <= cy1; cy++)
                for (int cx = cx0; cx <= cx1; cx++)
                {
                    ref var entry = ref _entries[_entryCount++];
                    entry.CellX = cx;
                    entry.CellY = cy;
                    entry.Item = i;
                    entry.MinCellX = cx0;
                    entry.MinCellY = cy0;
                    entry.MinX = s.MinX;
                    entry.MinY = s.MinY;
                    entry.MaxX = s.MaxX;
                    entry.MaxY = s.MaxY;
                }
        }

        // One bucket per cell of the used rectangle when it is small enough, else hashed buckets.
        long width = (long)usedMaxX - usedMinX + 1, height = (long)usedMaxY - usedMinY + 1;
        bool dense = _entryCount > 0 && width * height <= Math.Max(4096L, 4L * _entryCount);
        int bucketCount = 64;
        if (dense) bucketCount = (int)(width * height);
        else while (bucketCount < _entryCount * 2) bucketCount <<= 1;
        if (_bucketStart.Length < bucketCount + 1) _bucketStart = new int[bucketCount * 2 + 1];
        int mask = bucketCount - 1;
        int rowWidth = (int)width;
        var starts = _bucketStart;
        Array.Clear(starts, 0, bucketCount + 1);
        var entries = _entries;
        for (int e = 0; e < _entryCount; e++)
        {
            ref var entry = ref entries[e];
            int b = dense ? (entry.CellY - usedMinY) * rowWidth + (entry.CellX - usedMinX) : Hash(entry.CellX, entry.CellY) & mask;
            entry.Bucket = b;
            starts[b + 1]++;
        }
        for (int b = 0; b < bucketCount; b++) starts[b + 1] += starts[b];
        // Stable placement: within a bucket entries keep collider order. starts[b] runs up to the
        // next bucket's start while placing, then is rewound.
        var sorted = _sorted;
        for (int e = 0; e < _entryCount; e++) sorted[starts[entries[e].Bucket]++] = entries[e];
        for (int b = bucketCount; b > 0; b--) starts[b] = starts[b - 1];
        starts[0] = 0;

        int found = 0;
        for (int b = 0; b < bucketCount; b++)
        {
            int start = starts[b], end = starts[b + 1];
            if (end - start < 2) continue;
            for (int p = start; p < end; p++)
            {
                ref readonly var ea = ref sorted[p];
                for (int q = p + 1; q < end; q++)
                {
                    ref readonly var eb = ref sorted[q];
                    if (eb.CellX != ea.CellX || eb.CellY != ea.CellY) continue; // hashed buckets can mix cells
                    // Report the pair only in the cell of the overlap's lower-left corner.
                    if (Math.Max(ea.MinCellX, eb.MinCellX) != ea.CellX || Math.Max(ea.MinCellY, eb.MinCellY) != ea.CellY) continue;
                    if (ea.MinX > eb.MaxX || eb.MinX > ea.MaxX || ea.MinY > eb.MaxY || eb.MinY > ea.MaxY) continue;
                    if (found == output.Length) Array.Resize(ref output, found * 2);
                    int i = ea.Item, j = eb.Item;
                    output[found++] = i < j ? ((long)i << 32) | (uint)j : ((long)j << 32) | (uint)i;
                }
            }
        }

        for (int k = 0; k < _oversizedCount; k++)
        {
            int o = _oversizedList[k];
            for (int j = 0; j < count; j++)
            {
                if (j == o || !shapes[j].Valid) continue;
                if (_oversized[j] && j < o) continue; // that pair came from j's pass
                if (!shapes[o].BoundsOverlap(in shapes[j])) continue;
                if (found == output.Length) Array.Resize(ref output, found * 2);
                output[found++] = o < j ? ((long)o << 32) | (uint)j : ((long)j << 32) | (uint)o;
            }
        }
        return found;
    }

    internal static int Hash(int x, int y)
    {
        uint h = ((uint)x * 0x9E3779B1u) ^ ((uint)y * 0x85EBCA77u);
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return (int)h;
    }

    private void EnsureColliderCapacity(int count)
    {
        if (_oversized.Length >= count) return;
        int size = Math.Max(count, _oversized.Length * 2);
        _oversized = new bool[size];
    }

    private void EnsureEntryCapacity(int needed)
    {
        if (_entries.Length >= needed) return;
        int size = Math.Max(needed, _entries.Length * 2);
        Array.Resize(ref _entries, size);
        _sorted = new GridEntry[size];
    }
}
