namespace Vantorix.Engine.Animation;

/// <summary>
/// A named state of an animator: a duration in seconds, whether it loops or holds its last frame,
/// the property tracks it drives and the events it fires.
/// </summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTrack> TrackList = new(2);
    internal readonly List<AnimatorEvent> EventList = new(0);
    internal readonly List<AnimatorTransition> TransitionList = new(1);

    internal AnimatorState(string name, float duration, bool loop)
    {
        Name = name;
        Duration = duration;
        Loop = loop;
    }

    public string Name { get; }
    public float Duration { get; }
    /// <summary>True: plays again from the start; false: holds the end once played.</summary>
    public bool Loop { get; }
    public IReadOnlyList<AnimatorTrack> Tracks => TrackList;
    public IReadOnlyList<AnimatorEvent> Events => EventList;
    public IReadOnlyList<AnimatorTransition> Transitions => TransitionList;

    /// <summary>Loops only make sense with a length; a zero-length state holds.</summary>
    internal bool Loops => Loop && Duration > 0f;

    public AnimatorState AddTrack(AnimatorTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        TrackList.Add(track);
        return this;
    }

    /// <summary>Fires the callback when the state's time passes the given seconds (0 to the duration).</summary>
    public AnimatorState AddEvent(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!(time >= 0f && time <= Duration))
            throw new ArgumentOutOfRangeException(nameof(time), time, $"an event of state \"{Name}\" must lie within its {Duration} s");
        EventList.Add(new AnimatorEvent(time, callback));
        return this;
    }

    /// <summary>Applies every track at a time within the state.</summary>
    internal void Sample(float time)
    {
        var tracks = TrackList;
        for (int i = 0; i < tracks.Count; i++) tracks[i].Apply(time);
    }
}
