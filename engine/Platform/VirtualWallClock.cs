namespace Vantorix.Engine.Platform;

/// <summary>
/// A wall clock that only moves when told: the headless host advances it with each frame's real
/// delta, and tests set it to the moment they need (a daily reward due, a week boundary).
/// </summary>
public sealed class VirtualWallClock : TimeProvider
{
    // 2026-01-05 was a Monday: a fixed, readable start that is the same in every run.
    public static readonly DateTimeOffset DefaultStart = new(2026, 1, 5, 12, 0, 0, TimeSpan.Zero);

    private DateTimeOffset _now;

    public VirtualWallClock() : this(DefaultStart) { }

    public VirtualWallClock(DateTimeOffset start) => _now = start.ToUniversalTime();

    public override DateTimeOffset GetUtcNow() => _now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    /// <summary>Moves the clock to a given moment (forwards or backwards, as a changed system clock would).</summary>
    public void SetUtcNow(DateTimeOffset moment) => _now = moment.ToUniversalTime();

    public void Advance(TimeSpan delta)
    {
        if (delta < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(delta), delta, "the clock only advances; use SetUtcNow to go back");
        _now += delta;
    }
}
