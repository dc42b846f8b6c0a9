using Raylib_cs;
using Vantorix.Engine.Audio;
using Vantorix.Engine.Core;

namespace Vantorix.Desktop;

/// <summary>
/// Plays the world's voices through Raylib's audio device: one-shots as sound aliases of a per-clip
/// sound, loops as music streams over the clip's WAV bytes in native memory (so a loop wraps
/// seamlessly). Gain, pitch and pan arrive every frame from the mixer. Without an audio device
/// everything stays silent and the game keeps its sound timing.
/// </summary>
public sealed unsafe class AudioDeviceOutput : IAudioOutput, ISoundOutput
{
    private readonly AudioClipPreparer _preparer;
    private readonly IEnumerable<AudioClip> _warm;
    private readonly Dictionary<AudioClip, AudioDeviceClip> _clips = new();
    private AudioDeviceVoice[] _voices = new AudioDeviceVoice[64];
    private World? _world;
    private bool _opened;

    /// <param name="warm">Clips to prepare in the background at start, in the order they are likely needed.</param>
    /// <param name="log">Where a clip that cannot be prepared is reported; the console's error stream when null.</param>
    public AudioDeviceOutput(IEnumerable<AudioClip> warm, TextWriter? log = null)
    {
        _warm = warm;
        _preparer = new AudioClipPreparer(log ?? Console.Error);
        for (int i = 0; i < _voices.Length; i++) _voices[i] = new AudioDeviceVoice();
    }

    /// <summary>Whether a device was opened; false means silent.</summary>
    public bool DeviceReady { get; private set; }

    public void OpenDevice()
    {
        if (_opened) return;
        // Without a sound card the sound library and the raylib audio layer print a dozen lines of
        // their own; the one line below says the same, so both stay quiet while the device opens.
        AlsaErrors.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _opened = true;
        DeviceReady = Raylib.IsAudioDeviceReady();
    }

    public void Start(World world)
    {
        _world = world;
        OpenDevice();
        // Voices already started by the scene reach the device on the next frame.
        world.Sound.Output = this;
        if (!DeviceReady)
        {
            // One line for all the sound stack would have said about the missing card.
            ConsoleLog.Warning("no audio device; running silent");
            return;
        }
        Raylib.SetMasterVolume(1f);
        _preparer.Warm(_warm);
    }

    public void Update(World world, float realDeltaSeconds) { }

    // ---- ISoundOutput ---------------------------------------------------------------------------

    public void StartVoice(int voice, AudioClip clip, bool loop, float startSeconds, float gain, float pitch, float pan)
    {
        if (!DeviceReady) return;
        var v = Voice(voice);
        Silence(v);
        v.Clip = clip;
        v.Loop = loop;
        v.Gain = gain;
        v.Pitch = pitch;
        v.Pan = pan;
        v.State = AudioDeviceVoice.Phase.Waiting;
        TryBegin(v);
    }

    public void SetVoice(int voice, float gain, float pitch, float pan)
    {
        if (!DeviceReady) return;
        var v = Voice(voice);
        v.Gain = gain;
        v.Pitch = pitch;
        v.Pan = pan;
        Apply(v);
    }

    public void StopVoice(int voice)
    {
        if (!DeviceReady || voice >= _voices.Length) return;
        Silence(_voices[voice]);
    }

    public void ReleaseVoice(int voice)
    {
        if (!DeviceReady || voice >= _voices.Length) return;
        var v = _voices[voice];
        // Its clock has run out; a sound that never got going stays unheard, one that plays finishes its tail.
        if (v.State == AudioDeviceVoice.Phase.Waiting) Silence(v);
        else if (v.State == AudioDeviceVoice.Phase.Playing) v.Released = true;
    }

    public void EndFrame()
    {
        if (!DeviceReady) return;
        var voices = _voices;
        for (int i = 0; i < voices.Length; i++)
        {
            var v = voices[i];
            switch (v.State)
            {
                case AudioDeviceVoice.Phase.Waiting:
                    TryBegin(v);
                    break;
                case AudioDeviceVoice.Phase.Playing when v.IsStream:
                    Raylib.UpdateMusicStream(v.Stream);
                    break;
                case AudioDeviceVoice.Phase.Playing when v.Released && !v.Paused && !Raylib.IsSoundPlaying(v.Sound):
                    Silence(v);
                    break;
            }
        }
    }

