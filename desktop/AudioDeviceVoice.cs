using Raylib_cs;
using Vantorix.Engine.Audio;

namespace Vantorix.Desktop;

/// <summary>What the device is doing for one of the world's voice ids.</summary>
internal sealed class AudioDeviceVoice
{
    public enum Phase { Idle, Waiting, Playing }

    public Phase State;
    public AudioClip? Clip;
    public bool Loop;
    public bool IsStream;
    public Sound Sound;
    public Music Stream;
    public float Gain = 1f;
    public float Pitch = 1f;
    public float Pan;
    /// <summary>The world has let go of it; it is unloaded once it has played out.</summary>
    public bool Released;
    public bool Paused;
    /// <summary>What the device was last told, so unchanged values cost no call (each call takes the mixer's lock).</summary>
    public float AppliedGain = float.NaN;
    public float AppliedPitch = float.NaN;
    public float AppliedPan = float.NaN;
}
