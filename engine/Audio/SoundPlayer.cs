using Vantorix.Engine.Core;

namespace Vantorix.Engine.Audio;

/// <summary>
/// Plays clips: one main voice (Play, Stop, Loop, Time) plus any number of one-shots. Volume, pitch and
/// pan are read every frame, and the output group's mixer shapes them. Playback time runs on real
/// time times pitch, headless as well, so waiting for a sound's end takes as long as hearing it.
/// Stops when its object is deactivated or destroyed.
/// </summary>
public sealed class SoundPlayer : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _pan;

    internal SoundVoice? MainVoice;
    internal int OneShotCount;

    /// <summary>The clip Play starts; changing it stops the main voice.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            if (MainVoice != null) World.Sound.Stop(MainVoice);
        }
    }

    /// <summary>Whether the main voice loops; read when it starts.</summary>
    public bool Loop { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed factor, 0 to 10.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, AudioMixerGroup.MaxPitch);
    }

    /// <summary>-1 (left) to 1 (right).</summary>
    public float PanStereo
    {
        get => _pan;
        set => _pan = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>The mixer group this player feeds, or none (straight to the output).</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>The main voice or a one-shot is sounding.</summary>
    public bool IsPlaying => MainVoice != null || OneShotCount > 0;

    /// <summary>Position of the main voice in its clip, seconds (0 when stopped).</summary>
    public float Time => MainVoice == null ? 0f : (float)MainVoice.Time;

    /// <summary>Starts the clip from its beginning, replacing the main voice. Nothing without a clip or while inactive.</summary>
    public void Play()
    {
        if (_clip == null || !IsActiveAndEnabled) return;
        var sound = World.Sound;
        if (MainVoice != null) sound.Stop(MainVoice);
        MainVoice = sound.Start(this, _clip, Loop, oneShot: false, volumeScale: 1f);
    }

    /// <summary>Plays a clip once over whatever else sounds, at the player's settings times the scale.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled) return;
        World.Sound.Start(this, clip, loop: false, oneShot: true, volumeScale: float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale));
        OneShotCount++;
    }

    /// <summary>Stops the main voice and every one-shot.</summary>
    public void Stop()
    {
        if (!IsPlaying) return;
        World.Sound.StopAll(this);
    }

    internal override void InternalDeactivated()
    {
        base.InternalDeactivated();
        Stop();
    }
}
