using System.Collections;
using Vantorix.Engine.Audio;
using Vantorix.Engine.Core;
using Vantorix.Engine.Routines;
using Vantorix.Scripts;
using Vantorix.Scripts.Util;

namespace Quillmoor.Framework;

/// <summary>
/// Plays the game's sound effects. In game, effects go through timed queues that space them apart, cap
/// how many of one category may wait and duck lower queues under higher ones, so a field of exploding
/// missiles stays audible; nothing plays in game before the run's first tap. Menu sounds play at once.
/// Every effect has its own player; loudness comes from the mixer, not from the volume arguments.
/// </summary>
public sealed partial class Audio : Behaviour, ISoundEffects
{
    public const float LowerVolumeBound = -80f;
    public const float UpperVolumeBound = 0f;
    public const float UpdateIntervalSeconds = 0.01f;
    /// <summary>Slots of the clip list: effects 0 to 37 (33 unused).</summary>
    public const int EffectSlots = 38;

    /// <summary>The last effect index of each of Q1..Q4; later effects have no queue.</summary>
    private static readonly int[] QueueLastIndex = [15, 18, 21, 25];

    /// <summary>The one of the current world.</summary>
    public static Audio? Instance => World.CurrentOrNull?.Services.Get<Audio>();

    /// <summary>The sound effects of the current world; throws when the world has none (a scene built without them).</summary>
    public static ISoundEffects Effects =>
        World.Current.Services.Get<ISoundEffects>()
        ?? throw new MissingReferenceException("the world has no sound effects (ISoundEffects): the framework object adds Audio; a partial scene installs a silent one");

    /// <summary>The mixer (set on the scene object).</summary>
    public AudioMixer? MasterMixer;
    /// <summary>The effect clips in effect order (set on the scene object).</summary>
    public AudioClip?[] SfxClipList = [];

    public AudioQueue Q1 = null!;
    public AudioQueue Q2 = null!;
    public AudioQueue Q3 = null!;
    public AudioQueue Q4 = null!;
    public AudioQueue Q4Top = null!;
    public AudioQueue Q4Right = null!;
    public AudioQueue Q4Bottom = null!;
    public AudioQueue Q4Left = null!;

    /// <summary>Decibels of a queue by how many higher queues play.</summary>
    private readonly float[] _prioritizedVolumeArray = [0f, -15f, -35f, -60f];
    private AudioQueue[] _directionPriorityArray = [];
    private AudioQueue[] _updateOrder = [];
    private readonly AudioWrapper?[] _wrappers = new AudioWrapper?[EffectSlots];
    private readonly WaitForSecondsRealtime _updateWait = new(UpdateIntervalSeconds);
    private GameController? _gameController;
    private AudioMixer _mixer = null!;

    public AudioPriority EmptyPriority { get; private set; } = null!;

