namespace Quillmoor.Framework;

/// <summary>Counters.</summary>
public sealed class StatisticsData
{
    /// <summary>Times the application gained focus.</summary>
    public int GameLaunchAndActivateCount;
    public int TotalPlayCount;
}
