namespace Vantorix.Engine.Physics;

/// <summary>
/// Broadphase on a uniform grid of square cells, rebuilt every step. Cells are hashed into buckets
/// (so the field needs no bounds) and bucketed by a counting sort, which keeps the work linear and
/// every buffer reused. A pair is reported once: in the cell holding the lower-left corner of the
/// overlap of the two bounding boxes.
/// </summary>
internal sealed class UniformGrid
{
    /// <summary>Colliders covering more cells than this are tested against everything instead.</summary>
    internal const int MaxCellsPerCollider = 64;
    private const double MaxCellCoordinate = 1 << 29;

    private int[] _minCellX = new int[64], _minCellY = new int[64];
    private bool[] _oversized = new bool[64];
    private int[] _oversizedList = new int[16];
    private int _oversizedCount;

    // Entries (cell, collider), first in insertion order, then grouped by bucket.
    private int[] _entryCellX = new int[256], _entryCellY = new int[256], _entryItem = new int[256], _entryBucket = new int[256];
    private int[] _sortedCellX = new int[256], _sortedCellY = new int[256], _sortedItem = new int[256];
    private int[] _bucketStart = new int[513];
    private int _entryCount;

    public float CellSize { get; set; } = PhysicsWorld.DefaultCellSize;

    /// <summary>Writes each bounding-box-overlapping pair (i &lt; j, packed as i &lt;&lt; 32 | j) once, unordered.</summary>
    public int FindCandidates(ColliderShape[] shapes, int count, ref long[] output)
    {
        double inverse = 1.0 / CellSize;
        EnsureColliderCapacity(count);
        _entryCount = 0;
        _oversizedCount = 0;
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
            _minCellX[i] = cx0;
            _minCellY[i] = cy0;
            int cells = (cx1 - cx0 + 1) * (cy1 - cy0 + 1);
            EnsureEntryCapacity(_entryCount + cells);
            for (int cy = cy0; cy <= cy1; cy++)
                for (int cx = cx0; cx <= cx1; cx++)
                {
                    _entryCellX[_entryCount] = cx;
                    _entryCellY[_entryCount] = cy;
                    _entryItem[_entryCount] = i;
                    _entryCount++;
                }
        }

        int bucketCount = 64;
        while (bucketCount < _entryCount * 2) bucketCount <<= 1;
        if (_bucketStart.Length < bucketCount + 1) _bucketStart = new int[bucketCount * 2 + 1];
        int mask = bucketCount - 1;
        Array.Clear(_bucketStart, 0, bucketCount + 1);
        for (int e = 0; e < _entryCount; e++)
        {
            int b = Hash(_entryCellX[e], _entryCellY[e]) & mask;
            _entryBucket[e] = b;
            _bucketStart[b + 1]++;
        }
        for (int b = 0; b < bucketCount; b++) _bucketStart[b + 1] += _bucketStart[b];
        // Stable placement: within a bucket entries keep collider order. _bucketStart[b] runs up to
        // the next bucket's start while placing, then is rewound.
        for (int e = 0; e < _entryCount; e++)
        {
            int slot = _bucketStart[_entryBucket[e]]++;
            _sortedCellX[slot] = _entryCellX[e];
            _sortedCellY[slot] = _entryCellY[e];
            _sortedItem[slot] = _entryItem[e];
        }
        for (int b = bucketCount; b > 0; b--) _bucketStart[b] = _bucketStart[b - 1];
        _bucketStart[0] = 0;

        int found = 0;
        for (int b = 0; b < bucketCount; b++)
        {
            int start = _bucketStart[b], end = _bucketStart[b + 1];
            for (int p = start; p < end; p++)
            {
                int cellX = _sortedCellX[p], cellY = _sortedCellY[p];
                int i = _sortedItem[p];
                for (int q = p + 1; q < end; q++)
                {
                    if (_sortedCellX[q] != cellX || _sortedCellY[q] != cellY) continue;
                    int j = _sortedItem[q];
                    // Report the pair only in the cell of the overlap's lower-left corner.
                    if (Math.Max(_minCellX[i], _minCellX[j]) != cellX || Math.Max(_minCellY[i], _minCellY[j]) != cellY) continue;
                    if (!shapes[i].BoundsOverlap(in shapes[j])) continue;
                    if (found == output.Length) Array.Resize(ref output, found * 2);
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

    private static int Hash(int x, int y) => (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u));

    private void EnsureColliderCapacity(int count)
    {
        if (_minCellX.Length >= count) return;
        int size = Math.Max(count, _minCellX.Length * 2);
        _minCellX = new int[size];
        _minCellY = new int[size];
        _oversized = new bool[size];
    }

    private void EnsureEntryCapacity(int needed)
    {
        if (_entryCellX.Length >= needed) return;
        int size = Math.Max(needed, _entryCellX.Length * 2);
        Array.Resize(ref _entryCellX, size);
        Array.Resize(ref _entryCellY, size);
        Array.Resize(ref _entryItem, size);
        _entryBucket = new int[size];
        _sortedCellX = new int[size];
        _sortedCellY = new int[size];
        _sortedItem = new int[size];
    }
}
