using System.Collections;
using Vantorix.Engine.Audio;
using Vantorix.Engine.Core;
using Vantorix.Engine.Routines;
using Vantorix.Scripts;

namespace Quillmoor.Framework;

/// <summary>
/// Plays the background tracks on two alternating players, cross-fading from one to the next. One
/// instance lives for the whole process; a copy brought by a reloaded scene removes itself.
/// </summary>
public sealed class Music : Behaviour
{
    public const float FadeSeconds = 1f;

    /// <summary>The one of the current world.</summary>
    public static Music? Instance => World.CurrentOrNull?.Services.Get<Music>();

    /// <summary>The two players (set on the scene object).</summary>
    public SoundPlayer? MusicSource0;
    public SoundPlayer? MusicSource1;
    /// <summary>The tracks (set on the scene object).</summary>
    public AudioClip[] MusicClips = [];
    /// <summary>True right after start-up: the first request keeps the track already playing.</summary>
    public bool FirstSession;

    private bool _isCurrentSource0 = true;
    private int _previousMusicIndex = -1;
    private Routine? _curSourceFadeRoutine;
    private Routine? _newSourceFadeRoutine;

    public int PreviousMusicIndex => _previousMusicIndex;
    /// <summary>The player now carrying the music.</summary>
    public SoundPlayer ActiveSource => (_isCurrentSource0 ? MusicSource0 : MusicSource1) ?? throw MissingPlayers();

    protected override void Awake()
    {
        var existing = Instance;
        if (existing != null && !existing.IsDestroyed && existing.World == World)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        if (MusicSource0 == null || MusicSource1 == null) throw MissingPlayers();
        World.Services.Set(this);
        World.DontDestroyOnLoad(GameObject);
        _previousMusicIndex = -1;
        StartMusic(0);
        FirstSession = true;
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    private static InvalidOperationException MissingPlayers() =>
        new("Music needs its two players (MusicSource0, MusicSource1) set on the scene object");

    /// <summary>
    /// Cross-fades to a track (-1 for a random one), never the one played last. Right after start-up the
    /// first call only clears <see cref="FirstSession"/>, keeping the track already playing.
    /// </summary>
    public void StartMusic(int index)
    {
        if (FirstSession)
        {
            FirstSession = false;
            return;
        }
        int count = MusicClips.Length;
        if (count == 0) return;
        if (index < -1 || index >= count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {count} music tracks");
        if (index == -1) index = World.Random.Range(0, count);
        // With a single track there is nothing else to pick.
        while (index == _previousMusicIndex && count > 1) index = World.Random.Range(0, count);
        var settings = Datastore.Instance.Data.Settings;
        CrossFade(MusicClips[index], settings.MasterVolume * settings.MusicVolume, FadeSeconds, 0f);
        _previousMusicIndex = index;
    }

    /// <summary>Applies the volume settings to the active player.</summary>
    public void UpdateMusicVolume()
    {
        var settings = Datastore.Instance.Data.Settings;
        ActiveSource.Volume = settings.MasterVolume * settings.MusicVolume;
    }

    /// <summary>After the delay (game time), the idle player starts the clip and fades in while the active one fades out; then they swap roles.</summary>
    public void CrossFade(AudioClip clip, float maxVolume, float fadingTime, float delayBeforeCrossFade)
    {
        ArgumentNullException.ThrowIfNull(clip);
        StartRoutine(CrossFadeRoutine(clip, maxVolume, fadingTime, delayBeforeCrossFade));
    }

    private IEnumerator CrossFadeRoutine(AudioClip clip, float maxVolume, float fadingTime, float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        var current = ActiveSource;
        var next = (_isCurrentSource0 ? MusicSource1 : MusicSource0) ?? throw MissingPlayers();
        next.Clip = clip;
        next.Play();
        next.Volume = 0f;
        StopRoutine(_curSourceFadeRoutine);
        StopRoutine(_newSourceFadeRoutine);
        _curSourceFadeRoutine = StartRoutine(Fade(current, current.Volume, 0f, fadingTime));
        _newSourceFadeRoutine = StartRoutine(Fade(next, 0f, maxVolume, fadingTime));
        _isCurrentSource0 = !_isCurrentSource0;
    }

    /// <summary>Once a frame, volume = the straight line from start to end by game time over duration, until it arrives.</summary>
    private static IEnumerator Fade(SoundPlayer source, float startVolume, float endVolume, float duration)
    {
        // A player's volume cannot pass 1, so a louder target would never be reached.
        float target = Math.Clamp(endVolume, 0f, 1f);
        float elapsed = 0f;
        while (true)
        {
            float t = duration > 0f ? elapsed / duration : 1f;
            // At the end of the line the target itself, so rounding in the interpolation cannot keep the fade alive.
            float volume = t >= 1f ? target : Math.Clamp(startVolume + (target - startVolume) * t, 0f, 1f);
            source.Volume = volume;
            if (Globals.FloatEquals(volume, target)) yield break;
            yield return null;
            elapsed += Vantorix.Engine.Time.Time.DeltaTime;
        }
    }
}
