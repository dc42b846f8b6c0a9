/*
 * Implements ISoundEffects with empty methods and constant answers, so scene code can request
 * sounds with no audio behind it.
 */
using Quillmoor.Framework;

namespace Vantorix.Bench;

/// <summary>Sound effects that play nothing, for bench scenes built without the real audio.</summary>
internal sealed class SilentSounds : ISoundEffects
{
    public void Play(SfxType sfx) { }
    public void Play(SfxType sfx, bool loop) { }
    public void Play(SfxType sfx, float volume, float panStereo) { }
    public void Play(SfxType sfx, ScreenEdge edge, float panStereo) { }
    public void PlayNonGameSfx(SfxType sfx) { }
    public void Stop(SfxType sfx) { }
    /// <summary>
    /// False even straight after Play, so code waiting for a sound to end carries on at once.
    /// </summary>
    public bool IsPlaying(SfxType sfx) => false;
    public bool IsPlayingOrQueued(SfxType sfx) => false;
    public void SetPitch(SfxType sfx, float pitch) { }
    public void SetMasterMixerVolume() { }
}
