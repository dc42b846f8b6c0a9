namespace Vantorix.Engine.Physics;

/// <summary>One collider in one grid cell, with a copy of what the pair scan reads, so the scan stays in one array.</summary>
internal struct GridEntry
{
    public int CellX, CellY, Item, Bucket;
    /// <summary>The collider's lowest cell, for the report-once rule.</summary>
    public int MinCellX, MinCellY;
    public float MinX, MinY, MaxX, MaxY;
}
