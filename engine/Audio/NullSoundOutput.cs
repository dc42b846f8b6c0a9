namespace Vantorix.Engine.Audio;

/// <summary>Hears nothing; the sound system still keeps time, so code that waits on sounds behaves the same.</summary>
public sealed class NullSoundOutput : ISoundOutput
{
    public static readonly NullSoundOutput Instance = new();

    private NullSoundOutput() { }

    public void StartVoice(int voice, AudioClip clip, bool loop, float startSeconds, float gain, float pitch, float pan) { }
    public void SetVoice(int voice, float gain, float pitch, float pan) { }
    public void StopVoice(int voice) { }
    public void ReleaseVoice(int voice) { }
    public void EndFrame() { }
}
