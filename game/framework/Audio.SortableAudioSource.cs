/*
 * Pairs a player with the rank and cap by which AddToQueue orders and limits waiting sounds.
 */
using Vantorix.Engine.Audio;

namespace Quillmoor.Framework;

public sealed partial class Audio
{
    /// <summary>One effect's player and its queuing category.</summary>
    public sealed class SortableAudioSource(SoundPlayer source, AudioPriority priority)
    {
        public SoundPlayer Source { get; } = source;
        /// <summary>
        /// Set before queuing: a later change does not move a player already waiting.
        /// </summary>
        public AudioPriority Priority { get; set; } = priority;
    }
}
