namespace Vantorix.Engine.Audio;

/// <summary>One sounding instance of a clip on a player: the main voice or a one-shot.</summary>
internal sealed class SoundVoice(int id)
{
    public readonly int Id = id;
    public SoundPlayer? Player;
    public AudioClip? Clip;
    /// <summary>Position in the clip, seconds.</summary>
    public double Time;
    public bool Loop;
    public bool OneShot;
    public float VolumeScale = 1f;
    /// <summary>The output has been told to start this voice.</summary>
    public bool OutputStarted;
    /// <summary>Index in the system's active list, or -1.</summary>
    public int ActiveIndex = -1;
}
