namespace Vantorix.Engine.Time;

/// <summary>
/// The world's clock. Scaled game time drives play; unscaled real time drives menus and the waits
/// that must run while the game is frozen.
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    /// <summary>Seconds of game time of one physics step; settable at any time.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "physics step must be positive");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>The most game time one frame may advance, so a stall does not explode the simulation.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>The most physics steps one frame runs, however short the step; the rest of the backlog is dropped.</summary>
    public int MaximumFixedStepsPerFrame { get; set; } = 128;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Game seconds since start (scaled).</summary>
    public float Time { get; private set; }
    public float UnscaledTime { get; private set; }
    public float RealtimeSinceStartup => (float)RealtimeSinceStartupAsDouble;
    public double RealtimeSinceStartupAsDouble { get; private set; }
    public int FrameCount { get; private set; }
    /// <summary>True while fixed steps run, so DeltaTime reads the step.</summary>
    public bool InFixedTimeStep { get; internal set; }
    /// <summary>Game time of the fixed steps so far.</summary>
    public float FixedTime { get; internal set; }

    /// <summary>Physics steps run so far; the one running now, inside a step.</summary>
    public long FixedStepCount { get; internal set; }

    /// <summary>
    /// How far game time has run into the next physics step, 0 to 1: drawing the last two physics
    /// states at this fraction shows motion one step behind, at an even pace at any time scale.
    /// </summary>
    public float FixedStepFraction => (float)Math.Clamp(FixedAccumulator / _fixedDeltaTime, 0.0, 1.0);

    internal double FixedAccumulator;
    internal double TimeAsDouble;
    internal double UnscaledTimeAsDouble;

    /// <summary>Starts a frame of the given real duration.</summary>
    internal void BeginFrame(float realDeltaSeconds)
    {
        if (realDeltaSeconds < 0f || float.IsNaN(realDeltaSeconds)) realDeltaSeconds = 0f;
        float unscaled = MathF.Min(realDeltaSeconds, MaximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        DeltaTime = unscaled * _timeScale;
        RealtimeSinceStartupAsDouble += realDeltaSeconds;
        UnscaledTimeAsDouble += unscaled;
        TimeAsDouble += DeltaTime;
        UnscaledTime = (float)UnscaledTimeAsDouble;
        Time = (float)TimeAsDouble;
        FrameCount++;
        FixedAccumulator += DeltaTime;
    }

    /// <summary>DeltaTime as user code sees it: the step inside physics, the frame otherwise.</summary>
    public float CurrentDeltaTime => InFixedTimeStep ? _fixedDeltaTime : DeltaTime;
}
