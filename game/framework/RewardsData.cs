namespace Quillmoor.Framework;

/// <summary>Claims of the periodic rewards, as Unix times.</summary>
public sealed class RewardsData
{
    public int DailyLastClaimedTime;
    public int FreeLastClaimedTime;
    /// <summary>Position of the last claimed free gift in its timer table; -1 for none.</summary>
    public int FreeLastClaimedIndex = -1;
}