    protected override void Awake()
    {
        _mixer = MasterMixer ?? throw new InvalidOperationException("Audio needs its mixer (MasterMixer) set on the scene object");
        // The queue spacings and caps come from the tuning; read before it exists they would all be 0.
        if (GameConfig.Instance == null) throw new InvalidOperationException("Audio needs the tuning (GameConfig) created before it");

        Q1 = new AudioQueue("Q1", _mixer, GameConfig.Q1SesFarkMiktari, []);
        Q2 = new AudioQueue("Q2", _mixer, 0f, [Q1]);
        Q3 = new AudioQueue("Q3", _mixer, GameConfig.Q3SesFarkMiktari, [Q1, Q2]);
        Q4 = new AudioQueue("Q4", _mixer, GameConfig.Q4SesFarkMiktari, [Q1, Q2, Q3]);
        Q4Top = new AudioQueue("Top", _mixer, GameConfig.Q4SesFarkMiktari, [Q1, Q2, Q3]);
        Q4Right = new AudioQueue("Right", _mixer, GameConfig.Q4SesFarkMiktari, [Q1, Q2, Q3]);
        Q4Bottom = new AudioQueue("Bottom", _mixer, GameConfig.Q4SesFarkMiktari, [Q1, Q2, Q3]);
        Q4Left = new AudioQueue("Left", _mixer, GameConfig.Q4SesFarkMiktari, [Q1, Q2, Q3]);
        _directionPriorityArray = [Q4Left, Q4Top, Q4Right, Q4Bottom];
        _updateOrder = [Q1, Q2, Q3, Q4, Q4Top, Q4Right, Q4Bottom, Q4Left];

        int missileCap = GameConfig.YonBasinaMaksimumRoketSesSayisi;
        var z1 = new AudioPriority("Z1", 3, GameConfig.Z1MaksimumSesSayisi);
        var z2 = new AudioPriority("Z2", 1, GameConfig.Z2MaksimumSesSayisi);
        var z3 = new AudioPriority("Z3", 2, GameConfig.Z3MaksimumSesSayisi);
        var swarm = new AudioPriority("Swarm", 1, missileCap);
        var flechette = new AudioPriority("Flechette", 2, missileCap);
        var homing = new AudioPriority("Homing", 3, missileCap);
        EmptyPriority = new AudioPriority("", -1, int.MaxValue);

        var master = _mixer.GetGroup(AudioMixerSetup.MasterGroup);
        foreach (var sfx in Enum.GetValues<SfxType>())
        {
            int index = (int)sfx;
            var clip = index < SfxClipList.Length ? SfxClipList[index] : null;
            if (clip == null) throw new InvalidOperationException($"Audio has no clip for the effect {sfx} ({index}) in its clip list");
            var queue = QueueOf(index);
            var player = GameObject.AddComponent<SoundPlayer>(p =>
            {
                p.Loop = false;
                p.Clip = clip;
                p.OutputAudioMixerGroup = queue?.MixerGroup ?? master;
            });
            _wrappers[index] = new AudioWrapper(sfx, clip, new SortableAudioSource(player, EmptyPriority), queue);
        }
        Wrapper(SfxType.SwarmSpawn).SortableSource.Priority = swarm;
        Wrapper(SfxType.FlechetteSpawn).SortableSource.Priority = flechette;
        Wrapper(SfxType.MissileSpawn).SortableSource.Priority = homing;
        Wrapper(SfxType.ExplosionZ1).SortableSource.Priority = z1;
        Wrapper(SfxType.ExplosionZ2).SortableSource.Priority = z2;
        Wrapper(SfxType.ExplosionZ3).SortableSource.Priority = z3;
        // Only a complete service takes over.
        World.Services.Set(this);
        World.Services.Set<ISoundEffects>(this);
    }

    protected override void Start()
    {
        _gameController = GameController.Find();
        SetMasterMixerVolume();
        StartRoutine(UpdateRoutine());
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
        World.Services.Remove<ISoundEffects>(this);
    }

    private AudioQueue? QueueOf(int index)
    {
        if (index <= QueueLastIndex[0]) return Q1;
        if (index <= QueueLastIndex[1]) return Q2;
        if (index <= QueueLastIndex[2]) return Q3;
        if (index <= QueueLastIndex[3]) return Q4;
        return null;
    }

    /// <summary>The effect's clip, player and queue.</summary>
    public AudioWrapper Wrapper(SfxType sfx)
    {
        int index = (int)sfx;
        if ((uint)index >= (uint)_wrappers.Length || _wrappers[index] is not { } wrapper)
            throw new ArgumentOutOfRangeException(nameof(sfx), sfx, "not a sound effect");
        return wrapper;
    }

    /// <summary>The eight queues in the order they update: Q1, Q2, Q3, Q4, Top, Right, Bottom, Left.</summary>
    public IReadOnlyList<AudioQueue> Queues => _updateOrder;

    // ---- playing --------------------------------------------------------------------------------

    /// <summary>In-game play, centred, not looping.</summary>
    public void Play(SfxType sfx) => PlayInGame(sfx, false, 0f);

    /// <summary>In-game play, centred.</summary>
    public void Play(SfxType sfx, bool loop) => PlayInGame(sfx, loop, 0f);

    /// <summary>In-game play with a stereo pan (-1 left .. 1 right); the volume has no effect.</summary>
    public void Play(SfxType sfx, float volume, float panStereo) => PlayInGame(sfx, false, panStereo);

