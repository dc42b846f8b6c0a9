namespace Vantorix.Engine.Audio;

/// <summary>The property of a mixer group that an exposed parameter drives.</summary>
public enum AudioMixerGroupProperty
{
    /// <summary>Attenuation in decibels, -80 (silent) to +20.</summary>
    Volume,
    /// <summary>Playback speed factor, 0 to 10.</summary>
    Pitch,
    /// <summary>Stereo pan, -1 (left) to 1 (right).</summary>
    Pan,
}
