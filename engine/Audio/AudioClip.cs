namespace Vantorix.Engine.Audio;

/// <summary>
/// A sound by id: float PCM, mono or interleaved stereo, at a sample rate. The samples may come from a
/// generator that runs on first use (on any thread, once), so a bank of synthesised clips costs nothing
/// until something plays or exports them; the length is known up front so headless timing never waits.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> _samples;

    /// <summary>A clip over samples already made (interleaved when stereo).</summary>
    public AudioClip(string id, int sampleRate, int channels, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Validate(id, sampleRate, channels);
        if (samples.Length % channels != 0)
            throw new ArgumentException($"clip \"{id}\": {samples.Length} samples do not split into {channels} channels", nameof(samples));
        Id = id;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = samples.Length / channels;
        _samples = new Lazy<float[]>(samples);
    }

    /// <summary>A clip of a known number of frames whose samples the generator makes on first use.</summary>
    public AudioClip(string id, int sampleRate, int channels, int frameCount, Func<float[]> generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        Validate(id, sampleRate, channels);
        if (frameCount < 0) throw new ArgumentOutOfRangeException(nameof(frameCount), frameCount, $"clip \"{id}\": frame count must be 0 or more");
        Id = id;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = frameCount;
        _samples = new Lazy<float[]>(() =>
        {
            var made = generator();
            if (made.Length != frameCount * channels)
                throw new InvalidOperationException($"clip \"{id}\": the generator made {made.Length} samples, expected {frameCount * channels}");
            return made;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private static void Validate(string id, int sampleRate, int channels)
    {
        if (string.IsNullOrEmpty(id)) throw new ArgumentException("a clip needs an id", nameof(id));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"clip \"{id}\": sample rate must be positive");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"clip \"{id}\": 1 or 2 channels");
    }

    public string Id { get; }
    public int SampleRate { get; }
    /// <summary>1 (mono) or 2 (interleaved stereo).</summary>
    public int Channels { get; }
    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount { get; }
    /// <summary>Seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>Whether the samples exist yet (a generated clip reports false until first use).</summary>
    public bool IsLoaded => _samples.IsValueCreated;

    /// <summary>The samples, made now if they come from a generator. Do not modify the array.</summary>
    public float[] GetSamples() => _samples.Value;

    public override string ToString() => $"{Id} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