    /// <summary>Directional in-game play through one of the direction queues; later directions wait for earlier ones that play.</summary>
    public void Play(SfxType sfx, AudioQueue queue, float volume, float panStereo)
    {
        ArgumentNullException.ThrowIfNull(queue);
        if (!AudioRunLinks.StartTap()) return;
        var wrapper = Wrapper(sfx);
        Prepare(wrapper, false, panStereo);
        float delay = 0f;
        var order = _directionPriorityArray;
        for (int i = 0; i < order.Length; i++)
        {
            if (order[i] == queue) break;
            if (order[i].IsPlaying) delay += GameConfig.Q4YonSesFarkMiktari;
        }
        queue.CurrentQueueTimer = Math.Max(0f, queue.CurrentQueueTimer) + delay;
        queue.AddToQueue(wrapper.SortableSource);
    }

    public void Play(SfxType sfx, ScreenEdge edge, float panStereo) => Play(sfx, EdgeQueue(edge), 1f, panStereo);

    private AudioQueue EdgeQueue(ScreenEdge edge) => edge switch
    {
        ScreenEdge.Top => Q4Top,
        ScreenEdge.Right => Q4Right,
        ScreenEdge.Bottom => Q4Bottom,
        ScreenEdge.Left => Q4Left,
        _ => throw new ArgumentOutOfRangeException(nameof(edge), edge, "not a screen edge"),
    };

    /// <summary>Plays at once, without a queue and without waiting for the first tap (menus).</summary>
    public void PlayNonGameSfx(SfxType sfx)
    {
        var wrapper = Wrapper(sfx);
        Prepare(wrapper, false, 0f);
        wrapper.SortableSource.Source.Play();
    }

    private void PlayInGame(SfxType sfx, bool loop, float pan)
    {
        if (!AudioRunLinks.StartTap()) return;
        var wrapper = Wrapper(sfx);
        Prepare(wrapper, loop, pan);
        if (wrapper.Queue != null) wrapper.Queue.AddToQueue(wrapper.SortableSource);
        else wrapper.SortableSource.Source.Play();
    }

    private static void Prepare(AudioWrapper wrapper, bool loop, float pan)
    {
        var source = wrapper.SortableSource.Source;
        source.PanStereo = pan;
        source.Loop = loop;
        source.Clip = wrapper.Clip;
    }

    public void Stop(SfxType sfx)
    {
        var source = Wrapper(sfx).SortableSource.Source;
        if (source.IsPlaying) source.Stop();
    }

    public bool IsPlaying(SfxType sfx) => Wrapper(sfx).SortableSource.Source.IsPlaying;

    public bool IsPlayingOrQueued(SfxType sfx)
    {
        var wrapper = Wrapper(sfx);
        return wrapper.SortableSource.Source.IsPlaying || (wrapper.Queue != null && wrapper.Queue.PlayQueue.Contains(wrapper.SortableSource));
    }

    /// <summary>Sets the effect's pitch, only while it plays.</summary>
    public void SetPitch(SfxType sfx, float pitch)
    {
        var source = Wrapper(sfx).SortableSource.Source;
        if (source.IsPlaying) source.Pitch = pitch;
    }

    /// <summary>Planes have no sounds of their own.</summary>
    public void LoadSkinSfx(int skinId) { }

    /// <summary>Applies the volume settings: "MasterVol" runs linearly from -80 dB (silent) to 0 dB with effects × master volume.</summary>
    public void SetMasterMixerVolume()
    {
        var settings = Datastore.Instance.Data.Settings;
        float decibels = LowerVolumeBound + (UpperVolumeBound - LowerVolumeBound) * (settings.SfxVolume * settings.MasterVolume);
        // A volume outside 0..1 in the save cannot push the mixer past full scale.
        _mixer.SetFloat(AudioMixerSetup.MasterVolume, Math.Clamp(decibels, LowerVolumeBound, UpperVolumeBound));
    }

    // ---- the queues' clock ----------------------------------------------------------------------

    private IEnumerator UpdateRoutine()
    {
        while (true)
        {
            yield return _updateWait;
            var queues = _updateOrder;
            for (int i = 0; i < queues.Length; i++) queues[i].UpdatePlayQueue(UpdateIntervalSeconds, _prioritizedVolumeArray);
            _mixer.SetFloat(AudioMixerSetup.MasterPitch, RunIsLive() ? World.Clock.TimeScale : 1f);
        }
    }

    private bool RunIsLive()
    {
        // The game scene is rebuilt for every run while this service lives on, so look again once the old controller is gone.
        if (_gameController == null || _gameController.IsDestroyed) _gameController = GameController.Find();
        return AudioRunLinks.RunIsLive(_gameController);
    }
}
