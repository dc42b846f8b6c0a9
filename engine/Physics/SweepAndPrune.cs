namespace Vantorix.Engine.Physics;

/// <summary>
/// Broadphase by sweeping the bounding boxes in order of their left edge: a box can only overlap the
/// boxes whose left edge lies between its own left and right edges, so each looks only at those.
/// The order is kept from step to step, where it barely changes, so an insertion sort brings it up to
/// date in about one pass. Reports every overlapping pair of valid boxes once (touching counts), as
/// the grid and the test of every pair do; buffers are reused, nothing is allocated per step.
/// </summary>
internal sealed class SweepAndPrune
{
    private int[] _order = new int[256];
    private float[] _keys = new float[256];
    private int _count = -1;

    /// <summary>Writes each bounding-box-overlapping pair (i &lt; j, packed as i &lt;&lt; 32 | j) once, unordered.</summary>
    public int FindCandidates(ColliderShape[] shapes, int count, ref long[] output)
    {
        if (_order.Length < count)
        {
            int size = Math.Max(count, _order.Length * 2);
            _order = new int[size];
            _keys = new float[size];
            _count = -1;
        }
        var order = _order;
        var keys = _keys;
        // Colliders that came or went shift the indices; the old order is still a fair start, as long
        // as it names each index once.
        if (count != _count)
        {
            for (int i = 0; i < count; i++) order[i] = i;
            _count = count;
        }
        for (int k = 0; k < count; k++)
        {
            ref readonly var s = ref shapes[order[k]];
            keys[k] = s.Valid ? s.MinX : float.PositiveInfinity;
        }
        // Insertion sort of the order by left edge; invalid shapes gather at the end.
        for (int k = 1; k < count; k++)
        {
            float key = keys[k];
            if (keys[k - 1] <= key) continue;
            int item = order[k];
            int m = k - 1;
            while (m >= 0 && keys[m] > key)
            {
                keys[m + 1] = keys[m];
                order[m + 1] = order[m];
                m--;
            }
            keys[m + 1] = key;
            order[m + 1] = item;
        }

        int found = 0;
        for (int k = 0; k < count; k++)
        {
            int i = order[k];
            ref readonly var a = ref shapes[i];
            if (!a.Valid) break; // the rest are invalid too
            float maxX = a.MaxX, minY = a.MinY, maxY = a.MaxY;
            for (int m = k + 1; m < count && keys[m] <= maxX; m++)
            {
                int j = order[m];
                ref readonly var b = ref shapes[j];
                if (b.MinY > maxY || minY > b.MaxY) continue;
                if (found == output.Length) Array.Resize(ref output, found * 2);
                output[found++] = i < j ? ((long)i << 32) | (uint)j : ((long)j << 32) | (uint)i;
            }
        }
        return found;
    }
}