    // ---- voices ---------------------------------------------------------------------------------

    private AudioDeviceVoice Voice(int id)
    {
        if (id >= _voices.Length)
        {
            int old = _voices.Length;
            Array.Resize(ref _voices, Math.Max(id + 1, old * 2));
            for (int i = old; i < _voices.Length; i++) _voices[i] = new AudioDeviceVoice();
        }
        return _voices[id];
    }

    private void TryBegin(AudioDeviceVoice v)
    {
        var clip = v.Clip!;
        if (!_clips.TryGetValue(clip, out var asset))
        {
            if (!_preparer.TryGet(clip, out var wav)) return; // made in the background; tried again next frame
            asset = new AudioDeviceClip(wav);
            _clips.Add(clip, asset);
        }
        if (v.Loop)
        {
            v.Stream = asset.OpenStream();
            v.IsStream = true;
        }
        else
        {
            v.Sound = asset.NewSound();
            v.IsStream = false;
        }
        v.State = AudioDeviceVoice.Phase.Playing;
        v.Paused = false;
        Apply(v);
        if (v.Paused) return;
        if (v.IsStream) Raylib.PlayMusicStream(v.Stream);
        else Raylib.PlaySound(v.Sound);
    }

    private static void Apply(AudioDeviceVoice v)
    {
        if (v.State != AudioDeviceVoice.Phase.Playing) return;
        // Raylib's pan runs from 1 (left) through 0.5 to 0 (right).
        float pan = 0.5f - 0.5f * Math.Clamp(v.Pan, -1f, 1f);
        // A pitch near 0 (a frozen game) holds the sound where it is.
        bool hold = v.Pitch < 0.01f;
        float pitch = Math.Max(v.Pitch, 0.01f);
        float gain = Math.Max(0f, v.Gain);
        bool gainChanged = Changed(v.AppliedGain, gain);
        bool panChanged = Changed(v.AppliedPan, pan);
        bool pitchChanged = Changed(v.AppliedPitch, pitch);
        if (v.IsStream)
        {
            if (gainChanged) Raylib.SetMusicVolume(v.Stream, gain);
            if (panChanged) Raylib.SetMusicPan(v.Stream, pan);
            if (pitchChanged) Raylib.SetMusicPitch(v.Stream, pitch);
            if (hold != v.Paused)
            {
                if (hold) Raylib.PauseMusicStream(v.Stream); else Raylib.ResumeMusicStream(v.Stream);
            }
        }
        else
        {
            if (gainChanged) Raylib.SetSoundVolume(v.Sound, gain);
            if (panChanged) Raylib.SetSoundPan(v.Sound, pan);
            if (pitchChanged) Raylib.SetSoundPitch(v.Sound, pitch);
            if (hold != v.Paused)
            {
                if (hold) Raylib.PauseSound(v.Sound); else Raylib.ResumeSound(v.Sound);
            }
        }
        if (gainChanged) v.AppliedGain = gain;
        if (panChanged) v.AppliedPan = pan;
        if (pitchChanged) v.AppliedPitch = pitch;
        v.Paused = hold;
    }

    private static bool Changed(float applied, float wanted) => !(MathF.Abs(applied - wanted) < 1e-4f);

    private static void Silence(AudioDeviceVoice v)
    {
        if (v.State == AudioDeviceVoice.Phase.Playing)
        {
            if (v.IsStream)
            {
                Raylib.StopMusicStream(v.Stream);
                Raylib.UnloadMusicStream(v.Stream);
            }
            else
            {
                Raylib.StopSound(v.Sound);
                Raylib.UnloadSoundAlias(v.Sound);
            }
        }
        v.State = AudioDeviceVoice.Phase.Idle;
        v.AppliedGain = v.AppliedPitch = v.AppliedPan = float.NaN;
        v.Clip = null;
        v.Released = false;
        v.Paused = false;
    }

    public void Dispose()
    {
        _preparer.Dispose();
        if (_world != null && ReferenceEquals(_world.Sound.Output, this)) _world.Sound.Output = null!;
        if (DeviceReady)
        {
            foreach (var v in _voices) Silence(v);
            foreach (var asset in _clips.Values) asset.Dispose();
            _clips.Clear();
        }
        if (_opened && DeviceReady) Raylib.CloseAudioDevice();
        _opened = false;
        DeviceReady = false;
    }
}
