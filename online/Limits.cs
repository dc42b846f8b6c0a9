namespace Vantorix.Online;

/// <summary>The bounds every request is checked against, on the server and in the offline store alike.</summary>
public static class Limits
{
    public const int NameMinLength = 2;
    public const int NameMaxLength = 20;
    public const int MaxFriends = 100;
    public const int MaxRangeCount = 100;
    public const int MaxFirstRank = 1_000_000;
    public const int MaxProfileIds = 100;
    public const long MaxScore = int.MaxValue;
    public const int MaxBodyBytes = 16 * 1024;
    public const int MaxEventBatchBytes = 256 * 1024;
    public const int MaxEventsPerBatch = 100;
    public const int MaxEventParameters = 200;
    public const int MaxEventNameLength = 64;
    public const int MaxEventTextLength = 512;
}
