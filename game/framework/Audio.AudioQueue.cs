using Vantorix.Engine.Audio;

namespace Quillmoor.Framework;

public sealed partial class Audio
{
    /// <summary>
    /// A timed play queue: it starts its first waiting player, then waits its spacing before the next;
    /// it caps how many of one category may wait, and its mixer volume ducks while queues ranked
    /// above it play.
    /// </summary>
    public sealed class AudioQueue
    {
        public const string VolString = "Vol";

        private readonly AudioMixer _mixer;
        private readonly string _volumeParameter;
        private float _currentQueueTimer;

        public AudioQueue(string name, AudioMixer mixer, float queueTimer, AudioQueue[] prioritizedQueues)
        {
            Name = name;
            _mixer = mixer;
            MixerGroup = mixer.GetGroup(name);
            _volumeParameter = name + VolString;
            if (!mixer.HasParameter(_volumeParameter))
                throw new InvalidOperationException($"mixer \"{mixer.Name}\" exposes no parameter \"{_volumeParameter}\" for the queue \"{name}\"");
            QueueTimer = queueTimer;
            PrioritizedQueues = prioritizedQueues;
        }

        /// <summary>The mixer group's name.</summary>
        public string Name { get; }
        /// <summary>The queues that rank above this one; while any plays this one ducks.</summary>
        public AudioQueue[] PrioritizedQueues { get; }
        /// <summary>Waiting players, by ascending rank.</summary>
        public List<SortableAudioSource> PlayQueue { get; } = new(16);
        public AudioMixerGroup MixerGroup { get; }
        /// <summary>Seconds between starts.</summary>
        public float QueueTimer { get; }
        /// <summary>The player started last, until the spacing runs out with nothing waiting.</summary>
        public SortableAudioSource? ActiveSound { get; private set; }
        public string VolumeParameter => _volumeParameter;

        /// <summary>Seconds left before the next start (directional plays push it out).</summary>
        public float CurrentQueueTimer
        {
            get => _currentQueueTimer;
            set => _currentQueueTimer = value;
        }

        /// <summary>The queue's last started sound exists and is still sounding.</summary>
        public bool IsPlaying => ActiveSound != null && ActiveSound.Source.IsPlaying;

        /// <summary>Offers a player; false when its category already has its cap waiting (the playing sound counts).</summary>
        public bool AddToQueue(SortableAudioSource source)
        {
            var category = source.Priority.Category;
            int count = 0;
            for (int i = 0; i < PlayQueue.Count; i++)
                if (PlayQueue[i].Priority.Category == category) count++;
            if (IsPlaying) count++;
            if (count >= source.Priority.CategoryMaxCount) return false;

            // After every waiting player of the same or a better rank: the order stays put among equals.
            int rank = source.Priority.Priority;
            int at = PlayQueue.Count;
            while (at > 0 && PlayQueue[at - 1].Priority.Priority > rank) at--;
            PlayQueue.Insert(at, source);
            return true;
        }

        /// <summary>One tick of the queue: duck under the playing higher queues, then start the next player when the spacing has run out.</summary>
        public void UpdatePlayQueue(float seconds, float[] duckingLevels)
        {
            int playing = 0;
            for (int i = 0; i < PrioritizedQueues.Length; i++)
                if (PrioritizedQueues[i].IsPlaying) playing++;
            _mixer.SetFloat(_volumeParameter, duckingLevels[Math.Min(playing, duckingLevels.Length - 1)]);

            if (_currentQueueTimer > 0f)
            {
                _currentQueueTimer -= seconds;
                if (_currentQueueTimer > 0f) return;
            }
            _currentQueueTimer = 0f;
            if (PlayQueue.Count > 0)
            {
                var next = PlayQueue[0];
                ActiveSound = next;
                next.Source.OutputAudioMixerGroup = MixerGroup;
                next.Source.Play();
                PlayQueue.RemoveAt(0);
                _currentQueueTimer = QueueTimer;
            }
            else ActiveSound = null;
        }

        public override string ToString() => $"queue {Name} ({PlayQueue.Count} waiting)";
    }
}
