using Vantorix.Engine.Audio;

namespace Quillmoor.Framework;

public sealed partial class Audio
{
    /// <summary>An effect: its clip, its own player and the queue it is played through in game (none for menu sounds).</summary>
    public sealed class AudioWrapper(SfxType type, AudioClip clip, SortableAudioSource sortableSource, AudioQueue? queue)
    {
        public SfxType Type { get; } = type;
        public AudioClip Clip { get; } = clip;
        public SortableAudioSource SortableSource { get; } = sortableSource;
        public AudioQueue? Queue { get; } = queue;
    }
}
