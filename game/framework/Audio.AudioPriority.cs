namespace Quillmoor.Framework;

public sealed partial class Audio
{
    /// <summary>A queuing category: a lower rank plays earlier, and at most the cap may wait (counting the queue's playing sound).</summary>
    public sealed class AudioPriority(string category, int priority, int categoryMaxCount)
    {
        public string Category { get; } = category;
        public int Priority { get; } = priority;
        public int CategoryMaxCount { get; } = categoryMaxCount;

        public override string ToString() => $"\"{Category}\" rank {Priority} cap {CategoryMaxCount}";
    }
}
