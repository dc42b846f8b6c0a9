namespace Vantorix.Engine.Audio;

/// <summary>
/// Where the world's voices are heard. The sound system owns timing; an output only renders: it is told
/// once per frame, on the main thread, which voices start, change or stop. A voice id is small and reused.
/// </summary>
public interface ISoundOutput
{
    /// <summary>A voice begins at the given position of the clip with its first gain (linear), pitch and pan (-1..1).</summary>
    void StartVoice(int voice, AudioClip clip, bool loop, float startSeconds, float gain, float pitch, float pan);

    /// <summary>The voice's gain, pitch and pan for this frame.</summary>
    void SetVoice(int voice, float gain, float pitch, float pan);

    /// <summary>The voice was stopped: silence it now.</summary>
    void StopVoice(int voice);

    /// <summary>The voice reached its end by the world's clock: its tail may finish; the id may be reused.</summary>
    void ReleaseVoice(int voice);

    /// <summary>Called once a frame after the voice changes, for outputs that refill streams.</summary>
    void EndFrame();
}
