using Vantorix.Engine.Core;

namespace Quillmoor.Framework;

/// <summary>
/// Frame rate and managed memory over a run, for the run's analytics. The frame rate counts every
/// frame; memory is sampled once a second of real time (the first frame of a session included),
/// since reading it costs more than a frame should spend on statistics.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "disposed in OnDestroy")]
public sealed class SystemStats : Behaviour
{
    /// <summary>Real seconds between two memory samples.</summary>
    public const float MemorySampleSeconds = 1f;

    private bool _started;
    private int _frameCount;
    private int _memorySamples;
    private float _sinceMemorySample;
    private float _fpsSum, _memAllocSum, _memReservedSum, _memReservedUnusedSum;
    private float _fpsMin, _fpsMax, _memAllocMin, _memAllocMax, _memReservedMin, _memReservedMax, _memReservedUnusedMin, _memReservedUnusedMax;

    /// <summary>Reads allocated, reserved and reserved-but-free bytes; the managed heap by default.</summary>
    public Func<(float allocated, float reserved, float reservedUnused)> MemorySource { get; set; }

    public SystemStats() => MemorySource = ReadManagedMemory;

    public bool IsRecording => _started;

    public void StartSession()
    {
        _committed.Start();
        _started = true;
        _frameCount = 0;
        _memorySamples = 0;
        _sinceMemorySample = 0f;
        _fpsSum = _memAllocSum = _memReservedSum = _memReservedUnusedSum = 0f;
        _fpsMin = _memAllocMin = _memReservedMin = _memReservedUnusedMin = float.MaxValue;
        _fpsMax = _memAllocMax = _memReservedMax = _memReservedUnusedMax = -float.MaxValue;
    }

    public void StopSession() => _started = false;

    protected override void Update()
    {
        if (!_started) return;
        float dt = World.Clock.UnscaledDeltaTime;
        if (dt <= 0f) return;
        _frameCount++;
        Add(1f / dt, ref _fpsSum, ref _fpsMin, ref _fpsMax);
        _sinceMemorySample += dt;
        if (_memorySamples > 0 && _sinceMemorySample < MemorySampleSeconds) return;
        _sinceMemorySample = 0f;
        _memorySamples++;
        var (alloc, reserved, unused) = MemorySource();
        Add(alloc, ref _memAllocSum, ref _memAllocMin, ref _memAllocMax);
        Add(reserved, ref _memReservedSum, ref _memReservedMin, ref _memReservedMax);
        Add(unused, ref _memReservedUnusedSum, ref _memReservedUnusedMin, ref _memReservedUnusedMax);
    }

    private static void Add(float v, ref float sum, ref float min, ref float max)
    {
        sum += v;
        if (v < min) min = v;
        if (v > max) max = v;
    }

    // The committed size is the heap's state at its last collection, and asking for it makes a new
    // info object; so a timer asks for it once a second on a pool thread, and only after another
    // collection (any thread's), and the frame reads the last answer: the frame makes nothing.
    private readonly CommittedBytesQuery _committed = new();

    private sealed class CommittedBytesQuery : IDisposable
    {
        private long _bytes;
        private int _collectionsSeen = -1;
        private Timer? _timer;

        public float Bytes => Interlocked.Read(ref _bytes);

        /// <summary>Answers now and keeps answering once a second (the session's first sample is never empty).</summary>
        public void Start()
        {
            Read(null);
            _timer ??= new Timer(Read, null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
        }

        private void Read(object? _)
        {
            int collections = GC.CollectionCount(0);
            if (collections == Volatile.Read(ref _collectionsSeen)) return;
            Volatile.Write(ref _collectionsSeen, collections);
            Interlocked.Exchange(ref _bytes, GC.GetGCMemoryInfo().TotalCommittedBytes);
        }

        public void Dispose()
        {
            _timer?.Dispose();
            _timer = null;
        }
    }

    protected override void OnDestroy() => _committed.Dispose();

    private (float, float, float) ReadManagedMemory()
    {
        float allocated = GC.GetTotalMemory(false);
        float reserved = _committed.Bytes;
        return (allocated, reserved, MathF.Max(0f, reserved - allocated));
    }

    private int Avg(float sum) => _frameCount == 0 ? 0 : (int)(sum / _frameCount);
    private int AvgMemory(float sum) => _memorySamples == 0 ? 0 : (int)(sum / _memorySamples);
    private static int Trunc(float v) => v is float.MaxValue or -float.MaxValue ? 0 : (int)v;

    public int MinFps => Trunc(_fpsMin);
    public int MaxFps => Trunc(_fpsMax);
    public int AvgFps => Avg(_fpsSum);
    public int MinMemAlloc => Trunc(_memAllocMin);
    public int MaxMemAlloc => Trunc(_memAllocMax);
    public int AvgMemAlloc => AvgMemory(_memAllocSum);
    public int MinMemReserved => Trunc(_memReservedMin);
    public int MaxMemReserved => Trunc(_memReservedMax);
    public int AvgMemReserved => AvgMemory(_memReservedSum);
    public int MinMemReservedUnused => Trunc(_memReservedUnusedMin);
    public int MaxMemReservedUnused => Trunc(_memReservedUnusedMax);
    public int AvgMemReservedUnused => AvgMemory(_memReservedUnusedSum);
}
